namespace Smokeyard.Engine.Physics;

/// <summary>The physics world the scene runtime steps once per fixed step, after every FixedUpdate.</summary>
public interface IPhysicsWorld
{
    /// <summary>Advances the simulation and delivers contact and trigger callbacks before it returns.</summary>
    void Step(float deltaSeconds);

    /// <summary>Drops every body of the scene being unloaded.</summary>
    void Clear();
}

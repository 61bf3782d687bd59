namespace Smokeyard.Engine.Scenes;

/// <summary>Implemented by engine components that hold outside resources (physics bodies, sound voices) to let go of them.</summary>
public interface IDestroyAware
{
    void OnDestroyed();
}

using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Physics;

/// <summary>Surface friction and bounce of a collider. Two touching colliders use the average of each value.</summary>
public sealed class PhysicMaterial : Asset
{
    /// <summary>Used by colliders without a material.</summary>
    public static readonly PhysicMaterial Default = new() { Name = "Default" };

    /// <summary>Coulomb friction coefficient (0 = ice).</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>Restitution, 0 (no bounce) to 1 (elastic).</summary>
    public float Bounciness { get; set; }
}

using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Physics;

/// <summary>A shape the physics world knows. With <see cref="IsTrigger"/> it reports overlaps instead of colliding.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    public bool Enabled { get; set; } = true;
}

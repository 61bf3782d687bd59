namespace Smokeyard.Engine.Physics;

/// <summary>A Jitter shape made by this engine: rays, filters and contacts map it back to its collider.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

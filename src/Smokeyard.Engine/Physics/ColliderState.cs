using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Physics;

/// <summary>A collider's shapes in the Jitter world and where they live.</summary>
[SharedOnCopy]
internal sealed class ColliderState(Collider owner, int id)
{
    public readonly Collider Owner = owner;

    /// <summary>Stable number for pair keys.</summary>
    public readonly int Id = id;

    public readonly List<RigidBodyShape> Shapes = new();

    /// <summary>The moving body that carries the shapes, or null.</summary>
    public BodyState? Body;

    /// <summary>The static body that carries the shapes (shared scenery or its own), or null.</summary>
    public RigidBody? StaticBody;

    /// <summary>Index in the physics world's list of static colliders, -1 when not static.</summary>
    public int StaticIndex = -1;

    /// <summary>The transform pose the static shapes were built from; a change rebuilds them.</summary>
    public Vector3 PosePosition;
    public Quaternion PoseRotation;
    public Vector3 PoseScale;

    public bool IsTrigger;
    public int LayerBit;

    public bool InWorld => Shapes.Count > 0;
}

using System.Numerics;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Physics;

/// <summary>Where a ray met a collider (engine space).</summary>
public readonly record struct RaycastHit
{
    public Vector3 Point { get; init; }

    /// <summary>Surface normal at the hit, facing the ray's origin side.</summary>
    public Vector3 Normal { get; init; }

    /// <summary>From the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; init; }

    public Collider Collider { get; init; }

    /// <summary>The rigid body the collider belongs to; null for static scenery.</summary>
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    public Transform Transform => Collider.Transform;
}

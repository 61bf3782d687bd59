using System.Numerics;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Physics;

/// <summary>
/// What a contact callback receives, seen from the receiving object: the other collider and one contact point
/// of the pair. The engine reuses one instance per touching pair and side, so keep the values, not the object.
/// </summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; }

    /// <summary>This side's collider.</summary>
    public Collider? ThisCollider { get; internal set; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The other collider's rigid body; null for static scenery.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>World-space contact point.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Contact normal pointing away from the other collider (towards this one).</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Velocity of this body relative to the other at the contact point.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
}

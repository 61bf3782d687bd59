using System.Numerics;

namespace Smokeyard.Engine.Physics;

/// <summary>What a contact callback receives: the other collider and one contact of the pair.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    public Collider Collider { get; }

    public Scenes.GameObject GameObject => Collider.GameObject;

    public Scenes.Transform Transform => Collider.Transform;

    /// <summary>World-space contact point.</summary>
    public Vector3 Point { get; }

    /// <summary>Contact normal pointing away from the other collider.</summary>
    public Vector3 Normal { get; }

    /// <summary>Velocity of this body relative to the other at the contact.</summary>
    public Vector3 RelativeVelocity { get; }
}

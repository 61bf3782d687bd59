using System.Numerics;
using Jitter2.Dynamics;
using static Smokeyard.Engine.Physics.JitterConversion;

namespace Smokeyard.Engine.Physics;

/// <summary>A wheeled body's pose and mass properties in engine space, read once per substep.</summary>
internal readonly struct CarFrame
{
    public CarFrame(RigidBody body)
    {
        Body = body;
        Position = ToEngine(body.Position);
        Rotation = ToEngine(body.Orientation);
        InverseMass = body.Mass > 0f ? 1f / body.Mass : 0f;
        InverseInertia = ToEngine(body.Data.InverseInertiaWorld);
    }

    public readonly RigidBody Body;
    public readonly Vector3 Position;
    public readonly Quaternion Rotation;
    public readonly float InverseMass;
    public readonly SymmetricMatrix3 InverseInertia;

    public Vector3 Velocity => ToEngine(Body.Velocity);

    public Vector3 AngularVelocity => AngularToEngine(Body.AngularVelocity);

    public Vector3 PointVelocity(in Vector3 point) => Velocity + Vector3.Cross(AngularVelocity, point - Position);

    /// <summary>Inverse of the mass the body shows to an impulse at <paramref name="point"/> along the unit <paramref name="direction"/>.</summary>
    public float InverseMassAlong(in Vector3 point, in Vector3 direction)
    {
        Vector3 rn = Vector3.Cross(point - Position, direction);
        return InverseMass + Vector3.Dot(rn, InverseInertia.Transform(rn));
    }

    public void ApplyImpulse(in Vector3 impulse, in Vector3 point) => ApplyImpulse(Body, impulse, point);

    /// <summary>Changes the body's velocity at once; a sleeping body ignores it (waking inside a substep is not allowed).</summary>
    public static void ApplyImpulse(RigidBody body, in Vector3 impulse, in Vector3 point)
    {
        var j = ToJitter(impulse);
        var p = ToJitter(point);
        body.ApplyImpulse(in j, in p, false);
    }
}

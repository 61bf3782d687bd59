using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Smokeyard.Engine.Physics.JitterConversion;

namespace Smokeyard.Engine.Physics;

/// <summary>A wheeled body's pose and mass properties in engine space, read once per substep.</summary>
internal readonly struct CarFrame
{
    public CarFrame(RigidBody body, Vector3 gravityStep = default)
    {
        Body = body;
        GravityStep = body.AffectedByGravity ? gravityStep : Vector3.Zero;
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

    /// <summary>Velocity gravity adds during the current substep, after the wheels have pushed.</summary>
    public readonly Vector3 GravityStep;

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

    /// <summary>Changes an awake body's spin at once by the angular impulse (engine space).</summary>
    public void ApplyAngularImpulse(in Vector3 angularImpulse)
    {
        if (!Body.IsActive || Body.MotionType != MotionType.Dynamic || !(Body.Mass > 0f)) return;
        ref RigidBodyData data = ref Body.Data;
        data.AngularVelocity += JVector.Transform(AngularToJitter(angularImpulse), data.InverseInertiaWorld);
    }

    /// <summary>
    /// Changes an awake body's velocity at once; a sleeping body ignores it (waking inside a substep is not
    /// allowed). Written to the body's data directly: Jitter's own ApplyImpulse refits the broad-phase proxy of a
    /// body with continuous collision on every call, which made the wheels cost more than the rest of the step.
    /// </summary>
    public static void ApplyImpulse(RigidBody body, in Vector3 impulse, in Vector3 point)
    {
        if (!body.IsActive || body.MotionType != MotionType.Dynamic || !(body.Mass > 0f)) return;
        ref RigidBodyData data = ref body.Data;
        JVector j = ToJitter(impulse);
        JVector arm = ToJitter(point) - data.Position;
        data.Velocity += j * (1f / body.Mass);
        data.AngularVelocity += JVector.Transform(JVector.Cross(arm, j), data.InverseInertiaWorld);
    }
}

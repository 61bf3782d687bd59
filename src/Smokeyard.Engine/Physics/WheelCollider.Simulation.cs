using System.Numerics;
using Jitter2.Dynamics;
using Smokeyard.Engine.Mathematics;

namespace Smokeyard.Engine.Physics;

public sealed partial class WheelCollider
{
    // Slip denominators never drop below this, so slip stays meaningful near standstill.
    const float MinimumSlipSpeed = 1f;

    // Below this contact and rim speed the tyre holds still within its grip instead of following the curves.
    const float StickySpeed = 0.5f;

    // Run-time state. Plain values, so a copied car simply carries on with them.
    float angularVelocity;
    float compression;
    float spinAngle;
    float sprungMass;
    bool grounded;
    WheelHit groundHit;

    /// <summary>Spin angle of the visual wheel in degrees (0..360).</summary>
    internal float SpinAngle => spinAngle;

    internal void SetSprungMass(float value) => sprungMass = value;

    /// <summary>One substep of <paramref name="h"/> seconds: suspension, tyre and spin, applied as impulses at once.</summary>
    internal void Simulate(PhysicsWorld physics, WheelLink link, in CarFrame car, float h, float gravity)
    {
        Quaternion q = car.Rotation;
        Vector3 up = Vector3.Transform(link.MountUp, q);
        Vector3 forwardBase = Vector3.Transform(link.MountForward, q);
        Vector3 rightBase = Vector3.Transform(link.MountRight, q);
        Vector3 mount = car.Position + Vector3.Transform(link.MountPoint, q);
        (float sin, float cos) = MathF.SinCos(SteerAngle * Mathf.Deg2Rad);
        Vector3 heading = forwardBase * cos + rightBase * sin;

        float r = radius;
        float travel = suspensionDistance;
        float inertia = 0.5f * mass * r * r;
        float brakeImpulse = MathF.Max(BrakeTorque, 0f) * h;
        float omega = angularVelocity + MotorTorque * h / inertia;

        if (!physics.CastWheel(mount, -up, travel + r, car.Body, LayerMask, out Vector3 point, out Vector3 normal, out float distance, out Collider? ground))
        {
            grounded = false;
            groundHit = default;
            compression = 0f;
            float airSpeed = Vector3.Dot(car.PointVelocity(mount), heading);
            FinishSpin(ref omega, brakeImpulse, inertia, airSpeed, h);
            return;
        }

        // Suspension: the preload m·g holds the body at the target position; the rate comes from the point velocity.
        RigidBody? groundBody = ground?.State?.Body?.Body;
        float reach = travel + r - distance;
        compression = MathF.Min(reach, travel);
        Vector3 centre = mount - up * (travel - compression);
        Vector3 forcePoint = centre - up * (r - ForceAppPointDistance);
        float rate = -Vector3.Dot(car.PointVelocity(mount) - GroundVelocity(groundBody, mount), up);
        var spring = suspensionSpring;
        float springForce = MathF.Max(0f, sprungMass * gravity + spring.Spring * (compression - spring.TargetPosition * travel) + spring.Damper * rate);
        float suspensionImpulse = springForce * h;
        if (reach >= travel && rate > 0f)
        {
            // Bump stop: fully compressed and still closing, so stop the closing at once.
            float inverseMassUp = car.InverseMassAlong(forcePoint, up);
            if (inverseMassUp > 0f) suspensionImpulse += rate / inverseMassUp;
        }
        Vector3 suspension = up * suspensionImpulse;
        car.ApplyImpulse(suspension, forcePoint);
        float load = suspensionImpulse / h * MathF.Max(Vector3.Dot(normal, up), 0f);

        // Contact frame on the ground plane.
        Vector3 f = heading - normal * Vector3.Dot(heading, normal);
        if (f.LengthSquared() < 1e-8f) f = Vector3.Cross(rightBase, normal);
        f = Vector3.Normalize(f);
        Vector3 s = Vector3.Normalize(Vector3.Cross(normal, f));

        Vector3 slipVelocity = car.PointVelocity(forcePoint) - GroundVelocity(groundBody, forcePoint);
        float vx = Vector3.Dot(slipVelocity, f);
        float vy = Vector3.Dot(slipVelocity, s);
        float rim = omega * r;
        float forwardSlip = (vx - rim) / MathF.Max(MathF.Max(MathF.Abs(vx), MathF.Abs(rim)), MinimumSlipSpeed);
        float sidewaysSlip = MathF.Atan2(vy, MathF.Max(MathF.Abs(vx), MinimumSlipSpeed));

        var forwardCurve = ForwardFriction;
        var sidewaysCurve = SidewaysFriction;
        float inverseMassForward = car.InverseMassAlong(forcePoint, f);
        float inverseMassSide = car.InverseMassAlong(forcePoint, s);
        float spinCoupling = r * r / inertia;
        // Impulses that would cancel the slip within this substep: the wheel rolling along, or held by its brake.
        float cancelRolling = -(vx - rim) / (inverseMassForward + spinCoupling);
        float cancelLocked = inverseMassForward > 0f ? -vx / inverseMassForward : 0f;
        float cancelSide = inverseMassSide > 0f ? -vy / inverseMassSide : 0f;

        bool sticky = MathF.Sqrt(vx * vx + vy * vy) < StickySpeed && MathF.Abs(rim) < StickySpeed;
        float wantForward, limitForward, wantSide;
        if (sticky)
        {
            limitForward = forwardCurve.ExtremumValue * forwardCurve.Stiffness * load * h;
            float limitSide = sidewaysCurve.ExtremumValue * sidewaysCurve.Stiffness * load * h;
            wantForward = 0f; // unused: sticky takes whatever cancels, within limitForward
            wantSide = Math.Clamp(cancelSide, -limitSide, limitSide);
        }
        else
        {
            // Both directions share one normalised slip, so a spinning or locked tyre loses side grip.
            float ex = MathF.Max(forwardCurve.ExtremumSlip, 1e-4f);
            float ey = MathF.Max(sidewaysCurve.ExtremumSlip, 1e-4f);
            float rx = forwardSlip / ex;
            float ry = sidewaysSlip / ey;
            float rho = MathF.Sqrt(rx * rx + ry * ry);
            float fx = 0f, fy = 0f;
            if (rho > 1e-6f)
            {
                fx = -(rx / rho) * load * forwardCurve.Evaluate(rho * ex);
                fy = -(ry / rho) * load * sidewaysCurve.Evaluate(rho * ey);
            }
            wantForward = fx * h;
            limitForward = float.PositiveInfinity;
            wantSide = TowardsCancel(fy * h, cancelSide);
        }

        // Locked if the brake can absorb what the tyre feeds back into the spin; else the wheel rolls on.
        float lockedImpulse = Resolve(sticky, wantForward, limitForward, cancelLocked);
        float rollingResistance = RollingResistance * load * r * h;
        float forwardImpulse;
        if (brakeImpulse + rollingResistance >= MathF.Abs(inertia * omega - lockedImpulse * r))
        {
            forwardImpulse = lockedImpulse;
            omega = 0f;
        }
        else
        {
            forwardImpulse = Resolve(sticky, wantForward, limitForward, cancelRolling);
            omega -= forwardImpulse * r / inertia;
            Brake(ref omega, brakeImpulse + rollingResistance, inertia);
        }

        Vector3 tyre = f * forwardImpulse + s * wantSide;
        car.ApplyImpulse(tyre, forcePoint);
        if (groundBody is { MotionType: MotionType.Dynamic })
            CarFrame.ApplyImpulse(groundBody, -(suspension + tyre), forcePoint);

        FinishSpin(ref omega, 0f, inertia, vx, h);
        grounded = true;
        groundHit = new WheelHit
        {
            Point = point,
            Normal = normal,
            ForwardDir = f,
            SidewaysDir = s,
            Force = load,
            ForwardSlip = forwardSlip,
            SidewaysSlip = sidewaysSlip,
            Collider = ground,
        };
    }

    /// <summary>Brake, spin damping and the rim-slip cap, then the new spin and the visual angle.</summary>
    void FinishSpin(ref float omega, float brakeImpulse, float inertia, float groundSpeed, float h)
    {
        Brake(ref omega, brakeImpulse, inertia);
        omega /= 1f + WheelDampingRate * h;
        float r = radius;
        float cap = MathF.Max(MaxRimSlipSpeed, 0f);
        omega = Math.Clamp(omega, (groundSpeed - cap) / r, (groundSpeed + cap) / r);
        if (!float.IsFinite(omega)) omega = 0f;
        angularVelocity = omega;
        spinAngle = Mathf.Repeat(spinAngle + omega * h * Mathf.Rad2Deg, 360f);
    }

    /// <summary>A brake only removes spin: it stops the wheel when it can, so any torque is stable.</summary>
    static void Brake(ref float omega, float impulse, float inertia)
    {
        if (impulse <= 0f) return;
        if (impulse >= inertia * MathF.Abs(omega)) omega = 0f;
        else omega -= MathF.Sign(omega) * impulse / inertia;
    }

    /// <summary>The wanted impulse, never past what cancels the slip (the main stabiliser).</summary>
    static float TowardsCancel(float want, float cancel) =>
        cancel >= 0f ? Math.Clamp(want, 0f, cancel) : Math.Clamp(want, cancel, 0f);

    /// <summary>Sticky mode takes the cancelling impulse within the grip limit; otherwise the curve's, capped at cancelling.</summary>
    static float Resolve(bool sticky, float want, float limit, float cancel) =>
        sticky ? Math.Clamp(cancel, -limit, limit) : TowardsCancel(want, cancel);

    static Vector3 GroundVelocity(RigidBody? body, Vector3 point) =>
        body == null || body.MotionType == MotionType.Static ? Vector3.Zero : new CarFrame(body).PointVelocity(point);
}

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

    // The suspension ray meets ground tilted further than this (cosine) as if it were at this tilt.
    const float MinimumRaySlant = 0.2f;

    // The last part of the travel (a fraction of it) where a rubber stop stiffens the spring, and its strength:
    // at full compression the stop alone is twice this times as stiff as the spring.
    const float BumpStopZone = 0.25f;
    const float BumpStopStiffness = 4f;

    // Share of the overshoot past full compression the stop takes back per substep, and the fastest it lifts
    // the body doing so (a car dropped into the ground rises instead of being thrown).
    const float BumpStopRecovery = 0.2f;
    const float BumpStopRecoverySpeed = 1f;

    // Run-time state. Plain values, so a copied car simply carries on with them.
    float angularVelocity;
    float compression;
    float spinAngle;
    float sprungMass;
    bool grounded;
    WheelHit groundHit;

    // Between the suspension and tyre phases of one substep.
    Vector3 forcePoint, tyreForward, tyreSide;
    float load, omegaDriven;
    bool sticky;
    float heldForward, heldSide;

    /// <summary>After the tyre phase: the yaw damping this wheel adds now (its setting scaled by its load, at most twice).</summary>
    internal float YawDampingNow(float gravity) =>
        grounded && YawDamping > 0f && sprungMass > 0f
            ? YawDamping * Math.Clamp(load / (sprungMass * gravity), 0f, 2f) * (1f - MathF.Min(MathF.Abs(groundHit.ForwardSlip) / AligningSlipLimit, 1f))
            : 0f;

    /// <summary>After the tyre phase: the aligning torque about the body's up axis, positive turning right.</summary>
    internal float AligningTorqueNow(float gravity)
    {
        if (!grounded || !(AligningTorque > 0f) || !(sprungMass > 0f)) return 0f;
        // Only wheelspin lets go of the line: a braked or locked tyre skids straight on and still lines up.
        float rolling = 1f - MathF.Min(MathF.Max(-groundHit.ForwardSlip, 0f) / AligningSlipLimit, 1f);
        float loadShare = Math.Clamp(load / (sprungMass * gravity), 0f, 2f);
        return AligningTorque * loadShare * rolling * MathF.Sin(groundHit.SidewaysSlip) * alignDirection;
    }

    // Wheelspin (forward slip below minus this) at which a tyre no longer lines itself up.
    const float AligningSlipLimit = 0.25f;

    // +1 rolling forwards, -1 backwards: which way lining up with the path turns the body.
    float alignDirection = 1f;

    /// <summary>Spin angle of the visual wheel in degrees (0..360).</summary>
    internal float SpinAngle => spinAngle;

    /// <summary>After <see cref="SimulateSuspension"/>: on the ground and slow enough to hold still.</summary>
    internal bool IsSticky => grounded && sticky;

    internal void SetSprungMass(float value) => sprungMass = value;

    float Inertia => 0.5f * mass * radius * radius;

    /// <summary>
    /// First phase of a substep: the suspension ray, spring, damper and bump stop, pushed at once; the contact
    /// frame for the tyre phase. In the air it also finishes the spin. Returns whether the wheel is on the ground.
    /// </summary>
    internal bool SimulateSuspension(WheelLink link, in CarFrame car, float h, float gravity)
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
        float inertia = Inertia;
        omegaDriven = angularVelocity + MotorTorque * h / inertia;

        if (!PhysicsWorld.CastWheel(link.Body!.WheelCandidates, mount, -up, travel + r, LayerMask, out Vector3 point, out Vector3 normal, out float distance, out Collider? ground))
        {
            grounded = false;
            groundHit = default;
            compression = 0f;
            float omega = omegaDriven;
            Brake(ref omega, MathF.Max(BrakeTorque, 0f) * h, inertia);
            FinishSpin(omega, Vector3.Dot(car.PointVelocity(mount), heading), h);
            return false;
        }

        // The preload m·g holds the body at the target position.
        RigidBody? contactBody = ground?.State?.Body?.Body;
        float reach = travel + r - distance;
        compression = MathF.Min(reach, travel);
        Vector3 centre = mount - up * (travel - compression);
        forcePoint = centre - up * (r - ForceAppPointDistance);
        // The rate is how fast the ray's length shrinks: the approach along the ground normal over the ray's
        // slant. Reading the velocity along the car's own up instead counts a pitched or rolled car's speed over
        // flat ground as the spring opening, and the dampers then pull the body down onto its stops.
        float slant = MathF.Max(Vector3.Dot(normal, up), MinimumRaySlant);
        float rate = -Vector3.Dot(car.PointVelocity(mount) - GroundVelocity(contactBody, mount), normal) / slant;
        var spring = suspensionSpring;
        float springForce = MathF.Max(0f, sprungMass * gravity + spring.Spring * (compression - spring.TargetPosition * travel) + spring.Damper * rate
            + BumpStopForce(compression, travel, spring.Spring));
        float impulse = springForce * h;
        if (reach >= travel)
        {
            // Bump stop: fully compressed. Stop any closing at once and lift the mount back out of the part of
            // the travel the wheel does not have over a few substeps, so the body cannot sink onto the ground.
            float inverseMassUp = car.InverseMassAlong(forcePoint, up);
            float push = MathF.Max(rate, 0f) + MathF.Min((reach - travel) * BumpStopRecovery / h, BumpStopRecoverySpeed);
            if (inverseMassUp > 0f) impulse += push / inverseMassUp;
        }
        Vector3 suspension = up * impulse;
        car.ApplyImpulse(suspension, forcePoint);
        if (contactBody is { MotionType: MotionType.Dynamic }) CarFrame.ApplyImpulse(contactBody, -suspension, forcePoint);
        load = impulse / h * MathF.Max(Vector3.Dot(normal, up), 0f);

        // Contact frame on the ground plane.
        Vector3 f = heading - normal * Vector3.Dot(heading, normal);
        if (f.LengthSquared() < 1e-8f) f = Vector3.Cross(rightBase, normal);
        tyreForward = Vector3.Normalize(f);
        tyreSide = Vector3.Normalize(Vector3.Cross(normal, tyreForward));

        Vector3 v = car.PointVelocity(forcePoint) - GroundVelocity(contactBody, forcePoint);
        float vx = Vector3.Dot(v, tyreForward), vy = Vector3.Dot(v, tyreSide);
        sticky = MathF.Sqrt(vx * vx + vy * vy) < StickySpeed && MathF.Abs(omegaDriven * r) < StickySpeed;
        heldForward = heldSide = 0f;
        grounded = true;
        groundHit = new WheelHit { Point = point, Normal = normal, ForwardDir = tyreForward, SidewaysDir = tyreSide, Force = load, Collider = ground };
        return true;
    }

    /// <summary>
    /// Second phase: tyre forces from the slip, spin from motor, tyre reaction and brake. Sliding and rolling
    /// wheels go first and holding (sticky) wheels last, so the ones holding the car still have the last word.
    /// Holding wheels run more than once: each pass corrects what the other wheels' pushes undid, within the
    /// grip limit summed over the passes; <paramref name="last"/> settles the spin.
    /// </summary>
    internal void SimulateTyre(in CarFrame car, float h, bool last = true)
    {
        float r = radius;
        float inertia = Inertia;
        float omega = omegaDriven;
        RigidBody? contactBody = groundHit.Collider?.State?.Body?.Body;
        Vector3 f = tyreForward, s = tyreSide;
        Vector3 slipVelocity = car.PointVelocity(forcePoint) - GroundVelocity(contactBody, forcePoint);
        // Gravity acts after the wheels within the substep; cancelling it ahead keeps a parked car from creeping.
        Vector3 predicted = slipVelocity + (contactBody is { MotionType: MotionType.Dynamic, AffectedByGravity: true } ? Vector3.Zero : car.GravityStep);
        float vx = Vector3.Dot(slipVelocity, f);
        float vy = Vector3.Dot(slipVelocity, s);
        // On later passes of a holding tyre, the spin already answers the impulse applied so far.
        float rim = (omega - heldForward * r / inertia) * r;
        float forwardSlip = (vx - rim) / MathF.Max(MathF.Max(MathF.Abs(vx), MathF.Abs(rim)), MinimumSlipSpeed);
        float sidewaysSlip = MathF.Atan2(vy, MathF.Max(MathF.Abs(vx), MinimumSlipSpeed));

        var forwardCurve = ForwardFriction;
        var sidewaysCurve = SidewaysFriction;
        float inverseMassForward = car.InverseMassAlong(forcePoint, f);
        float inverseMassSide = car.InverseMassAlong(forcePoint, s);
        // Impulses that would cancel the slip within this substep: the wheel rolling along, or held by its brake.
        float px = Vector3.Dot(predicted, f), py = Vector3.Dot(predicted, s);
        float cancelRolling = -(px - rim) / (inverseMassForward + r * r / inertia);
        float cancelLocked = inverseMassForward > 0f ? -px / inverseMassForward : 0f;
        float cancelSide = inverseMassSide > 0f ? -py / inverseMassSide : 0f;

        float wantForward = 0f, limitForward = 0f, side;
        if (sticky)
        {
            // Totals over the passes stay within the grip; each pass applies only its change.
            limitForward = forwardCurve.ExtremumValue * forwardCurve.Stiffness * load * h;
            float limitSide = sidewaysCurve.ExtremumValue * sidewaysCurve.Stiffness * load * h;
            side = Math.Clamp(heldSide + cancelSide, -limitSide, limitSide);
            cancelLocked += heldForward;
            cancelRolling += heldForward;
        }
        else
        {
            // Both directions share one normalised slip, so a spinning or locked tyre loses side grip.
            float ex = MathF.Max(forwardCurve.ExtremumSlip, 1e-4f);
            float ey = MathF.Max(sidewaysCurve.ExtremumSlip, 1e-4f);
            float rx = forwardSlip / ex;
            float ry = sidewaysSlip / ey;
            float rho = MathF.Sqrt(rx * rx + ry * ry);
            float fy = 0f;
            if (rho > 1e-6f)
            {
                wantForward = -(rx / rho) * load * SlidingFactor(forwardCurve, rho * ex, rho) * h;
                fy = -(ry / rho) * load * SlidingFactor(sidewaysCurve, rho * ey, rho);
            }
            side = TowardsCancel(fy * h, cancelSide);
        }

        // Locked if the brake can absorb what the tyre feeds back into the spin; else the wheel rolls on.
        float resistance = (MathF.Max(BrakeTorque, 0f) + RollingResistance * load * r) * h;
        float lockedImpulse = Resolve(sticky, wantForward, limitForward, cancelLocked);
        float forward;
        if (resistance >= MathF.Abs(inertia * omega - lockedImpulse * r))
        {
            forward = lockedImpulse;
            omega = 0f;
        }
        else
        {
            forward = Resolve(sticky, wantForward, limitForward, cancelRolling);
            omega -= forward * r / inertia;
            Brake(ref omega, resistance, inertia);
        }

        Vector3 tyre = f * (forward - heldForward) + s * (side - heldSide);
        car.ApplyImpulse(tyre, forcePoint);
        if (contactBody is { MotionType: MotionType.Dynamic }) CarFrame.ApplyImpulse(contactBody, -tyre, forcePoint);
        heldForward = forward;
        heldSide = side;
        if (!last) return;

        FinishSpin(omega, vx, h);
        groundHit = groundHit with { ForwardSlip = forwardSlip, SidewaysSlip = sidewaysSlip };
        alignDirection = vx < 0f ? -1f : 1f;
    }

    /// <summary>
    /// Damping of the slip and the rim-slip cap, then the new spin and the visual angle. Only the difference
    /// between the rim and the ground speed is damped: damping the spin itself would brake a freely rolling
    /// wheel with a torque that grows with speed and, with heavy wheels, holds the car to a top speed of its own.
    /// A wheel its brake holds stays held.
    /// </summary>
    void FinishSpin(float omega, float groundSpeed, float h)
    {
        float r = radius;
        float rolling = groundSpeed / r;
        bool held = omega == 0f && BrakeTorque > 0f;
        if (!held) omega = rolling + (omega - rolling) / (1f + MathF.Max(WheelDampingRate, 0f) * h);
        float cap = MathF.Max(MaxRimSlipSpeed, 0f);
        omega = Math.Clamp(omega, (groundSpeed - cap) / r, (groundSpeed + cap) / r);
        if (!float.IsFinite(omega)) omega = 0f;
        angularVelocity = omega;
        spinAngle = Mathf.Repeat(spinAngle + omega * h * Mathf.Rad2Deg, 360f);
    }

    /// <summary>
    /// The rubber stop at the end of the travel: nothing until the last <see cref="BumpStopZone"/> of it, then a
    /// force that grows with the square of the way into the zone, so hard cornering and landings meet a firm
    /// end without a knock.
    /// </summary>
    static float BumpStopForce(float compression, float travel, float springRate)
    {
        float zone = BumpStopZone * travel;
        float into = compression - (travel - zone);
        if (into <= 0f || zone <= 0f) return 0f;
        return BumpStopStiffness * springRate * into * into / zone;
    }

    /// <summary>
    /// A curve's factor in the combined slip. Past the grip peak (<paramref name="rho"/> above 1) a tyre
    /// slides: it grips no harder than at its peak, however steep the curve's asymptote. Otherwise a big
    /// sideways slide would run the rolling curve far up its asymptote and the spinning tyre would drive
    /// the car sideways with many times its load.
    /// </summary>
    static float SlidingFactor(in WheelFrictionCurve curve, float slip, float rho)
    {
        float factor = curve.Evaluate(slip);
        return rho > 1f ? MathF.Min(factor, curve.ExtremumValue * curve.Stiffness) : factor;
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

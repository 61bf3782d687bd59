/*
 * Carries state between game transforms and Jitter bodies around each physics step.
 * PhysicsWorld.Step first has ReadTransforms push moved transforms into the bodies, then
 * UpdateDamping sets their damping for the chosen step length. ApplyForces runs in every substep
 * over the bodies NoteForce has listed. Afterwards WriteTransforms copies poses back and
 * ClearForces empties the list. The synced pose in each BodyState links the two directions: a
 * transform that differs from it was moved by something other than physics.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Smokeyard.Engine.Physics.JitterConversion;

namespace Smokeyard.Engine.Physics;

public sealed partial class PhysicsWorld
{
    internal void NoteForce(Rigidbody rb)
    {
        // The flag keeps a body in the list once however many forces it receives; a second entry
        // would make ApplyForces add the whole sum twice.
        if (rb.State is not { } s || s.InForceList) return;
        s.InForceList = true;
        forceBodies.Add(s);
    }

    /// <summary>Accumulated forces and torques act in every substep as impulses, so they span the whole fixed step.</summary>
    void ApplyForces(float h)
    {
        for (int i = 0; i < forceBodies.Count; i++)
        {
            var s = forceBodies[i];
            var body = s.Body;
            if (s.Owner.IsKinematic || !body.IsActive) continue;
            // Straight into the body's data: Jitter's ApplyImpulse refits the broad phase of continuous-collision bodies.
            ref RigidBodyData data = ref body.Data;
            // The sum is not used up here. With the defaults h is 0.005 s and this runs four
            // times, so 100 N on 50 kg adds 0.01 m/s per substep, 0.04 m/s per fixed step.
            data.Velocity += ToJitter(s.Owner.accumulatedForce * (h / body.Mass));
            JVector angular = AngularToJitter(s.Owner.accumulatedTorque * h);
            // Torque goes through the inverse inertia; angular acceleration skips it, so it turns
            // every body alike.
            data.AngularVelocity += JVector.Transform(angular, data.InverseInertiaWorld) + AngularToJitter(s.Owner.accumulatedAngularAcceleration * h);
        }
    }

    /// <summary>
    /// Runs before callbacks are dispatched, so forces added in them count for the next step. Sums
    /// that ApplyForces skipped, as on kinematic bodies, are dropped too.
    /// </summary>
    void ClearForces()
    {
        foreach (var s in forceBodies)
        {
            s.Owner.accumulatedForce = Vector3.Zero;
            s.Owner.accumulatedTorque = Vector3.Zero;
            s.Owner.accumulatedAngularAcceleration = Vector3.Zero;
            s.InForceList = false;
        }
        forceBodies.Clear();
    }

    void UpdateDamping(float stepLength)
    {
        foreach (var s in bodies)
        {
            // The drag setters store -1, which no step length equals, to force a recalculation.
            if (s.DampingStep == stepLength) continue;
            s.DampingStep = stepLength;
            // Drag 1 at 0.01 s gives 1 - 1/1.01, about 0.0099. Large drag approaches 1 without
            // exceeding it.
            float linear = 1f - 1f / (1f + s.Owner.Drag * stepLength);
            float angular = 1f - 1f / (1f + s.Owner.AngularDrag * stepLength);
            s.Body.Damping = (linear, angular);
        }
    }

    /// <summary>Picks up transforms game code moved: dynamic bodies teleport, kinematic ones get a velocity that reaches the target, statics rebuild.</summary>
    void ReadTransforms(float dt)
    {
        foreach (var s in bodies)
        {
            var rb = s.Owner;
            var t = rb.Transform;
            var body = s.Body;
            if (rb.IsKinematic)
            {
                Vector3 p = s.HasMoveTarget ? s.MovePosition : t.Position;
                Quaternion q = s.HasMoveTarget ? s.MoveRotation : t.Rotation;
                s.KinematicPosition = p;
                s.KinematicRotation = q;
                // Jitter's body position is the centre of mass, not the transform's origin, hence
                // the rotated offset.
                Vector3 target = p + Vector3.Transform(s.ComLocal, q);
                Vector3 velocity = (target - ToEngine(body.Position)) / dt;
                Vector3 spin = AngularVelocityBetween(ToEngine(body.Orientation), q, dt);
                body.Velocity = ToJitter(velocity);
                body.AngularVelocity = AngularToJitter(spin);
                if ((velocity != Vector3.Zero || spin != Vector3.Zero) && !body.IsActive) body.SetActivationState(true);
                continue;
            }
            Vector3 position = t.Position;
            Quaternion rotation = t.Rotation;
            // Exact comparison works because WriteTransforms stores the pose as the transform
            // returns it.
            if (position != s.SyncedPosition || rotation != s.SyncedRotation)
            {
                body.Position = ToJitter(position + Vector3.Transform(s.ComLocal, rotation));
                body.Orientation = ToJitter(rotation);
                body.SetActivationState(true);
                // Previous and current pose jump together, so interpolation does not smear the
                // teleport across the gap.
                s.SyncedPosition = s.PreviousPosition = s.CurrentPosition = position;
                s.SyncedRotation = s.PreviousRotation = s.CurrentRotation = rotation;
            }
            // ApplyForces skips sleeping bodies and ClearForces would then discard the force, so
            // wake the body first.
            if (s.InForceList && !body.IsActive) body.SetActivationState(true);
        }

        // Static colliders are meant to stay put; a slice of them is checked each step, so a moved one
        // follows within a few steps while a big level costs little.
        bool movedStatics = false;
        int count = statics.Count;
        int checks = Math.Min(count, StaticChecksPerStep);
        for (int i = 0; i < checks; i++)
        {
            // The cursor carries over between steps: 100 statics take four steps to get round.
            if (staticCursor >= count) staticCursor = 0;
            var cs = statics[staticCursor++];
            var t = cs.Owner.Transform;
            if (t.Position == cs.PosePosition && t.Rotation == cs.PoseRotation && t.LossyScale == cs.PoseScale) continue;
            dirtyColliders.Add(cs.Owner);
            movedStatics = true;
        }
        // Step has already processed pending changes; without this second call the moved colliders
        // would wait for the next step.
        if (movedStatics) ProcessPending();
    }

    // Static colliders whose transforms are compared per step.
    const int StaticChecksPerStep = 32;
    int staticCursor;

    static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        Quaternion delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        // q and -q are the same rotation; a non-negative W picks the shorter way, 10° back rather
        // than 350° forward.
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        // With almost no turn the axis is undefined and the division below would blow up.
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
    }

    /// <summary>Body poses back to the transforms; keeps the previous pose for drawing between steps.</summary>
    void WriteTransforms()
    {
        foreach (var s in bodies)
        {
            var rb = s.Owner;
            var t = rb.Transform;
            var body = s.Body;
            s.PreviousPosition = s.CurrentPosition;
            s.PreviousRotation = s.CurrentRotation;
            if (rb.IsKinematic)
            {
                // Land exactly on the target, whatever the solver did.
                body.Position = ToJitter(s.KinematicPosition + Vector3.Transform(s.ComLocal, s.KinematicRotation));
                body.Orientation = ToJitter(s.KinematicRotation);
                if (s.HasMoveTarget)
                {
                    // Only a move target needs writing; otherwise the pose came from this
                    // transform.
                    t.Rotation = s.KinematicRotation;
                    t.Position = s.KinematicPosition;
                    s.HasMoveTarget = false;
                }
                s.SyncedPosition = t.Position;
                s.SyncedRotation = t.Rotation;
            }
            else if (body.IsActive)
            {
                Quaternion q = Quaternion.Normalize(ToEngine(body.Orientation));
                // Undoes the centre-of-mass offset that ReadTransforms adds.
                Vector3 p = ToEngine(body.Position) - Vector3.Transform(s.ComLocal, q);
                t.Rotation = q;
                t.Position = p;
                // Read back instead of reusing p, since any rounding inside the transform would
                // look like a teleport next step.
                s.SyncedPosition = t.Position;
                s.SyncedRotation = t.Rotation;
            }
            s.CurrentPosition = s.SyncedPosition;
            s.CurrentRotation = s.SyncedRotation;

            // Without wheels the request stands until Jitter reports the body inactive, which
            // keeps IsSleeping true meanwhile.
            if (s.SleepRequested && (s.Wheels.Count > 0 || !body.IsActive))
            {
                // A wheeled body sleeps one step only: nothing else would wake it.
                if (s.Wheels.Count > 0) body.SetActivationState(true);
                s.SleepRequested = false;
            }
        }
    }
}

using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Smokeyard.Engine.Scenes;
using static Smokeyard.Engine.Physics.JitterConversion;

namespace Smokeyard.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Components whose state changed since the last step (enabled, disabled, destroyed, edited).
    readonly HashSet<Rigidbody> dirtyBodies = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<Collider> dirtyColliders = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<WheelCollider> dirtyWheels = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<BodyState> massDirty = new(ReferenceEqualityComparer.Instance);
    readonly List<Rigidbody> bodyWork = new();
    readonly List<Collider> colliderWork = new();
    readonly List<WheelCollider> wheelWork = new();
    readonly List<BodyState> newBodies = new();

    readonly List<BodyState> bodies = new();
    readonly List<BodyState> wheeledBodies = new();
    readonly List<BodyState> forceBodies = new();
    readonly List<ColliderState> statics = new();
    readonly Dictionary<ulong, Collider> shapeOwners = new();
    readonly ShapeBuilder builder = new();
    RigidBody? scenery;
    int nextColliderId;

    internal void MarkDirty(Collider collider) => dirtyColliders.Add(collider);

    internal void MarkDirty(Rigidbody body) => dirtyBodies.Add(body);

    internal void MarkDirty(WheelCollider wheel) => dirtyWheels.Add(wheel);

    internal Collider? OwnerOf(ulong shapeId) => shapeOwners.GetValueOrDefault(shapeId);

    /// <summary>Builds and drops whatever changed since the last step: rigid bodies first, then colliders, masses, wheels.</summary>
    void ProcessPending()
    {
        if (dirtyBodies.Count == 0 && dirtyColliders.Count == 0 && dirtyWheels.Count == 0 && massDirty.Count == 0) return;

        bodyWork.Clear();
        bodyWork.AddRange(dirtyBodies);
        dirtyBodies.Clear();
        foreach (var rb in bodyWork) SyncRigidbody(rb);

        colliderWork.Clear();
        colliderWork.AddRange(dirtyColliders);
        dirtyColliders.Clear();
        foreach (var c in colliderWork) SyncCollider(c);

        foreach (var s in massDirty)
            if (ReferenceEquals(s.Owner.State, s)) ApplyMass(s);
        massDirty.Clear();

        foreach (var s in newBodies)
        {
            if (!ReferenceEquals(s.Owner.State, s)) continue;
            var rb = s.Owner;
            rb.ApplyPending(s);
            if (rb.accumulatedForce != Vector3.Zero || rb.accumulatedTorque != Vector3.Zero || rb.accumulatedAngularAcceleration != Vector3.Zero) NoteForce(rb);
        }
        newBodies.Clear();

        wheelWork.Clear();
        wheelWork.AddRange(dirtyWheels);
        dirtyWheels.Clear();
        foreach (var w in wheelWork) SyncWheel(w);
    }

    static bool Participates(Behaviour b) => b.awoken && b.IsActiveAndEnabled;

    void SyncRigidbody(Rigidbody rb)
    {
        var s = rb.State;
        if (!Participates(rb))
        {
            if (s != null) RemoveBody(s);
            return;
        }
        if (s != null) return;

        var body = jitter.CreateRigidBody();
        body.Damping = (0f, 0f);
        body.MotionType = rb.MotionType;
        body.AffectedByGravity = rb.UseGravity;
        body.EnableCcd = rb.ContinuousCollision;
        s = new BodyState(rb, body) { Index = bodies.Count };
        rb.state = s;
        bodies.Add(s);
        Subscribe(body);

        var t = rb.Transform;
        s.SyncedPosition = s.PreviousPosition = s.CurrentPosition = t.Position;
        s.SyncedRotation = s.PreviousRotation = s.CurrentRotation = t.Rotation;
        body.Position = ToJitter(s.SyncedPosition);
        body.Orientation = ToJitter(s.SyncedRotation);
        massDirty.Add(s);
        newBodies.Add(s);

        // Colliders and wheels below it now belong to it (the nearest rigid body wins).
        foreach (var c in rb.GetComponentsInChildren<Collider>()) dirtyColliders.Add(c);
        foreach (var w in rb.GetComponentsInChildren<WheelCollider>()) dirtyWheels.Add(w);
    }

    void RemoveBody(BodyState s)
    {
        s.Owner.RememberVelocities(s);
        for (int i = s.Colliders.Count - 1; i >= 0; i--)
        {
            var cs = s.Colliders[i];
            RemoveShapes(cs, endContacts: true);
            dirtyColliders.Add(cs.Owner);
        }
        foreach (var w in s.Wheels)
        {
            if (w.Link is { } link) link.Body = null;
            dirtyWheels.Add(w);
        }
        s.Wheels.Clear();
        wheeledBodies.Remove(s);
        forceBodies.Remove(s);
        s.InForceList = false;
        massDirty.Remove(s);

        int last = bodies.Count - 1;
        bodies[s.Index] = bodies[last];
        bodies[s.Index].Index = s.Index;
        bodies.RemoveAt(last);
        s.Index = -1;
        jitter.Remove(s.Body);
        s.Owner.state = null;
    }

    void SyncCollider(Collider c)
    {
        var cs = c.State;
        bool participates = Participates(c);
        if (cs != null && cs.InWorld) RemoveShapes(cs, endContacts: !participates);
        if (!participates)
        {
            if (cs != null) EndContacts(c);
            return;
        }

        var rb = c.GetComponentInParent<Rigidbody>();
        if (rb != null)
        {
            // A collider under a disabled or not yet simulated rigid body waits for it.
            if (rb.State is not { } bs)
            {
                EndContacts(c);
                return;
            }
            cs ??= NewColliderState(c);
            BuildOnBody(cs, bs);
        }
        else
        {
            cs ??= NewColliderState(c);
            BuildStatic(cs);
        }
        if (!cs.InWorld) EndContacts(c);
    }

    ColliderState NewColliderState(Collider c)
    {
        var cs = new ColliderState(c, ++nextColliderId);
        c.state = cs;
        return cs;
    }

    void BuildOnBody(ColliderState cs, BodyState bs)
    {
        var t = bs.Owner.Transform;
        builder.Begin(cs.Owner, t.Position, t.Rotation, dynamicBody: !bs.Owner.IsKinematic, cs.Shapes);
        cs.Owner.BuildShapes(builder);
        if (cs.Shapes.Count == 0) return;
        bs.Body.AddShapes(cs.Shapes, MassInertiaUpdateMode.Preserve);
        bs.Colliders.Add(cs);
        cs.Body = bs;
        RegisterShapes(cs);
        massDirty.Add(bs);
    }

    void BuildStatic(ColliderState cs)
    {
        var t = cs.Owner.Transform;
        cs.PosePosition = t.Position;
        cs.PoseRotation = t.Rotation;
        cs.PoseScale = t.LossyScale;
        builder.Begin(cs.Owner, Vector3.Zero, Quaternion.Identity, dynamicBody: false, cs.Shapes);
        cs.Owner.BuildShapes(builder);
        if (cs.Shapes.Count == 0) return;
        RigidBody target = MergeStaticColliders ? scenery ??= CreateStaticBody() : CreateStaticBody();
        target.AddShapes(cs.Shapes, MassInertiaUpdateMode.Preserve);
        cs.StaticBody = target;
        cs.StaticIndex = statics.Count;
        statics.Add(cs);
        RegisterShapes(cs);
    }

    RigidBody CreateStaticBody()
    {
        var body = jitter.CreateRigidBody();
        body.MotionType = MotionType.Static;
        Subscribe(body);
        return body;
    }

    void RegisterShapes(ColliderState cs)
    {
        foreach (var shape in cs.Shapes) shapeOwners[shape.ShapeId] = cs.Owner;
    }

    /// <summary>Takes a collider's shapes out of Jitter; its contacts end, or carry over to the rebuilt shapes.</summary>
    void RemoveShapes(ColliderState cs, bool endContacts)
    {
        if (endContacts) EndContacts(cs.Owner);
        else DetachArbiters(cs.Owner);

        if (cs.Body is { } bs)
        {
            bs.Body.RemoveShapes(cs.Shapes, MassInertiaUpdateMode.Preserve);
            bs.Colliders.Remove(cs);
            massDirty.Add(bs);
            cs.Body = null;
        }
        else if (cs.StaticBody is { } body)
        {
            if (ReferenceEquals(body, scenery)) body.RemoveShapes(cs.Shapes, MassInertiaUpdateMode.Preserve);
            else jitter.Remove(body);
            int last = statics.Count - 1;
            statics[cs.StaticIndex] = statics[last];
            statics[cs.StaticIndex].StaticIndex = cs.StaticIndex;
            statics.RemoveAt(last);
            cs.StaticIndex = -1;
            cs.StaticBody = null;
        }
        foreach (var shape in cs.Shapes) shapeOwners.Remove(shape.ShapeId);
        cs.Shapes.Clear();
    }

    void SyncWheel(WheelCollider w)
    {
        var link = w.Link;
        if (link?.Body is { } old)
        {
            old.Wheels.Remove(w);
            if (old.Wheels.Count == 0) ForgetWheeledBody(old);
            link.Body = null;
        }
        if (!Participates(w)) return;
        var rb = w.GetComponentInParent<Rigidbody>();
        if (rb == null)
        {
            w.Log.Warning($"{w} has no Rigidbody above it and does nothing");
            return;
        }
        if (rb.State is not { } bs) return;
        link ??= new WheelLink(w);
        w.link = link;
        link.Body = bs;
        bs.Wheels.Add(w);
        if (bs.Wheels.Count == 1)
        {
            wheeledBodies.Add(bs);
            // A car must never doze off (a sleeping car in a trigger would seem to leave it), and it is fast.
            bs.Body.DeactivationTime = TimeSpan.MaxValue;
            bs.Body.EnableCcd = true;
        }
    }

    void ForgetWheeledBody(BodyState s)
    {
        wheeledBodies.Remove(s);
        s.Body.DeactivationTime = TimeSpan.FromSeconds(1);
        s.Body.EnableCcd = s.Owner.ContinuousCollision;
    }

    /// <summary>Mass, inertia and centre of mass from the body's (non-trigger) shapes and the rigid body's settings.</summary>
    internal static void ApplyMass(BodyState s)
    {
        float m = 0f;
        JVector moment = JVector.Zero;
        float xx = 0f, xy = 0f, xz = 0f, yy = 0f, yz = 0f, zz = 0f;
        bool triangles = false;
        foreach (var cs in s.Colliders)
        {
            foreach (var shape in cs.Shapes)
            {
                if (shape is not ColliderShape placed)
                {
                    triangles = true;
                    continue;
                }
                placed.Translation = placed.OriginTranslation;
                if (cs.Owner.IsTrigger) continue;
                placed.CalculateMassInertia(out var inertia, out var centroid, out float shapeMass);
                m += shapeMass;
                moment += centroid * shapeMass;
                xx += inertia.M11; xy += inertia.M12; xz += inertia.M13;
                yy += inertia.M22; yz += inertia.M23; zz += inertia.M33;
            }
        }

        JSymmetricMatrix unit;
        JVector c = JVector.Zero;
        if (m > 1e-9f)
        {
            c = moment * (1f / m);
            // Parallel axis: inertia about the shapes' centre rather than the transform origin.
            unit = new JSymmetricMatrix(
                xx - m * (c.Y * c.Y + c.Z * c.Z), xy + m * c.X * c.Y, xz + m * c.X * c.Z,
                yy - m * (c.X * c.X + c.Z * c.Z), yz + m * c.Y * c.Z,
                zz - m * (c.X * c.X + c.Y * c.Y));
        }
        else
        {
            // No solid shape: behave like a small ball.
            m = 1f;
            unit = new JSymmetricMatrix(0.1f, 0f, 0f, 0.1f, 0f, 0.1f);
        }
        s.UnitMass = m;
        s.UnitInertia = unit;
        s.HasTriangles = triangles;
        s.AutoComLocal = triangles ? Vector3.Zero : ToEngine(c);

        var rb = s.Owner;
        var scaled = JSymmetricMatrix.Multiply(unit, rb.Mass / m);
        s.Body.SetMassInertia(in scaled, rb.Mass);
        // The shapes were reset to the transform origin above; put them back around the centre of mass.
        Vector3 com = triangles ? Vector3.Zero : rb.HasExplicitCenterOfMass ? rb.ExplicitCenterOfMass : s.AutoComLocal;
        Vector3 previous = s.ComLocal;
        s.ComLocal = Vector3.Zero;
        ShiftShapes(s, com);
        MoveBodyOrigin(s, previous, com);
        s.ComLocal = com;
    }

    /// <summary>A new centre of mass: shapes shift inside the body, the body moves so nothing moves in the world.</summary>
    internal static void MoveCenterOfMass(BodyState s, Vector3 com)
    {
        if (s.HasTriangles || com == s.ComLocal) return;
        ShiftShapes(s, com);
        MoveBodyOrigin(s, s.ComLocal, com);
        s.ComLocal = com;
    }

    static void ShiftShapes(BodyState s, Vector3 com)
    {
        JVector offset = ToJitter(com);
        foreach (var cs in s.Colliders)
            foreach (var shape in cs.Shapes)
                if (shape is ColliderShape placed) placed.Translation = placed.OriginTranslation - offset;
    }

    static void MoveBodyOrigin(BodyState s, Vector3 from, Vector3 to)
    {
        var body = s.Body;
        Quaternion q = ToEngine(body.Orientation);
        Vector3 delta = Vector3.Transform(to - from, q);
        if (delta == Vector3.Zero) return;
        body.Position = ToJitter(ToEngine(body.Position) + delta);
        if (body.MotionType != MotionType.Dynamic) return;
        // The new centre moves with the body's velocity at that point.
        Vector3 w = AngularToEngine(body.AngularVelocity);
        body.Velocity = ToJitter(ToEngine(body.Velocity) + Vector3.Cross(w, delta));
    }

    internal void SetKinematic(BodyState s, bool kinematic)
    {
        s.Body.MotionType = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (kinematic)
        {
            s.Body.Velocity = JVector.Zero;
            s.Body.AngularVelocity = JVector.Zero;
        }
        else
        {
            s.Body.SetActivationState(true);
        }
        // Jitter drops contacts it no longer needs when the motion type changes, silently.
        ReconcileArbiters(s);
        // Triangle meshes become hulls on dynamic bodies and back.
        foreach (var cs in s.Colliders)
            if (cs.Owner.IsTriangleMesh) dirtyColliders.Add(cs.Owner);
        massDirty.Add(s);
    }

    internal void NoteForce(Rigidbody rb)
    {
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
            JVector impulse = ToJitter(s.Owner.accumulatedForce * h);
            body.ApplyImpulse(in impulse, false);
            JVector angular = AngularToJitter(s.Owner.accumulatedTorque * h);
            body.AngularVelocity += JVector.Transform(angular, body.Data.InverseInertiaWorld) + AngularToJitter(s.Owner.accumulatedAngularAcceleration * h);
        }
    }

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
            if (s.DampingStep == stepLength) continue;
            s.DampingStep = stepLength;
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
            if (position != s.SyncedPosition || rotation != s.SyncedRotation)
            {
                body.Position = ToJitter(position + Vector3.Transform(s.ComLocal, rotation));
                body.Orientation = ToJitter(rotation);
                body.SetActivationState(true);
                s.SyncedPosition = s.PreviousPosition = s.CurrentPosition = position;
                s.SyncedRotation = s.PreviousRotation = s.CurrentRotation = rotation;
            }
            if (s.InForceList && !body.IsActive) body.SetActivationState(true);
        }

        bool movedStatics = false;
        foreach (var cs in statics)
        {
            var t = cs.Owner.Transform;
            if (t.Position == cs.PosePosition && t.Rotation == cs.PoseRotation && t.LossyScale == cs.PoseScale) continue;
            dirtyColliders.Add(cs.Owner);
            movedStatics = true;
        }
        if (movedStatics) ProcessPending();
    }

    static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        Quaternion delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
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
                Vector3 p = ToEngine(body.Position) - Vector3.Transform(s.ComLocal, q);
                t.Rotation = q;
                t.Position = p;
                s.SyncedPosition = t.Position;
                s.SyncedRotation = t.Rotation;
            }
            s.CurrentPosition = s.SyncedPosition;
            s.CurrentRotation = s.SyncedRotation;

            if (s.SleepRequested && (s.Wheels.Count > 0 || !body.IsActive))
            {
                // A wheeled body sleeps one step only: nothing else would wake it.
                if (s.Wheels.Count > 0) body.SetActivationState(true);
                s.SleepRequested = false;
            }
        }
    }

    /// <summary>Once per step: each wheel's mount in its body's frame and its share of the body's weight.</summary>
    void PrepareWheels()
    {
        foreach (var s in wheeledBodies)
        {
            var body = s.Body;
            Quaternion q = ToEngine(body.Orientation);
            Quaternion inverse = Quaternion.Conjugate(q);
            Vector3 x = ToEngine(body.Position);
            var wheels = s.Wheels;
            if (s.SprungMass.Length != wheels.Count) s.SprungMass = new float[wheels.Count];
            for (int i = 0; i < wheels.Count; i++)
            {
                var w = wheels[i];
                var link = w.Link!;
                var t = w.Transform;
                Quaternion mount = t.Rotation;
                link.MountPoint = Vector3.Transform(t.TransformPoint(w.Center) - x, inverse);
                link.MountUp = Vector3.Transform(Vector3.Transform(Vector3.UnitY, mount), inverse);
                link.MountForward = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, mount), inverse);
                link.MountRight = Vector3.Transform(Vector3.Transform(Vector3.UnitX, mount), inverse);
            }
            DistributeWeight(s);
        }
    }

    /// <summary>
    /// Static wheel loads: the least-squares split of the body's mass whose moments about the centre of mass
    /// cancel (equal shares for a symmetric car, more on the axle nearer the centre of mass).
    /// </summary>
    static void DistributeWeight(BodyState s)
    {
        var wheels = s.Wheels;
        int n = wheels.Count;
        float total = s.Owner.Mass;
        float sx = 0f, sz = 0f, sxx = 0f, szz = 0f, sxz = 0f;
        for (int i = 0; i < n; i++)
        {
            Vector3 p = wheels[i].Link!.MountPoint;
            sx += p.X; sz += p.Z; sxx += p.X * p.X; szz += p.Z * p.Z; sxz += p.X * p.Z;
        }
        float a = 0f, bx = 0f, bz = 0f;
        // Solve [n sx sz; sx sxx sxz; sz sxz szz]·(a, bx, bz) = (total, 0, 0); fall back to fewer unknowns when singular.
        float det = n * (sxx * szz - sxz * sxz) - sx * (sx * szz - sxz * sz) + sz * (sx * sxz - sxx * sz);
        float scale = MathF.Max(1f, n * MathF.Max(sxx, szz));
        if (MathF.Abs(det) > 1e-6f * scale * scale)
        {
            a = total * (sxx * szz - sxz * sxz) / det;
            bx = total * -(sx * szz - sxz * sz) / det;
            bz = total * (sx * sxz - sxx * sz) / det;
        }
        else
        {
            float det2 = n * szz - sz * sz;
            if (MathF.Abs(det2) > 1e-6f * MathF.Max(1f, n * szz))
            {
                a = total * szz / det2;
                bz = total * -sz / det2;
            }
            else
            {
                a = total / n;
            }
        }
        float sum = 0f;
        for (int i = 0; i < n; i++)
        {
            Vector3 p = wheels[i].Link!.MountPoint;
            float share = MathF.Max(0f, a + bx * p.X + bz * p.Z);
            s.SprungMass[i] = share;
            sum += share;
        }
        for (int i = 0; i < n; i++)
        {
            float share = sum > 0f ? s.SprungMass[i] * total / sum : total / n;
            s.SprungMass[i] = share;
            wheels[i].SetSprungMass(share);
        }
    }

    void SimulateWheels(float h)
    {
        float g = gravity.Length();
        for (int i = 0; i < wheeledBodies.Count; i++)
        {
            var s = wheeledBodies[i];
            if (s.Owner.IsKinematic || !s.Body.IsActive) continue;
            var car = new CarFrame(s.Body);
            var wheels = s.Wheels;
            for (int k = 0; k < wheels.Count; k++) wheels[k].Simulate(this, wheels[k].Link!, car, h, g);
        }
    }
}

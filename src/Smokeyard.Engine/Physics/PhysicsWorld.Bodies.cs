/*
 * Keeps Jitter's bodies and shapes matched to the scene's rigid bodies, colliders and wheels.
 * Changes are only queued by MarkDirty; ProcessPending drains the queues, and its order matters
 * because building or dropping a body queues the colliders and wheels attached to it, and
 * rebuilding a collider queues its body's mass. Colliders under a rigid body go onto that body,
 * the others onto static bodies. The body's Jitter position is its centre of mass, not the
 * transform origin, so ApplyMass and MoveCenterOfMass shift shapes and body in opposite
 * directions.
 */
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
    /// <summary>
    /// A set, so a body that gains or loses several colliders in one pass has its mass worked out
    /// once.
    /// </summary>
    readonly HashSet<BodyState> massDirty = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The work lists hold a copy of each queue, so a sync may queue more components without
    /// disturbing the loop that runs it.
    /// </summary>
    readonly List<Rigidbody> bodyWork = new();
    readonly List<Collider> colliderWork = new();
    readonly List<WheelCollider> wheelWork = new();
    readonly List<BodyState> newBodies = new();

    /// <summary>
    /// Order carries no meaning: removal fills the gap with the last entry, and BodyState.Index has
    /// to follow. The same goes for statics and StaticIndex.
    /// </summary>
    readonly List<BodyState> bodies = new();
    readonly List<BodyState> wheeledBodies = new();
    readonly List<BodyState> forceBodies = new();
    readonly List<ColliderState> statics = new();
    readonly Dictionary<ulong, Collider> shapeOwners = new();
    readonly ShapeBuilder builder = new();
    /// <summary>
    /// The one static body shared by merged static colliders, made when the first of them is built.
    /// </summary>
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

        // Runs after the collider pass, when the shapes are final. The check skips a state that
        // its rigid body no longer uses.
        foreach (var s in massDirty)
            if (ReferenceEquals(s.Owner.State, s)) ApplyMass(s);
        massDirty.Clear();

        // Comes after the mass pass, so ApplyPending meets a body that already has its mass and
        // centre of mass.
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

    /// <summary>
    /// Creates or drops the Jitter body to match whether the component takes part. A body that
    /// already exists is left as it is, so calling this twice does no harm.
    /// </summary>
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
        body.EnableCcd = rb.ContinuousCollisionFor(hasWheels: false);
        s = new BodyState(rb, body) { Index = bodies.Count };
        rb.state = s;
        bodies.Add(s);
        Subscribe(body);

        var t = rb.Transform;
        s.SyncedPosition = s.PreviousPosition = s.CurrentPosition = t.Position;
        s.SyncedRotation = s.PreviousRotation = s.CurrentRotation = t.Rotation;
        // The body starts at the transform origin, which agrees with ComLocal still being zero;
        // ApplyMass later moves it to the centre of mass.
        body.Position = ToJitter(s.SyncedPosition);
        body.Orientation = ToJitter(s.SyncedRotation);
        // Queued even if no collider follows, so that a body without shapes still gets its mass
        // and the fallback inertia.
        massDirty.Add(s);
        newBodies.Add(s);

        // Colliders and wheels below it now belong to it (the nearest rigid body wins).
        foreach (var c in rb.GetComponentsInChildren<Collider>()) dirtyColliders.Add(c);
        foreach (var w in rb.GetComponentsInChildren<WheelCollider>()) dirtyWheels.Add(w);
    }

    /// <summary>
    /// Strips the shapes and wheels before the Jitter body goes, and queues their components again
    /// so that they can attach to another rigid body or, for colliders, become static scenery.
    /// </summary>
    void RemoveBody(BodyState s)
    {
        s.Owner.ForgetVelocities();
        // Walks backwards because RemoveShapes takes each entry out of this same list.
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
        // Has to follow the loop above, since RemoveShapes queues the body's mass again.
        massDirty.Remove(s);

        // The last body takes the freed slot: removing index 1 of 5 puts body 4 at index 1 and
        // updates its Index. If the removed body is itself last, it is written over itself and
        // then cut off.
        int last = bodies.Count - 1;
        bodies[s.Index] = bodies[last];
        bodies[s.Index].Index = s.Index;
        bodies.RemoveAt(last);
        s.Index = -1;
        jitter.Remove(s.Body);
        s.Owner.state = null;
    }

    /// <summary>
    /// Rebuilds from scratch whatever changed. While the collider still takes part, its contacts
    /// are only detached, so that touching pairs can carry over to the new shapes.
    /// </summary>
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
                // SyncRigidbody queues this collider again when the body is created.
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
        // Building can yield nothing, for example from a mesh with too few vertices; contacts
        // detached above then have no new shapes to carry over to.
        if (!cs.InWorld) EndContacts(c);
    }

    /// <summary>
    /// The state is kept across rebuilds, so the Id stays the same. A copied collider that shares
    /// its template's state fails the owner check in Collider.State and gets its own here.
    /// </summary>
    ColliderState NewColliderState(Collider c)
    {
        var cs = new ColliderState(c, ++nextColliderId);
        c.state = cs;
        return cs;
    }

    void BuildOnBody(ColliderState cs, BodyState bs)
    {
        var t = bs.Owner.Transform;
        // Shapes are placed relative to the rigid body's transform, not its centre of mass; the
        // queued ApplyMass adds that shift.
        builder.Begin(cs.Owner, t.Position, t.Rotation, dynamicBody: !bs.Owner.IsKinematic, cs.Shapes);
        cs.Owner.BuildShapes(builder);
        if (cs.Shapes.Count == 0) return;
        // Preserve keeps Jitter from working out the mass on its own; ApplyMass does so once for
        // the whole body.
        bs.Body.AddShapes(cs.Shapes, MassInertiaUpdateMode.Preserve);
        bs.Colliders.Add(cs);
        cs.Body = bs;
        RegisterShapes(cs);
        massDirty.Add(bs);
    }

    void BuildStatic(ColliderState cs)
    {
        var t = cs.Owner.Transform;
        // Remembers the pose the shapes are built from, as static shapes don't follow their
        // transform.
        cs.PosePosition = t.Position;
        cs.PoseRotation = t.Rotation;
        cs.PoseScale = t.LossyScale;
        // Static bodies stay at the world origin, so the shapes carry their full world placement.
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
            // The shared body holds other colliders' shapes and must stay; a collider's own static
            // body goes as a whole.
            if (ReferenceEquals(body, scenery)) body.RemoveShapes(cs.Shapes, MassInertiaUpdateMode.Preserve);
            else jitter.Remove(body);
            int last = statics.Count - 1;
            statics[cs.StaticIndex] = statics[last];
            statics[cs.StaticIndex].StaticIndex = cs.StaticIndex;
            statics.RemoveAt(last);
            cs.StaticIndex = -1;
            cs.StaticBody = null;
        }
        // Shape ids are unregistered before Clear empties the list they are read from. The empty
        // list then makes InWorld false.
        foreach (var shape in cs.Shapes) shapeOwners.Remove(shape.ShapeId);
        cs.Shapes.Clear();
    }

    /// <summary>
    /// Detaches the wheel from its old body first, then attaches it to the one now above it, so a
    /// moved wheel is never listed on two bodies.
    /// </summary>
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
        // The wheel waits here too; creating the body queues it again.
        if (rb.State is not { } bs) return;
        link ??= new WheelLink(w);
        w.link = link;
        link.Body = bs;
        bs.Wheels.Add(w);
        // Only the first wheel changes the body's settings and adds it to wheeledBodies, which
        // keeps that list free of duplicates.
        if (bs.Wheels.Count == 1)
        {
            wheeledBodies.Add(bs);
            // A car must never doze off (a sleeping car in a trigger would seem to leave it), and it is fast.
            bs.Body.DeactivationTime = TimeSpan.MaxValue;
            bs.Body.EnableCcd = bs.Owner.ContinuousCollisionFor(hasWheels: true);
        }
    }

    /// <summary>
    /// Undoes what the first wheel set up, so the body can fall asleep again after a second at
    /// rest.
    /// </summary>
    void ForgetWheeledBody(BodyState s)
    {
        wheeledBodies.Remove(s);
        s.Body.DeactivationTime = TimeSpan.FromSeconds(1);
        s.Body.EnableCcd = s.Owner.ContinuousCollisionFor(hasWheels: false);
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
                // Mesh triangles are not ColliderShape and add no mass. Their presence pins the
                // centre of mass to the transform origin below.
                if (shape is not ColliderShape placed)
                {
                    triangles = true;
                    continue;
                }
                // Drops the earlier centre-of-mass shift, so that centroid and inertia are
                // measured from the transform origin and the shift isn't counted twice.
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
            // Mass-weighted mean: mass 1 at x = 0 and mass 3 at x = 2 give 6 / 4 = 1.5. For the
            // inertia, a mass of 2 centred at x = 3 with yy = 18.8 about the origin keeps 18.8 - 2
            // * 9 = 0.8 about its own centre.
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
        // The shapes give mass and inertia at unit density, so one factor fits them to the mass
        // set on the rigid body: shapes of 2 and a mass of 1000 multiply the inertia by 500.
        var scaled = JSymmetricMatrix.Multiply(unit, rb.Mass / m);
        s.Body.SetMassInertia(in scaled, rb.Mass);
        // The shapes were reset to the transform origin above; put them back around the centre of mass.
        Vector3 com = triangles ? Vector3.Zero : rb.HasExplicitCenterOfMass ? rb.ExplicitCenterOfMass : s.AutoComLocal;
        // The body still sits at the old centre, so it moves only by the difference: from (0, 1,
        // 0) to (0, 0.25, 0) is 0.75 down its own Y axis.
        Vector3 previous = s.ComLocal;
        s.ComLocal = Vector3.Zero;
        ShiftShapes(s, com);
        MoveBodyOrigin(s, previous, com);
        s.ComLocal = com;
    }

    /// <summary>A new centre of mass: shapes shift inside the body, the body moves so nothing moves in the world.</summary>
    internal static void MoveCenterOfMass(BodyState s, Vector3 com)
    {
        // Bodies with triangles keep their centre at the transform origin. Mass and inertia stay
        // as ApplyMass left them.
        if (s.HasTriangles || com == s.ComLocal) return;
        ShiftShapes(s, com);
        MoveBodyOrigin(s, s.ComLocal, com);
        s.ComLocal = com;
    }

    /// <summary>
    /// Starts from OriginTranslation each time, so repeated calls don't add up.
    /// </summary>
    static void ShiftShapes(BodyState s, Vector3 com)
    {
        JVector offset = ToJitter(com);
        foreach (var cs in s.Colliders)
            foreach (var shape in cs.Shapes)
                if (shape is ColliderShape placed) placed.Translation = placed.OriginTranslation - offset;
    }

    /// <summary>
    /// Takes both centres in local axes and turns their difference into world space. With a spin of
    /// 2 rad/s about Y and a move of 1 along X, the velocity gains (0, 0, -2).
    /// </summary>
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
            // Clears leftover motion, which a kinematic body would otherwise keep following.
            s.Body.Velocity = JVector.Zero;
            s.Body.AngularVelocity = JVector.Zero;
        }
        else
        {
            // Wakes the body, since one left asleep would not start to fall.
            s.Body.SetActivationState(true);
        }
        // Jitter drops contacts it no longer needs when the motion type changes, silently.
        ReconcileArbiters(s);
        // Triangle meshes become hulls on dynamic bodies and back.
        foreach (var cs in s.Colliders)
            if (cs.Owner.IsTriangleMesh) dirtyColliders.Add(cs.Owner);
        // Takes effect in the next ProcessPending, after the queued mesh colliders have been
        // rebuilt.
        massDirty.Add(s);
    }
}

using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Smokeyard.Engine.Physics.JitterConversion;

namespace Smokeyard.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Extra reach of a car's wheel-ray box beyond its travel during the step, in metres.
    const float WheelQueryMargin = 0.25f;

    /// <summary>Collects the shapes near a car that its wheel rays may meet (not its own, no triggers).</summary>
    struct WheelCandidateSink : ISink<IDynamicTreeProxy>
    {
        public List<RigidBodyShape> Into;
        public RigidBody Car;

        public readonly void Add(in IDynamicTreeProxy item)
        {
            if (item is RigidBodyShape shape && item is IColliderShape owned && !ReferenceEquals(shape.RigidBody, Car) && !owned.Owner.IsTrigger)
                Into.Add(shape);
        }
    }

    /// <summary>Once per step: each wheel's mount in its body's frame and its share of the body's weight.</summary>
    void PrepareWheels(float dt)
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
            GatherWheelCandidates(s, x, q, dt);
        }
    }

    /// <summary>
    /// The broad phase once per step for all of a car's wheel rays: every shape the rays could reach during
    /// the step, so each ray in each substep tests a handful of shapes instead of walking the tree.
    /// </summary>
    void GatherWheelCandidates(BodyState s, Vector3 position, Quaternion rotation, float dt)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var w in s.Wheels)
        {
            var link = w.Link!;
            Vector3 mount = position + Vector3.Transform(link.MountPoint, rotation);
            Vector3 end = mount - Vector3.Transform(link.MountUp, rotation) * (w.SuspensionDistance + w.Radius);
            min = Vector3.Min(min, Vector3.Min(mount, end));
            max = Vector3.Max(max, Vector3.Max(mount, end));
        }
        float reach = ToEngine(s.Body.Velocity).Length() * dt + WheelQueryMargin;
        min -= new Vector3(reach);
        max += new Vector3(reach);
        var box = ToJitterBox(min, max);
        s.WheelCandidates.Clear();
        var sink = new WheelCandidateSink { Into = s.WheelCandidates, Car = s.Body };
        jitter.DynamicTree.Query(ref sink, in box);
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

    // Passes over the tyres that hold a car still; each one corrects what the others undid.
    const int StickyPasses = 3;

    void SimulateWheels(float h)
    {
        float g = gravity.Length();
        for (int i = 0; i < wheeledBodies.Count; i++)
        {
            var s = wheeledBodies[i];
            if (s.Owner.IsKinematic || !s.Body.IsActive) continue;
            var car = new CarFrame(s.Body, gravity * h);
            var wheels = s.Wheels;
            for (int k = 0; k < wheels.Count; k++) wheels[k].SimulateSuspension(wheels[k].Link!, car, h, g);
            // Rolling and sliding tyres first; tyres holding still answer last, so what holds the car holds.
            for (int k = 0; k < wheels.Count; k++)
                if (wheels[k].IsGrounded && !wheels[k].IsSticky) wheels[k].SimulateTyre(car, h);
            for (int pass = 0; pass < StickyPasses; pass++)
                for (int k = 0; k < wheels.Count; k++)
                    if (wheels[k].IsSticky) wheels[k].SimulateTyre(car, h, last: pass == StickyPasses - 1);
            DampYaw(car, wheels, h, g);
        }
    }

    /// <summary>
    /// The grounded tyres' turn about the body's up axis: their aligning torque, and their yaw damping as an
    /// impulse that never takes more than the yaw there is.
    /// </summary>
    static void DampYaw(in CarFrame car, List<WheelCollider> wheels, float h, float g)
    {
        float damping = 0f, aligning = 0f;
        for (int k = 0; k < wheels.Count; k++)
        {
            damping += wheels[k].YawDampingNow(g);
            aligning += wheels[k].AligningTorqueNow(g);
        }
        if (!(damping > 0f) && aligning == 0f) return;
        Vector3 up = Vector3.Transform(Vector3.UnitY, car.Rotation);
        float response = Vector3.Dot(up, car.InverseInertia.Transform(up));
        if (!(response > 0f)) return;
        float yaw = Vector3.Dot(car.AngularVelocity, up);
        float impulse = MathF.Min(damping * h, 1f / response) * -yaw + aligning * h;
        car.ApplyAngularImpulse(up * impulse);
    }
}

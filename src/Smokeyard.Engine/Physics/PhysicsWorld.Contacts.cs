using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Smokeyard.Engine.Scenes;
using static Smokeyard.Engine.Physics.JitterConversion;

namespace Smokeyard.Engine.Physics;

public sealed partial class PhysicsWorld
{
    readonly Dictionary<long, ContactPair> contactPairs = new();
    readonly List<ContactPair> contactList = new();
    readonly Dictionary<Arbiter, ContactPair> arbiterPairs = new(ReferenceEqualityComparer.Instance);
    readonly Stack<ContactPair> contactPool = new();
    readonly Dictionary<long, TriggerPair> triggerPairs = new();
    readonly List<TriggerPair> triggerList = new();
    readonly Stack<TriggerPair> triggerPool = new();
    readonly List<PhysicsEvent> events = new();
    readonly TriggerFilter triggerFilter;
    readonly uint[] ignoredLayers = new uint[32];
    bool suppressEvents;

    // A pair without arbiters still touches for up to this many steps, unless it has opened wider than the
    // distance at the point where it last touched (a little more than Jitter's own contact break distance).
    const int ContactLingerSteps = 25;
    const float ContactReleaseDistance = 0.03f;

    // Dispatch goes through the world's guarded call with cached delegates, so it allocates nothing.
    Behaviour? target;
    PhysicsEvent current;
    Action[] handlers = [];

    /// <summary>Lets colliders on layers <paramref name="a"/> and <paramref name="b"/> pass through each other (or not).</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(nameof(a), "layers are 0..31");
        if (ignore)
        {
            ignoredLayers[a] |= 1u << b;
            ignoredLayers[b] |= 1u << a;
        }
        else
        {
            ignoredLayers[a] &= ~(1u << b);
            ignoredLayers[b] &= ~(1u << a);
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b) => LayersIgnore(a, b);

    internal bool LayersIgnore(int a, int b) => (ignoredLayers[a & 31] & (1u << (b & 31))) != 0;

    void InitDispatch()
    {
        handlers = new Action[6];
        handlers[(int)PhysicsEventKind.CollisionEnter] = () => target!.OnCollisionEnter(current.Collision!);
        handlers[(int)PhysicsEventKind.CollisionStay] = () => target!.OnCollisionStay(current.Collision!);
        handlers[(int)PhysicsEventKind.CollisionExit] = () => target!.OnCollisionExit(current.Collision!);
        handlers[(int)PhysicsEventKind.TriggerEnter] = () => target!.OnTriggerEnter(current.Other);
        handlers[(int)PhysicsEventKind.TriggerStay] = () => target!.OnTriggerStay(current.Other);
        handlers[(int)PhysicsEventKind.TriggerExit] = () => target!.OnTriggerExit(current.Other);
    }

    static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    void Subscribe(RigidBody body)
    {
        // Jitter raises both bodies' events; each arbiter is handled once, from its first body.
        body.BeginCollide += arbiter => { if (ReferenceEquals(arbiter.Body1, body)) OnBeginCollide(arbiter); };
        body.EndCollide += arbiter => { if (ReferenceEquals(arbiter.Body1, body)) OnEndCollide(arbiter); };
    }

    /// <summary>Inside Jitter's step: record the contact and give it the colliders' materials.</summary>
    void OnBeginCollide(Arbiter arbiter)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        var c1 = OwnerOf(data.Key.Key1);
        var c2 = OwnerOf(data.Key.Key2);
        if (c1?.State is not { } s1 || c2?.State is not { } s2) return;
        var m1 = c1.MaterialOrDefault;
        var m2 = c2.MaterialOrDefault;
        data.Friction = 0.5f * (m1.Friction + m2.Friction);
        data.Restitution = 0.5f * (m1.Bounciness + m2.Bounciness);

        long key = PairKey(s1.Id, s2.Id);
        if (!contactPairs.TryGetValue(key, out var pair))
        {
            pair = contactPool.Count > 0 ? contactPool.Pop() : new ContactPair();
            pair.Key = key;
            (pair.A, pair.B) = s1.Id < s2.Id ? (c1, c2) : (c2, c1);
            pair.ActiveAtStepStart = false;
            pair.BeganThisStep = false;
            contactPairs.Add(key, pair);
            contactList.Add(pair);
        }
        pair.Arbiters.Add(arbiter);
        arbiterPairs[arbiter] = pair;
        pair.LastTouchStep = StepCount;
        if (!pair.ActiveAtStepStart && !pair.BeganThisStep)
        {
            // The impact as it happens, before the solver separates the bodies.
            pair.BeganThisStep = true;
            ReadContact(pair, arbiter);
        }
    }

    void OnEndCollide(Arbiter arbiter)
    {
        if (arbiterPairs.Remove(arbiter, out var pair)) pair.Arbiters.Remove(arbiter);
    }

    /// <summary>Point, normal (A to B) and relative velocity (A minus B) of the first live contact of an arbiter.</summary>
    void ReadContact(ContactPair pair, Arbiter arbiter)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        ref ContactData.Contact contact = ref data.Contact0;
        if ((data.UsageMask & ContactData.MaskContact0) != 0) contact = ref data.Contact0;
        else if ((data.UsageMask & ContactData.MaskContact1) != 0) contact = ref data.Contact1;
        else if ((data.UsageMask & ContactData.MaskContact2) != 0) contact = ref data.Contact2;
        else if ((data.UsageMask & ContactData.MaskContact3) != 0) contact = ref data.Contact3;
        else return;

        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        JVector point = body1.Position + contact.RelativePosition1;
        JVector v1 = body1.Velocity + JVector.Cross(body1.AngularVelocity, contact.RelativePosition1);
        JVector v2 = body2.Velocity + JVector.Cross(body2.AngularVelocity, point - body2.Position);
        // Jitter's normal points from the first body to the second.
        bool aIsFirst = ReferenceEquals(OwnerOf(data.Key.Key1), pair.A);
        pair.Point = ToEngine(point);
        Vector3 normal = ToEngine(contact.Normal);
        Vector3 relative = ToEngine(v1 - v2);
        pair.NormalAToB = aIsFirst ? normal : -normal;
        pair.RelativeVelocityAB = aIsFirst ? relative : -relative;

        JVector point2 = body2.Position + contact.RelativePosition2;
        pair.Body1 = body1;
        pair.Body2 = body2;
        pair.Anchor1 = JVector.ConjugatedTransform(contact.RelativePosition1, body1.Orientation);
        pair.Anchor2 = JVector.ConjugatedTransform(contact.RelativePosition2, body2.Orientation);
        pair.ContactNormal = contact.Normal;
        pair.GapAtRead = JVector.Dot(point2 - point, contact.Normal);
    }

    /// <summary>A pair whose arbiters are gone still touches while it is fresh from its last arbiter and has not opened.</summary>
    bool Lingers(ContactPair pair)
    {
        if (StepCount - pair.LastTouchStep >= ContactLingerSteps || pair.Body1 is not { } b1 || pair.Body2 is not { } b2) return false;
        JVector p1 = b1.Position + JVector.Transform(pair.Anchor1, b1.Orientation);
        JVector p2 = b2.Position + JVector.Transform(pair.Anchor2, b2.Orientation);
        return JVector.Dot(p2 - p1, pair.ContactNormal) - pair.GapAtRead < ContactReleaseDistance;
    }

    /// <summary>
    /// After the step: enter, stay (while either body is awake) and exit for each touching pair. A pair that lost
    /// its arbiters but lingers (<see cref="Lingers"/>) stays touching; a new arbiter in time carries it on.
    /// </summary>
    void CollectContactEvents()
    {
        for (int i = contactList.Count - 1; i >= 0; i--)
        {
            var pair = contactList[i];
            bool touching = pair.Arbiters.Count > 0;
            if (touching) pair.LastTouchStep = StepCount;
            else touching = Lingers(pair);
            if (pair.BeganThisStep)
            {
                Queue(pair, PhysicsEventKind.CollisionEnter);
                if (!touching) Queue(pair, PhysicsEventKind.CollisionExit);
            }
            else if (pair.ActiveAtStepStart)
            {
                if (!touching)
                {
                    Queue(pair, PhysicsEventKind.CollisionExit);
                }
                else if (pair.Arbiters.Count > 0)
                {
                    var arbiter = pair.Arbiters[0];
                    if (arbiter.Body1.IsActive || arbiter.Body2.IsActive)
                    {
                        ReadContact(pair, arbiter);
                        Queue(pair, PhysicsEventKind.CollisionStay);
                    }
                }
                else if (pair.Body1!.IsActive || pair.Body2!.IsActive)
                {
                    // Between arbiters: the last contact read stands.
                    Queue(pair, PhysicsEventKind.CollisionStay);
                }
            }
            pair.ActiveAtStepStart = touching;
            pair.BeganThisStep = false;
            if (!touching) RecycleAt(i);
        }
    }

    void Queue(ContactPair pair, PhysicsEventKind kind)
    {
        if (suppressEvents) return;
        var forA = pair.ForA ??= new Collision(pair.B, default, default, default);
        forA.Collider = pair.B;
        forA.ThisCollider = pair.A;
        forA.Point = pair.Point;
        forA.Normal = -pair.NormalAToB;
        forA.RelativeVelocity = pair.RelativeVelocityAB;
        var forB = pair.ForB ??= new Collision(pair.A, default, default, default);
        forB.Collider = pair.A;
        forB.ThisCollider = pair.B;
        forB.Point = pair.Point;
        forB.Normal = pair.NormalAToB;
        forB.RelativeVelocity = -pair.RelativeVelocityAB;
        events.Add(new PhysicsEvent(kind, pair.A, pair.B, forA));
        events.Add(new PhysicsEvent(kind, pair.B, pair.A, forB));
    }

    void RecycleAt(int index)
    {
        var pair = contactList[index];
        foreach (var arbiter in pair.Arbiters) arbiterPairs.Remove(arbiter);
        pair.Arbiters.Clear();
        contactPairs.Remove(pair.Key);
        int last = contactList.Count - 1;
        contactList[index] = contactList[last];
        contactList.RemoveAt(last);
        // Exit events still hold the pair's collision objects; a recycled pair gets fresh ones.
        pair.ForA = null;
        pair.ForB = null;
        pair.A = null!;
        pair.B = null!;
        pair.Body1 = pair.Body2 = null;
        contactPool.Push(pair);
    }

    /// <summary>A collider leaves the simulation: its contacts and overlaps end now (exit callbacks after the step).</summary>
    void EndContacts(Collider collider)
    {
        for (int i = contactList.Count - 1; i >= 0; i--)
        {
            var pair = contactList[i];
            if (!ReferenceEquals(pair.A, collider) && !ReferenceEquals(pair.B, collider)) continue;
            if (pair.BeganThisStep) Queue(pair, PhysicsEventKind.CollisionEnter);
            if (pair.BeganThisStep || pair.ActiveAtStepStart) Queue(pair, PhysicsEventKind.CollisionExit);
            RecycleAt(i);
        }
        for (int i = triggerList.Count - 1; i >= 0; i--)
        {
            var pair = triggerList[i];
            if (!ReferenceEquals(pair.A, collider) && !ReferenceEquals(pair.B, collider)) continue;
            if (pair.Entered) QueueTrigger(pair, PhysicsEventKind.TriggerExit);
            RecycleTriggerAt(i);
        }
    }

    /// <summary>A collider's shapes are rebuilt: its contacts carry on, waiting for the new shapes' arbiters.</summary>
    void DetachArbiters(Collider collider)
    {
        foreach (var pair in contactList)
        {
            if (!ReferenceEquals(pair.A, collider) && !ReferenceEquals(pair.B, collider)) continue;
            foreach (var arbiter in pair.Arbiters) arbiterPairs.Remove(arbiter);
            pair.Arbiters.Clear();
        }
    }

    /// <summary>Forgets arbiters Jitter dropped without telling (a motion type change does that).</summary>
    void ReconcileArbiters(BodyState s)
    {
        var live = s.Body.Contacts;
        foreach (var pair in contactList)
        {
            if (!BelongsTo(pair.A, s) && !BelongsTo(pair.B, s)) continue;
            for (int k = pair.Arbiters.Count - 1; k >= 0; k--)
            {
                var arbiter = pair.Arbiters[k];
                if (live.Contains(arbiter)) continue;
                arbiterPairs.Remove(arbiter);
                pair.Arbiters.RemoveAt(k);
            }
        }
    }

    static bool BelongsTo(Collider c, BodyState s) => ReferenceEquals(c.State?.Body, s);

    /// <summary>From the narrow phase, inside Jitter's step (twice per physics step): the pair overlaps now.</summary>
    internal void NoteTriggerOverlap(Collider a, Collider b)
    {
        if (a.State is not { } sa || b.State is not { } sb) return;
        long key = PairKey(sa.Id, sb.Id);
        if (!triggerPairs.TryGetValue(key, out var pair))
        {
            pair = triggerPool.Count > 0 ? triggerPool.Pop() : new TriggerPair();
            pair.Key = key;
            (pair.A, pair.B) = sa.Id < sb.Id ? (a, b) : (b, a);
            pair.Entered = false;
            triggerPairs.Add(key, pair);
            triggerList.Add(pair);
        }
        pair.LastSeenStep = StepCount;
    }

    /// <summary>After the step: enter once, then stay once per step while overlapping, then exit.</summary>
    void CollectTriggerEvents()
    {
        for (int i = triggerList.Count - 1; i >= 0; i--)
        {
            var pair = triggerList[i];
            // Jitter does not test a sleeping body against static scenery; sleeping inside is still inside.
            bool inside = pair.LastSeenStep == StepCount || (pair.Entered && !IsAwake(pair.A) && !IsAwake(pair.B));
            if (inside)
            {
                QueueTrigger(pair, pair.Entered ? PhysicsEventKind.TriggerStay : PhysicsEventKind.TriggerEnter);
                pair.Entered = true;
            }
            else
            {
                if (pair.Entered) QueueTrigger(pair, PhysicsEventKind.TriggerExit);
                RecycleTriggerAt(i);
            }
        }
    }

    static bool IsAwake(Collider c) => c.State?.Body is { } b && b.Body.IsActive;

    void QueueTrigger(TriggerPair pair, PhysicsEventKind kind)
    {
        if (suppressEvents) return;
        events.Add(new PhysicsEvent(kind, pair.A, pair.B, null));
        events.Add(new PhysicsEvent(kind, pair.B, pair.A, null));
    }

    void RecycleTriggerAt(int index)
    {
        var pair = triggerList[index];
        triggerPairs.Remove(pair.Key);
        int last = triggerList.Count - 1;
        triggerList[index] = triggerList[last];
        triggerList.RemoveAt(last);
        pair.A = null!;
        pair.B = null!;
        triggerPool.Push(pair);
    }

    /// <summary>
    /// Delivers the step's callbacks to the behaviours of each collider's object and, when different, of its
    /// rigid body's object. Callbacks may add, move or destroy things; that takes effect at the next step.
    /// </summary>
    void DispatchEvents()
    {
        // Events queued while dispatching (a callback disabling a collider) go out in the same pass.
        for (int i = 0; i < events.Count; i++)
        {
            current = events[i];
            var self = current.Self;
            var go = self.GameObject;
            DispatchTo(go);
            var rbObject = self.State?.Body?.Owner.GameObject;
            if (rbObject != null && !ReferenceEquals(rbObject, go)) DispatchTo(rbObject);
        }
        events.Clear();
        target = null;
        current = default;
    }

    void DispatchTo(GameObject go)
    {
        if (go.IsDestroyed) return;
        var components = go.Components;
        var handler = handlers[(int)current.Kind];
        string what = current.Kind switch
        {
            PhysicsEventKind.CollisionEnter => "OnCollisionEnter",
            PhysicsEventKind.CollisionStay => "OnCollisionStay",
            PhysicsEventKind.CollisionExit => "OnCollisionExit",
            PhysicsEventKind.TriggerEnter => "OnTriggerEnter",
            PhysicsEventKind.TriggerStay => "OnTriggerStay",
            _ => "OnTriggerExit",
        };
        for (int k = 0; k < components.Count; k++)
        {
            if (components[k] is not Behaviour b || b is Collider or Rigidbody or WheelCollider) continue;
            if (!b.enabledCalled || b.IsDestroyed) continue;
            target = b;
            world.Guard(b, what, handler);
        }
    }
}

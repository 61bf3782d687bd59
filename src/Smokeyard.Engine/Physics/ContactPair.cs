using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Smokeyard.Engine.Physics;

/// <summary>
/// Two colliders touching through one or more Jitter arbiters (one per shape pair). A pair outlives its arbiters
/// for a few steps while the two stay where they touched: Jitter drops the arbiter of a body resting or sliding
/// against another whenever it rocks a millimetre or two away, and makes a new one when it comes back.
/// </summary>
internal sealed class ContactPair
{
    public long Key;
    public Collider A = null!;
    public Collider B = null!;
    public readonly List<Arbiter> Arbiters = new(2);
    public bool ActiveAtStepStart;
    public bool BeganThisStep;

    /// <summary>Physics step in which the pair last had an arbiter.</summary>
    public long LastTouchStep;

    // Where the last contact read sat on each Jitter body (body-local) and its normal, to tell a pair that has
    // only lost Jitter's arbiter for a moment from one that came apart; the gap along the normal at that time.
    public RigidBody? Body1;
    public RigidBody? Body2;
    public JVector Anchor1;
    public JVector Anchor2;
    public JVector ContactNormal;
    public float GapAtRead;

    // Last contact seen, from A's side: the normal points from A to B, the velocity is A's minus B's.
    public Vector3 Point;
    public Vector3 NormalAToB;
    public Vector3 RelativeVelocityAB;

    // One callback argument per side, reused every step.
    public Collision? ForA;
    public Collision? ForB;
}

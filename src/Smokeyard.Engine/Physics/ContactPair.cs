using System.Numerics;
using Jitter2.Dynamics;

namespace Smokeyard.Engine.Physics;

/// <summary>Two colliders touching through one or more Jitter arbiters (one per shape pair).</summary>
internal sealed class ContactPair
{
    public long Key;
    public Collider A = null!;
    public Collider B = null!;
    public readonly List<Arbiter> Arbiters = new(2);
    public bool ActiveAtStepStart;
    public bool BeganThisStep;

    // Last contact seen, from A's side: the normal points from A to B, the velocity is A's minus B's.
    public Vector3 Point;
    public Vector3 NormalAToB;
    public Vector3 RelativeVelocityAB;

    // One callback argument per side, reused every step.
    public Collision? ForA;
    public Collision? ForB;
}

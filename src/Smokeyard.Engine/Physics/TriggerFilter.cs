using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Smokeyard.Engine.Physics;

/// <summary>
/// Narrow phase: a pair with a trigger in it is only noted as overlapping and gets no contact; everything
/// else goes on to Jitter's own filter (which smooths contacts on triangle edges).
/// </summary>
internal sealed class TriggerFilter(PhysicsWorld physics, INarrowPhaseFilter? inner) : INarrowPhaseFilter
{
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is IColliderShape a && shapeB is IColliderShape b && (a.Owner.IsTrigger || b.Owner.IsTrigger))
        {
            if (penetration >= 0f) physics.NoteTriggerOverlap(a.Owner, b.Owner);
            return false;
        }
        return inner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
    }
}

using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Smokeyard.Engine.Physics;

/// <summary>
/// A convex shape placed in its body's frame, remembering the collider it came from. The translation is kept
/// relative to the body's transform origin so a new centre of mass only shifts it, with no rebuild.
/// </summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    public ColliderShape(Collider owner, RigidBodyShape shape, JVector originTranslation, JMatrix rotation)
        : base(shape, originTranslation, rotation)
    {
        Owner = owner;
        OriginTranslation = originTranslation;
    }

    public Collider Owner { get; }

    /// <summary>Offset from the body's transform origin (Jitter space, body axes).</summary>
    public JVector OriginTranslation { get; }

    /// <summary>
    /// Casts in the wrapped shape's own frame, so boxes and spheres use their exact, fast ray tests instead of
    /// the generic support-map search (rotations here are pure, so the inverse is the transpose).
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        JVector o = JVector.TransposedTransform(origin - Translation, Transformation);
        JVector d = JVector.TransposedTransform(direction, Transformation);
        bool hit = OriginalShape.LocalRayCast(in o, in d, out JVector n, out lambda);
        normal = JVector.Transform(n, Transformation);
        return hit;
    }
}

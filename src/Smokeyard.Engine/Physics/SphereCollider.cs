/*
 * Stores a sphere's centre and radius, flags the shape as changed on each set, and applies the
 * transform's scale only when BuildShapes runs.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Smokeyard.Engine.Physics;

/// <summary>A sphere at <see cref="Center"/>; the radius scales with the object's largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 center;
    float radius = 0.5f;

    public Vector3 Center
    {
        get => center;
        set { center = value; MarkShapeChanged(); }
    }

    public float Radius
    {
        get => radius;
        set { radius = value; MarkShapeChanged(); }
    }

    internal override void BuildShapes(ShapeBuilder builder)
    {
        Vector3 s = Vector3.Abs(Transform.LossyScale);
        // Absolute values keep mirrored scales positive: radius 0.5 at scale (1, -3, 2) gives 1.5,
        // and zero becomes MinimumExtent.
        float r = MathF.Max(MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), ShapeBuilder.MinimumExtent);
        // The centre stays unscaled here because AddConvex puts it through the collider's
        // transform.
        builder.AddConvex(new SphereShape(r), center, Quaternion.Identity);
    }
}

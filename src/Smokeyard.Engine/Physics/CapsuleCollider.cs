/*
 * Turns a capsule's radius, height and axis into one Jitter capsule shape. The setters store
 * values unchecked and ask for a rebuild; BuildShapes then applies the object's scale and deals
 * with negative or tiny values.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Smokeyard.Engine.Mathematics;

namespace Smokeyard.Engine.Physics;

/// <summary>A capsule of total <see cref="Height"/> (caps included) along <see cref="Direction"/>, centred at <see cref="Center"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 center;
    float radius = 0.5f;
    float height = 2f;
    CapsuleDirection direction = CapsuleDirection.Y;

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

    public float Height
    {
        get => height;
        set { height = value; MarkShapeChanged(); }
    }

    public CapsuleDirection Direction
    {
        get => direction;
        set { direction = value; MarkShapeChanged(); }
    }

    internal override void BuildShapes(ShapeBuilder builder)
    {
        Vector3 s = Vector3.Abs(Transform.LossyScale);
        (float along, float across, Quaternion turn) = direction switch
        {
            // Jitter's capsule runs along its local Y.
            CapsuleDirection.X => (s.X, MathF.Max(s.Y, s.Z), Rotation.Euler(0f, 0f, 90f)),
            CapsuleDirection.Z => (s.Z, MathF.Max(s.X, s.Y), Rotation.Euler(90f, 0f, 0f)),
            _ => (s.Y, MathF.Max(s.X, s.Z), Quaternion.Identity),
        };
        // A round cross-section can't stretch two ways, so the larger of the two sideways scales
        // widens the radius.
        float r = MathF.Max(MathF.Abs(radius) * across, ShapeBuilder.MinimumExtent);
        // Jitter wants the straight part without caps. Radius 0.5 and height 2 under scale (1, 2,
        // 1) along Y give 4 - 1 = 3; a height under two radii gives 0, a ball.
        float length = MathF.Max(MathF.Abs(height) * along - 2f * r, 0f);
        builder.AddConvex(new CapsuleShape(r, length), center, turn);
    }
}

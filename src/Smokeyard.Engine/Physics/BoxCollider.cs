using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Smokeyard.Engine.Physics;

/// <summary>A box of full extents <see cref="Size"/> centred at <see cref="Center"/> (local space, scaled with the object).</summary>
public sealed class BoxCollider : Collider
{
    Vector3 center;
    Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set { center = value; MarkShapeChanged(); }
    }

    public Vector3 Size
    {
        get => size;
        set { size = value; MarkShapeChanged(); }
    }

    internal override void BuildShapes(ShapeBuilder builder)
    {
        Vector3 scaled = Vector3.Abs(size * Transform.LossyScale);
        scaled = Vector3.Max(scaled, new Vector3(ShapeBuilder.MinimumExtent));
        builder.AddConvex(new BoxShape(scaled.X, scaled.Y, scaled.Z), center, Quaternion.Identity);
    }
}

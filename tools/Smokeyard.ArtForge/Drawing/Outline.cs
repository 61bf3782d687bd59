using System.Numerics;

namespace Smokeyard.ArtForge.Drawing;

/// <summary>The band <paramref name="width"/> wide along the edge of another shape (a rectangle's frame, say).</summary>
public sealed class Outline(Shape inner, float width) : Shape
{
    public override float Distance(Vector2 p) => MathF.Abs(inner.Distance(p)) - width / 2f;

    public override (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            var (min, max) = inner.Bounds;
            return (min - new Vector2(width), max + new Vector2(width));
        }
    }
}

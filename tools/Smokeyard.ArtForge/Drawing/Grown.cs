using System.Numerics;

namespace Smokeyard.ArtForge.Drawing;

/// <summary>Another shape made <paramref name="margin"/> pixels fatter all round (for the gap cut around a part that overlaps another).</summary>
public sealed class Grown(Shape inner, float margin) : Shape
{
    public override float Distance(Vector2 p) => inner.Distance(p) - margin;

    public override (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            var (min, max) = inner.Bounds;
            return (min - new Vector2(margin), max + new Vector2(margin));
        }
    }
}

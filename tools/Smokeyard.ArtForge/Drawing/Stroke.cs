using System.Numerics;

namespace Smokeyard.ArtForge.Drawing;

/// <summary>A straight line <paramref name="width"/> wide with round ends.</summary>
public sealed class Stroke(Vector2 from, Vector2 to, float width) : Shape
{
    public override float Distance(Vector2 p) => SegmentDistance(p, from, to) - width / 2f;

    public override (Vector2 Min, Vector2 Max) Bounds => (Vector2.Min(from, to) - new Vector2(width / 2f), Vector2.Max(from, to) + new Vector2(width / 2f));
}

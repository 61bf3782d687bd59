using System.Numerics;

namespace Smokeyard.ArtForge.Drawing;

/// <summary>A filled polygon (even-odd rule), optionally with its corners rounded by <paramref name="rounding"/> pixels.</summary>
public sealed class Polygon : Shape
{
    readonly Vector2[] points;
    readonly float rounding;
    readonly Vector2 min, max;

    public Polygon(IEnumerable<Vector2> points, float rounding = 0f)
    {
        this.points = points.ToArray();
        if (this.points.Length < 3) throw new ArgumentException("a polygon needs three points", nameof(points));
        this.rounding = rounding;
        min = this.points.Aggregate(Vector2.Min);
        max = this.points.Aggregate(Vector2.Max);
    }

    public override float Distance(Vector2 p)
    {
        float nearest = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            Vector2 a = points[j], b = points[i];
            nearest = MathF.Min(nearest, SegmentDistance(p, a, b));
            if ((b.Y > p.Y) != (a.Y > p.Y) && p.X < (a.X - b.X) * (p.Y - b.Y) / (a.Y - b.Y) + b.X) inside = !inside;
        }
        // Rounding shrinks the outline and puts the width back as a round edge.
        return (inside ? -nearest : nearest) + rounding;
    }

    public override (Vector2 Min, Vector2 Max) Bounds => (min, max);

    /// <summary>A triangle arrowhead whose tip is at <paramref name="tip"/>, pointing along <paramref name="direction"/>.</summary>
    public static Polygon Arrowhead(Vector2 tip, Vector2 direction, float length, float width, float rounding = 0f)
    {
        Vector2 d = Vector2.Normalize(direction);
        var side = new Vector2(-d.Y, d.X);
        Vector2 back = tip - d * length;
        return new Polygon([tip, back + side * (width / 2f), back - side * (width / 2f)], rounding);
    }
}

using System.Numerics;

namespace Smokeyard.Game.scenes.cars;

/// <summary>
/// Plane outlines in the car's side view: points are (z, y), z forward, y up. The body and cabin are
/// convex outlines; these are the few questions the builder and the checks ask of them.
/// </summary>
public static class ProfileOutline
{
    const float Epsilon = 1e-5f;

    /// <summary>Twice the signed area: positive when the points run counter-clockwise (z right, y up).</summary>
    public static float SignedArea2(IReadOnlyList<Vector2> points)
    {
        float sum = 0f;
        for (int i = 0; i < points.Count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            sum += a.X * b.Y - b.X * a.Y;
        }
        return sum;
    }

    /// <summary>The outline running counter-clockwise, whatever way it was written.</summary>
    public static Vector2[] CounterClockwise(IReadOnlyList<Vector2> points)
    {
        var copy = points.ToArray();
        if (SignedArea2(copy) < 0f) Array.Reverse(copy);
        return copy;
    }

    /// <summary>Null when the outline is a proper convex polygon, else why not.</summary>
    public static string? ConvexityProblem(IReadOnlyList<Vector2> points)
    {
        if (points.Count < 3) return $"needs at least 3 points, has {points.Count}";
        var p = CounterClockwise(points);
        if (MathF.Abs(SignedArea2(p)) < 1e-4f) return "encloses no area";
        for (int i = 0; i < p.Length; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Length];
            var c = p[(i + 2) % p.Length];
            if (Vector2.DistanceSquared(a, b) < Epsilon) return $"point {Index(points, b)} repeats the point before it";
            float turn = Cross(b - a, c - b);
            if (turn < -Epsilon) return $"bends inwards at point {Index(points, b)} [{b.X:0.###}, {b.Y:0.###}]; the outline must be convex";
        }
        // A convex polygon turns once round; a self-crossing "star" turns more.
        float winding = 0f;
        for (int i = 0; i < p.Length; i++)
        {
            var d0 = p[(i + 1) % p.Length] - p[i];
            var d1 = p[(i + 2) % p.Length] - p[(i + 1) % p.Length];
            winding += MathF.Atan2(Cross(d0, d1), Vector2.Dot(d0, d1));
        }
        if (MathF.Abs(winding) > MathF.Tau + 0.01f) return "crosses itself";
        return null;
    }

    static int Index(IReadOnlyList<Vector2> original, Vector2 point)
    {
        for (int i = 0; i < original.Count; i++)
            if (original[i] == point) return i;
        return -1;
    }

    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    public static (float Min, float Max) RangeZ(IReadOnlyList<Vector2> points) => (points.Min(p => p.X), points.Max(p => p.X));

    public static (float Min, float Max) RangeY(IReadOnlyList<Vector2> points) => (points.Min(p => p.Y), points.Max(p => p.Y));

    /// <summary>
    /// Where a level line at height <paramref name="y"/> leaves the outline at the front (largest z) or the
    /// rear (smallest z), with the outward normal (z, y) of the edge it crosses there.
    /// </summary>
    public static bool EndAt(IReadOnlyList<Vector2> points, float y, BodyEnd end, out float z, out Vector2 normal)
    {
        var p = CounterClockwise(points);
        bool found = false;
        z = 0f;
        normal = Vector2.Zero;
        for (int i = 0; i < p.Length; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Length];
            float lo = MathF.Min(a.Y, b.Y), hi = MathF.Max(a.Y, b.Y);
            if (y < lo - Epsilon || y > hi + Epsilon || hi - lo < Epsilon) continue;
            float t = (y - a.Y) / (b.Y - a.Y);
            float hit = a.X + (b.X - a.X) * Math.Clamp(t, 0f, 1f);
            bool better = !found || (end == BodyEnd.Front ? hit > z : hit < z);
            if (!better) continue;
            found = true;
            z = hit;
            var d = b - a;
            // Counter-clockwise: the outside is to the right of each edge.
            normal = Vector2.Normalize(new Vector2(d.Y, -d.X));
        }
        return found;
    }

    /// <summary>The highest point of the outline above <paramref name="z"/>, or null outside it.</summary>
    public static float? TopAt(IReadOnlyList<Vector2> points, float z)
    {
        float? top = null;
        for (int i = 0; i < points.Count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            float lo = MathF.Min(a.X, b.X), hi = MathF.Max(a.X, b.X);
            if (z < lo || z > hi) continue;
            float y = hi - lo < Epsilon ? MathF.Max(a.Y, b.Y) : a.Y + (b.Y - a.Y) * (z - a.X) / (b.X - a.X);
            top = top is { } t ? MathF.Max(t, y) : y;
        }
        return top;
    }

    /// <summary>
    /// A convex outline with each edge moved outward by its own distance (negative moves it in). Edge i runs
    /// from point i to point i + 1 of the counter-clockwise outline.
    /// </summary>
    public static Vector2[] Offset(IReadOnlyList<Vector2> counterClockwise, IReadOnlyList<float> edgeOffsets)
    {
        int n = counterClockwise.Count;
        var result = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            // Point i lies between edge i-1 and edge i: intersect the two moved edges.
            int prev = (i - 1 + n) % n;
            var (p0, d0) = MovedEdge(counterClockwise, prev, edgeOffsets[prev]);
            var (p1, d1) = MovedEdge(counterClockwise, i, edgeOffsets[i]);
            float denom = Cross(d0, d1);
            if (MathF.Abs(denom) < 1e-6f)
            {
                result[i] = p1;
                continue;
            }
            float t = Cross(p1 - p0, d1) / denom;
            result[i] = p0 + d0 * t;
        }
        return result;
    }

    static (Vector2 Point, Vector2 Direction) MovedEdge(IReadOnlyList<Vector2> p, int i, float offset)
    {
        var a = p[i];
        var b = p[(i + 1) % p.Count];
        var d = Vector2.Normalize(b - a);
        var outward = new Vector2(d.Y, -d.X);
        return (a + outward * offset, d);
    }
}

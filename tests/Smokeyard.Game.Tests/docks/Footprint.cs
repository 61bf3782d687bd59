using System.Numerics;

namespace Smokeyard.Game.Tests.docks;

/// <summary>A box seen from above: a rectangle turned about +y, with the height range it covers.</summary>
public readonly record struct Footprint(Vector2 Centre, Vector2 HalfSize, float Yaw, float Bottom, float Top)
{
    /// <summary>A box standing on <paramref name="footing"/> (centre of its base) of <paramref name="size"/> turned by <paramref name="yawDegrees"/>.</summary>
    public static Footprint Standing(Vector3 footing, Vector3 size, float yawDegrees) =>
        new(new Vector2(footing.X, footing.Z), new Vector2(size.X, size.Z) / 2f, yawDegrees * MathF.PI / 180f, footing.Y, footing.Y + size.Y);

    Vector2 AxisX => new(MathF.Cos(Yaw), -MathF.Sin(Yaw));

    Vector2 AxisZ => new(MathF.Sin(Yaw), MathF.Cos(Yaw));

    /// <summary>The same box grown by <paramref name="margin"/> on every side (a car's half width round an obstacle).</summary>
    public Footprint Grown(float margin) => this with { HalfSize = HalfSize + new Vector2(margin) };

    public IEnumerable<Vector2> Corners()
    {
        foreach (float sx in new[] { -1f, 1f })
            foreach (float sz in new[] { -1f, 1f })
                yield return Centre + AxisX * (sx * HalfSize.X) + AxisZ * (sz * HalfSize.Y);
    }

    public bool Contains(Vector2 p)
    {
        Vector2 d = p - Centre;
        return MathF.Abs(Vector2.Dot(d, AxisX)) <= HalfSize.X && MathF.Abs(Vector2.Dot(d, AxisZ)) <= HalfSize.Y;
    }

    /// <summary>Whether the two boxes share any volume (separating axes of both rectangles, then the heights).</summary>
    public bool Overlaps(Footprint other)
    {
        if (other.Top <= Bottom || other.Bottom >= Top) return false;
        foreach (var axis in new[] { AxisX, AxisZ, other.AxisX, other.AxisZ })
        {
            var (a0, a1) = Project(axis);
            var (b0, b1) = other.Project(axis);
            if (a1 <= b0 || b1 <= a0) return false;
        }
        return true;
    }

    (float Min, float Max) Project(Vector2 axis)
    {
        float c = Vector2.Dot(Centre, axis);
        float r = MathF.Abs(Vector2.Dot(AxisX, axis)) * HalfSize.X + MathF.Abs(Vector2.Dot(AxisZ, axis)) * HalfSize.Y;
        return (c - r, c + r);
    }

    public override string ToString() =>
        $"({Centre.X:0.#}, {Centre.Y:0.#}) {2f * HalfSize.X:0.#} x {2f * HalfSize.Y:0.#} yaw {Yaw * 180f / MathF.PI:0} y {Bottom:0.##}..{Top:0.##}";
}

using System.Numerics;

namespace Smokeyard.ArtForge.Drawing;

/// <summary>
/// A coverage layer the size of the picture: shapes are added (union) and cut (difference), then the whole
/// layer is painted in one go, so overlapping parts of one colour join without seams.
/// </summary>
public sealed class Mask
{
    readonly float[] coverage;

    public Mask(int width, int height)
    {
        Width = width;
        Height = height;
        coverage = new float[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public float this[int x, int y] => coverage[y * Width + x];

    public Mask Add(Shape shape) => Apply(shape, static (m, c) => MathF.Max(m, c));

    public Mask Add(params Shape[] shapes)
    {
        foreach (var s in shapes) Add(s);
        return this;
    }

    public Mask Cut(Shape shape) => Apply(shape, static (m, c) => MathF.Min(m, 1f - c));

    /// <summary>Keeps only what also lies inside <paramref name="shape"/>.</summary>
    public Mask Keep(Shape shape)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                coverage[y * Width + x] = MathF.Min(coverage[y * Width + x], Coverage(shape, x, y));
        return this;
    }

    /// <summary>The share of pixel (<paramref name="x"/>, <paramref name="y"/>) inside the shape, from the distance at its centre.</summary>
    public static float Coverage(Shape shape, int x, int y) => Math.Clamp(0.5f - shape.Distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);

    Mask Apply(Shape shape, Func<float, float, float> combine)
    {
        var (min, max) = shape.Bounds;
        int x0 = Math.Max(0, (int)MathF.Floor(min.X) - 2), y0 = Math.Max(0, (int)MathF.Floor(min.Y) - 2);
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(max.X) + 2), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y) + 2);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float c = Coverage(shape, x, y);
                int i = y * Width + x;
                coverage[i] = combine(coverage[i], c);
            }
        return this;
    }
}

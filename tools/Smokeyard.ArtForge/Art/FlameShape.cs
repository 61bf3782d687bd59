using System.Numerics;
using Smokeyard.ArtForge.Drawing;

namespace Smokeyard.ArtForge.Art;

/// <summary>A flame tongue: round at its foot, widest a quarter of the way up, swaying sideways into a pointed tip.</summary>
public static class FlameShape
{
    /// <param name="foot">Bottom centre of the flame.</param>
    /// <param name="sway">Sideways shift of the tip in pixels (positive to the right).</param>
    public static Polygon At(Vector2 foot, float height, float width, float sway, int steps = 48)
    {
        var left = new List<Vector2>();
        var right = new List<Vector2>();
        for (int i = 0; i <= steps; i++)
        {
            float t = (float)i / steps;
            float half = width / 2f * MathF.Sin(MathF.PI * MathF.Sqrt(t));
            float x = foot.X + sway * t * t * (3f - 2f * t);
            float y = foot.Y - height * t;
            left.Add(new Vector2(x - half, y));
            right.Add(new Vector2(x + half, y));
        }
        right.Reverse();
        return new Polygon(left.Concat(right));
    }
}

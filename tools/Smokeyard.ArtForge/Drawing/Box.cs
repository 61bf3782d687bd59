/*
 * Gives the signed distance to a turned, rounded rectangle, negative inside, which Mask turns into
 * coverage.
 */
using System.Numerics;

namespace Smokeyard.ArtForge.Drawing;

/// <summary>A filled rectangle with rounded corners, turned by <paramref name="degrees"/> about its centre.</summary>
public sealed class Box(Vector2 centre, Vector2 size, float cornerRadius = 0f, float degrees = 0f) : Shape
{
    public override float Distance(Vector2 p)
    {
        // Turns the point back by the box's angle, so the rest can treat the box as axis-aligned.
        float r = -degrees * MathF.PI / 180f;
        Vector2 d = p - centre;
        d = new Vector2(d.X * MathF.Cos(r) - d.Y * MathF.Sin(r), d.X * MathF.Sin(r) + d.Y * MathF.Cos(r));
        float radius = MathF.Min(cornerRadius, MathF.Min(size.X, size.Y) / 2f);
        Vector2 q = Vector2.Abs(d) - size / 2f + new Vector2(radius);
        // A 10 by 4 box without rounding gives 3 for a point 8 right of centre, and -2 at the
        // centre.
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    public override (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            // Half the diagonal reaches every corner at any angle.
            float half = size.Length() / 2f;
            return (centre - new Vector2(half), centre + new Vector2(half));
        }
    }
}

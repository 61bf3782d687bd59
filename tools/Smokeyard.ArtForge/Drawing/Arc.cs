using System.Numerics;

namespace Smokeyard.ArtForge.Drawing;

/// <summary>
/// Part of a circle drawn as a band <paramref name="width"/> wide with round ends, from <paramref name="startDegrees"/>
/// through <paramref name="sweepDegrees"/> (positive turns clockwise on the picture, as rows run downwards).
/// </summary>
public sealed class Arc(Vector2 centre, float radius, float startDegrees, float sweepDegrees, float width) : Shape
{
    public Vector2 Start => OnCircle(centre, radius, startDegrees);

    public Vector2 End => OnCircle(centre, radius, startDegrees + sweepDegrees);

    /// <summary>Unit direction of travel at the end of the sweep.</summary>
    public Vector2 EndDirection
    {
        get
        {
            float r = (startDegrees + sweepDegrees) * MathF.PI / 180f;
            var tangent = new Vector2(-MathF.Sin(r), MathF.Cos(r));
            return sweepDegrees >= 0f ? tangent : -tangent;
        }
    }

    public override float Distance(Vector2 p)
    {
        Vector2 d = p - centre;
        float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        float lo = MathF.Min(startDegrees, startDegrees + sweepDegrees);
        float span = MathF.Abs(sweepDegrees);
        float along = ((angle - lo) % 360f + 360f) % 360f;
        if (along <= span) return MathF.Abs(d.Length() - radius) - width / 2f;
        return MathF.Min(Vector2.Distance(p, Start), Vector2.Distance(p, End)) - width / 2f;
    }

    public override (Vector2 Min, Vector2 Max) Bounds => (centre - new Vector2(radius + width / 2f), centre + new Vector2(radius + width / 2f));
}

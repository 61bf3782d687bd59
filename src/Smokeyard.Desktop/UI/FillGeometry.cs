using System.Numerics;
using Smokeyard.Engine.UI;

namespace Smokeyard.Desktop.UI;

/// <summary>
/// The part of an image a fill amount shows, in the image's unit square (0..1, origin top-left, Y down),
/// so the same numbers crop a sprite's texture and place the pixels.
/// </summary>
internal static class FillGeometry
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Horizontal and vertical fills: the shown rectangle (empty when nothing shows).</summary>
    public static (float X, float Y, float Width, float Height) LinearPart(FillMethod method, int origin, float amount)
    {
        float a = Math.Clamp(amount, 0f, 1f);
        return method switch
        {
            FillMethod.Horizontal => origin == 1 ? (1f - a, 0f, a, 1f) : (0f, 0f, a, 1f),
            // Vertical origin 0 is the bottom edge; Y runs down.
            FillMethod.Vertical => origin == 1 ? (0f, 0f, 1f, a) : (0f, 1f - a, 1f, a),
            _ => (0f, 0f, 1f, 1f),
        };
    }

    /// <summary>
    /// A radial fill as a triangle fan: the centre first, then points along the square's edge from the origin
    /// side round by <paramref name="amount"/> of a full turn. Corners inside the sweep are included, so
    /// the fan covers exactly the swept part of the square. Returns the number of points written (0 when
    /// nothing shows); <paramref name="points"/> needs room for 7.
    /// </summary>
    public static int RadialFan(int origin, bool clockwise, float amount, Span<Vector2> points)
    {
        float a = Math.Clamp(amount, 0f, 1f);
        if (a <= 0f) return 0;
        // Angles in screen space (Y down): 0 points right and growing angles turn clockwise on screen.
        float start = origin switch
        {
            0 => MathF.PI / 2f,      // bottom
            1 => 0f,                 // right
            3 => MathF.PI,           // left
            _ => -MathF.PI / 2f,     // top
        };
        float sweep = a * MathF.Tau * (clockwise ? 1f : -1f);
        int n = 0;
        points[n++] = Centre;
        points[n++] = OnEdge(start);
        // Corners sit at 45 degrees plus quarter turns; walk them in the sweep's direction.
        float step = MathF.PI / 2f;
        float first = clockwise
            ? MathF.Floor((start - MathF.PI / 4f) / step + 1f) * step + MathF.PI / 4f
            : MathF.Ceiling((start - MathF.PI / 4f) / step - 1f) * step + MathF.PI / 4f;
        for (float corner = first; clockwise ? corner < start + sweep : corner > start + sweep; corner += clockwise ? step : -step)
            points[n++] = OnEdge(corner);
        points[n++] = OnEdge(start + sweep);
        return n;
    }

    static Vector2 OnEdge(float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        return Centre + d * (0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y)));
    }
}

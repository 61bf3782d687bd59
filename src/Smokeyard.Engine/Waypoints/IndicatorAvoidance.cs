using System.Numerics;
using Smokeyard.Engine.UI;

namespace Smokeyard.Engine.Waypoints;

/// <summary>
/// Keeps an indicator off the screen areas it must not sit under (HUD panels): a point inside one of them,
/// each grown by the indicator's half size, moves to the nearest point straight across a side of any of them
/// that lies under none and within the allowed bounds, so panels that touch are left as one.
/// </summary>
internal static class IndicatorAvoidance
{
    public static Vector2 PushOut(Vector2 point, Vector2 halfSize, ReadOnlySpan<UiRect> avoid, UiRect bounds)
    {
        if (!UnderAny(point, halfSize, avoid)) return point;
        Vector2 best = point;
        float bestDistance = float.MaxValue;
        foreach (var area in avoid)
        {
            var g = Grow(area, halfSize);
            Span<Vector2> exits = [new(g.X, point.Y), new(g.Right, point.Y), new(point.X, g.Y), new(point.X, g.Bottom)];
            foreach (var exit in exits)
            {
                float d = Vector2.DistanceSquared(exit, point);
                if (d >= bestDistance || !bounds.Contains(exit) || UnderAny(exit, halfSize, avoid)) continue;
                bestDistance = d;
                best = exit;
            }
        }
        return best;
    }

    static bool UnderAny(Vector2 p, Vector2 halfSize, ReadOnlySpan<UiRect> avoid)
    {
        foreach (var area in avoid)
        {
            var g = Grow(area, halfSize);
            if (p.X > g.X && p.X < g.Right && p.Y > g.Y && p.Y < g.Bottom) return true;
        }
        return false;
    }

    static UiRect Grow(UiRect r, Vector2 h) => new(r.X - h.X, r.Y - h.Y, r.Width + 2f * h.X, r.Height + 2f * h.Y);
}

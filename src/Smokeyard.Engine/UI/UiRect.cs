/*
 * Holds a corner and a size, from which far edges and centre are computed on each read.
 */
using System.Numerics;

namespace Smokeyard.Engine.UI;

/// <summary>An axis-aligned rectangle, origin top-left, Y down.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    /// <summary>
    /// Points exactly on an edge count as inside.
    /// </summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X <= Right && point.Y >= Y && point.Y <= Bottom;

    /// <summary>
    /// Scales first, then shifts: X 10, factor 2, offset 5 gives 25.
    /// </summary>
    public UiRect Scaled(float factor, Vector2 offset) => new(X * factor + offset.X, Y * factor + offset.Y, Width * factor, Height * factor);
}

using System.Numerics;

namespace Smokeyard.Engine.Waypoints;

/// <summary>Where an indicator goes this frame, in screen pixels (origin top-left, Y down).</summary>
/// <param name="Visible">False when the target is off screen and the indicator is not kept on the edge.</param>
/// <param name="Pinned">True when the target is off screen or behind the camera and the indicator sits on the edge.</param>
/// <param name="Direction">Unit direction on screen from the screen's centre towards the target (for the edge arrow).</param>
internal readonly record struct IndicatorPlacement(Vector2 Position, bool Visible, bool Pinned, Vector2 Direction)
{
    /// <summary>The arrow's turn in degrees, clockwise on screen from pointing right.</summary>
    public float ArrowDegrees => MathF.Atan2(Direction.Y, Direction.X) * 180f / MathF.PI;
}

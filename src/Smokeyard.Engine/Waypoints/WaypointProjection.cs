using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;

namespace Smokeyard.Engine.Waypoints;

/// <summary>
/// Puts a world point on the screen for an indicator. A point in view lands where the camera sees it (kept
/// inside the margins); a point off screen or behind the camera is pinned to the margin rectangle along the
/// line from the screen's centre towards it. Behind the camera the perspective projection would land on the
/// opposite side, so the side is taken from the point's place relative to the camera instead: something
/// behind and to the left is pinned on the left.
/// </summary>
internal static class WaypointProjection
{
    /// <param name="margins">Left, top, right and bottom insets of the rectangle edge-pinned indicators keep to, in pixels.</param>
    public static IndicatorPlacement Place(Camera camera, float width, float height, Vector3 worldPoint, bool clampToEdge, Vector4 margins)
    {
        Vector3 local = camera.Transform.InverseTransformPoint(worldPoint);
        float tan = MathF.Tan(camera.FieldOfView * Mathf.Deg2Rad / 2f);
        float aspect = height > 0f ? width / height : 16f / 9f;
        // Pixels per unit of X/Z and Y/Z.
        float kx = width / (2f * tan * aspect);
        float ky = height / (2f * tan);
        var centre = new Vector2(width / 2f, height / 2f);
        var inner = (Left: margins.X, Top: margins.Y, Right: width - margins.Z, Bottom: height - margins.W);

        // Screen direction towards the point, the same for points ahead and behind (only the depth's sign differs).
        var direction = new Vector2(local.X * kx, -local.Y * ky);
        direction = direction.LengthSquared() > 1e-12f ? Vector2.Normalize(direction) : Vector2.UnitY;

        if (local.Z > 1e-4f)
        {
            var projected = centre + new Vector2(local.X / local.Z * kx, -local.Y / local.Z * ky);
            bool onScreen = projected.X >= 0f && projected.X <= width && projected.Y >= 0f && projected.Y <= height;
            if (onScreen)
            {
                if (!clampToEdge) return new IndicatorPlacement(projected, true, false, direction);
                var kept = new Vector2(Math.Clamp(projected.X, inner.Left, MathF.Max(inner.Left, inner.Right)), Math.Clamp(projected.Y, inner.Top, MathF.Max(inner.Top, inner.Bottom)));
                return new IndicatorPlacement(kept, true, false, direction);
            }
        }
        if (!clampToEdge) return new IndicatorPlacement(centre, false, false, direction);

        // From the centre along the direction until the first side of the margin rectangle.
        float reach = float.PositiveInfinity;
        if (direction.X > 1e-6f) reach = MathF.Min(reach, (inner.Right - centre.X) / direction.X);
        if (direction.X < -1e-6f) reach = MathF.Min(reach, (inner.Left - centre.X) / direction.X);
        if (direction.Y > 1e-6f) reach = MathF.Min(reach, (inner.Bottom - centre.Y) / direction.Y);
        if (direction.Y < -1e-6f) reach = MathF.Min(reach, (inner.Top - centre.Y) / direction.Y);
        if (!float.IsFinite(reach) || reach < 0f) reach = 0f;
        return new IndicatorPlacement(centre + direction * reach, true, true, direction);
    }

    /// <summary>Compass heading of a view in degrees, 0..360: 0 looks along +Z (north), 90 along +X (east).</summary>
    public static float Heading(Camera camera)
    {
        var t = camera.Transform;
        Vector3 forward = t.Forward;
        // Looking straight down (a top view), the top of the screen shows where the view is headed.
        if (forward.X * forward.X + forward.Z * forward.Z < 0.01f) forward = t.Up;
        return Bearing(forward);
    }

    /// <summary>Compass bearing of a horizontal direction, 0..360.</summary>
    public static float Bearing(Vector3 direction)
    {
        if (direction.X * direction.X + direction.Z * direction.Z < 1e-12f) return 0f;
        float degrees = MathF.Atan2(direction.X, direction.Z) * Mathf.Rad2Deg;
        return degrees < 0f ? degrees + 360f : degrees;
    }
}

using Smokeyard.Game.scenes.race;

namespace Smokeyard.Game.behaviours;

/// <summary>
/// How often the mini-map's picture is drawn again: every other frame while the car moves (as before), less
/// often the less the map's ground slides or turns under the car, so that between two pictures it moves by
/// at most about a pixel. A car standing still costs the map a sixth of the scene passes, for the same picture.
/// </summary>
public static class MiniMapCadence
{
    /// <summary>Frames between pictures while the map's ground moves by a pixel a frame or more.</summary>
    public const int Moving = 2;

    /// <summary>Frames between pictures while nothing under the map moves.</summary>
    public const int Still = 6;

    /// <summary>Map pixels per metre of ground (the picture spans twice the height at 90 degrees).</summary>
    public const float PixelsPerMetre = RaceHud.MiniMapPixels / (2f * MiniMap.Height);

    /// <summary>
    /// Frames between pictures for a map whose camera moved <paramref name="metres"/> over the ground and turned
    /// <paramref name="degrees"/> since the last frame: the picture's corners slide by the turn times their distance from the centre.
    /// </summary>
    public static int Interval(float metres, float degrees)
    {
        if (!float.IsFinite(metres) || !float.IsFinite(degrees)) return Moving;
        float corner = RaceHud.MiniMapPixels / 2f * MathF.Sqrt(2f);
        float pixels = MathF.Abs(metres) * PixelsPerMetre + MathF.Abs(degrees) * MathF.PI / 180f * corner;
        if (pixels * Still <= 1f) return Still;
        return Math.Clamp((int)(1f / pixels), Moving, Still);
    }
}

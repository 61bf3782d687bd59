using Smokeyard.Desktop.Rendering;
using Smokeyard.Engine.UI;

namespace Smokeyard.Desktop.UI;

/// <summary>
/// Whether the UI paints over the whole window with something opaque (the splash, a loading screen's
/// backdrop): then nothing of the 3-D view drawn under it would be seen, and the window skips drawing it.
/// </summary>
internal static class UiCover
{
    public static bool HidesView(IReadOnlyList<UiDrawCommand> commands, int width, int height)
    {
        for (int i = 0; i < commands.Count; i++)
            if (Covers(commands[i], width, height)) return true;
        return false;
    }

    /// <summary>A plain, square-cornered, unrotated rectangle of full opacity over the whole window, clipped nowhere inside it.</summary>
    public static bool Covers(in UiDrawCommand command, int width, int height)
    {
        if (command.Kind != UiDrawKind.Image || command.Sprite != null) return false;
        if (Conversion.ToRaylib(command.Color).A != 255 || command.CornerRadius > 0.5f || command.Rotation != 0f) return false;
        if (command.FillMethod != FillMethod.None && command.FillAmount < 1f) return false;
        return Spans(command.Rect, width, height) && (command.Clip is not { } clip || Spans(clip, width, height));
    }

    static bool Spans(UiRect r, int width, int height) => r.X <= 0f && r.Y <= 0f && r.Right >= width && r.Bottom >= height;
}

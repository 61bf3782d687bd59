/*
 * Runs a complete window session of its own: Show opens the window, loops over input and drawing
 * until something ends it, and releases everything in the finally. Each frame refills one command
 * list, with Text building its text entries, and the painter draws it through the two caches. The
 * caches hold graphics resources, so they are created after the window opens and disposed before
 * it closes. Raylib has one window per process, so an earlier one must be closed before Show is
 * called.
 */
using System.Numerics;
using Raylib_cs;
using Smokeyard.Desktop.Rendering;
using Smokeyard.Desktop.UI;
using Smokeyard.Engine.Diagnostics;
using Smokeyard.Engine.UI;
using EngineColor = Smokeyard.Engine.Mathematics.Color;

namespace Smokeyard.Desktop.Hosting;

/// <summary>A small window with a message and an OK button; Enter, Escape, a click on OK or closing it dismisses it.</summary>
internal static class FatalMessageWindow
{
    const int Width = 640;

    /// <summary>Shows the message and waits for the player; returns at once when no window can be opened.</summary>
    /// <param name="autoCloseFrames">Closes by itself after this many frames (unattended runs), or never when null.</param>
    public static void Show(string title, string message, GameLog log, int? autoCloseFrames)
    {
        if (!DisplayProbe.HasDisplay) return;
        // Guesses 56 characters to a line and adds one per line break: 120 characters with one
        // break give 2 + 1 + 1 = 4 lines, so a height of 150 + 96 = 246. The clamp keeps the
        // height between 174 and 486.
        int estimatedLines = Math.Clamp(message.Length / 56 + 1 + message.Count(c => c == '\n'), 1, 14);
        int height = 150 + estimatedLines * 24;
        RaylibLog.Attach(log);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, height, title);
        if (!Raylib.IsWindowReady())
        {
            // The try is not entered yet, so its finally cannot undo the Attach on this path.
            RaylibLog.Detach();
            return;
        }
        // Otherwise Escape would end the loop through WindowShouldClose and be logged as a closed
        // window, not a dismissal.
        Raylib.SetExitKey(KeyboardKey.Null);
        var fonts = new FontCache(log);
        var textures = new TextureCache(log);
        string closedBy = "the window was closed";
        try
        {
            var painter = new UiPainter(textures, fonts);
            var commands = new List<UiDrawCommand>();
            for (int frame = 0; !Raylib.WindowShouldClose(); frame++)
            {
                // Tested before drawing, so a limit of 90 draws frames 0 to 89.
                if (autoCloseFrames is { } limit && frame >= limit)
                {
                    closedBy = $"it closed by itself after {limit} frames (unattended run)";
                    break;
                }
                int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
                var button = new UiRect(w / 2f - 70f, h - 62f, 140f, 42f);
                bool hover = button.Contains(Raylib.GetMousePosition());
                if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)
                    || Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.Space)
                    || (hover && Raylib.IsMouseButtonReleased(MouseButton.Left)))
                {
                    closedBy = "the player dismissed it";
                    break;
                }

                commands.Clear();
                commands.Add(Text(new UiRect(28f, 22f, w - 56f, 30f), title, 24f, bold: true, TextAlignment.TopLeft));
                // At height 246 this box spans 62 to 168, leaving 16 pixels above the button at
                // 184.
                commands.Add(Text(new UiRect(28f, 62f, w - 56f, h - 140f), message, 18f, bold: false, TextAlignment.TopLeft));
                commands.Add(new UiDrawCommand
                {
                    Kind = UiDrawKind.Image,
                    Rect = button,
                    Color = hover ? new EngineColor(0.95f, 0.55f, 0.15f) : new EngineColor(0.85f, 0.42f, 0.1f),
                    CornerRadius = 8f,
                    RotationPivot = Vector2.Zero,
                });
                commands.Add(Text(button, "OK", 20f, bold: true, TextAlignment.Center));

                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(24, 26, 32, 255));
                painter.Paint(commands);
                Raylib.EndDrawing();
                fonts.EndFrame();
            }
        }
        finally
        {
            fonts.Dispose();
            textures.Dispose();
            Raylib.CloseWindow();
            RaylibLog.Detach();
        }
        // Skipped when the loop throws, since the exception leaves through the finally.
        log.Info($"message window shown: {closedBy}");
    }

    static UiDrawCommand Text(UiRect rect, string text, float size, bool bold, TextAlignment alignment) => new()
    {
        Kind = UiDrawKind.Text,
        Rect = rect,
        Color = EngineColor.White,
        Text = text,
        FontSize = size,
        Bold = bold,
        Alignment = alignment,
    };
}

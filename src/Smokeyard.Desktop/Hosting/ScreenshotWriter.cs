using Raylib_cs;
using Smokeyard.Engine.Diagnostics;

namespace Smokeyard.Desktop.Hosting;

/// <summary>Saves the frame being drawn as a PNG. Call after drawing and before the buffers swap.</summary>
internal static unsafe class ScreenshotWriter
{
    public static bool Save(string path, GameLog log)
    {
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* type = stackalloc byte[] { (byte)'.', (byte)'p', (byte)'n', (byte)'g', 0 };
            byte* png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (png == null || size <= 0)
            {
                log.Error($"screenshot not saved: the frame could not be encoded ({image.Width}x{image.Height})");
                return false;
            }
            try
            {
                // The folder is never created here: the command line checked it exists, and a game running
                // with wide rights must not make folders wherever a path points.
                File.WriteAllBytes(path, new ReadOnlySpan<byte>(png, size).ToArray());
            }
            finally
            {
                Raylib.MemFree(png);
            }
            log.Info($"screenshot saved: {path} ({image.Width}x{image.Height})");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"screenshot not saved to {path}: {ex.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}

using Raylib_cs;
using Smokeyard.Desktop.Hosting;

namespace Smokeyard.Bench.Benchmarks;

/// <summary>
/// The start-up reference, run as its own process: a window of the game's size with the reference flags that presents
/// plain frames, writing the same "first frame on screen" line the game logs once the first is shown.
/// Arguments: the file to write to, then how many frames to run.
/// </summary>
public static class BareWindow
{
    public const string FirstFrameLine = "first frame on screen";

    public static string Run(string[] args)
    {
        string file = args[0];
        int frames = args.Length > 1 && int.TryParse(args[1], out int f) ? f : 1;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(RenderBenchmark.ReferenceWindowFlags);
        Raylib.InitWindow(DesktopHost.DefaultWidth, DesktopHost.DefaultHeight, "Smokeyard bench: bare window");
        for (int i = 0; i < frames; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.DarkGray);
            Raylib.EndDrawing();
            if (i == 0) File.AppendAllText(file, FirstFrameLine + Environment.NewLine);
        }
        Raylib.CloseWindow();
        return "{\"benchmark\":\"bare-window\"}";
    }
}

using Raylib_cs;
using Smokeyard.Desktop.Hosting;
using Smokeyard.Desktop.Rendering;
using Smokeyard.Desktop.UI;
using Smokeyard.Engine.Diagnostics;
using Smokeyard.Engine.Input;

namespace Smokeyard.Bench.Benchmarks;

/// <summary>
/// Pictures of the tyre effects to compare builds by: free ride at the docks by day and by night, the car
/// driven by held keys into handbrake slides (the last picture from the camera above), with PNGs taken at fixed frames of the slide (the same
/// frames every run, so two builds can be put side by side), with the slide's frame times. Options: <c>--out DIR</c> (required),
/// <c>--quality N</c> (0 lowest to 3 highest; the default level otherwise), <c>--sky day|night|both</c>,
/// <c>--frames A,B,..</c> (the frames to take).
/// </summary>
public static class EffectShots
{
    /// <summary>Frames after the start at which pictures are taken.</summary>
    static readonly int[] ShotFrames = [120, 280, 360, 440];

    public static string Run(string[] args)
    {
        string dir = RenderBenchmark.StringOption(args, "--out") ?? throw new ArgumentException("--out DIR is required");
        int quality = RenderBenchmark.IntOption(args, "--quality", -1);
        string skies = RenderBenchmark.StringOption(args, "--sky") ?? "both";
        int[] frames = RenderBenchmark.StringOption(args, "--frames") is { } list
            ? list.Split(',').Select(f => int.Parse(f, System.Globalization.CultureInfo.InvariantCulture)).ToArray()
            : ShotFrames;
        Directory.CreateDirectory(dir);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(DesktopHost.WindowFlags & ~ConfigFlags.VSyncHint);
        Raylib.InitWindow(DesktopHost.DefaultWidth, DesktopHost.DefaultHeight, "Smokeyard bench: effect shots");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("no window (run under a display or xvfb-run)");
        var log = new GameLog();
        var textures = new TextureCache(log);
        var fonts = new FontCache(log);
        var renderer = new SceneRenderer(log, textures, fonts);
        var painter = new UiPainter(textures, fonts);
        var written = new List<string>();
        var figures = new Dictionary<string, object>();
        try
        {
            foreach (bool night in new[] { false, true })
            {
                string sky = night ? "night" : "day";
                if (skies != "both" && skies != sky) continue;
                using var race = new RaceWindow(night, 1, renderer, fonts, painter, "docks", freeRide: true);
                if (quality >= 0) race.World.RenderSettings.QualityLevel = quality;
                if (!race.WaitForRace(3000)) throw new InvalidOperationException($"the {sky} race did not start");
                var keys = race.World.Input.State;
                int last = frames.Max();
                var times = new List<double>();
                long bytes = 0;
                using var process = System.Diagnostics.Process.GetCurrentProcess();
                process.Refresh();
                var cpuStart = process.TotalProcessorTime;
                for (int frame = 0; frame <= last; frame++)
                {
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    long start = System.Diagnostics.Stopwatch.GetTimestamp();
                    // Straight up to speed, then full lock left with the handbrake: a donut that smokes and marks.
                    keys[Key.W] = true;
                    keys[Key.A] = frame >= 70;
                    keys[Key.Space] = frame is >= 70 and < 110 or >= 200 and < 230;
                    // Twice the next view: from the chase camera to the one above the car, which shows the marks.
                    keys[Key.C] = frame is 400 or 404;
                    string? shot = Array.IndexOf(frames, frame) >= 0 ? Path.Combine(dir, $"drift-{sky}-{frame}.png") : null;
                    race.Frame(shot);
                    if (shot != null) written.Add(shot);
                    else
                    {
                        times.Add(System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                        bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                    }
                }
                process.Refresh();
                // The slide's frames: wall time per frame, and process CPU time (all GL threads) per frame, steadier under load.
                figures[$"{sky}_frame_ms"] = Spread.Of(times).ToJson();
                figures[$"{sky}_alloc_bytes_per_frame"] = Math.Round((double)bytes / Math.Max(1, times.Count), 1);
                figures[$"{sky}_cpu_ms_per_frame"] = Math.Round((process.TotalProcessorTime - cpuStart).TotalMilliseconds / (last + 1), 2);
            }
        }
        finally
        {
            renderer.Dispose();
            fonts.Dispose();
            textures.Dispose();
            Raylib.CloseWindow();
        }
        return System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, object>(figures)
        {
            ["benchmark"] = "fx-shots",
            ["quality"] = quality,
            ["screenshots"] = written,
        });
    }
}

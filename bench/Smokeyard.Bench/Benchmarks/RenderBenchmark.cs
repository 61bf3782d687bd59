using System.Diagnostics;
using System.Text.Json;
using Raylib_cs;
using Smokeyard.Desktop.Hosting;
using Smokeyard.Desktop.Rendering;
using Smokeyard.Desktop.UI;
using Smokeyard.Engine.Diagnostics;
using Smokeyard.Engine.Rendering;

namespace Smokeyard.Bench.Benchmarks;

/// <summary>
/// The race frame against a bare reference in one process and one window: a level of the docks (or of
/// <c>--environment ENV</c>, or its free ride with <c>--free-ride</c>) at the default quality by day and by night,
/// with the tyre-mark ring empty and then full (and growing every frame), alternating in blocks with 300 lit cubes
/// drawn by raw Raylib-cs. Options: <c>--rounds N</c>, <c>--block N</c> (frames per block), <c>--level N</c>,
/// <c>--screenshots DIR</c> (a PNG of each race, and of each quality level),
/// <c>--window reference|game</c>: the reference's 4x multisampled window (the default, as the goals were set),
/// or the game's own window without multisampling, where both the race and the cubes skip the resolve.
/// Then the same race with the ring full, each part of the frame timed with a wait for the GPU after it
/// (<c>stages_day</c>, <c>stages_night</c>: wall and process CPU ms per part, shares rather than the frame time),
/// and at every quality level, lowest first (<c>frame_ms_by_quality</c>; <c>--no-levels</c> leaves that out).
/// </summary>
public static class RenderBenchmark
{
    /// <summary>
    /// The bare references' window: Raylib's as its samples open one (resizable, vsync, 4x multisampled), which
    /// is also the game's window as these figures were first taken. Fixed, so the reference does not move
    /// with the game.
    /// </summary>
    public const ConfigFlags ReferenceWindowFlags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint;

    public static string Run(string[] args)
    {
        int rounds = IntOption(args, "--rounds", 6);
        int block = IntOption(args, "--block", 30);
        int level = IntOption(args, "--level", 1);
        string? shots = StringOption(args, "--screenshots");
        string environment = StringOption(args, "--environment") ?? "docks";
        bool freeRide = args.Contains("--free-ride");
        bool levels = !args.Contains("--no-levels");
        string window = StringOption(args, "--window") ?? "reference";
        if (window is not ("reference" or "game")) throw new ArgumentException($"--window is reference or game, not '{window}'");

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // One window for both: in the reference's the race pays its multisampling too, which the game's own window does not ask for.
        Raylib.SetConfigFlags((window == "game" ? DesktopHost.WindowFlags : ReferenceWindowFlags) & ~ConfigFlags.VSyncHint);
        Raylib.InitWindow(DesktopHost.DefaultWidth, DesktopHost.DefaultHeight, "Smokeyard bench: render");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("no window (run under a display or xvfb-run)");
        var log = new GameLog();
        var textures = new TextureCache(log);
        var fonts = new FontCache(log);
        var renderer = new SceneRenderer(log, textures, fonts);
        var painter = new UiPainter(textures, fonts);
        var bare = new BareCubes();
        var bareTimes = new List<double>();
        var bareCpu = new List<double>();
        var cpuMedians = new Dictionary<string, double>();
        var figures = new Dictionary<string, object>();
        double allocated = 0, allocFrames = 0;
        var medians = new Dictionary<string, double>();
        var byQuality = new Dictionary<string, Dictionary<string, object>>();
        foreach (var quality in QualityLevels.All) byQuality[quality.Name] = new Dictionary<string, object>();
        try
        {
            foreach (bool night in new[] { false, true })
            {
                string sky = night ? "night" : "day";
                using var race = new RaceWindow(night, level, renderer, fonts, painter, environment, freeRide);
                if (!race.WaitForRace(3000)) throw new InvalidOperationException($"the {sky} race did not start");
                for (int i = 0; i < 120; i++) race.Frame();
                var emptyCpu = new List<double>();
                var fullCpu = new List<double>();
                var empty = Alternate(race, bare, rounds, block, bareTimes, bareCpu, extend: false, out _, emptyCpu);
                race.FillTyreMarks();
                for (int i = 0; i < 30; i++) race.Frame();
                var full = Alternate(race, bare, rounds, block, bareTimes, bareCpu, extend: true, out long bytes, fullCpu);
                allocated += bytes;
                allocFrames += rounds * block;
                if (shots != null)
                {
                    race.Frame(Path.Combine(shots, $"{environment}-{sky}.png"));
                    bare.Draw(Path.Combine(shots, "bare.png"));
                }
                var e = Spread.Of(empty);
                var f = Spread.Of(full);
                figures[$"{sky}_ms"] = e.ToJson();
                figures[$"{sky}_marks_full_ms"] = f.ToJson();
                medians[sky] = f.Median;
                figures[$"marks_extra_{sky}"] = Math.Round(f.Median / e.Median - 1, 3);
                // Process CPU time (every GL thread) per race frame, by block: steadier than wall time on a shared machine.
                var ec = Spread.Of(emptyCpu);
                var fc = Spread.Of(fullCpu);
                figures[$"{sky}_cpu_ms"] = ec.ToJson();
                figures[$"{sky}_marks_full_cpu_ms"] = fc.ToJson();
                figures[$"marks_extra_{sky}_cpu"] = Math.Round(fc.Median / ec.Median - 1, 3);
                cpuMedians[sky] = fc.Median;
                Console.Error.WriteLine($"{sky}: ring empty {e}, ring full {f}");
                var clock = new StageClock();
                for (int i = 0; i < rounds * block; i++)
                {
                    race.ExtendTyreMarks();
                    race.Frame(clock: clock);
                }
                figures[$"stages_{sky}"] = clock.ToJson();
                Console.Error.WriteLine($"{sky} by stage (wall/CPU ms, waiting for the GPU after each): {clock}");
                for (int q = 0; levels && q < QualityLevels.All.Count; q++)
                {
                    var name = QualityLevels.All[q].Name;
                    var times = AtQuality(race, q, rounds * block);
                    byQuality[name][$"{sky}_ms"] = Spread.Of(times).ToJson();
                    if (shots != null) race.Frame(Path.Combine(shots, $"{environment}-{sky}-{name.ToLowerInvariant()}.png"));
                    Console.Error.WriteLine($"{sky} at {name}: {Spread.Of(times)}");
                }
                race.World.RenderSettings.QualityLevel = QualityLevels.Default;
            }
        }
        finally
        {
            bare.Dispose();
            renderer.Dispose();
            fonts.Dispose();
            textures.Dispose();
            Raylib.CloseWindow();
        }
        var b = Spread.Of(bareTimes);
        var bc = Spread.Of(bareCpu);
        return JsonSerializer.Serialize(new Dictionary<string, object>(figures)
        {
            ["benchmark"] = "render",
            ["environment"] = environment,
            ["free_ride"] = freeRide,
            ["window"] = window,
            ["width"] = DesktopHost.DefaultWidth,
            ["height"] = DesktopHost.DefaultHeight,
            ["lp_num_threads"] = Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "",
            ["bare_ms"] = b.ToJson(),
            ["bare_cpu_ms"] = bc.ToJson(),
            ["ratio_day_cpu"] = Math.Round(cpuMedians["day"] / bc.Median, 3),
            ["ratio_night_cpu"] = Math.Round(cpuMedians["night"] / bc.Median, 3),
            ["window_alloc_bytes_per_frame"] = Math.Round(allocated / allocFrames, 1),
            ["default_quality"] = QualityLevels.Get(QualityLevels.Default).Name,
            ["frame_ms_by_quality"] = byQuality,
            ["ratio_day"] = Math.Round(medians["day"] / b.Median, 3),
            ["ratio_night"] = Math.Round(medians["night"] / b.Median, 3),
        });
    }

    /// <summary>The race's frame times at one quality level, the ring full and growing (a few frames first to build its programs and maps).</summary>
    static List<double> AtQuality(RaceWindow race, int level, int frames)
    {
        race.World.RenderSettings.QualityLevel = level;
        for (int i = 0; i < 10; i++) race.Frame();
        var times = new List<double>(frames);
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            race.ExtendTyreMarks();
            race.Frame();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        return times;
    }

    /// <summary>Blocks of race frames and bare frames in turn; returns the race frame times in ms.</summary>
    static List<double> Alternate(RaceWindow race, BareCubes bare, int rounds, int block, List<double> bareTimes, List<double> bareCpu, bool extend, out long raceBytes, List<double> raceCpu)
    {
        var times = new List<double>(rounds * block);
        raceBytes = 0;
        using var process = Process.GetCurrentProcess();
        for (int r = 0; r < rounds; r++)
        {
            process.Refresh();
            var cpuBefore = process.TotalProcessorTime;
            for (int i = 0; i < block; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                if (extend) race.ExtendTyreMarks();
                race.Frame();
                times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                raceBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            process.Refresh();
            raceCpu.Add((process.TotalProcessorTime - cpuBefore).TotalMilliseconds / block);
            cpuBefore = process.TotalProcessorTime;
            for (int i = 0; i < block; i++)
            {
                long start = Stopwatch.GetTimestamp();
                bare.Draw();
                bareTimes.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
            process.Refresh();
            bareCpu.Add((process.TotalProcessorTime - cpuBefore).TotalMilliseconds / block);
        }
        return times;
    }

    internal static int IntOption(string[] args, string name, int fallback)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out int v) ? v : fallback;
    }

    internal static string? StringOption(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }
}

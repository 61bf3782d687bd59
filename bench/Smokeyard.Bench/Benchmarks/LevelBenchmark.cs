using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Smokeyard.Engine.Hosting;
using Smokeyard.Game;
using Smokeyard.Game.core;

namespace Smokeyard.Bench.Benchmarks;

/// <summary>
/// The autopilot plays docks levels 1, 5 and 10 headless, as <c>--headless --autoplay --level docks N --quick-start</c>
/// does, with all the game's logic: per level, game seconds per wall second over the whole run (start-up, intro skip,
/// count-down, every challenge, the finish), the managed bytes allocated per frame while it drives (median of
/// one-second windows between the race's start and the result, and the mean), the level's result line, and the
/// autopilot's own share as it logs it: the ground survey's milliseconds, its driving's time per frame and the bytes
/// it allocated.
/// <c>--levels 1,5,10</c> picks others.
/// </summary>
public static class LevelBenchmark
{
    const int MaxFrames = 60 * 420;

    public static string Run(string[] args)
    {
        int[] levels = [1, 5, 10];
        int at = Array.IndexOf(args, "--levels");
        if (at >= 0 && at + 1 < args.Length) levels = args[at + 1].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        var results = levels.Select(Play).ToList();
        return JsonSerializer.Serialize(new { benchmark = "level", environment = "docks", levels = results });
    }

    static double Number(string? line, string pattern)
    {
        var match = line == null ? null : System.Text.RegularExpressions.Regex.Match(line, pattern);
        return match is { Success: true } ? double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;
    }

    static object Play(int level)
    {
        string profile = Path.Combine(Path.GetTempPath(), "smokeyard-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var clock = Stopwatch.StartNew();
            var options = GameCommandLine.Parse(["--headless", "--profile", profile, "--autoplay", "--level", "docks", level.ToString(CultureInfo.InvariantCulture), "--quick-start"]);
            using var host = new HeadlessHost(new SmokeyardGame(), options);
            bool started = false;
            string? result = null, survey = null, work = null;
            int manoeuvres = 0;
            host.World.Log.LineWritten += (_, line) =>
            {
                if (line == "race started") started = true;
                else if (line.StartsWith("run result:", StringComparison.Ordinal)) result ??= line["run result: ".Length..];
                else if (line.StartsWith("autopilot: ground surveyed", StringComparison.Ordinal)) survey = line;
                else if (line.StartsWith("autopilot: own work", StringComparison.Ordinal)) work = line;
                else if (line.StartsWith("autopilot: ", StringComparison.Ordinal) && !line.StartsWith("autopilot: done", StringComparison.Ordinal)) manoeuvres++;
            };
            var windows = new List<double>();
            long driving = 0, drivingBytes = 0;
            long windowStart = 0;
            int windowFrames = 0;
            int frames = 0;
            for (; frames < MaxFrames && (result == null || work == null); frames++)
            {
                bool measuring = started;
                long before = measuring ? GC.GetTotalAllocatedBytes(precise: true) : 0;
                if (measuring && windowFrames == 0) windowStart = before;
                host.Step();
                if (!measuring || result != null) continue;
                long after = GC.GetTotalAllocatedBytes(precise: true);
                driving++;
                drivingBytes += after - before;
                if (++windowFrames == 60)
                {
                    windows.Add((after - windowStart) / 60.0);
                    windowFrames = 0;
                }
            }
            double wall = clock.Elapsed.TotalSeconds;
            return new
            {
                level,
                result = result ?? $"none after {frames} frames",
                game_seconds = Math.Round(frames * HeadlessHost.FrameSeconds, 1),
                wall_seconds = Math.Round(wall, 2),
                realtime_x = Math.Round(frames * HeadlessHost.FrameSeconds / wall, 1),
                alloc_bytes_per_frame = Math.Round(Spread.Of(windows).Median, 1),
                alloc_bytes_per_frame_mean = driving > 0 ? Math.Round((double)drivingBytes / driving, 1) : double.NaN,
                // The autopilot's own share: the one-off survey of the ground, then its driving frame by frame.
                autopilot_survey_ms = Number(survey, @"\((\d+) ms\)"),
                autopilot_frames = Number(work, @"own work (\d+) frames"),
                autopilot_ms = Number(work, @"frames, ([\d.]+) ms"),
                autopilot_us_per_frame = Number(work, @"\(([\d.]+) us a frame\)"),
                autopilot_bytes = Number(work, @"(\d+) bytes allocated"),
                // Frames in which it allocated at all: each manoeuvre's log line, and nothing while it simply drives.
                autopilot_frames_allocating = Number(work, @"allocated in (\d+) frames"),
                autopilot_manoeuvres = manoeuvres,
                autopilot_share_of_wall = Math.Round(Number(work, @"frames, ([\d.]+) ms") / 1000.0 / wall, 4),
            };
        }
        finally
        {
            try
            {
                Directory.Delete(profile, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Smokeyard.Engine.Hosting;
using Smokeyard.Engine.Input;
using Smokeyard.Game;
using Smokeyard.Game.core;

namespace Smokeyard.Bench.Benchmarks;

/// <summary>
/// A real level headless, as <c>--headless --level ENV N --quick-start</c> plays it: the first frames while
/// the runtime still compiles, then steady driving (throttle and full lock, donuts with handbrake pulls)
/// with the managed bytes allocated per frame on every thread (median of one-second windows, and the mean), then the whole executable run headless in
/// its own process. Speeds are game time over wall time.
/// </summary>
public static class LevelFrameBenchmark
{
    public static string Run(string environment, int level, string[] args)
    {
        int first = RenderBenchmark.IntOption(args, "--first", 10_000);
        int steady = RenderBenchmark.IntOption(args, "--steady", 20_000);
        int processFrames = RenderBenchmark.IntOption(args, "--process-frames", 36_000);
        string profile = Path.Combine(Path.GetTempPath(), "smokeyard-bench-" + Guid.NewGuid().ToString("N"));
        string levelText = level.ToString(CultureInfo.InvariantCulture);
        double firstX, steadyX, bytesPerFrame, meanBytes, layoutsPerFrame;
        try
        {
            var clock = Stopwatch.StartNew();
            var options = GameCommandLine.Parse(["--headless", "--profile", profile, "--level", environment, levelText, "--quick-start"]);
            using var host = new HeadlessHost(new SmokeyardGame(), options);
            host.Step(first);
            firstX = first * HeadlessHost.FrameSeconds / clock.Elapsed.TotalSeconds;

            var input = host.World.Input.State;
            input[Key.Up] = true;
            input[Key.Right] = true;
            host.Step(600);
            long layouts = host.World.Ui.InputLayouts;
            long bytes = GC.GetTotalAllocatedBytes(precise: true);
            long windowStart = bytes;
            var windows = new List<double>();
            clock.Restart();
            for (int i = 0; i < steady; i++)
            {
                // A pull of the handbrake every two seconds keeps the car sliding.
                input[Key.Space] = i % 120 < 20;
                host.Step();
                if (i % 60 == 59)
                {
                    long now = GC.GetTotalAllocatedBytes(precise: true);
                    windows.Add((now - windowStart) / 60.0);
                    windowStart = now;
                }
            }
            steadyX = steady * HeadlessHost.FrameSeconds / clock.Elapsed.TotalSeconds;
            layoutsPerFrame = (double)(host.World.Ui.InputLayouts - layouts) / steady;
            meanBytes = (double)(GC.GetTotalAllocatedBytes(precise: true) - bytes) / steady;
            // Per second of driving: a run lost and restarted (a scene load) shows in the mean, not in the median.
            bytesPerFrame = Spread.Of(windows).Median;
        }
        finally
        {
            TryDelete(profile);
        }

        double processX = WholeProcess(environment, levelText, processFrames);
        return JsonSerializer.Serialize(new
        {
            benchmark = "frame-level",
            environment,
            level,
            first_frames = first,
            first_frames_realtime_x = Math.Round(firstX, 1),
            steady_frames = steady,
            steady_realtime_x = Math.Round(steadyX, 1),
            alloc_bytes_per_frame = Math.Round(bytesPerFrame, 1),
            alloc_bytes_per_frame_mean = Math.Round(meanBytes, 1),
            ui_layouts_per_frame = Math.Round(layoutsPerFrame, 3),
            process_frames = processFrames,
            process_realtime_x = Math.Round(processX, 1),
        });
    }

    /// <summary>The executable headless from exec to exit: game seconds per wall second.</summary>
    static double WholeProcess(string environment, string level, int frames)
    {
        string profile = Path.Combine(Path.GetTempPath(), "smokeyard-bench-" + Guid.NewGuid().ToString("N"));
        string exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Smokeyard.Desktop.exe" : "Smokeyard.Desktop");
        var info = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in (string[])["--headless", "--profile", profile, "--level", environment, level, "--quick-start", "--frames", frames.ToString(CultureInfo.InvariantCulture)])
            info.ArgumentList.Add(a);
        try
        {
            var clock = Stopwatch.StartNew();
            using var process = Process.Start(info) ?? throw new InvalidOperationException("could not start " + exe);
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            process.WaitForExit();
            if (process.ExitCode != 0) throw new InvalidOperationException($"the headless game exited with {process.ExitCode}");
            return frames * HeadlessHost.FrameSeconds / clock.Elapsed.TotalSeconds;
        }
        finally
        {
            TryDelete(profile);
        }
    }

    static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/*
 * Launches the game and a bare window as child processes and turns their timings and peak memory
 * into one JSON string. GameStart and BareStart only describe a launch: the command line, the text
 * file to watch and the path to delete afterwards. FirstFrame then handles either kind the same
 * way, polling the watched file for the first-frame line until the process exits. Run collects
 * these results and reduces the timings with Spread.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Smokeyard.Bench.Benchmarks;

/// <summary>
/// Start-up and memory against a bare window, each in fresh processes under the current display: exec to
/// the first presented frame of the game (default start, new profile) and of a bare Raylib window,
/// alternating; then the peak resident memory of a docks race in the window and of the bare window.
/// Options: <c>--runs N</c>, <c>--race-frames N</c>.
/// </summary>
public static class StartupBenchmark
{
    public static string Run(string[] args)
    {
        int runs = RenderBenchmark.IntOption(args, "--runs", 5);
        int raceFrames = RenderBenchmark.IntOption(args, "--race-frames", 400);
        var game = new List<double>();
        var bare = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            // Five frames are enough here, since only the time to the first one is kept and the
            // memory figure is discarded.
            game.Add(FirstFrame(GameStart([], 5), out _));
            bare.Add(FirstFrame(BareStart(5), out _));
            Console.Error.WriteLine($"run {i + 1}: game {game[^1]:0} ms, bare window {bare[^1]:0} ms");
        }
        // The returned time is ignored, but these runs must still report a first frame and exit
        // with code 0, or FirstFrame throws and no JSON is produced.
        FirstFrame(GameStart(["--level", "docks", "1", "--quick-start"], raceFrames), out long raceRss);
        FirstFrame(BareStart(raceFrames), out long bareRss);
        var g = Spread.Of(game);
        var b = Spread.Of(bare);
        // Ratios compare medians, so one slow launch hardly shifts them: 900 ms against 300 ms
        // gives 3. Memory is divided by 1048576, so 209715200 bytes is reported as 200.
        return JsonSerializer.Serialize(new
        {
            benchmark = "startup",
            runs,
            game_first_frame_ms = g.ToJson(),
            bare_first_frame_ms = b.ToJson(),
            first_frame_ratio = Math.Round(g.Median / b.Median, 3),
            race_frames = raceFrames,
            bare_window_peak_rss_mb = Math.Round(bareRss / 1048576.0, 1),
            peak_rss_mb = Math.Round(raceRss / 1048576.0, 1),
        });
    }

    internal sealed record Start(ProcessStartInfo Info, string WatchFile, string? Cleanup);

    internal static Start GameStart(string[] extra, int frames)
    {
        string profile = Path.Combine(Path.GetTempPath(), "smokeyard-bench-" + Guid.NewGuid().ToString("N"));
        var info = Executable("Smokeyard.Desktop");
        foreach (string a in (string[])["--profile", profile, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), .. extra])
            info.ArgumentList.Add(a);
        // The watched log lies inside the new profile, so it cannot hold a line from an earlier
        // run, and deleting the profile removes it too.
        return new Start(info, Path.Combine(profile, "logs", "game.log"), profile);
    }

    static Start BareStart(int frames)
    {
        string file = Path.Combine(Path.GetTempPath(), "smokeyard-bench-" + Guid.NewGuid().ToString("N") + ".txt");
        var info = Executable("Smokeyard.Bench");
        foreach (string a in (string[])["bare-window", file, frames.ToString(System.Globalization.CultureInfo.InvariantCulture)]) info.ArgumentList.Add(a);
        return new Start(info, file, file);
    }

    /// <summary>The apphost beside this benchmark (both are built into its output folder).</summary>
    static ProcessStartInfo Executable(string name)
    {
        string path = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? name + ".exe" : name);
        if (!File.Exists(path)) throw new FileNotFoundException($"{name} is not built beside the benchmark", path);
        return new ProcessStartInfo(path) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
    }

    /// <summary>Runs one process to its end; returns ms from exec to the first-frame line, and its peak resident memory.</summary>
    internal static double FirstFrame(Start start, out long peakRss)
    {
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start.Info) ?? throw new InvalidOperationException("could not start " + start.Info.FileName);
        // Both streams are redirected, so they must be drained, or the child could block on a full
        // pipe; the empty handlers discard the text.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // NaN marks the first frame as not yet seen.
        double first = double.NaN;
        peakRss = 0;
        while (!process.HasExited)
        {
            if (double.IsNaN(first) && Seen(start.WatchFile)) first = clock.Elapsed.TotalMilliseconds;
            try
            {
                // Refresh drops the cached figures, without which each pass would read the same
                // peak. The process may exit between the loop test and this read; the exception is
                // then ignored and the last peak stands.
                process.Refresh();
                peakRss = Math.Max(peakRss, process.PeakWorkingSet64);
            }
            catch (InvalidOperationException)
            {
            }
            // Polls every millisecond or so while the time is still open, as the delay adds to the
            // measured figure, then slows down when only memory is left to sample.
            Thread.Sleep(double.IsNaN(first) ? 1 : 50);
        }
        process.WaitForExit();
        // Catches a line written after the last poll but before the exit.
        if (double.IsNaN(first) && Seen(start.WatchFile)) first = clock.Elapsed.TotalMilliseconds;
        if (start.Cleanup != null)
        {
            try
            {
                // The path is a directory for the game and a single file for the bare window.
                // Deleting comes before the checks below, so a run that fails them is cleaned up
                // as well.
                if (Directory.Exists(start.Cleanup)) Directory.Delete(start.Cleanup, recursive: true);
                else File.Delete(start.Cleanup);
            }
            catch (IOException)
            {
            }
        }
        if (process.ExitCode != 0) throw new InvalidOperationException($"{start.Info.FileName} exited with {process.ExitCode}");
        if (double.IsNaN(first)) throw new InvalidOperationException($"{start.Info.FileName} never reported its first frame");
        return Math.Round(first, 1);
    }

    static bool Seen(string file)
    {
        try
        {
            if (!File.Exists(file)) return false;
            // The child may still have the file open for writing, so the sharing flags must allow
            // that; a failed open counts as not seen and the next poll tries again.
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd().Contains(BareWindow.FirstFrameLine, StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return false;
        }
    }
}

using System.Runtime.InteropServices;
using Smokeyard.Engine.Diagnostics;

namespace Smokeyard.Engine.Hosting;

/// <summary>
/// The executable's whole flow: parse the command line, open the log, run the game in a window or headless,
/// and turn failures into exit codes and messages. Exit codes: 0 done, 1 crashed (or the asked-for
/// screenshot could not be written), 2 bad command line, 3 the game refused to start (for instance another
/// instance holds the profile). SIGTERM and SIGINT end the game as a quit does: the frame loop stops, the
/// profile is saved and closed, exit code 0.
/// </summary>
public static class HostRunner
{
    public static int Run(string[] args, Func<IGame> createGame, Func<IWindowHost> createWindowHost, IGameCommandLine? gameOptions = null)
    {
        GameOptions options;
        try
        {
            options = GameOptions.Parse(args, gameOptions);
            if (options.ScreenshotPath is { } shot && ScreenshotProblem(shot) is { } problem)
                throw new ArgumentException($"--screenshot {shot}: {problem}");
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine($"smokeyard: {ex.Message}");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(GameOptions.HelpFor(gameOptions));
            return 0;
        }

        GameLog log;
        try
        {
            log = HeadlessHost.OpenLog(options, echoToConsole: options.Headless);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"smokeyard: cannot write to the profile folder {options.ResolveProfileDirectory()}: {ex.Message}");
            return 3;
        }

        using (log)
        {
            log.Info($"Smokeyard Legend starting ({(options.Headless ? "headless" : "window")}), profile {options.ResolveProfileDirectory()}");
            using var quit = new CancellationTokenSource();
            var signals = ListenForQuitSignals(quit, log);
            IWindowHost? window = null;
            try
            {
                if (options.Headless) return RunHeadless(createGame(), options, log, quit.Token);
                window = createWindowHost();
                return window.Run(createGame(), options, log, quit.Token);
            }
            catch (CommandLineException ex)
            {
                log.Error($"bad command line: {ex.Message}");
                Console.Error.WriteLine($"smokeyard: {ex.Message}");
                window?.ShowFatalMessage("Smokeyard Legend", ex.Message);
                return 2;
            }
            catch (StartupException ex)
            {
                log.Error($"start-up refused: {ex.Message}");
                Console.Error.WriteLine($"smokeyard: {ex.Message}");
                window?.ShowFatalMessage("Smokeyard Legend", ex.Message);
                return 3;
            }
            catch (Exception ex)
            {
                string? crash = CrashReporter.Write(ex);
                log.Error($"crashed: {ex}");
                Console.Error.WriteLine($"smokeyard: crashed ({ex.GetType().Name}: {ex.Message.ReplaceLineEndings(" ")}); details in {crash ?? "the game log"}");
                return 1;
            }
            finally
            {
                foreach (var signal in signals) signal.Dispose();
            }
        }
    }

    static int RunHeadless(IGame game, GameOptions options, GameLog log, CancellationToken quit)
    {
        using var host = new HeadlessHost(game, options, log);
        int frames = options.Frames ?? int.MaxValue;
        for (int i = 0; i < frames && !host.World.QuitRequested && !quit.IsCancellationRequested; i++) host.Step();
        log.Info($"headless run finished after {host.World.Time.FrameCount} frames");
        return 0;
    }

    /// <summary>
    /// The first SIGTERM or SIGINT asks the frame loop to stop, so the game shuts down as after a quit
    /// (profile saved and backed up); a second one, should shutting down hang, ends the process at once.
    /// </summary>
    static List<PosixSignalRegistration> ListenForQuitSignals(CancellationTokenSource quit, GameLog log)
    {
        var registrations = new List<PosixSignalRegistration>();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    if (quit.IsCancellationRequested) return;
                    context.Cancel = true;
                    log.Info($"quit requested by {context.Signal}: shutting down");
                    quit.Cancel();
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every platform delivers every signal; the window's close button still quits.
            }
        }
        return registrations;
    }

    /// <summary>
    /// Why a screenshot cannot be written to <paramref name="path"/>, or null. Checked before the run so a
    /// long run does not end in a failed save; a missing folder is refused rather than created, since the
    /// game may be running with rights that would create it anywhere.
    /// </summary>
    internal static string? ScreenshotProblem(string path)
    {
        if (Directory.Exists(path)) return "is a folder, not a file name";
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (string.IsNullOrEmpty(folder)) return "names no folder";
        if (!Directory.Exists(folder)) return $"the folder {folder} does not exist (create it first)";
        try
        {
            if (File.Exists(path))
            {
                using (new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite)) { }
            }
            else
            {
                string probe = Path.Combine(folder, $".smokeyard-write-test-{Environment.ProcessId}-{Guid.NewGuid():N}");
                using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot be written ({e.Message})";
        }
    }
}

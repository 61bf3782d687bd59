using Smokeyard.Engine.Diagnostics;

namespace Smokeyard.Engine.Hosting;

/// <summary>
/// The executable's whole flow: parse the command line, open the log, run the game in a window or headless,
/// and turn failures into exit codes and messages. Exit codes: 0 done, 1 crashed, 2 bad command line,
/// 3 the game refused to start (for instance another instance holds the profile).
/// </summary>
public static class HostRunner
{
    public static int Run(string[] args, Func<IGame> createGame, Func<IWindowHost> createWindowHost)
    {
        GameOptions options;
        try
        {
            options = GameOptions.Parse(args);
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine($"smokeyard: {ex.Message}");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(GameOptions.HelpText);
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
            IWindowHost? window = null;
            try
            {
                if (options.Headless) return RunHeadless(createGame(), options, log);
                window = createWindowHost();
                return window.Run(createGame(), options, log);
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
                Console.Error.WriteLine($"smokeyard: crashed; details in {crash ?? "the game log"}");
                return 1;
            }
        }
    }

    static int RunHeadless(IGame game, GameOptions options, GameLog log)
    {
        using var host = new HeadlessHost(game, options, log);
        int frames = options.Frames ?? int.MaxValue;
        for (int i = 0; i < frames && !host.World.QuitRequested; i++) host.Step();
        log.Info($"headless run finished after {host.World.Time.FrameCount} frames");
        return 0;
    }
}

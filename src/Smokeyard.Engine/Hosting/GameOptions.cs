using System.Globalization;

namespace Smokeyard.Engine.Hosting;

/// <summary>The host's part of the command line; every other option goes to the game's <see cref="IGameCommandLine"/>.</summary>
public sealed class GameOptions
{
    public const string HostHelpText = """
        Smokeyard Legend

        Usage: Smokeyard.Desktop [options]

          --profile DIR       keep the profile (progress, settings, music, logs) in DIR
          --headless          run without a window or sound card, at a fixed 1/60 s per frame
          --frames N          quit after N frames
          --screenshot FILE   save the last frame as a PNG before quitting (window only)
          --quick-start       skip the boot waits (for development)
          --scene NAME        load scene NAME straight after start-up (for development)
          --fullscreen        start in fullscreen this once (F11 toggles it at any time)
          --windowed          start in a window this once, whatever the settings say
          --help              show this text
        """;

    /// <summary>The whole <c>--help</c> text: the host's options, then the game's.</summary>
    public static string HelpFor(IGameCommandLine? game) =>
        game == null ? HostHelpText : HostHelpText.TrimEnd() + Environment.NewLine + game.HelpText.TrimEnd() + Environment.NewLine;

    public string? ProfileDirectory { get; set; }

    public bool Headless { get; set; }

    public int? Frames { get; set; }

    public string? ScreenshotPath { get; set; }

    public bool QuickStart { get; set; }

    public string? Scene { get; set; }

    public bool FullScreen { get; set; }

    /// <summary>A window for this run, over a stored fullscreen choice.</summary>
    public bool Windowed { get; set; }

    public bool Help { get; set; }

    /// <summary>The game's options, filled by <see cref="Parse"/>; null when the host ran without a game command line.</summary>
    public IGameCommandLine? Game { get; private set; }

    /// <summary>
    /// Parses arguments, handing options the host does not know to <paramref name="game"/>; a mistake
    /// throws <see cref="ArgumentException"/> with a message for the player.
    /// </summary>
    public static GameOptions Parse(IReadOnlyList<string> args, IGameCommandLine? game = null)
    {
        var o = new GameOptions { Game = game };
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{a} needs a value (see --help)");
                return args[++i];
            }
            switch (a)
            {
                case "--profile": o.ProfileDirectory = Path.GetFullPath(Value()); break;
                case "--headless": o.Headless = true; break;
                case "--frames":
                    string n = Value();
                    if (!int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames <= 0)
                        throw new ArgumentException($"--frames needs a positive whole number, not '{n}'");
                    o.Frames = frames;
                    break;
                case "--screenshot": o.ScreenshotPath = Path.GetFullPath(Value()); break;
                case "--quick-start": o.QuickStart = true; break;
                case "--scene": o.Scene = Value(); break;
                case "--fullscreen": (o.FullScreen, o.Windowed) = (true, false); break;
                case "--windowed": (o.Windowed, o.FullScreen) = (true, false); break;
                case "--help" or "-h" or "-?": o.Help = true; break;
                default:
                    if (!a.StartsWith("--", StringComparison.Ordinal)) throw new ArgumentException($"unexpected argument '{a}' (see --help)");
                    if (game == null || !game.TryTake(a, Value)) throw new ArgumentException($"unknown option '{a}' (see --help)");
                    break;
            }
        }
        game?.Validate(o);
        return o;
    }

    /// <summary>The profile folder: the option, else the platform's per-user data folder.</summary>
    public string ResolveProfileDirectory()
    {
        if (!string.IsNullOrEmpty(ProfileDirectory)) return ProfileDirectory;
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "smokeyard-legend");
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "smokeyard-legend");
    }
}

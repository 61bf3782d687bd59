using System.Globalization;

namespace Smokeyard.Engine.Hosting;

/// <summary>The executable's command line. Every host understands the same options.</summary>
public sealed class GameOptions
{
    public const string HelpText = """
        Smokeyard Legend

        Usage: Smokeyard.Desktop [options]

          --profile DIR       keep the profile (progress, settings, music, logs) in DIR
          --headless          run without a window or sound card, at a fixed 1/60 s per frame
          --frames N          quit after N frames
          --screenshot FILE   save the last frame as a PNG before quitting (window only)
          --quick-start       skip the boot waits (for development)
          --scene NAME        load scene NAME straight after start-up (for development)
          --level ENV N       play level N of environment ENV straight away, as the menu would start it
                              (ENV: docks, arena, parking, seaport, looptrack, dragrace)
          --free-ride ENV     free ride in environment ENV straight away
          --tutorial          play the first-run tutorial level straight away
          --content-url URL   where downloadable environment packages are fetched from
          --fullscreen        start in fullscreen this once (F11 toggles it at any time)
          --windowed          start in a window this once, whatever the settings say
          --help              show this text
        """;

    public string? ProfileDirectory { get; set; }

    public bool Headless { get; set; }

    public int? Frames { get; set; }

    public string? ScreenshotPath { get; set; }

    public bool QuickStart { get; set; }

    public string? Scene { get; set; }

    public string? ContentUrl { get; set; }

    public bool FullScreen { get; set; }

    /// <summary>A window for this run, over a stored fullscreen choice.</summary>
    public bool Windowed { get; set; }

    /// <summary>Environment names <c>--level</c> and <c>--free-ride</c> accept, in scene-index order.</summary>
    public static readonly string[] EnvironmentNames = ["docks", "arena", "parking", "seaport", "looptrack", "dragrace"];

    /// <summary><c>--level ENV N</c>: the environment name (one of <see cref="EnvironmentNames"/>), else null.</summary>
    public string? LevelEnvironment { get; set; }

    /// <summary><c>--level ENV N</c>: the level number (1 or more).</summary>
    public int LevelNumber { get; set; }

    /// <summary><c>--tutorial</c>: start the first-run tutorial level.</summary>
    public bool Tutorial { get; set; }

    /// <summary><c>--free-ride ENV</c>: the environment name, else null.</summary>
    public string? FreeRideEnvironment { get; set; }

    public bool Help { get; set; }

    /// <summary>Options a later part of the game understands (kept in order, values included).</summary>
    public List<string> Extra { get; } = new();

    /// <summary>Parses arguments; a mistake throws <see cref="ArgumentException"/> with a message for the player.</summary>
    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        var o = new GameOptions();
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
                case "--content-url": o.ContentUrl = Value(); break;
                case "--fullscreen": (o.FullScreen, o.Windowed) = (true, false); break;
                case "--windowed": (o.Windowed, o.FullScreen) = (true, false); break;
                case "--level":
                    o.LevelEnvironment = EnvironmentName(a, Value());
                    string level = Value();
                    if (!int.TryParse(level, NumberStyles.None, CultureInfo.InvariantCulture, out int number) || number <= 0)
                        throw new ArgumentException($"--level needs a level number of 1 or more after the environment, not '{level}'");
                    o.LevelNumber = number;
                    break;
                case "--free-ride": o.FreeRideEnvironment = EnvironmentName(a, Value()); break;
                case "--tutorial": o.Tutorial = true; break;
                case "--help" or "-h" or "-?": o.Help = true; break;
                default:
                    if (!a.StartsWith("--", StringComparison.Ordinal)) throw new ArgumentException($"unexpected argument '{a}' (see --help)");
                    throw new ArgumentException($"unknown option '{a}' (see --help)");
            }
        }
        int starts = (o.LevelEnvironment != null ? 1 : 0) + (o.FreeRideEnvironment != null ? 1 : 0) + (o.Tutorial ? 1 : 0);
        if (starts > 1)
            throw new ArgumentException("--level, --free-ride and --tutorial cannot be used together");
        if (starts > 0 && o.Scene != null)
            throw new ArgumentException("--scene cannot be combined with --level, --free-ride or --tutorial");
        return o;
    }

    static string EnvironmentName(string option, string name)
    {
        string lower = name.ToLowerInvariant();
        if (Array.IndexOf(EnvironmentNames, lower) < 0)
            throw new ArgumentException($"{option}: unknown environment '{name}' (one of {string.Join(", ", EnvironmentNames)})");
        return lower;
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

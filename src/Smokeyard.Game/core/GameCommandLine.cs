using System.Globalization;
using Smokeyard.Engine.Hosting;

namespace Smokeyard.Game.core;

/// <summary>The game's own command-line options; the host hands over every option it does not know itself.</summary>
public sealed class GameCommandLine : IGameCommandLine
{
    public string HelpText => """
          --level ENV N       play level N of environment ENV straight away, as the menu would start it
                              (ENV: docks, arena, parking, seaport, looptrack, dragrace)
          --free-ride ENV     free ride in environment ENV straight away
          --tutorial          play the first-run tutorial level straight away
          --drag              race on the drag strip straight away, as the menu would start it (exit 3 when it is not installed)
          --content-url URL   where downloadable environment packages are fetched from
                              (http://, https:// or file://; by default the packages beside the game)
          --download ENV      download, check and install environment ENV, then quit
                              (exit code 0 installed, 3 refused)
          --ad-url URL        the ad host (default: the content host of --content-url; without either, ads are offline)
          --analytics-url URL also post analytics events in batches to URL (otherwise they stay in the profile)
          --import-music PATH import a music file or a folder's .mp3/.wav files into the player (repeatable)
          --autoplay          the game drives the level, free ride or tutorial by itself (with one of those three)
        """;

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

    public string? ContentUrl { get; set; }

    /// <summary><c>--ad-url URL</c>: the ad host, else null.</summary>
    public Uri? AdUrl { get; set; }

    /// <summary><c>--analytics-url URL</c>: where analytics batches are posted, else null.</summary>
    public Uri? AnalyticsUrl { get; set; }

    /// <summary>The ad host in use: <c>--ad-url</c>, else the content host, else none (offline).</summary>
    public Uri? AdHost => AdUrl ?? (ContentUrl != null && Uri.TryCreate(ContentUrl, UriKind.Absolute, out var content) && IsHttp(content) ? content : null);
    /// <summary><c>--download ENV</c>: the downloadable environment to install headless, else null.</summary>
    public string? Download { get; set; }

    /// <summary><c>--drag</c>: start the drag strip.</summary>
    public bool Drag { get; set; }

    /// <summary><c>--import-music PATH</c> (repeatable): files and folders imported as the player's picker would.</summary>
    public List<string> ImportMusic { get; } = new();

    /// <summary><c>--autoplay</c>: the autopilot drives the run started by <c>--level</c>, <c>--free-ride</c> or <c>--tutorial</c>.</summary>
    public bool Autoplay { get; set; }

    /// <summary>The game's options of a parsed command line; none given when the host parsed without them.</summary>
    public static GameCommandLine Of(GameOptions options) => options.Game as GameCommandLine ?? new GameCommandLine();

    /// <summary>Parses a whole command line with the game's options (for tests and tools).</summary>
    public static GameOptions Parse(IReadOnlyList<string> args) => GameOptions.Parse(args, new GameCommandLine());

    public bool TryTake(string option, Func<string> value)
    {
        switch (option)
        {
            case "--ad-url": AdUrl = HttpAddress(option, value()); return true;
            case "--analytics-url": AnalyticsUrl = HttpAddress(option, value()); return true;
            case "--content-url":
                ContentUrl = value();
                try
                {
                    Engine.Web.PackageDownloader.ParseSource(ContentUrl);
                }
                catch (ArgumentException ex)
                {
                    throw new ArgumentException($"--content-url: {ex.Message}", ex);
                }
                return true;
            case "--download":
                Download = value().ToLowerInvariant();
                if (content.DownloadableEnvironment.Named(Download) == null)
                    throw new ArgumentException($"--download: '{Download}' is not a downloadable environment (one of {string.Join(", ", content.DownloadableEnvironment.All.Select(e => e.SceneName))})");
                return true;
            case "--level":
                LevelEnvironment = EnvironmentName(option, value());
                string level = value();
                if (!int.TryParse(level, NumberStyles.None, CultureInfo.InvariantCulture, out int number) || number <= 0)
                    throw new ArgumentException($"--level needs a level number of 1 or more after the environment, not '{level}'");
                LevelNumber = number;
                return true;
            case "--free-ride": FreeRideEnvironment = EnvironmentName(option, value()); return true;
            case "--tutorial": Tutorial = true; return true;
            case "--drag": Drag = true; return true;
            case "--import-music": ImportMusic.Add(value()); return true;
            case "--autoplay": Autoplay = true; return true;
            default: return false;
        }
    }

    public void Validate(GameOptions host)
    {
        int starts = (LevelEnvironment != null ? 1 : 0) + (FreeRideEnvironment != null ? 1 : 0) + (Tutorial ? 1 : 0) + (Drag ? 1 : 0);
        if (starts > 1)
            throw new ArgumentException("--level, --free-ride, --tutorial and --drag cannot be used together");
        if (Autoplay && starts == 0)
            throw new ArgumentException("--autoplay needs a run to drive: --level ENV N, --free-ride ENV or --tutorial");
        if (Autoplay && (Drag || LevelEnvironment == EnvironmentNames[ProfileKeys.SceneDragStrip]))
            throw new ArgumentException("--autoplay drives challenge levels, free ride and the tutorial, not drag races");
        if (starts > 0 && host.Scene != null)
            throw new ArgumentException("--scene cannot be combined with --level, --free-ride, --tutorial or --drag");
        if (Download != null && (starts > 0 || host.Scene != null))
            throw new ArgumentException("--download installs and quits; it cannot be combined with --level, --free-ride, --tutorial, --drag or --scene");
        // An install from the command line needs no window.
        if (Download != null) host.Headless = true;
    }

    static bool IsHttp(Uri uri) => uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps;

    static Uri HttpAddress(string option, string text)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || !IsHttp(uri))
            throw new ArgumentException($"{option} needs an http:// or https:// address, not '{text}'");
        return uri;
    }

    static string EnvironmentName(string option, string name)
    {
        string lower = name.ToLowerInvariant();
        if (Array.IndexOf(EnvironmentNames, lower) < 0)
            throw new ArgumentException($"{option}: unknown environment '{name}' (one of {string.Join(", ", EnvironmentNames)})");
        return lower;
    }
}

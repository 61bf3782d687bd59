using Smokeyard.Engine.Hosting;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.core;

namespace Smokeyard.Game.Tests.Support;

/// <summary>The real game on the headless host, on a temporary profile: the one way game tests drive scenes.</summary>
public sealed class GameHarness : IDisposable
{
    readonly TempProfile? ownedProfile;

    GameHarness(HeadlessHost host, SmokeyardGame game, TempProfile? ownedProfile)
    {
        Host = host;
        Game = game;
        this.ownedProfile = ownedProfile;
    }

    public HeadlessHost Host { get; }

    /// <summary>The game as the host runs it (its notice for the window, say).</summary>
    public SmokeyardGame Game { get; }

    public World World => Host.World;

    public Prefs Prefs => World.Services.Require<Prefs>();

    public static GameHarness Start(string? scene = null, string? profileDirectory = null, bool quickStart = false) =>
        StartWith(scene != null ? ["--scene", scene] : [], profileDirectory, quickStart);

    /// <summary>Starts level <paramref name="level"/> of <paramref name="environment"/> as <c>--level</c> does.</summary>
    public static GameHarness StartLevel(string environment, int level, string? profileDirectory = null, bool quickStart = false) =>
        StartWith(["--level", environment, level.ToString(System.Globalization.CultureInfo.InvariantCulture)], profileDirectory, quickStart);

    /// <summary>Starts the game with extra command-line options (besides the headless host and profile).</summary>
    public static GameHarness StartWith(IEnumerable<string> extraOptions, string? profileDirectory = null, bool quickStart = false,
        Action<World>? platforms = null, SmokeyardGame? game = null)
    {
        var owned = profileDirectory == null ? new TempProfile() : null;
        var args = new List<string> { "--headless", "--profile", profileDirectory ?? owned!.Directory };
        args.AddRange(extraOptions);
        if (quickStart) args.Add("--quick-start");
        var options = GameCommandLine.Parse(args);
        game ??= new SmokeyardGame { InstallPlatforms = platforms };
        var host = new HeadlessHost(game, options);
        host.World.ShouldPropagate = true;
        return new GameHarness(host, game, owned);
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public bool RunUntil(Func<bool> condition, int maxFrames) => Host.RunUntil(condition, maxFrames);

    public string ActiveScene => World.Scenes.ActiveSceneName;

    public void Dispose()
    {
        Host.Dispose();
        ownedProfile?.Dispose();
    }
}

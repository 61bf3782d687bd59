using Smokeyard.Engine.Hosting;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.Storage;
using Smokeyard.Game.core;
using Smokeyard.Game.scenes;

namespace Smokeyard.Game;

/// <summary>The game as a host runs it: opens the player's profile, registers the scenes and starts at the boot scene.</summary>
public sealed class SmokeyardGame : IGame
{
    public const string BootScene = "boot";
    public const string MenuScene = "mainmenu";

    SettingsStore? store;

    public string Title => "Smokeyard Legend";

    /// <summary>How long a download may go without a byte (tests shorten it).</summary>
    public TimeSpan DownloadStallTimeout { get; init; } = Engine.Web.PackageDownloader.DefaultStallTimeout;

    /// <summary>Where downloads are written (tests put a full disk here); the real disk by default.</summary>
    public Engine.Web.IPackageFiles? PackageFiles { get; init; }

    /// <summary>The window shows this over every scene: a failing save first, since the player is losing progress.</summary>
    public string? PendingNotice => store is { LastWriteFailed: true } ? SaveFailedNotice(store) : store?.RecoveryNotice;

    /// <summary>What the player is told while the profile cannot be written.</summary>
    public static string SaveFailedNotice(SettingsStore store) =>
        $"Your progress cannot be saved: {store.WriteProblem}. It is kept until the game closes.";

    /// <summary>Runs first at start: a test's own platforms (an ad network, say) go in before anything uses them.</summary>
    public Action<World>? InstallPlatforms { get; init; }

    public void Start(World world, GameOptions options)
    {
        InstallPlatforms?.Invoke(world);
        string profile = options.ResolveProfileDirectory();
        try
        {
            store = SettingsStore.Open(profile, world.Log);
        }
        catch (Exception ex) when (ex is ProfileLockedException or ProfileUnusableException)
        {
            throw new StartupException(ex.Message, ex);
        }
        world.Services.Add(store);
        world.Services.Add(new Prefs(store, world.Log));
        world.Services.Add(new LaunchSettings(options.QuickStart, profile, GameCommandLine.Of(options).Autoplay));
        world.Services.Add(GameCommandLine.Of(options));
        var notices = new PlayerNotices();
        world.Services.Add(notices);
        // The car's shake on impact rumbles the pad where the host can drive one.
        if (world.Services.Get<Engine.Hosting.IPadRumble>() is { } pad && world.Services.Get<vehicle.IHandsetVibration>() == null)
            world.Services.Add<vehicle.IHandsetVibration>(new vehicle.PadVibration(pad));
        if (world.Services.Get<Engine.Hosting.IDeviceInfo>() == null) world.Services.Add<Engine.Hosting.IDeviceInfo>(new Engine.Hosting.SystemDeviceInfo());
        if (store.RecoveryNotice != null)
        {
            world.Log.Error("profile: " + store.RecoveryNotice);
            notices.Post(store.RecoveryNotice);
        }
        var repaired = StoredValueRules.Repair(store, world.Log);
        if (repaired.Count > 0) notices.Post(StoredValueRules.Notice(repaired));
        WatchSaving(world, store, notices);
        // A level started from the command line draws at the stored quality too, not only after the menu.
        world.RenderSettings.QualityLevel = StoredQuality.EngineLevel(store.GetInt(ProfileKeys.QualitySettings));
        world.Log.Info($"quality level: {world.RenderSettings.QualityLevel}");
        DisplaySettings.Restore(world.Services.Require<Prefs>(), world.Screen);
        DisplaySettings.RestoreVolumes(world.Services.Require<Prefs>(), world.Audio);

        world.Scenes.Register(new BootScene());
        world.Scenes.Register(new scenes.garage.MainMenuScene());
        world.Scenes.Register(new TestTrackScene());
        var preload = new content.PackagePreload();
        world.Services.Add(preload);
        world.Scenes.Register(new scenes.docks.DocksScene(preload));
        world.Scenes.Register(new scenes.dragrace.DragRaceScene(profile));
        foreach (var environment in scenes.environments.ChallengeEnvironments.All) world.Scenes.Register(new scenes.environments.EnvironmentScene(environment, profile));

        content.DownloadBundle.ForgetRun();
        var downloads = content.EnvironmentDownloads.ForProfile(profile, GameCommandLine.Of(options).ContentUrl, DownloadStallTimeout, PackageFiles, world.Log);
        world.Services.Add(downloads);
        if (GameCommandLine.Of(options).Download is { } install)
        {
            content.DownloadCommand.Run(world, downloads, world.Services.Require<Prefs>(), install);
            return;
        }

        string? asked = options.Scene ?? LevelStart.Apply(GameCommandLine.Of(options), world.Services.Require<Prefs>(), world.Scenes, world.Log,
            new content.InstalledEnvironments(profile));
        string first = asked ?? BootScene;
        if (!world.Scenes.Exists(first))
            throw new CommandLineException($"there is no scene '{first}'; scenes: {string.Join(", ", world.Scenes.Names)}");
        var commandLine = GameCommandLine.Of(options);
        ads.AdServices.Register(world, commandLine.AdHost, commandLine.AnalyticsUrl, profile);
        // The advertising manager comes with the boot scene; a run that starts elsewhere gets it at once.
        if (first != BootScene) AdsKit.Build(world, ads.AdUnits.LoadShipped(), loadingScreen: null);
        world.Scenes.SceneLoaded += _ => autopilot.Autopilot.JoinIfLevel(world);
        world.Scenes.LoadFailed += (scene, error) => OnLoadFailed(world, notices, scene, error, asked != null);
        // A refusal found while loading is thrown where nothing catches it: here at start, else at the end of the frame.
        world.FrameEnded += ThrowRefusal;
        world.Scenes.LoadScene(first);
        ThrowRefusal();
    }

    StartupException? refusal;

    void ThrowRefusal()
    {
        if (refusal is { } r) throw r;
    }

    /// <summary>Each time saving starts to fail the next menu says so too (the window's notice shows it at once).</summary>
    static void WatchSaving(World world, SettingsStore store, PlayerNotices notices)
    {
        bool failing = false;
        void Check()
        {
            if (store.LastWriteFailed == failing) return;
            failing = store.LastWriteFailed;
            if (failing) notices.Post(SaveFailedNotice(store));
        }
        Check();
        world.FrameEnded += Check;
    }

    /// <summary>
    /// A load can fail inside a behaviour or a timed sequence, whose faults the world only logs; so a refusal is
    /// kept and thrown by <see cref="ThrowRefusal"/> rather than from here.
    /// </summary>
    void OnLoadFailed(World world, PlayerNotices notices, string scene, Exception error, bool askedOnCommandLine)
    {
        string message = SceneLoadFailure.PlayerMessage(scene, error);
        if (SceneLoadFailure.Decide(scene, askedOnCommandLine, world.Scenes.LoadCount) == SceneLoadFailure.Outcome.RefuseStart)
        {
            refusal ??= new StartupException(message, error);
            return;
        }
        world.Log.Error($"back to the menu: {message}");
        notices.Post(message);
        world.Scenes.LoadScene(MenuScene);
    }

    public void Dispose()
    {
        // The world disposes its services (the store among them); nothing else is held here.
        store = null;
    }
}

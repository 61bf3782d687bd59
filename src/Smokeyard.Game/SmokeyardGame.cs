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

    public string? PendingNotice => store?.RecoveryNotice;

    public void Start(World world, GameOptions options)
    {
        string profile = options.ResolveProfileDirectory();
        try
        {
            store = SettingsStore.Open(profile, world.Log);
        }
        catch (ProfileLockedException ex)
        {
            throw new StartupException(ex.Message, ex);
        }
        world.Services.Add(store);
        world.Services.Add(new Prefs(store, world.Log));
        world.Services.Add(new LaunchSettings(options.QuickStart, profile));
        var notices = new PlayerNotices();
        world.Services.Add(notices);
        if (store.RecoveryNotice != null)
        {
            world.Log.Error("profile: " + store.RecoveryNotice);
            notices.Post(store.RecoveryNotice);
        }

        world.Scenes.Register(new BootScene());
        world.Scenes.Register(new MainMenuScene());
        world.Scenes.Register(new TestTrackScene());
        world.Scenes.Register(new scenes.docks.DocksScene());

        string first = options.Scene ?? LevelStart.Apply(options, world.Services.Require<Prefs>(), world.Scenes, world.Log) ?? BootScene;
        if (!world.Scenes.Exists(first))
            throw new StartupException($"there is no scene '{first}'; scenes: {string.Join(", ", world.Scenes.Names)}");
        world.Scenes.LoadScene(first);
    }

    public void Dispose()
    {
        // The world disposes its services (the store among them); nothing else is held here.
        store = null;
    }
}

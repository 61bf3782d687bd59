using System.Diagnostics;
using Smokeyard.Engine.Web;
using Smokeyard.Game.content;
using Smokeyard.Game.core;
using Smokeyard.Game.menu;
using Smokeyard.Game.scenes.garage;
using Smokeyard.Game.Tests.menu;
using Smokeyard.Game.Tests.Support;

namespace Smokeyard.Game.Tests.content;

/// <summary>The menu pointed at a content source, and waiting for downloads that run in real time.</summary>
internal static class DownloadKit
{
    public const int Arena = 1;

    /// <summary>A returning player's menu whose downloads come from <paramref name="contentUrl"/>.</summary>
    public static GameHarness Menu(TempProfile profile, string contentUrl, Action<Prefs>? before = null, TimeSpan? stall = null, IPackageFiles? files = null)
    {
        using (var setup = GameHarness.Start(scene: "mainmenu", profileDirectory: profile.Directory))
        {
            GarageKit.Agreed(setup.Prefs);
            before?.Invoke(setup.Prefs);
        }
        var game = GameHarness.StartWith(["--scene", "mainmenu", "--content-url", contentUrl], profile.Directory,
            game: new SmokeyardGame { DownloadStallTimeout = stall ?? TimeSpan.FromSeconds(10), PackageFiles = files });
        game.Step(2);
        return game;
    }

    /// <summary>PLAY, then the arena's mode button, which shows its download card while the arena is shut.</summary>
    public static void OpenArenaCard(GameHarness game)
    {
        Assert.True(GarageKit.Click(game, "PlayButton"), "the play button opens the levels");
        Assert.True(GarageKit.Click(game, MainMenuScene.ModeButtonName(Arena)), "the arena's mode button answers");
        Assert.True(MainMenu.manage!.DownloadCardShown == Arena, "the arena's download card shows");
    }

    public static DownloadBundle Bundle(GameHarness game, string environment = "arena") =>
        game.World.FindObjectsOfType<DownloadBundle>(includeInactive: true).Single(b => b.SceneName == environment);

    /// <summary>Steps frames until <paramref name="condition"/> holds or <paramref name="seconds"/> of real time pass.</summary>
    public static bool WaitFor(GameHarness game, Func<bool> condition, double seconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            game.Step();
            Thread.Sleep(2);
        }
        return true;
    }

    /// <summary>An address where nothing listens.</summary>
    public static string RefusedAddress()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}/";
    }
}

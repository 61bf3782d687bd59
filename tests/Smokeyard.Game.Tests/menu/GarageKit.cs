using Smokeyard.Engine.UI;
using Smokeyard.Game.core;
using Smokeyard.Game.menu;
using Smokeyard.Game.Tests.Support;

namespace Smokeyard.Game.Tests.menu;

/// <summary>The menu scene on the headless host, as a returning or a new player finds it.</summary>
internal static class GarageKit
{
    public static bool Click(GameHarness game, string button) => UiAutomation.Click(game.World, button, () => game.Step());

    /// <summary>A player who accepted the terms, chose the male presenter and has seen the garage's hints.</summary>
    public static void Agreed(Prefs p)
    {
        p.SetInt(ProfileKeys.Agreement, 2);
        p.SetString(ProfileKeys.Gender, MainMenu.Male);
        p.SetInt(ProfileKeys.GarageTut, 2);
        p.SetInt(ProfileKeys.GarageTutorial, 3);
    }

    /// <summary>Starts the menu on <paramref name="profile"/> after writing the profile keys of <paramref name="before"/> (by default a returning player's).</summary>
    public static GameHarness Menu(TempProfile profile, Action<Prefs>? before = null, bool agreed = true)
    {
        if (before != null || agreed)
        {
            using var setup = GameHarness.Start(scene: "mainmenu", profileDirectory: profile.Directory);
            if (agreed) Agreed(setup.Prefs);
            before?.Invoke(setup.Prefs);
        }
        var game = GameHarness.Start(scene: "mainmenu", profileDirectory: profile.Directory);
        game.Step(2);
        return game;
    }

    /// <summary>Opens the showroom and waits out the fade of the first step.</summary>
    public static MainMenu Showroom(GameHarness game)
    {
        Assert.True(Click(game, "GarageButton"), "the garage button answers");
        return MainMenu.manage!;
    }

    /// <summary>From the garage: PLAY, level 1, START, and the docks take over.</summary>
    public static void StartDocksLevel1(GameHarness game)
    {
        Assert.True(Click(game, "PlayButton"));
        Assert.True(Click(game, "Level 1"));
        Assert.True(Click(game, "StartButton"), "the start button starts the chosen level");
        Assert.True(game.RunUntil(() => game.ActiveScene == "docks", 600), "the level loads");
    }

    /// <summary>One browse step: the car changes 0.2 s after the press.</summary>
    public static void Browse(GameHarness game, string button)
    {
        Assert.True(Click(game, button), $"{button} answers");
        game.Host.StepSeconds(0.25f);
    }
}

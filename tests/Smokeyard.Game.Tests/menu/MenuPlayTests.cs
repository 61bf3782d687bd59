using Smokeyard.Engine.UI;
using Smokeyard.Game.core;
using Smokeyard.Game.menu;
using Smokeyard.Game.Tests.Support;

namespace Smokeyard.Game.Tests.menu;

/// <summary>Starting the docks levels, free ride and the tutorial from the menu's play panel.</summary>
public sealed class MenuPlayTests
{
    static bool Click(GameHarness game, string button) => GarageKit.Click(game, button);

    /// <summary>A returning player's menu with the level panel open.</summary>
    static GameHarness Menu(TempProfile profile, Action<Prefs>? before = null)
    {
        var game = GarageKit.Menu(profile, before);
        Assert.True(Click(game, "PlayButton"), "the play button opens the levels");
        return game;
    }

    [Fact]
    public void An_open_level_button_stores_the_choice_and_the_docks_take_over_after_the_five_second_bar()
    {
        using var profile = new TempProfile();
        using var game = Menu(profile, p => p.SetInt(ProfileKeys.DocksChallengeLevelUnlocked, 3));
        Assert.True(Click(game, "Level 3"), "level 3 is open");
        Assert.Equal(0, game.Prefs.GetInt(ProfileKeys.CurrentScene, -9));
        Assert.Equal(3, game.Prefs.GetInt(ProfileKeys.ChallengeLevel));
        Assert.False(game.Prefs.GetBool(ProfileKeys.FreeMode), "a level, not free ride");
        Click(game, "Level 2");
        Assert.True(game.Prefs.GetInt(ProfileKeys.ChallengeLevel) == 3, "a second start is refused while the first loads");

        // 0.2 s wait, then the bar needs 5 s to reach 1: not before, and soon after.
        game.Host.StepSeconds(5.0f);
        Assert.Equal("mainmenu", game.ActiveScene);
        Assert.True(game.RunUntil(() => game.ActiveScene == "docks", 60), "the docks load once the bar is full");
        Assert.Equal(3, Smokeyard.Game.challenges.ChallengeManager.Instance!.lvl);
    }

    [Fact]
    public void Levels_beyond_the_unlock_and_free_ride_before_the_tenth_level_stay_shut()
    {
        using var profile = new TempProfile();
        using var game = Menu(profile);
        var menu = MainMenu.manage!;
        Assert.True(menu.levelButtons[0].Interactable && !menu.levelButtons[1].Interactable && !menu.levelButtons[9].Interactable,
            "only level 1 is open on a new profile");
        Assert.True(Click(game, "FreeRideButton"), "the free-ride button answers");
        var alert = menu.Alert!;
        Assert.True(alert.GameObject.ActiveSelf && alert.Content == MainMenu.FreeModeLockedDocks, $"the player is told why: '{alert.Content}'");
        Assert.False(menu.startingGame, "nothing starts");
        game.Host.StepSeconds(3.2f);
        Assert.False(alert.GameObject.ActiveSelf, "the message goes after 3 s");
    }

    [Theory]
    [InlineData("FreeRideButton", 0, true)]
    [InlineData("TutorialButton", -1, false)]
    public void Free_ride_once_open_and_the_tutorial_start_the_docks_scene(string button, int scene, bool freeRide)
    {
        using var profile = new TempProfile();
        using var game = Menu(profile, p => p.SetInt(ProfileKeys.DocksFree, 1));
        Assert.True(Click(game, button), $"{button} answers");
        Assert.Equal(scene, game.Prefs.GetInt(ProfileKeys.CurrentScene, -9));
        Assert.Equal(freeRide, game.Prefs.GetBool(ProfileKeys.FreeMode));
        Assert.True(game.RunUntil(() => game.ActiveScene == "docks", 420), "the docks load");
    }
}

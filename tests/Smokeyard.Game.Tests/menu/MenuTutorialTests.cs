/*
 * Tests the hints that guide a new player through the menu and the garage. Menu and Click come
 * from GarageKit through the static using. How far the player has got is kept in profile keys,
 * which are set before the menu starts; the tests then press the buttons a player would and check
 * which hint objects are active and which numbers the keys move to.
 */
using Smokeyard.Game.core;
using Smokeyard.Game.menu;
using Smokeyard.Game.Tests.Support;
using static Smokeyard.Game.Tests.menu.GarageKit;

namespace Smokeyard.Game.Tests.menu;

/// <summary>The menu tutorial after the first race, and the garage's one-time hints.</summary>
public sealed class MenuTutorialTests
{
    [Fact]
    public void After_the_tutorial_race_only_play_is_offered_then_the_level_hint_and_the_first_level_ends_the_tutorial()
    {
        using var profile = new TempProfile();
        // A value of 2 stands for a player back from the tutorial race. It has to be stored before
        // the menu starts, which is when the other buttons are hidden.
        using var game = Menu(profile, p => p.SetInt(ProfileKeys.MainMenuTut, 2));
        var tutorial = game.World.FindObjectOfType<TutorialMenu>()!;
        var panel = MainMenu.manage!.menuPanels.MainMenu!.Transform;
        Assert.True(tutorial.MainMenuTutorial!.ActiveSelf, "the hint beside PLAY shows");
        Assert.True(panel.GetChild(0).GameObject.ActiveSelf, "PLAY stays");
        // Starts at 1 because child 0 is PLAY, checked just above. The order of the panel's
        // children is therefore part of what this test relies on.
        for (int i = 1; i < panel.ChildCount; i++)
            Assert.False(panel.GetChild(i).GameObject.ActiveSelf, $"main panel child {i} ({panel.GetChild(i).Name}) is hidden");
        Assert.True(Click(game, "PlayButton"));
        Assert.False(tutorial.MainMenuTutorial.ActiveSelf, "the first hint goes");
        Assert.True(tutorial.ModeSelectionTutorial!.ActiveSelf, "the level list's hint shows");
        Assert.True(Click(game, "Level 1"));
        // Choosing level 1 moves the key from 2 to 5, which ends the menu tutorial.
        Assert.Equal(5, game.Prefs.GetInt(ProfileKeys.MainMenuTut));
    }

    [Fact]
    public void The_garage_hint_and_the_showroom_hint_show_once_each()
    {
        using var profile = new TempProfile();
        // With agreed set to false the test stores the agreement and the gender itself, leaving
        // the garage hint keys as a new player has them.
        using var game = Menu(profile, agreed: false, before: p =>
        {
            p.SetInt(ProfileKeys.Agreement, 2);
            p.SetString(ProfileKeys.Gender, MainMenu.Male);
        });
        var tutorial = game.World.FindObjectOfType<TutorialMenu>()!;
        var menu = MainMenu.manage!;
        Assert.True(Click(game, "GarageButton"));
        Assert.True(tutorial.GarageTutorial!.ActiveSelf && menu.menuPanels.VehicleTutorial!.ActiveSelf, "both hints show the first time");
        // Two hints, two keys: each is marked as seen when it is shown, before the player closes
        // it.
        Assert.Equal(2, game.Prefs.GetInt(ProfileKeys.GarageTut));
        Assert.Equal(3, game.Prefs.GetInt(ProfileKeys.GarageTutorial));
        Assert.True(Click(game, "GarageHintOk"));
        Assert.True(Click(game, "VehicleHintOk"));
        Assert.True(Click(game, "ShowroomBackButton"));
        Assert.True(Click(game, "GarageButton"));
        // Going back and in again is the real check: closing a hint hides it for now, the stored
        // keys keep it from returning.
        Assert.False(tutorial.GarageTutorial.ActiveSelf || menu.menuPanels.VehicleTutorial.ActiveSelf, "neither hint comes back");
    }
}

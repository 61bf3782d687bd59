using Smokeyard.Game.core;
using Smokeyard.Game.menu;
using Smokeyard.Game.scenes.garage;
using Smokeyard.Game.Tests.menu;
using Smokeyard.Game.Tests.Support;

namespace Smokeyard.Game.Tests.dragrace;

/// <summary>The drag strip from the level selection.</summary>
public sealed class DragMenuTests
{
    [Fact]
    public void Once_installed_and_open_the_drag_page_names_the_next_rival_and_start_loads_the_strip()
    {
        using var profile = new TempProfile();
        using var game = GarageKit.Menu(profile, p =>
        {
            p.SetInt(ProfileKeys.CurrentLevelUnlocked, 5);
            p.SetInt(ProfileKeys.DragRaceDownloaded, 1);
            p.SetInt(ProfileKeys.DefeatedCars, 3);
            p.SetFloat(ProfileKeys.BestTimeDrag, 12.34f);
        });
        Assert.True(GarageKit.Click(game, "PlayButton"), "the play button opens the levels");
        Assert.True(GarageKit.Click(game, MainMenuScene.ModeButtonName(LevelSelection.DragMode)), "the drag strip is open");
        var menu = MainMenu.manage!;
        Assert.True(menu.DragInfo!.ActiveSelf, "its page shows");
        Assert.Equal("NEXT: RIVAL 4 OF 17\nBEATEN 3   BEST 00:12.34", menu.DragInfoText!.Content);
        Assert.True(GarageKit.Click(game, "StartButton"), "start");
        Assert.True(game.RunUntil(() => game.ActiveScene == "dragrace", 12 * 60), $"the strip loads (in {game.ActiveScene})");
        Assert.True(game.World.Log.Contains("menu: starting dragrace level 1"), "the start is logged");
        Assert.Equal(ProfileKeys.SceneDragStrip, game.Prefs.GetInt(ProfileKeys.CurrentScene));
    }

    [Fact]
    public void Without_its_download_the_drag_strip_stays_shut_and_start_loads_nothing()
    {
        using var profile = new TempProfile();
        using var game = GarageKit.Menu(profile, p => p.SetInt(ProfileKeys.CurrentLevelUnlocked, 5));
        Assert.True(GarageKit.Click(game, "PlayButton"), "the play button opens the levels");
        GarageKit.Click(game, MainMenuScene.ModeButtonName(LevelSelection.DragMode));
        Assert.False(MainMenu.manage!.DragInfo!.ActiveSelf, "no drag page");
        game.Step(60);
        Assert.Equal("mainmenu", game.ActiveScene);
    }
}

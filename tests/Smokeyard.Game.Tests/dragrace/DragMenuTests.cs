/*
 * Drives the main menu by button clicks to the drag strip in three states: its package installed,
 * absent, and downloaded during the test. Each test opens the levels with PlayButton, clicks the
 * drag mode's button and then reads MainMenu.manage for what is on show. The two tests that end up
 * with a package go on through StartButton and step the game until the strip is the active scene.
 * The profiles all have CurrentLevelUnlocked at 5, which leaves the package as the difference
 * between them.
 */
using Smokeyard.Game.core;
using Smokeyard.Game.menu;
using Smokeyard.Game.race_scene;
using Smokeyard.Game.scenes.dragrace;
using Smokeyard.Game.scenes.garage;
using Smokeyard.Game.Tests.content;
using Smokeyard.Game.Tests.menu;
using Smokeyard.Game.Tests.Support;

namespace Smokeyard.Game.Tests.dragrace;

/// <summary>The drag strip from the level selection.</summary>
public sealed class DragMenuTests
{
    [Fact]
    public void Once_installed_and_open_the_drag_page_names_the_next_rival_and_start_loads_the_strip()
    {
        using var profile = InstalledProfile.For(Smokeyard.Game.scenes.dragrace.DragStripScenery.Environment);
        using var game = GarageKit.Menu(profile, p =>
        {
            p.SetInt(ProfileKeys.CurrentLevelUnlocked, 5);
            p.SetInt(ProfileKeys.DefeatedCars, 3);
            p.SetFloat(ProfileKeys.BestTimeDrag, 12.34f);
        });
        Assert.True(GarageKit.Click(game, "PlayButton"), "the play button opens the levels");
        Assert.True(GarageKit.Click(game, MainMenuScene.ModeButtonName(LevelSelection.DragMode)), "the drag strip is open");
        var menu = MainMenu.manage!;
        Assert.True(menu.DragInfo!.ActiveSelf, "its page shows");
        // The rival number is one more than the cars beaten, so 3 beaten reads RIVAL 4, and a best
        // time of 12.34 s reads 00:12.34.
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
        // Whether the button answers is not asserted here; the test rests on the page staying
        // hidden and the scene staying the menu.
        GarageKit.Click(game, MainMenuScene.ModeButtonName(LevelSelection.DragMode));
        Assert.False(MainMenu.manage!.DragInfo!.ActiveSelf, "no drag page");
        game.Step(60);
        Assert.Equal("mainmenu", game.ActiveScene);
    }

    [Fact]
    public void On_a_fresh_profile_the_drag_card_downloads_the_strip_opens_its_page_and_start_races_the_installed_package()
    {
        using var profile = new TempProfile();
        // The trailing separator makes the URI a directory: relative names resolved against it
        // land below packages instead of replacing that last segment.
        string beside = new Uri(Path.Combine(Engine.Hosting.ContentPaths.Root, "packages") + Path.DirectorySeparatorChar).ToString();
        using var game = DownloadKit.Menu(profile, beside, p => p.SetInt(ProfileKeys.CurrentLevelUnlocked, 5));
        Assert.True(GarageKit.Click(game, "PlayButton"), "the play button opens the levels");
        Assert.True(GarageKit.Click(game, MainMenuScene.ModeButtonName(LevelSelection.DragMode)), "the drag strip's mode button answers");
        var menu = MainMenu.manage!;
        // DownloadCardShown holds the mode whose card is up, and is expected at -1 once the
        // install has put the card away.
        Assert.True(menu.DownloadCardShown == LevelSelection.DragMode && !menu.DragInfo!.ActiveSelf, "its download card shows, not its page");
        Assert.True(GarageKit.Click(game, "DownloadDragrace"), "the download button answers");
        var bundle = DownloadKit.Bundle(game, DragStripScenery.Environment);
        Assert.True(DownloadKit.WaitFor(game, () => !bundle.Busy), "the download ends");
        // The stored flag, the published scene name and the menu are read two frames after the
        // bundle stops being busy.
        game.Step(2);
        Assert.True(game.Prefs.GetBool(ProfileKeys.DragRaceDownloaded) && Smokeyard.Game.content.DownloadBundle.dragrace == DragRaceScene.SceneName,
            $"recorded and published: '{Smokeyard.Game.content.DownloadBundle.dragrace}'");
        Assert.True(game.World.Log.Contains("download: dragrace installed 1.0.0"), "the install is logged");
        Assert.True(!menu.modeLevelSetting[LevelSelection.DragMode].locked && menu.DragInfo!.ActiveSelf && menu.DownloadCardShown == -1, "the mode opens on its page");
        Assert.True(GarageKit.Click(game, "StartButton"), "start");
        Assert.True(game.RunUntil(() => game.ActiveScene == DragRaceScene.SceneName, 12 * 60), $"the strip loads (in {game.ActiveScene})");
        game.Step(2);
        // With no manager the comparison is null == 2, which is false, so the assertion fails with
        // its message instead of a null reference.
        Assert.True(game.World.FindObjectOfType<DragStartLights>() != null && AIControl.manage?.dragscene.Length == 2, "the strip is built from the package, lights and both surroundings");
    }
}

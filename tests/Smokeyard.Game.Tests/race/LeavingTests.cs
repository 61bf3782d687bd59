/*
 * Checks what happens between asking to leave a race and the next scene becoming active, and what
 * happens when leaving is refused. The main test pauses, clicks a way out, asks twice more, then
 * steps frame by frame until the scene load count rises. It measures the loading bar on the way,
 * at 32 frames a second. The other tests cover the setting a drag restart stores and a scene name
 * that has no level to restart.
 */
using Smokeyard.Engine.Input;
using Smokeyard.Game.core;
using Smokeyard.Game.race;
using Smokeyard.Game.scenes.race;

namespace Smokeyard.Game.Tests.race;

/// <summary>Restart and back to the menu: the fade, the five-second loading bar, and one load however often asked.</summary>
public sealed class LeavingTests
{
    [Theory]
    [InlineData(ProfileKeys.SceneDocks, RaceHud.RestartButton, GameUI.DocksSceneName)]
    [InlineData(ProfileKeys.SceneDocks, RaceHud.MenuButton, GameUI.MenuSceneName)]
    [InlineData(ProfileKeys.SceneTutorial, RaceHud.MenuButton, GameUI.MenuSceneName)]
    public void Leaving_loads_the_scene_once_and_switches_when_the_loading_bar_is_full_five_seconds_on(int scene, string button, string expected)
    {
        using var race = RaceFixture.Start(new RaceFixture.Options { Scene = scene });
        var ui = race.Race;
        race.EndIntro();
        race.StepSeconds(4f);
        race.Tap(Key.Escape);
        Assert.True(ui.gamePaused, "the pause panel is open");
        // Loads are judged against this count, so those made while the race was set up don't
        // matter.
        int loads = race.World.Scenes.LoadCount;

        race.Click(button);
        Assert.True(ui.gameRest && race.World.Time.TimeScale == 1f, "leaving: the clock runs again and further taps are refused");
        Assert.True(ui.panels.gameStart.FadeBackGround!.GameObject.ActiveSelf, "the screen fades");
        // FirstLaunch is read with a default of true, so a missing key would fail here: false must
        // really have been stored.
        if (scene == ProfileKeys.SceneTutorial)
            Assert.True(race.Prefs.GetInt(ProfileKeys.CurrentScene) == ProfileKeys.SceneDocks && !race.Prefs.GetBool(ProfileKeys.FirstLaunch, true),
                "leaving the tutorial stores the docks and the end of the first launch before the menu loads");
        // The fade now covers the buttons; asking again by any way out changes nothing.
        ui.RestartGame();
        ui.MainMenu();

        var bar = ui.panels.gameStart.loadingBar!;
        int loadStarted = -1;
        float lastFill = 0f, fillBefore = 0f;
        // The limit of 400 frames is 12.5 seconds, which ends the loop if the scene never
        // switches.
        for (int i = 0; i < 400 && race.World.Scenes.LoadCount == loads; i++)
        {
            // Both fills are read before the step, so after the loop lastFill belongs to the frame
            // just before the switch and fillBefore to the one before that.
            fillBefore = lastFill;
            lastFill = bar.FillAmount;
            if (loadStarted < 0 && ui.sceneLoadingOperation != null) loadStarted = race.Frames;
            race.Step();
        }
        int switched = race.Frames;

        Assert.True(race.World.Scenes.ActiveSceneName == expected, $"loaded '{race.World.Scenes.ActiveSceneName}'");
        Assert.True(lastFill >= 1f && fillBefore < 1f, $"the switch follows the frame the bar filled (fills {fillBefore}, {lastFill})");
        int frames = switched - loadStarted;
        // Five seconds are 160 frames, so 159 to 161 pass.
        Assert.True(Math.Abs(frames - 5 * 32) <= 1, $"the bar takes five seconds: {frames} frames of 1/32 s");
        // Two more seconds give a second load, had the repeated requests queued one, time to show
        // in the count.
        race.StepSeconds(2f);
        Assert.True(race.World.Scenes.LoadCount == loads + 1, $"{race.World.Scenes.LoadCount - loads} loads for many taps");
    }

    [Fact]
    public void Restarting_a_drag_race_remembers_the_restart()
    {
        using var race = RaceFixture.Start(new RaceFixture.Options { Scene = ProfileKeys.SceneDragStrip });
        // No frame is stepped before the check, so RestartGame has to store the value within the
        // call itself.
        race.Race.RestartGame();
        Assert.True(race.Prefs.GetInt(ProfileKeys.DragRestart) == 1, "DragRestart is stored for the opponent choice");
    }

    [Fact]
    public void A_scene_that_cannot_be_restarted_logs_an_error_and_the_player_keeps_playing()
    {
        using var race = RaceFixture.Start(new RaceFixture.Options { SceneName = "sandbox" });
        var ui = race.Race;
        race.StartRace();
        race.Tap(Key.Escape);
        int loads = race.World.Scenes.LoadCount;
        race.Click(RaceHud.RestartButton);
        race.StepSeconds(1f);

        Assert.True(race.Lines.Any(l => l.Line.Contains("'sandbox' is not a level scene", StringComparison.Ordinal)), "the refusal is logged");
        Assert.True(race.World.Scenes.LoadCount == loads && race.World.Scenes.ActiveSceneName == "sandbox", "nothing is loaded");
        // A gameRest left set would go on refusing taps, and the resume click below depends on it
        // being cleared.
        Assert.True(!ui.gameRest && !ui.panels.gameStart.loading!.ActiveSelf && !ui.panels.gameStart.FadeBackGround!.GameObject.ActiveSelf,
            "the loading screen goes away and the buttons work again");
        race.Click(RaceHud.ResumeButton);
        Assert.False(ui.gamePaused, "the race resumes");
    }
}

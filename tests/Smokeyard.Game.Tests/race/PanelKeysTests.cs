/*
 * Works the race panels by key taps, with a few pad presses, and checks where the focus lands and
 * what Enter, Space and Esc do there. Each test opens one panel, reads the focused control's name
 * through Focused, and sends keys through Keys. The focus carries over from one tap to the next,
 * so the order of keys in a test is a path across the panel. The last test checks the reverse:
 * while driving, the same keys must leave the focus and the buttons alone.
 */
using Smokeyard.Engine.Input;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;
using Smokeyard.Game.race;
using Smokeyard.Game.scenes.race;

namespace Smokeyard.Game.Tests.race;

/// <summary>Every race panel worked by keys alone: the focus lands where a player expects, moves, presses and goes back.</summary>
public sealed class PanelKeysTests
{
    /// <summary>
    /// With no selection this gives "nothing", so a lost focus fails the comparison with a readable
    /// message instead of a null reference.
    /// </summary>
    static string Focused(RaceFixture race) => race.World.Ui.Selected?.Name ?? "nothing";

    /// <summary>
    /// Each key is a full tap of its own, so it acts on the focus the one before it left behind.
    /// </summary>
    static void Keys(RaceFixture race, params Key[] keys)
    {
        foreach (var key in keys) race.Tap(key);
    }

    [Fact]
    public void The_intro_panel_focuses_skip_and_its_hide_button_is_reached_by_keys_without_skipping()
    {
        using var race = RaceFixture.Start();
        var intro = race.Race.panels.cinematicPanel;
        race.Step();
        Assert.True(Focused(race) == RaceHud.SkipButton && race.World.Ui.FocusRingVisible, $"skip has the focus, got {Focused(race)}");
        // Tab only moves the focus and does not count as the "any key" that skips the intro, which
        // is what lets the hide button be reached at all.
        Keys(race, Key.Tab);
        Assert.True(Focused(race) == RaceHud.HideDescriptionButton, $"Tab reaches the hide button, got {Focused(race)}");
        Keys(race, Key.Enter);
        Assert.True(!intro.descriptionPanel!.GameObject.ActiveSelf && !race.Camera.Enabled, "Enter on hide folds the description away; the fly-over goes on");
        Keys(race, Key.Tab, Key.Enter);
        Assert.True(race.Camera.Enabled && !intro.root!.ActiveSelf, "Enter on skip ends the intro");
    }

    [Fact]
    public void The_pause_panel_is_worked_by_arrows_and_Enter_and_Esc_resumes_without_pausing_again()
    {
        using var race = RaceFixture.Start();
        var ui = race.Race;
        race.StartRace();
        race.Tap(Key.Escape);
        Assert.True(ui.gamePaused && Focused(race) == RaceHud.ResumeButton, $"paused with resume focused, got {Focused(race)}");

        Keys(race, Key.Down, Key.Down);
        Assert.True(Focused(race) == RaceHud.MenuButton, $"down twice reaches the menu button, got {Focused(race)}");
        // The value 1 in AudioActive means the sound is off, so the flip shows as a 1.
        Keys(race, Key.Down, Key.Enter);
        Assert.True(Focused(race) == RaceHud.AudioToggle && race.Prefs.GetInt(ProfileKeys.AudioActive) == 1, $"the sound switch below is flipped off, on {Focused(race)}");
        Keys(race, Key.Right, Key.Down, Key.Right);
        Assert.True(Focused(race) == RaceHud.AccelModeToggle, $"right and down reach the mouse steering switch, got {Focused(race)}");
        Keys(race, Key.Space);
        Assert.True(race.Prefs.GetString(ProfileKeys.ControlMode) == GameUI.ControlAccel, "Space picks mouse steering");

        race.Tap(Key.Escape);
        Assert.True(!ui.gamePaused && !ui.panels.gamePuased.root!.ActiveSelf && race.World.Time.TimeScale == 1f, "Esc resumes, and only resumes");
        // A second tap shows that the first one was used up by resuming and left Esc able to pause
        // again.
        race.Tap(Key.Escape);
        Assert.True(ui.gamePaused, "the next Esc pauses again");
        race.World.Input.State.SetButton(GamepadButton.East, true);
        race.Step();
        race.World.Input.State.SetButton(GamepadButton.East, false);
        race.Step();
        Assert.False(ui.gamePaused, "the pad's B resumes too");
    }

    [Theory]
    [InlineData(40f, RaceHud.NextLevelButton)]
    [InlineData(100f, RaceHud.FinishRestartButton)]
    public void The_finish_panel_focuses_the_way_on_and_Esc_goes_back_to_the_menu(float runTime, string first)
    {
        using var finish = FinishRun.Start(new RaceFixture.Options { Levels = 2 });
        var race = finish.Race;
        // Driven on the keys: the panel opens with its ring shown.
        race.Tap(Key.W);
        finish.Win(runTime);
        Assert.True(Focused(race) == first, $"the finish panel's first focus is {first}, got {Focused(race)}");
        // The same three keys must end on the menu button from both starting buttons, which works
        // only if Left stops at the end of the row instead of wrapping round.
        Keys(race, Key.Left, Key.Left, Key.Right);
        Assert.True(Focused(race) == RaceHud.FinishMenuButton, $"the buttons sit in a row, got {Focused(race)}");
        race.Tap(Key.Escape);
        Assert.True(finish.Ui.gameRest, "Esc takes the panel's way back: the menu loads");
        // Seven seconds cover the five-second loading bar with time to spare.
        race.StepSeconds(7f);
        Assert.True(race.World.Scenes.ActiveSceneName == GameUI.MenuSceneName, $"in {race.World.Scenes.ActiveSceneName}");
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Escape)]
    public void The_tutorial_pop_up_closes_by_Enter_or_Esc(Key key)
    {
        using var race = RaceFixture.Start(new RaceFixture.Options { Scene = ProfileKeys.SceneTutorial });
        var ui = race.Race;
        race.StartRace();
        // The first run's hint wires the pop-up's button once the count-down is over.
        race.StepSeconds(1.5f);
        ui.PauseGameTutorial();
        race.Step();
        Assert.True(Focused(race) == RaceHud.TutorialDoneButton, $"the pop-up's button has the focus, got {Focused(race)}");
        race.Tap(key);
        Assert.True(!ui.gamePaused && !ui.panels.tutorialPanel.root!.ActiveSelf, $"{key} closes the pop-up and resumes");
        // Esc also opens the pause panel while driving, so the tap that closes the pop-up must not
        // be taken a second time as a pause.
        Assert.False(ui.panels.gamePuased.root!.ActiveSelf, "and opens no pause panel");
    }

    [Fact]
    public void Driving_leaves_the_focus_alone_so_Space_and_the_arrows_reach_only_the_car()
    {
        using var race = RaceFixture.Start();
        race.StartRace();
        int clicks = 0;
        // A counter on the buttons found in the scene catches a press even when it has no visible
        // effect on the race.
        foreach (var button in race.World.FindObjectsOfType<Button>()) button.OnClick.AddListener(() => clicks++);
        Keys(race, Key.Up, Key.Right, Key.Space, Key.Enter, Key.Tab);
        Assert.True(race.World.Ui.Selected == null && !race.World.Ui.FocusRingVisible, $"no driving control takes the focus, got {Focused(race)}");
        Assert.True(clicks == 0 && !race.Race.gamePaused, $"no button was pressed ({clicks})");
    }
}

/*
 * Plays a race from its intro fly-over and checks which inputs end it and whether the next run
 * begins with one. Each test starts its own RaceFixture, feeds it input and steps the frames by
 * hand. The sign read in both tests is the game camera's Enabled flag: off while the fly-over
 * runs, on once the player has the view. The second test leaves the first run in one of four ways,
 * waits for GameUI.manage to change, and only then looks at the new run.
 */
using System.Numerics;
using Smokeyard.Engine.Input;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;
using Smokeyard.Game.race;
using Smokeyard.Game.scenes.race;

namespace Smokeyard.Game.Tests.race;

/// <summary>Getting past the fly-over: any key, click or pad button, and a restart that skips it unless asked not to.</summary>
public sealed class IntroSkipTests
{
    public enum Press { Key, PadButton, ClickOnTheView, ClickOnHide }

    [Theory]
    [InlineData(Press.Key, Key.W, true)]
    [InlineData(Press.Key, Key.Escape, true)]
    [InlineData(Press.Key, Key.Space, true)]
    [InlineData(Press.Key, Key.C, true)]
    [InlineData(Press.PadButton, Key.None, true)]
    [InlineData(Press.ClickOnTheView, Key.None, true)]
    [InlineData(Press.Key, Key.Up, false)]
    [InlineData(Press.Key, Key.Tab, false)]
    [InlineData(Press.Key, Key.F12, false)]
    [InlineData(Press.Key, Key.F11, false)]
    [InlineData(Press.ClickOnHide, Key.None, false)]
    public void Any_key_click_or_pad_button_skips_the_intro_but_moving_the_focus_or_a_window_key_does_not(Press press, Key key, bool skips)
    {
        using var race = RaceFixture.Start();
        race.Step();
        var state = race.World.Input.State;
        switch (press)
        {
            case Press.Key: race.Tap(key); break;
            // The button is held for one stepped frame and released for another, so the game sees
            // both a press and a release.
            case Press.PadButton:
                state.SetButton(GamepadButton.Start, true);
                race.Step();
                state.SetButton(GamepadButton.Start, false);
                race.Step();
                break;
            case Press.ClickOnTheView: UiAutomation.ClickAt(race.World, new Vector2(960f, 300f), () => race.Step()); break;
            case Press.ClickOnHide: race.Click(RaceHud.HideDescriptionButton); break;
        }
        Assert.True(race.Camera.Enabled == skips, $"{press} {key}: the game camera {(race.Camera.Enabled ? "took over" : "waits")}");
        // The panel's root must be in the opposite state to the camera, so clicking hide, which
        // skips nothing, has to leave the root active.
        Assert.True(race.Race.panels.cinematicPanel.root!.ActiveSelf != skips, "the intro panel goes with the intro");
    }

    public enum Leave { Restart, RestartAlwaysIntros, NextLevel, MenuThenSameLevel }

    [Theory]
    [InlineData(Leave.Restart, true)]
    [InlineData(Leave.RestartAlwaysIntros, false)]
    [InlineData(Leave.NextLevel, false)]
    [InlineData(Leave.MenuThenSameLevel, false)]
    public void A_restart_of_the_run_just_played_skips_its_fly_over_unless_intros_are_always_played(Leave leave, bool skipped)
    {
        using var race = RaceFixture.Start(new RaceFixture.Options { Levels = 2 });
        race.StartRace();
        race.Tap(Key.Escape);
        if (leave == Leave.RestartAlwaysIntros) race.ClickToggle(RaceHud.IntroToggle);
        // This runs for all four ways of leaving, so it also proves that the setting is off
        // wherever the switch was not clicked.
        Assert.True(race.Prefs.GetBool(ProfileKeys.AlwaysPlayIntros) == (leave == Leave.RestartAlwaysIntros), "the pause panel's switch stores the setting");

        switch (leave)
        {
            case Leave.NextLevel: race.Race.NextLevel(); break;
            case Leave.MenuThenSameLevel:
                race.Click(RaceHud.MenuButton);
                // Six seconds outlast the five-second loading bar, so the menu is the active scene
                // before the level is loaded from it.
                race.StepSeconds(6f);
                Assert.True(race.World.Scenes.ActiveSceneName == GameUI.MenuSceneName, "in the menu");
                race.World.Scenes.LoadScene(GameUI.DocksSceneName);
                break;
            default: race.Click(RaceHud.RestartButton); break;
        }
        var first = race.Race;
        // At 1/32 s a frame, 8 * 32 = 256 frames give the new run eight seconds to appear. The
        // loop also ends when time runs out, so the check after it tells the two endings apart.
        for (int i = 0; i < 8 * 32 && GameUI.manage == first; i++) race.Step();
        Assert.True(GameUI.manage != first, "a new run has started");
        race.Step(3);
        Assert.True(race.Camera.Enabled == skipped, $"{leave}: the fly-over is {(race.Camera.Enabled ? "skipped" : "played")}");
        // Compared in both directions: a skip without the log line fails, and so does the line
        // when the intro plays.
        Assert.True(race.Lines.Any(l => l.Line.Contains("intro skipped", StringComparison.Ordinal)) == skipped, "the log says when it skipped");
        if (skipped)
        {
            race.StepSeconds(4f);
            Assert.True(race.Race.gameStarted, "the count-down follows at once");
        }
        else
        {
            Assert.True(race.Race.panels.cinematicPanel.root!.ActiveSelf, "the intro plays with its description");
        }
    }
}

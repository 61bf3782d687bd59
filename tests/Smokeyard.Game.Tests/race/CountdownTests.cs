/*
 * Measures the count-down in frames from the moment the skip button hands over to the camera, then
 * checks that a pause freezes it. The first test steps frame by frame and notes when each text
 * first appears, when the race starts and when the text is hidden. The second pauses while "3" is
 * showing, compares startTimer before and after a long wait, and uses the time left on it to
 * predict when "2" must come. Toggle hides the differences between the four ways to pause.
 */
using Smokeyard.Engine.Audio;
using Smokeyard.Engine.Input;
using Smokeyard.Game.core;
using Smokeyard.Game.scenes.race;

namespace Smokeyard.Game.Tests.race;

/// <summary>The start count-down after the intro, and pausing it.</summary>
public sealed class CountdownTests
{
    /// <summary>Frames of 1/32 s per second.</summary>
    const int Second = 32;

    /// <summary>
    /// An AudioActive value of 0 means sound on and 1 means sound off; the timing must be the same
    /// for both, and only the beep differs.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void After_a_skip_3_shows_one_second_after_the_hand_over_and_START_three_seconds_later_with_the_race_started(int audioActive)
    {
        using var race = RaceFixture.Start(new RaceFixture.Options { AudioActive = audioActive });
        var ui = race.Race;
        var text = ui.panels.gameStart.startTimeUI!;
        race.Step(10);
        Assert.False(race.Camera.Enabled, "the camera waits for the intro");
        race.Click(RaceHud.SkipButton);
        int handOver = race.Frames;
        Assert.True(race.Camera.Enabled, "skipping hands over at once");

        var shown = new Dictionary<string, int>();
        int started = -1, hidden = -1;
        // Six seconds are 192 frames, enough to see the text hidden at frame 160.
        for (int i = 0; i < 6 * Second; i++)
        {
            race.Step();
            // Only the first frame of each text is recorded, since the same text stays up for many
            // frames.
            if (text.Content is "3" or "2" or "1" or "START" && !shown.ContainsKey(text.Content)) shown[text.Content] = race.Frames - handOver;
            if (started < 0 && ui.gameStarted) started = race.Frames - handOver;
            if (hidden < 0 && !text.GameObject.ActiveSelf) hidden = race.Frames - handOver;
            // True on just one frame, the one on which "3" appears. The lookup cannot miss,
            // because the line above has stored "3" by the time the text reads so.
            if (text.Content == "3" && race.Frames - handOver == shown["3"])
            {
                Assert.True(text.FontSize == 200f, $"each number starts large ({text.FontSize})");
                Assert.True(text.GetComponent<AudioSource>()!.IsPlaying == (audioActive == 0), $"the beep plays only with sound on (AudioActive {audioActive})");
            }
        }

        // The hand-over frame itself counts as the first frame of the clock.
        Assert.Equal(Second - 1, shown["3"]);
        // The expected frames are 31 for "3", 63 for "2", 95 for "1" and 127 for START: each is
        // one less than a whole number of seconds because the clock has already counted the
        // hand-over frame.
        Assert.Equal(2 * Second - 1, shown["2"]);
        Assert.Equal(3 * Second - 1, shown["1"]);
        Assert.Equal(4 * Second - 1, shown["START"]);
        Assert.True(started == shown["START"], $"the race starts with START (frame {started}, START at {shown["START"]})");
        Assert.True(hidden == 5 * Second, $"the text goes a second after START (frame {hidden})");
        // Other log lines are filtered out, so the exact comparison covers the order and number of
        // count-down messages without depending on what else is logged.
        var logged = race.Lines.Select(l => l.Line).Where(l => l.StartsWith("countdown: ", StringComparison.Ordinal) || l == "race started").ToArray();
        Assert.Equal(["countdown: 3", "countdown: 2", "countdown: 1", "race started"], logged);
    }

    public enum PauseBy
    {
        Buttons,
        Escape,
        P,
        GamepadStart,
    }

    [Theory]
    [InlineData(PauseBy.Buttons)]
    [InlineData(PauseBy.Escape)]
    [InlineData(PauseBy.P)]
    [InlineData(PauseBy.GamepadStart)]
    public void Pausing_during_the_count_down_holds_it_and_resuming_carries_on_where_it_stood(PauseBy how)
    {
        using var race = RaceFixture.Start();
        var ui = race.Race;
        var text = ui.panels.gameStart.startTimeUI!;
        race.Click(RaceHud.SkipButton);
        // Halfway between "3" at one second and "2" at two seconds, so the pause falls well inside
        // the "3".
        race.StepSeconds(1.5f);
        Assert.Equal("3", text.Content);

        Toggle(race, how, RaceHud.PauseButton);
        // The time left until the next number, taken after the pause has begun; it serves both as
        // the value that must not change and as the wait after resuming.
        float timer = ui.startTimer;
        Assert.True(ui.gamePaused && race.World.Time.TimeScale == 0f, "paused, with the clock stopped");
        Assert.True(ui.panels.gamePuased.root!.ActiveSelf && !ui.panels.gamePlay.root!.ActiveSelf, "the pause panel replaces the HUD");
        Assert.True(race.Car.carSounds.HighEngine!.Mute, "the engine is muted");
        // Longer than the rest of the count-down, so a clock that kept running would have reached
        // START.
        race.StepSeconds(5f);
        Assert.True(text.Content == "3" && ui.startTimer == timer && !ui.gameStarted, $"the count-down stands still ({text.Content}, {ui.startTimer})");

        Toggle(race, how, RaceHud.ResumeButton);
        Assert.True(!ui.gamePaused && race.World.Time.TimeScale == 1f && !race.Car.carSounds.HighEngine.Mute, "resumed");
        race.StepSeconds(timer);
        Assert.Equal("2", text.Content);
        // Two more seconds pass over "1" and end at START.
        race.StepSeconds(2f);
        Assert.True(text.Content == "START" && ui.gameStarted, $"the race starts after the rest of the count-down ({text.Content})");
    }

    /// <summary>
    /// The button name matters only for PauseBy.Buttons, as the pause and resume buttons differ;
    /// with the keys and the gamepad the same press both pauses and resumes.
    /// </summary>
    static void Toggle(RaceFixture race, PauseBy how, string button)
    {
        switch (how)
        {
            case PauseBy.Buttons:
                race.Click(button);
                break;
            case PauseBy.Escape:
                race.Tap(Key.Escape);
                break;
            case PauseBy.P:
                race.Tap(Key.P);
                break;
            default:
                race.World.Input.State.SetButton(GamepadButton.Start, true);
                race.Step();
                // The release gets a frame of its own, so that the next call is seen as a new
                // press and not as a button still held.
                race.World.Input.State.SetButton(GamepadButton.Start, false);
                race.Step();
                break;
        }
    }
}

/*
 * Drives the drag strip's hints through a race whose revs and speed are written directly, so each
 * test decides in which frame a mark is passed. DragRace builds the race, RevAndSpeed sets the two
 * values, and the next Step lets the tutorial react, so values must be set before the step that
 * should see them. Results are read from the fingers on the tutorial panel, from the pause flag
 * with the time scale, and from the seen flags in the profile.
 */
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.challenges;
using Smokeyard.Game.core;
using Smokeyard.Game.scenes.race;
using Smokeyard.Game.Tests.race;

namespace Smokeyard.Game.Tests.tutorial;

/// <summary>
/// The drag strip's two one-time hints, in a code-built drag scene (the race fixture as the drag strip). The
/// car's own simulation is switched off so its revs and speed can be set; the count-down is taken as over.
/// </summary>
public sealed class DragTutorialTests
{
    static RaceFixture DragRace(bool shiftShown = false, bool nitroShown = false)
    {
        var race = RaceFixture.Start(new RaceFixture.Options
        {
            Scene = ProfileKeys.SceneDragStrip,
            Profile = prefs =>
            {
                // Both flags are written even when false, so no case depends on what a missing key
                // would return.
                prefs.SetBool(ProfileKeys.DragShiftTut, shiftShown);
                prefs.SetBool(ProfileKeys.DragNitroTut, nitroShown);
            },
            Scenery = (world, _) => new GameObject(world, "DragTutorial").AddComponent<DragTutorial>(),
        });
        race.Car.Enabled = false;
        race.Race.gameStarted = true;
        race.Race.panels.gamePlay.root!.SetActive(true);
        return race;
    }

    /// <summary>Revs for a needle past the shift mark, and a speed past the nitro mark.</summary>
    static void RevAndSpeed(RaceFixture race, float rpm, float speed)
    {
        race.Car.motorRPM = rpm;
        race.Car.speed = speed;
    }

    [Theory]
    [InlineData(false, false, "shift")]
    [InlineData(true, false, "nitro")]
    [InlineData(true, true, "none")]
    public void With_both_marks_passed_in_one_frame_the_shift_hint_comes_first_and_a_hint_already_seen_never_comes_again(bool shiftShown, bool nitroShown, string expected)
    {
        using var race = DragRace(shiftShown, nitroShown);
        // Both values are past their marks in every row, so only the seen flags decide which hint
        // appears.
        RevAndSpeed(race, 3600f, 70f);
        race.Step();
        var tutorial = race.Race.panels.tutorialPanel;
        // This chain reports "shift" even if both fingers are up; the stored nitro flag checked at
        // the end is what catches a nitro hint shown too early.
        string shown = tutorial.ShiftUpFinger!.GameObject.ActiveSelf ? "shift" : tutorial.NitroFinger!.GameObject.ActiveSelf ? "nitro" : "none";
        Assert.Equal(expected, shown);
        bool paused = expected != "none";
        Assert.True(race.Race.gamePaused == paused && race.World.Time.TimeScale == (paused ? 0f : 1f) && tutorial.root!.ActiveSelf == paused,
            $"a hint stops the race and shows the tutorial panel ({expected})");
        Assert.True(race.Prefs.GetBool(ProfileKeys.DragShiftTut), "the shift hint is stored as seen");
        // For (false, false) this expects false, because the nitro hint has not had its turn; for
        // (true, false) it expects true, because the hint has just been shown.
        Assert.Equal(expected == "nitro" || nitroShown, race.Prefs.GetBool(ProfileKeys.DragNitroTut));
    }

    [Fact]
    public void The_nitro_hint_follows_on_the_next_frame_while_the_shift_hint_is_still_up()
    {
        using var race = DragRace();
        RevAndSpeed(race, 3600f, 70f);
        race.Step();
        var tutorial = race.Race.panels.tutorialPanel;
        Assert.True(tutorial.ShiftUpFinger!.GameObject.ActiveSelf && !tutorial.NitroFinger!.GameObject.ActiveSelf, "the shift hint first");
        // Nothing is changed between the two steps, and this one runs with the race paused, so the
        // nitro check has to work while time is stopped.
        race.Step();
        Assert.True(tutorial.ShiftUpFinger.GameObject.ActiveSelf && tutorial.NitroFinger.GameObject.ActiveSelf, "then the nitro hint, with the race still stopped");
        Assert.True(race.Prefs.GetBool(ProfileKeys.DragNitroTut), "the nitro hint is stored as seen");
    }

    [Fact]
    public void One_tap_on_the_shift_button_during_its_hint_resumes_the_race_and_shifts_one_gear_and_the_hint_stays_away()
    {
        // With the nitro hint marked as seen, only the shift hint can pause this race, so a later
        // pause would mean that it came back.
        using var race = DragRace(nitroShown: true);
        // Starting in gear 2 makes 3 the proof of a single shift; a tap handled twice would give
        // 4.
        race.Car.currentGear = 2;
        RevAndSpeed(race, 3600f, 30f);
        race.Step();
        Assert.True(race.Race.gamePaused, "the shift hint stops the race");
        race.Click(RaceHud.DragShiftUpButton);
        var tutorial = race.Race.panels.tutorialPanel;
        Assert.True(!race.Race.gamePaused && race.World.Time.TimeScale == 1f && !tutorial.root!.ActiveSelf && !tutorial.ShiftUpFinger!.GameObject.ActiveSelf,
            "the tap resumes the race and the finger goes");
        Assert.Equal(3, race.Car.currentGear);
        // A listener left behind by the hint would act on later taps too, so the count must be
        // back to one.
        Assert.Equal(1, race.Race.panels.gamePlay.ShiftUpBtn!.OnClick.ListenerCount);

        race.Step(10);
        Assert.False(race.Race.gamePaused, "with the revs still high the hint does not come back");
    }
}

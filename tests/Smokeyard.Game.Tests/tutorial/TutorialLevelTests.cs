/*
 * Plays the first-run tutorial in the real docks scene and checks the stored profile, the panels
 * and the car at each stage. TutorialRun starts the game, finds challenges by index and places the
 * car; the tests step the game and wait on conditions or log lines. On a fresh profile a control
 * mode must be picked before anything else, because the prompt stops time and the intro and
 * count-down cannot pass until it closes. Tests that need a remembered state run twice on one
 * TempProfile, closing the first game before the second opens it. The lesson lookup is also tested
 * alone, by trigger name.
 */
using Smokeyard.Engine.Input;
using Smokeyard.Game.cameras;
using Smokeyard.Game.challenges;
using Smokeyard.Game.core;
using Smokeyard.Game.race;
using Smokeyard.Game.race_scene;
using Smokeyard.Game.scenes.race;
using Smokeyard.Game.scenes.tutorial;
using Smokeyard.Game.Tests.Support;

namespace Smokeyard.Game.Tests.tutorial;

/// <summary>The first-run tutorial in the docks scene as <c>--tutorial</c> starts it: the control prompt, the explanations, the end.</summary>
public sealed class TutorialLevelTests
{
    /// <summary>
    /// The key route must end in the same mode as a click on the tilt choice, so keyboard and
    /// pointer are held to one result.
    /// </summary>
    public enum Pick { ClickButtons, ClickTilt, KeysRightThenEnter }

    [Theory]
    [InlineData(Pick.ClickButtons, GameUI.ControlButtons)]
    [InlineData(Pick.ClickTilt, GameUI.ControlAccel)]
    [InlineData(Pick.KeysRightThenEnter, GameUI.ControlAccel)]
    public void The_first_run_stops_the_game_at_the_control_prompt_until_a_mode_is_picked_and_a_later_run_goes_straight_on(Pick pick, string mode)
    {
        using var profile = new TempProfile();
        // The inner block disposes the first game before the second opens the same directory,
        // while the profile itself lives until the end of the test.
        using (var run = new TutorialRun(profile.Directory))
        {
            run.Game.Step(3);
            Assert.True(run.Prompt.ActiveSelf, "a fresh profile is asked how to steer");
            Assert.Equal(0f, run.World.Time.TimeScale);
            Assert.Equal(5, run.Game.Prefs.GetInt(ProfileKeys.Tutorial));
            // The play time is sampled after the prompt is up and must be exactly equal 30 steps
            // later; any drift would mean that the intro runs on behind the prompt.
            float intro = CarCamera.manage!.animator!.PlayTime;
            run.Game.Step(30);
            Assert.True(CarCamera.manage.animator.PlayTime == intro, "the intro does not move on while the prompt waits");

            switch (pick)
            {
                case Pick.ClickButtons: run.Click(ControlChoicePrompt.ButtonsChoiceName); break;
                case Pick.ClickTilt: run.Click(ControlChoicePrompt.AccelChoiceName); break;
                default:
                    var input = run.World.Input.State;
                    // Each key is held for one step and released for another, so Right and Enter
                    // arrive as two separate presses and the selection has moved before it is
                    // confirmed.
                    foreach (var key in new[] { Key.Right, Key.Enter })
                    {
                        input[key] = true;
                        run.Game.Step();
                        input[key] = false;
                        run.Game.Step();
                    }
                    break;
            }
            Assert.False(run.Prompt.ActiveSelf, "the prompt closes once a mode is picked");
            Assert.Equal(1f, run.World.Time.TimeScale);
            Assert.Equal(mode, run.Game.Prefs.GetString(ProfileKeys.ControlMode));
            var play = run.Race.panels.gamePlay;
            // Exactly one panel may be active: for ControlAccel accelUI must be on and buttonsUI
            // off, and for ControlButtons the reverse.
            Assert.True(play.accelUI!.ActiveSelf == (mode == GameUI.ControlAccel) && play.buttonsUI!.ActiveSelf != (mode == GameUI.ControlAccel),
                "the driving panel of the picked mode is the one shown");
        }

        using var again = new TutorialRun(profile.Directory);
        again.Game.Step(3);
        Assert.False(again.Prompt.ActiveSelf, "the prompt is asked once per profile");
        Assert.Equal(1f, again.World.Time.TimeScale);
    }

    [Theory]
    [InlineData(null, null, "Steer with the keys (A/D, arrows)")]
    [InlineData("J", "L", "Steer with the keys (J/L)")]
    [InlineData("Left", "Right", "Steer with the keys (Left/Right)")]
    public void The_steering_prompt_names_the_steering_keys_the_player_has_bound(string? left, string? right, string expected)
    {
        using var profile = new TempProfile();
        // The bindings are written through a store that is closed before the game starts on the
        // same directory, so the game finds them as saved settings.
        using (var store = Engine.Storage.SettingsStore.Open(profile.Directory, new Engine.Diagnostics.GameLog()))
        {
            // A null leaves the key unwritten, which is how the first row reaches the default
            // names "A/D, arrows".
            if (left != null) store.SetString(Game.vehicle.ControlBindings.KeyName(Game.vehicle.DriveAction.SteerLeft), left);
            if (right != null) store.SetString(Game.vehicle.ControlBindings.KeyName(Game.vehicle.DriveAction.SteerRight), right);
        }
        using var run = new TutorialRun(profile.Directory);
        run.Game.Step(3);
        // Single throws unless exactly one text is named "Explanation", so a renamed or doubled
        // label fails here rather than testing the wrong one.
        var text = run.Prompt.GetComponentsInChildren<Engine.UI.Text>(includeInactive: true).Single(t => t.GameObject.Name == "Explanation").Content;
        Assert.True(text.StartsWith(expected + " or a gamepad's stick", StringComparison.Ordinal), $"the prompt says: {text}");
    }

    [Fact]
    public void After_a_docks_level_the_tutorial_still_plays_its_own_single_level_from_its_own_start()
    {
        using var profile = new TempProfile();
        // Playing level 5 first leaves 5 as the stored challenge level and marks the prompt as
        // shown, the two leftovers that the tutorial has to cope with.
        using (var level = GameHarness.StartLevel("docks", 5, profile.Directory))
        {
            // The very first level start asks for the steering, wherever it is.
            level.Step(3);
            Assert.True(level.Prefs.HasKey(ProfileKeys.Tutorial), "the first level start records that the prompt was shown");
        }
        using var run = new TutorialRun(profile.Directory);
        Assert.Equal(5, run.Game.Prefs.GetInt(ProfileKeys.ChallengeLevel));
        // No mode is picked here: the docks level has already recorded the prompt, so the intro
        // can run by itself.
        run.RunToTheStart();
        Assert.Equal(1, run.Challenges.lvl);
        Assert.True(run.Challenges.ActiveEnvironment is { environment: Environments.Tutorial }, "the tutorial's entry is the one played");
        var start = LevelFile.LoadShipped("tutorial").Levels[0].Start.Position;
        var car = AIControl.CurrentVehicle!.Transform.Position;
        // Only X and Z are compared, so the car's height does not count; the distance must stay
        // below one metre.
        Assert.True(System.Numerics.Vector2.Distance(new(car.X, car.Z), new(start.X, start.Z)) < 1f, $"the car starts at the tutorial's start, not at {car}");
        Assert.True(run.Logged("challenge offered: Park 0"), "the tutorial's first challenge is offered");
        // The stored level is read again after the start: the tutorial plays its level 1 without
        // overwriting the player's 5.
        Assert.Equal(5, run.Game.Prefs.GetInt(ProfileKeys.ChallengeLevel));
    }

    [Fact]
    public void Each_challenge_is_explained_once_when_it_is_offered_and_the_car_reaches_it_and_finishing_the_last_ends_the_first_launch()
    {
        using var run = new TutorialRun();
        run.Game.Step();
        // The prompt holds the time scale at 0, so without this click the wait for the race start
        // would run out.
        run.Click(ControlChoicePrompt.ButtonsChoiceName);
        run.RunToTheStart();
        var race = run.Race;
        var tutorialPanel = race.panels.tutorialPanel;
        Assert.True(run.Game.RunUntil(() => tutorialPanel.MarkerArrow!.ActiveSelf, 90), "after the count-down the player is sent to the marker");
        Assert.Equal(GameUI.TutorialMarkerHint, tutorialPanel.descriptionText!.Content);
        Assert.True(run.Logged("challenge offered: Park 0"), "parking comes first");

        var (_, park) = run.Challenge(0);
        var (_, drift) = run.Challenge(1);
        // The next challenge's area while the first is on offer: its marker is off, nothing is said.
        Assert.False(drift.Transform.GetChild(0).GameObject.ActiveSelf, "only the first challenge's marker shows");
        // This puts the nose inside the drift volume while parking is still on offer. The entered
        // flag must stay false, or the drift lesson would already count as given when its turn
        // comes.
        run.PlaceCarBefore(drift);
        run.Game.Step(20);
        Assert.False(race.gamePaused || TutorialRun.VolumeOf(drift).entered, "a challenge not yet offered explains nothing");

        // A demonstration left showing stays as it is for the parking lesson, which has none of its own.
        var burnoutDemo = TutorialRun.VolumeOf(park).burnoutgif!;
        burnoutDemo.SetActive(true);
        for (int index = 0; index < 6; index++)
        {
            var (kind, trigger) = run.Challenge(index);
            // Child 0 is the marker, and it turns on when the challenge is offered. From the
            // second round on, this waits for the previous challenge to be retired, so the loop
            // also proves the order 0 to 5.
            Assert.True(run.Game.RunUntil(() => trigger.Transform.GetChild(0).GameObject.ActiveSelf, 5), $"{kind} {index} is offered");
            var volume = TutorialRun.VolumeOf(trigger);
            Assert.False(volume.entered, $"{kind} {index} has not been explained yet");
            run.PlaceCarBefore(trigger);
            Assert.True(run.Game.RunUntil(() => race.gamePaused, 30), $"reaching {kind} {index} pauses the race");
            Assert.True(run.CarBody.IsKinematic, $"the car is held while {kind} is explained");
            var lesson = Tutorial.LessonFor(trigger.Name)!;
            // The expected text comes from the same lookup that the game data uses, so the
            // demonstration is also checked against the kind, which does not depend on the
            // trigger's name.
            Assert.Equal(lesson.Text, tutorialPanel.descriptionText!.Content);
            Assert.Equal(ExpectedDemo(kind), lesson.Demo);
            Assert.True(tutorialPanel.root!.ActiveSelf && !race.panels.gameStart.root!.ActiveSelf, "the tutorial panel replaces the count-down layer");
            var shown = Demos(volume).Where(d => d.Demo.ActiveSelf).Select(d => d.Kind).ToArray();
            // Parking has the Unchanged demonstration, so the burnout one switched on before the
            // loop must still be showing; every other kind must show its own and nothing else.
            var expected = kind == ChallengeKind.Park ? [TutorialDemo.Burnout] : new[] { ExpectedDemo(kind) };
            Assert.True(shown.SequenceEqual(expected), $"{kind}: demonstrations shown {string.Join(", ", shown)}, expected {string.Join(", ", expected)}");

            run.Click(RaceHud.TutorialDoneButton);
            Assert.False(race.gamePaused || run.CarBody.IsKinematic || tutorialPanel.root.ActiveSelf, $"the done button lets the car go after {kind}");

            // Out and back in: said once.
            run.PlaceCarBefore(trigger, away: true);
            run.Game.Step(5);
            run.PlaceCarBefore(trigger);
            run.Game.Step(20);
            Assert.False(race.gamePaused || run.CarBody.IsKinematic, $"coming back to {kind} {index} explains nothing more");

            // Driving each manoeuvre is what the challenge tests are for; here the check is simply done.
            trigger.GetComponent<ChallengeCheck>()!.done = true;
            Assert.True(run.Game.RunUntil(() => run.Logged($"challenge done: {kind} {index}"), 5), $"{kind} {index} is retired once done");
            Assert.False(volume.GameObject.ActiveSelf, "a retired challenge's volume goes with its marker");
        }

        // The fallback is true, so a flag that was never written fails the check just as a stored
        // true does.
        Assert.False(run.Game.Prefs.GetBool(ProfileKeys.FirstLaunch, true), "finishing the tutorial ends the first launch");
        Assert.True(run.Game.RunUntil(() => race.gameFinished, 400), "the win sequence follows five seconds later");
    }

    /// <summary>
    /// Names such as "DriftTimed 2" and "DonutNumbered 4" also contain the plain words "Drift" and
    /// "Donut", so the more specific match has to win for them.
    /// </summary>
    [Theory]
    [InlineData("Drift 1", TutorialDemo.Drift)]
    [InlineData("DriftTimed 2", TutorialDemo.DriftTimed)]
    [InlineData("Drift Time 1", TutorialDemo.DriftTimed)]
    [InlineData("Donut 3", TutorialDemo.Donut)]
    [InlineData("DonutNumbered 4", TutorialDemo.DonutNumbered)]
    [InlineData("Donut Number 3", TutorialDemo.DonutNumbered)]
    [InlineData("Burnout 5", TutorialDemo.Burnout)]
    [InlineData("Park 0", TutorialDemo.Unchanged)]
    // Top to bottom: a name with both words gets the first row's lesson.
    [InlineData("Drift Burnout", TutorialDemo.Drift)]
    public void The_lesson_is_chosen_by_the_words_in_the_challenge_triggers_name(string name, TutorialDemo demo)
    {
        var lesson = Tutorial.LessonFor(name);
        Assert.True(lesson != null, $"'{name}' has a lesson");
        Assert.Equal(demo, lesson.Demo);
    }

    /// <summary>
    /// These must give null, unlike "Park 0", which has a lesson whose demonstration is Unchanged.
    /// "drift 1" differs from a matching name only in its capital.
    /// </summary>
    [Theory]
    [InlineData("Ramp 7")]
    [InlineData("drift 1")]
    public void A_trigger_whose_name_holds_none_of_the_words_has_no_lesson(string name) =>
        Assert.True(Tutorial.LessonFor(name) == null, $"'{name}' should match no row (the words are matched as written)");

    /// <summary>
    /// Park takes the default arm, and so would a newly added kind until it gets a row here.
    /// </summary>
    static TutorialDemo ExpectedDemo(ChallengeKind kind) => kind switch
    {
        ChallengeKind.Drift => TutorialDemo.Drift,
        ChallengeKind.DriftTimed => TutorialDemo.DriftTimed,
        ChallengeKind.Donut => TutorialDemo.Donut,
        ChallengeKind.DonutNumbered => TutorialDemo.DonutNumbered,
        ChallengeKind.Burnout => TutorialDemo.Burnout,
        _ => TutorialDemo.Unchanged,
    };

    /// <summary>
    /// Pairs each demonstration object of a volume with its kind, so the active ones can be listed
    /// by kind and an unwanted extra one shows up in the comparison.
    /// </summary>
    static (TutorialDemo Kind, Engine.Scenes.GameObject Demo)[] Demos(Tutorial volume) =>
    [
        (TutorialDemo.Drift, volume.driftinggif!), (TutorialDemo.DriftTimed, volume.driftnumbgif!), (TutorialDemo.Donut, volume.donutgif!),
        (TutorialDemo.DonutNumbered, volume.donutnumberedgif!), (TutorialDemo.Burnout, volume.burnoutgif!),
    ];
}

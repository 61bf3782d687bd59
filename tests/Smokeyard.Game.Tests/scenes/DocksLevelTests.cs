/*
 * Plays the docks headless and judges the outcome by log lines, stored preferences and live scene
 * objects. Most tests wrap a started game in Run, which stamps each log line with its frame and
 * game time, then wait with RunUntil for a line such as "race started" before they touch the car,
 * the clock or the keys. Input is set on the world's key state and stays held until the test
 * clears it. The last test instead expects the start itself to be refused.
 */
using Smokeyard.Engine.Input;
using Smokeyard.Game.cameras;
using Smokeyard.Game.challenges;
using Smokeyard.Game.core;
using Smokeyard.Game.race;
using Smokeyard.Game.race_scene;
using Smokeyard.Game.Tests.Support;

namespace Smokeyard.Game.Tests.scenes;

/// <summary>The docks level as <c>--level docks N</c> and <c>--free-ride docks</c> start it, played headless.</summary>
public sealed class DocksLevelTests
{
    /// <summary>
    /// Owns the game and a time-stamped copy of its log. Listening begins in the constructor, so
    /// lines written while the harness was still starting the game are not in the list.
    /// </summary>
    sealed class Run : IDisposable
    {
        public readonly GameHarness Game;
        public readonly List<(int Frame, float GameTime, string Line)> Lines = new();

        public Run(GameHarness game)
        {
            Game = game;
            game.World.Log.LineWritten += (_, line) => Lines.Add((game.World.Time.FrameCount, (float)game.World.Time.GameTime, line));
        }

        /// <summary>
        /// Gives the frame of the first exact match, or -1 when the line was not logged, which is
        /// what Logged tests for.
        /// </summary>
        public int FrameOf(string line)
        {
            int i = Lines.FindIndex(l => l.Line == line);
            return i < 0 ? -1 : Lines[i].Frame;
        }

        public bool Logged(string line) => FrameOf(line) >= 0;

        /// <summary>
        /// An unlogged line yields the default tuple and so a time of 0, so callers wait for the
        /// line with Logged before asking for its time.
        /// </summary>
        public float GameTimeOf(string line) => Lines.Find(l => l.Line == line).GameTime;

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void Headless_driving_lays_the_UI_out_only_now_and_then_yet_Esc_pauses_and_the_named_resume_button_answers_a_click()
    {
        using var run = new Run(GameHarness.StartLevel("docks", 1, quickStart: true));
        var game = run.Game;
        var ui = game.World.Ui;
        Assert.True(game.RunUntil(() => run.Logged("race started"), 600), "the race starts");
        var input = game.World.Input.State;
        input[Key.Up] = true;
        input[Key.Right] = true;
        game.Step(60);
        // The counter is cumulative, so the test takes the difference over 600 frames, after 60
        // frames that let the start of the race settle. Fewer than 60 layouts means fewer than one
        // in ten frames.
        long before = ui.InputLayouts;
        game.Step(600);
        long layouts = ui.InputLayouts - before;
        Assert.True(layouts < 60, $"ten seconds of throttle and full lock need few layouts of the HUD ({layouts} in 600 frames)");

        input[Key.Up] = false;
        input[Key.Right] = false;
        input.Tap(Key.Escape);
        game.Step(2);
        Assert.True(GameUI.manage is { gamePaused: true }, "Esc pauses the race");
        // The click needs frames to pass, so it is handed a callback that steps this game.
        Assert.True(Engine.UI.UiAutomation.Click(game.World, Smokeyard.Game.scenes.race.RaceHud.ResumeButton, () => game.Step()), "the resume button takes the click");
        game.Step(2);
        Assert.True(GameUI.manage is { gamePaused: false }, "and the race goes on");
    }

    [Fact]
    public void Level_one_runs_from_the_skipped_intro_through_the_count_down_to_its_drift_done_by_driving_and_ends_five_seconds_later()
    {
        using var run = new Run(GameHarness.StartLevel("docks", 1, quickStart: true));
        var game = run.Game;
        Assert.True(game.RunUntil(() => run.Logged("race started"), 600), "the count-down should start the race");
        Assert.Equal(DocksSceneName, game.ActiveScene);
        Assert.Equal(0, game.Prefs.GetInt(ProfileKeys.CurrentScene));
        Assert.Equal(1, game.Prefs.GetInt(ProfileKeys.ChallengeLevel));
        Assert.False(game.Prefs.GetBool(ProfileKeys.FreeMode), "a challenge level is not free ride");

        // A line that was not logged gives -1. The check on the first number catches a missing
        // "3", and a missing later one makes its gap negative, which Second rejects. Frames 100,
        // 160, 221 and 281 would pass with gaps of 60, 61 and 60.
        int three = run.FrameOf("countdown: 3"), two = run.FrameOf("countdown: 2"), one = run.FrameOf("countdown: 1"), go = run.FrameOf("race started");
        // One second apart; counting the second down in 1/60 s float steps can leave a sliver for one more frame.
        static bool Second(int gap) => gap is 60 or 61;
        Assert.True(three > 0 && Second(two - three) && Second(one - two) && Second(go - one), $"one second between the numbers and START: {three}, {two}, {one}, {go}");
        Assert.True(run.Logged("challenge offered: Drift 0"), "the level's only challenge is offered once the intro is over");
        Assert.True(CarCamera.manage is { Enabled: true }, "the game camera has taken over");

        // Straight at the drift zone ahead, then turn in and pull the handbrake inside it.
        var car = AIControl.CurrentVehicle!;
        var input = game.World.Input.State;
        input[Key.Up] = true;
        Assert.True(game.RunUntil(() => car.Transform.Position.Z > 33f, 600), $"the car should reach the zone (at z {car.Transform.Position.Z:0.0})");
        input[Key.Right] = true;
        // Twelve frames of steering come before the handbrake so that the car is already turning
        // when the rear wheels lock.
        game.Step(12);
        input[Key.Space] = true;
        Assert.True(game.RunUntil(() => run.Logged("challenge done: Drift 0"), 180), $"a handbrake turn in the zone completes the drift (speed {car.speed:0})");
        input[Key.Up] = input[Key.Space] = input[Key.Right] = false;
        // Five seconds are 300 frames at normal speed; the limit of 900 leaves room for slow
        // motion.
        Assert.True(game.RunUntil(() => run.Logged("run finished"), 900), "the run ends after the last challenge");
        // Five seconds of game time: the level's slow-motion zone may stretch them in real frames.
        float gap = run.GameTimeOf("run finished") - run.GameTimeOf("challenge done: Drift 0");
        // Game time is compared because slow motion changes the frame count. A gap of 5.03 passes,
        // 5.06 does not.
        Assert.True(MathF.Abs(gap - 5f) < 0.05f, $"the run ends 5 s of game time after the last challenge, not {gap:0.000} s");
        Assert.True(GameUI.manage!.gameFinished, "the race controller is finished");
        Assert.True(ChallengeManager.Instance!.challengesFinished, "the challenge list is finished");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(10)]
    public void Each_level_places_the_car_at_its_own_start_and_offers_its_first_challenge(int level)
    {
        using var run = new Run(GameHarness.StartLevel("docks", level, quickStart: true));
        var game = run.Game;
        Assert.True(game.RunUntil(() => run.Logged("race started"), 600), "the race should start");
        var levels = LevelFile.LoadShipped("docks");
        // Levels are numbered from 1 but the list is indexed from 0, so level 10 reads entry 9.
        var data = levels.Levels[level - 1];
        var car = AIControl.CurrentVehicle!;
        // Only the ground plane is compared, so the height at which the car rides does not count
        // as an offset.
        float off = System.Numerics.Vector2.Distance(new(car.Transform.Position.X, car.Transform.Position.Z), new(data.Start.Position.X, data.Start.Position.Z));
        Assert.True(off < 1f, $"level {level}: the car stands {off:0.00} m from the level's start");
        // Single also demands that the level file holds exactly one challenge with index 0; none
        // or two would throw here.
        var first = data.Challenges.Single(c => c.Index == 0);
        Assert.True(run.Logged($"challenge offered: {first.Kind} 0"), $"level {level} offers its {first.Kind} first");
        Assert.Equal(level, ChallengeManager.Instance!.lvl);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    public void The_intro_fly_over_ends_just_behind_the_start_of_the_level_played(int level)
    {
        // Started without quickStart, unlike the driving tests, because the intro itself is under
        // test.
        using var run = new Run(GameHarness.StartLevel("docks", level));
        var game = run.Game;
        Assert.True(game.RunUntil(() => CarCamera.manage?.animator is { Enabled: true, CurrentClip: not null }, 120), "the intro plays");
        var clip = CarCamera.manage!.animator!.CurrentClip!;
        var start = LevelFile.LoadShipped("docks").Levels[level - 1].Start.Position;
        // The last key of the clip is where the camera comes to rest, so the clip need not be
        // played to its end.
        float distance = System.Numerics.Vector3.Distance(clip.Keys[^1].Position, start);
        Assert.True(distance < 15f, $"level {level}: the fly-over ends {distance:0.0} m from the car's start");
        Assert.False(CarCamera.manage.Enabled, "the game camera waits for the intro");
    }

    [Fact]
    public void Free_ride_counts_down_from_150_seconds_without_challenges_or_compass()
    {
        using var run = new Run(GameHarness.StartWith(["--free-ride", "docks"], quickStart: true));
        var game = run.Game;
        Assert.True(game.RunUntil(() => run.Logged("race started"), 600), "the race should start");
        Assert.True(game.Prefs.GetBool(ProfileKeys.FreeMode), "free ride is stored");
        Assert.False(run.Lines.Any(l => l.Line.StartsWith("challenge offered", StringComparison.Ordinal)), "free ride offers no challenge");
        var clock = AIControl.CurrentVehicle!.AIVehicle!;
        float before = clock.playerCurrentTime;
        game.Host.StepSeconds(2f);
        // The clock is already running when it is first read, so the start value may lie a little
        // below 150. Two stepped seconds must take about two seconds off it.
        Assert.True(before <= 150f && before - clock.playerCurrentTime is > 1.9f and < 2.1f, $"the clock counts down: {before} → {clock.playerCurrentTime}");
        // A world without a waypoint kit counts as having no compass bar.
        Assert.False(Engine.Waypoints.WaypointKit.Find(game.World)?.CompassBarEnabled ?? false, "no compass bar in free ride");
    }

    [Theory]
    [InlineData("arena", "it is not installed", typeof(Engine.Hosting.StartupException))]
    [InlineData("docks", "levels 1 to 10", typeof(Engine.Hosting.CommandLineException))]
    public void A_level_that_does_not_exist_refuses_to_start_with_a_message(string environment, string expected, Type refusal)
    {
        // Level 11 is out of range for both environments, yet arena must be refused for not being
        // installed on this new profile, so that reason has to win over the level number.
        using var profile = new TempProfile();
        // Dispose matters only if the start wrongly succeeds: the game is then closed before the
        // missing exception fails the test.
        var ex = Assert.ThrowsAny<Exception>(() => GameHarness.StartLevel(environment, 11, profile.Directory).Dispose());
        // ThrowsAny lets any exception through, so the exact type is compared here and a subclass
        // would fail.
        Assert.True(ex.GetType() == refusal, $"{environment} 11 is refused as {refusal.Name}, not {ex.GetType().Name}");
        Assert.Contains(expected, ex.Message);
    }

    const string DocksSceneName = Smokeyard.Game.scenes.docks.DocksScene.SceneName;
}

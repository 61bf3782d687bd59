/*
 * Runs the environments other than the docks headless, from the command line options through to
 * the stored stars. Run.Start first obtains a profile with the environment's package installed and
 * then starts the game on it; the tests wait for "race started" and compare the live scene with
 * the level file from the same package. Services such as the dice or the memory size are replaced
 * right after the start, before the frames that depend on them. The last tests go without Run:
 * they start on an empty profile, or feed altered level data straight to the scene's check.
 */
using System.Numerics;
using Smokeyard.Engine.Input;
using Smokeyard.Game.challenges;
using Smokeyard.Game.core;
using Smokeyard.Game.race;
using Smokeyard.Game.race_scene;
using Smokeyard.Game.scenes.environments;
using Smokeyard.Game.Tests.race;
using Smokeyard.Game.Tests.Support;

namespace Smokeyard.Game.Tests.scenes;

/// <summary>The environments after the docks as <c>--level ENV N</c> and <c>--free-ride ENV</c> start them, played headless.</summary>
public sealed class EnvironmentLevelTests
{
    public static TheoryData<string> Environments()
    {
        var data = new TheoryData<string>();
        foreach (var e in ChallengeEnvironments.All) data.Add(e.SceneName);
        return data;
    }

    /// <summary>
    /// Pairs each environment with levels 1 to LevelsPerEnvironment, both ends included, so a newly
    /// listed environment is covered without a change here.
    /// </summary>
    public static TheoryData<string, int> EveryLevel()
    {
        var data = new TheoryData<string, int>();
        foreach (var e in ChallengeEnvironments.All)
            for (int level = 1; level <= LevelStart.LevelsPerEnvironment; level++) data.Add(e.SceneName, level);
        return data;
    }

    /// <summary>
    /// Throws unless exactly one environment has this scene name, so a misspelt test case fails at
    /// once.
    /// </summary>
    static ChallengeEnvironment Named(string name) => ChallengeEnvironments.All.Single(e => e.SceneName == name);

    /// <summary>The level file inside the environment's package.</summary>
    static LevelFile Levels(ChallengeEnvironment environment) => Smokeyard.Game.content.EnvironmentPackage.LoadShipped(environment.PackageName).Levels;

    /// <summary>A game on a profile where the environment's package was first installed by <c>--download ENV</c>, from the packages beside the game.</summary>
    sealed class Run : IDisposable
    {
        public readonly GameHarness Game;
        public readonly List<string> Lines = new();
        readonly TempProfile profile;

        /// <summary>
        /// Takes over both the profile and the game. Lines logged before this point, during the
        /// start, are not collected.
        /// </summary>
        Run(TempProfile profile, GameHarness game)
        {
            this.profile = profile;
            Game = game;
            game.World.Log.LineWritten += (_, line) => Lines.Add(line);
        }

        /// <summary>
        /// The package has to be in the profile before the game starts on it, because an
        /// environment that is not installed is refused.
        /// </summary>
        public static Run Start(string environment, params string[] options)
        {
            var profile = InstalledProfile.For(environment);
            return new Run(profile, GameHarness.StartWith(options, profile.Directory, quickStart: true));
        }

        public static Run Level(string environment, int level) => Start(environment, "--level", environment, level.ToString(System.Globalization.CultureInfo.InvariantCulture));

        /// <summary>
        /// Matches a whole line, not a part of one.
        /// </summary>
        public bool Logged(string line) => Lines.Contains(line);

        public void Dispose()
        {
            // The game runs on the profile's directory, so it is closed before the profile is
            // released.
            Game.Dispose();
            profile.Dispose();
        }
    }

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void Every_level_starts_with_the_car_at_its_own_start_and_offers_its_first_challenge(string environment, int level)
    {
        using var run = Run.Level(environment, level);
        var game = run.Game;
        Assert.True(game.RunUntil(() => run.Logged("race started"), 600), $"{environment} level {level}: the race should start");
        Assert.Equal(environment, game.ActiveScene);
        var env = Named(environment);
        Assert.Equal(env.SceneIndex, game.Prefs.GetInt(ProfileKeys.CurrentScene));
        // The list counts from 0, the level from 1.
        var data = Levels(env).Levels[level - 1];
        var car = AIControl.CurrentVehicle!;
        float off = Vector2.Distance(new(car.Transform.Position.X, car.Transform.Position.Z), new(data.Start.Position.X, data.Start.Position.Z));
        Assert.True(off < 1f, $"{environment} level {level}: the car stands {off:0.00} m from the level's start");
        var first = data.Challenges.Single(c => c.Index == 0);
        Assert.True(run.Logged($"challenge offered: {first.Kind} 0"), $"{environment} level {level} offers its {first.Kind} first");
        Assert.Equal(level, ChallengeManager.Instance!.lvl);
        Assert.Equal(env.Environment, ChallengeManager.Instance.ActiveEnvironment!.environment);
        // Covers only what was logged up to the first frames of the race; the message quotes the
        // first offending line.
        Assert.False(run.Lines.Any(l => l.Contains("ERROR", StringComparison.Ordinal)), $"{environment} level {level} logs no error: {run.Lines.FirstOrDefault(l => l.Contains("ERROR", StringComparison.Ordinal))}");
    }

    /// <summary>
    /// Level 1 driven through the keyboard: throttle and steer at the drift area, then turn in and pull the
    /// handbrake inside it; the win must earn at least one star.
    /// </summary>
    [Theory]
    [MemberData(nameof(Environments))]
    public void Level_one_is_won_by_driving_at_its_drift_area_and_earns_a_star(string environment)
    {
        using var run = Run.Level(environment, 1);
        var game = run.Game;
        Assert.True(game.RunUntil(() => run.Logged("race started"), 600), "the race should start");
        var zone = Levels(Named(environment)).Levels[0].Challenges[0];
        var car = AIControl.CurrentVehicle!;
        var input = game.World.Input.State;
        var target = new Vector2(zone.Position.X, zone.Position.Z);
        // The distance from the centre at which the car counts as inside: half the shorter side,
        // less 5 m so that the turn still fits. An area of 40 by 30 gives 15 - 5 = 10 m. A shorter
        // side of 10 m or less would leave nothing to reach.
        float reach = MathF.Min(zone.Size.X, zone.Size.Z) / 2f - 5f;
        input[Key.Up] = true;
        // Works as both driver and condition: RunUntil calls it repeatedly, and each call sets the
        // steering keys afresh before it reports whether the car is close enough.
        bool Steered()
        {
            var p = new Vector2(car.Transform.Position.X, car.Transform.Position.Z);
            var to = target - p;
            var f = car.Transform.Forward;
            // Signed angle in radians from the car's heading to the target, where the Y of the 2D
            // vectors holds world Z. Facing +Z with the target at (10, 10) gives a cross product
            // of -10 and a dot product of 10, so about -0.79, and Right is pressed. Within 0.08,
            // some 4.6 degrees, neither key is held, which keeps the car from weaving.
            float bearing = MathF.Atan2(f.X * to.Y - f.Z * to.X, f.X * to.X + f.Z * to.Y);
            // Negative cross product: the target lies to the right.
            input[Key.Right] = bearing < -0.08f;
            input[Key.Left] = bearing > 0.08f;
            return to.Length() < reach;
        }
        Assert.True(game.RunUntil(Steered, 1200), $"{environment}: the car should reach the drift area (at {car.Transform.Position})");
        // The last call of Steered may have left this key down, and it would cancel the turn to
        // the right.
        input[Key.Left] = false;
        input[Key.Right] = true;
        game.Step(10);
        input[Key.Space] = true;
        Assert.True(game.RunUntil(() => run.Logged("challenge done: Drift 0"), 240), $"{environment}: a handbrake turn in the area completes the drift (speed {car.speed:0})");
        input[Key.Up] = input[Key.Space] = input[Key.Right] = false;
        // Used only in the failure message, to show how long the drift took if no star was earned.
        float time = car.AIVehicle!.playerBestTime;
        Assert.True(game.RunUntil(() => run.Logged("run finished"), 900), "the run ends after the last challenge");
        // Gives the game three more seconds after the finish before the stored results are read.
        game.Host.StepSeconds(3f);
        int scene = Named(environment).SceneIndex;
        int stars = game.Prefs.GetInt(ProfileKeys.LevelStar(scene, 1));
        Assert.True(stars >= 1, $"{environment}: a clean level 1 in {time:0.00} s earns {stars} stars");
        // The fallback of 1 stands for a profile with nothing stored, so a value of 2 proves that
        // the win wrote the unlock of level 2.
        Assert.Equal(2, game.Prefs.GetInt(ProfileKeys.LevelUnlockKey(scene)!, 1));
    }

    [Theory]
    [MemberData(nameof(Environments))]
    public void Free_ride_counts_down_from_150_seconds_without_challenges(string environment)
    {
        using var run = Run.Start(environment, "--free-ride", environment);
        var game = run.Game;
        Assert.True(game.RunUntil(() => run.Logged("race started"), 600), "the race should start");
        Assert.True(game.Prefs.GetBool(ProfileKeys.FreeMode), "free ride is stored");
        Assert.False(run.Lines.Any(l => l.StartsWith("challenge offered", StringComparison.Ordinal)), "free ride offers no challenge");
        // Free ride has no start of its own in the file; it is expected to borrow that of level 1.
        var start = Levels(Named(environment)).Levels[0].Start.Position;
        var car = AIControl.CurrentVehicle!;
        Assert.True(Vector2.Distance(new(car.Transform.Position.X, car.Transform.Position.Z), new(start.X, start.Z)) < 1f, "free ride starts where level 1 does");
        var clock = car.AIVehicle!;
        float before = clock.playerCurrentTime;
        game.Host.StepSeconds(2f);
        // The first reading may already be slightly under 150, so only its upper limit and the two
        // seconds that pass are checked.
        Assert.True(before <= 150f && before - clock.playerCurrentTime is > 1.9f and < 2.1f, $"the clock counts down: {before} → {clock.playerCurrentTime}");
    }

    /// <summary>Night is chosen by the dice; the car park keeps its day lighting whatever they roll.</summary>
    [Theory]
    [InlineData("arena", true)]
    [InlineData("parking", false)]
    [InlineData("seaport", true)]
    [InlineData("looptrack", true)]
    public void At_night_the_lamps_light_and_the_sun_goes_out_except_in_the_car_park(string environment, bool lampsLit)
    {
        using var run = Run.Level(environment, 1);
        var game = run.Game;
        // Replaced before the race is run up, so that the roll which picks the sky comes from
        // these dice.
        game.World.Services.Add<IRaceRandom>(new FixedDice(0f));
        Assert.True(game.RunUntil(() => run.Logged("race started"), 600), "the race should start");
        var manager = AIControl.manage!;
        Assert.True(manager.Night, "a roll of 0 chooses the night sky");
        // Also keeps the next check from passing on an empty array, for which All is true.
        Assert.True(manager.EnvironmentLights.Length > 10, $"{environment} hands its lamps to the manager");
        Assert.True(manager.EnvironmentLights.All(l => l.ActiveInHierarchy == lampsLit), $"{environment}: every lamp is {(lampsLit ? "lit" : "off")} at night");
        // Sun and lamps must be in opposite states: where the lamps stay off, as in the car park,
        // the sun stays on.
        Assert.True(manager.DirLight!.ActiveInHierarchy != lampsLit, $"{environment}: the sun is {(lampsLit ? "out" : "on")} at night");
    }

    [Theory]
    [InlineData("arena", "Arena1", "Arena2")]
    [InlineData("parking", "Parking1", "Parking2")]
    [InlineData("seaport", "Seaport1", "Seaport2")]
    public void The_detail_sets_follow_the_machine_s_memory(string environment, string first, string second)
    {
        // One value per step: neither set, the first alone, then both. Every size gets its own
        // game, closed at the end of its pass, so no state carries over.
        foreach (var (megabytes, one, two) in new[] { (2048L, false, false), (3072L, true, false), (4096L, true, true) })
        {
            using var run = Run.Level(environment, 1);
            var game = run.Game;
            game.World.Services.Add<Engine.Hosting.IDeviceInfo>(new FixedMemory(megabytes));
            game.Step(2);
            // Inactive objects have to be included, or a set that was switched off would not be
            // found and the count of two would fail.
            var sets = game.World.FindObjectsOfType<Engine.Scenes.Transform>(includeInactive: true).Select(t => t.GameObject).Where(g => g.Name == first || g.Name == second).ToList();
            Assert.Equal(2, sets.Count);
            Assert.True(sets.Single(s => s.Name == first).ActiveSelf == one, $"{environment} with {megabytes} MB: {first} is {(one ? "on" : "off")}");
            Assert.True(sets.Single(s => s.Name == second).ActiveSelf == two, $"{environment} with {megabytes} MB: {second} is {(two ? "on" : "off")}");
        }
    }

    [Theory]
    [MemberData(nameof(Environments))]
    public void A_level_or_free_ride_of_an_environment_not_installed_is_refused_with_exit_code_3_and_why(string environment)
    {
        // Both ways of choosing an environment must be refused alike, each on a new profile with
        // nothing installed.
        foreach (var choice in new[] { new[] { "--level", environment, "1" }, new[] { "--free-ride", environment } })
        {
            using var profile = new TempProfile();
            // Goes through the host runner because the exit code is what is tested. The five
            // frames end the run should the start not be refused, and the window factory throws so
            // that opening a window cannot go unnoticed.
            int code = Engine.Hosting.HostRunner.Run(["--headless", "--frames", "5", "--profile", profile.Directory, .. choice],
                () => new SmokeyardGame(), () => throw new InvalidOperationException("no window is opened"), new GameCommandLine());
            Assert.True(code == 3, $"{string.Join(' ', choice)} before the download: exit code {code}");
            // Read after the runner has returned, when the refusal has been logged.
            var log = System.IO.File.ReadAllText(profile.LogFile);
            Assert.True(log.Contains($"the {environment} environment is not available: it is not installed", StringComparison.Ordinal), $"{string.Join(' ', choice)}: the log says why");
        }
    }

    [Theory]
    [InlineData("Docks", 10, "arena.json environment: is Docks, the arena scene plays Arena")]
    [InlineData("Arena", 9, "arena.json levels: holds 9 levels, the menu offers 10")]
    public void A_level_file_of_another_environment_or_short_of_levels_is_refused_with_the_file_and_place(string environment, int levels, string expected)
    {
        // The shipped file is altered in memory only. Each case breaks one thing, the
        // environment's name or the number of levels, so exactly one problem must be reported.
        var text = System.IO.File.ReadAllText(Engine.Hosting.ContentPaths.Resolve("levels/arena.json"));
        var node = System.Text.Json.Nodes.JsonNode.Parse(text)!;
        node["environment"] = environment;
        var list = node["levels"]!.AsArray();
        while (list.Count > levels) list.RemoveAt(list.Count - 1);
        // Parsing stands outside Assert.Throws: both altered files must still parse, and only the
        // scene's check may refuse them.
        var parsed = LevelFile.Parse("arena.json", node.ToJsonString());
        var error = Assert.Throws<LevelFileException>(() => EnvironmentScene.Checked(parsed, ChallengeEnvironments.Arena, "arena.json"));
        Assert.True(error.Problems.SequenceEqual([expected]), $"expected '{expected}', got: {string.Join(" | ", error.Problems)}");
        var shipped = LevelFile.LoadShipped("arena");
        // A valid file must come back as the same instance, not as a copy.
        Assert.Same(shipped, EnvironmentScene.Checked(shipped, ChallengeEnvironments.Arena, "arena.json"));
    }

    sealed class FixedMemory(long megabytes) : Engine.Hosting.IDeviceInfo
    {
        public long SystemMemoryMegabytes => megabytes;
    }
}

using System.Globalization;
using System.Text.RegularExpressions;
using Smokeyard.Game.core;
using Smokeyard.Game.Tests.Support;

namespace Smokeyard.Game.Tests.autopilot;

/// <summary>
/// Every challenge level the build holds, played headless by the autopilot from the command line as
/// <c>--level ENV N --autoplay</c> (and the tutorial as <c>--tutorial --autoplay</c>): each must be won with a star.
/// The environments are the ones this build registers a scene for, so a new environment is played as soon as it
/// is in the game; the drag strip is a race against other cars, not challenges, and is left out.
/// </summary>
public sealed partial class AutopilotLevelTests
{
    /// <summary>Longest run the autopilot is given: well past every level's one-star time.</summary>
    const int MaxFrames = 60 * 420;

    [GeneratedRegex(@"^run result: (\w[\w ]*?) stars=(\d) time=(\d+\.\d\d) penalty=(\d+\.\d\d)")]
    private static partial Regex ResultLine();

    public static TheoryData<string, int> Levels()
    {
        var rows = new TheoryData<string, int>();
        foreach (string environment in ChallengeEnvironmentsInTheBuild())
            for (int level = 1; level <= LevelStart.LevelsPerEnvironment; level++) rows.Add(environment, level);
        rows.Add("tutorial", 1);
        return rows;
    }

    /// <summary>The challenge environments whose scene the game registers (started for real, so whatever the game adds counts).</summary>
    static List<string> ChallengeEnvironmentsInTheBuild()
    {
        using var game = GameHarness.Start();
        return GameCommandLine.EnvironmentNames
            .Where(name => name != GameCommandLine.EnvironmentNames[ProfileKeys.SceneDragStrip] && game.World.Scenes.Exists(name))
            .ToList();
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_autopilot_wins_the_level_with_at_least_one_star(string environment, int level)
    {
        string[] start = environment == "tutorial"
            ? ["--tutorial", "--autoplay"]
            : ["--level", environment, level.ToString(CultureInfo.InvariantCulture), "--autoplay"];
        // An environment that comes as a package plays once it is installed, as after the menu's download.
        using var installed = InstalledProfile.NeedsDownload(environment) ? InstalledProfile.For(environment) : null;
        using var game = GameHarness.StartWith(start, installed?.Directory, quickStart: true);
        var lines = new List<string>();
        game.World.Log.LineWritten += (_, line) => lines.Add(line);
        bool settled = game.RunUntil(() => lines.Any(l => l.StartsWith("run result:", StringComparison.Ordinal)), MaxFrames);
        var steps = lines.Where(l => l.StartsWith("autopilot:", StringComparison.Ordinal) || l.StartsWith("challenge done:", StringComparison.Ordinal)).ToList();
        string played = (steps.Count > 40 ? $"({steps.Count - 40} earlier) " : "") + string.Join(" | ", steps.TakeLast(40));
        Assert.True(settled, $"{environment} {level}: no result after {MaxFrames / 60} s; it did: {played}");

        var match = ResultLine().Match(lines.First(l => l.StartsWith("run result:", StringComparison.Ordinal)));
        Assert.True(match.Success, $"{environment} {level}: a result line the test can read");
        string outcome = match.Groups[1].Value;
        int stars = int.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture);
        string time = match.Groups[3].Value, penalty = match.Groups[4].Value;
        var times = Game.challenges.ChallengeManager.Instance?.CurrentLevel?.Stars;
        string thresholds = times == null ? "" : FormattableString.Invariant($" (3 stars under {times.Star3Time:0}, 2 under {times.Star2Time:0}, 1 under {times.Star1Time:0}, penalty counted twice)");
        TestContext.Current.TestOutputHelper?.WriteLine($"{environment} {level}: {outcome}, {stars} stars, time {time} s, penalty {penalty} s{thresholds}");
        Assert.True(outcome == "win" && stars >= 1, $"{environment} {level}: {outcome} with {stars} stars (time {time}, penalty {penalty}); it did: {played}");
        Assert.True(lines.Any(l => l.StartsWith("autopilot: drive ", StringComparison.Ordinal)), "every manoeuvre is logged as it starts");
        Assert.True(game.RunUntil(() => game.World.QuitRequested, 60 * 10), "the autopilot closes the game a few seconds after the result");
    }

    [Fact]
    public void In_free_ride_the_autopilot_tours_the_docks_until_the_clock_runs_out_and_the_player_keeps_the_wheel_otherwise()
    {
        using var game = GameHarness.StartWith(["--free-ride", "docks", "--autoplay"], quickStart: true);
        var lines = new List<string>();
        game.World.Log.LineWritten += (_, line) => lines.Add(line);
        Assert.True(game.RunUntil(() => lines.Any(l => l.StartsWith("run result: free ride", StringComparison.Ordinal)), 60 * 200), "free ride ends on its clock");
        var tours = lines.Where(l => l.StartsWith("autopilot: drive FreeRide ", StringComparison.Ordinal)).ToList();
        Assert.True(tours.Count >= 5, $"it drove from place to place: {string.Join(" | ", tours)}");
        Assert.True(lines.All(l => !l.StartsWith("autopilot:", StringComparison.Ordinal) || AutopilotLine().IsMatch(l)), "every autopilot line is a manoeuvre, a survey or the end");

        using var player = GameHarness.StartLevel("docks", 1, quickStart: true);
        player.Step(300);
        Assert.True(player.World.FindObjectOfType<Game.autopilot.Autopilot>() == null && player.World.Input.Feed == null, "without --autoplay nobody else is at the controls");
    }

    [GeneratedRegex(@"^autopilot: ((drive|drift|timed-drift|donut|donuts|burnout|park|back-out|recover) \w+ \d+|ground surveyed, .*|own work \d+ frames, .* bytes allocated in \d+ frames|done, closing the game)$")]
    private static partial Regex AutopilotLine();
}

/*
 * Plays real docks levels up to the start of the race and examines the grid the autopilot then
 * drives by. Started brings the game to the point where the survey is logged, and a callback can
 * change the world while the count-down is still running. One test compares the early grid with a
 * survey made on the spot; the other adds a wall and expects the early work to be thrown away.
 */
using System.Numerics;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.autopilot;
using Smokeyard.Game.race_scene;
using Smokeyard.Game.Tests.Support;

namespace Smokeyard.Game.Tests.autopilot;

/// <summary>The ground survey done ahead, a slice a frame while the count-down runs, on a real docks level.</summary>
public sealed class AutopilotSurveyTests
{
    /// <summary>Starts a docks level with the autopilot and runs until the survey is taken up at the start; <paramref name="countdown"/> runs at "countdown: 1".</summary>
    static (GameHarness Game, List<string> Lines) Started(Action<GameHarness>? countdown = null, int level = 1)
    {
        // The caller owns the returned game and must dispose it. The log is collected only from
        // here on, so lines written during start-up are not in the list.
        var game = GameHarness.StartWith(["--level", "docks", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--autoplay"], quickStart: true);
        var lines = new List<string>();
        game.World.Log.LineWritten += (_, line) => lines.Add(line);
        Assert.True(game.RunUntil(() => lines.Contains("countdown: 1"), 60 * 60), "the count-down runs");
        // The callback runs between two frames, after "countdown: 1" and before the survey is
        // logged, so what it changes is there when the race starts.
        countdown?.Invoke(game);
        Assert.True(game.RunUntil(() => lines.Any(l => l.StartsWith("autopilot: ground surveyed", StringComparison.Ordinal)), 60 * 10), "the survey is done by the start");
        return (game, lines);
    }

    /// <summary>Open ground a few metres from the start, where the second test puts up a wall.</summary>
    static readonly Vector2 WallAt = new(8.5f, 14.5f);

    static Autopilot Pilot(GameHarness game) => game.World.FindObjectOfType<Autopilot>() ?? throw new InvalidOperationException("no autopilot");

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(10)]
    public void The_ground_is_surveyed_during_the_count_down_into_the_grid_the_start_would_have_surveyed_at_once(int level)
    {
        var (game, lines) = Started(level: level);
        // A using declaration cannot take a tuple apart, so the game gets a second name here just
        // to be disposed at the end of the test.
        using var _ = game;
        string survey = lines.Single(l => l.StartsWith("autopilot: ground surveyed", StringComparison.Ordinal));
        // The words "frames before it" are what tells an early survey from one made at the start;
        // the wall test relies on their absence.
        Assert.True(survey.Contains("frames before it", StringComparison.Ordinal), $"surveyed ahead: {survey}");
        Assert.True(lines.IndexOf(survey) > lines.IndexOf("race started"), "and taken up at the start");

        var early = Pilot(game).Grid!;
        var car = AIControl.CurrentVehicle!;
        var now = Pilot(game).SurveyAtOnce(car);
        // Size and origin must agree first, because the loop below walks both grids by the same
        // column and row.
        Assert.True(early.Columns == now.Columns && early.Rows == now.Rows && early.OpenCells == now.OpenCells && early.Min == now.Min,
            $"the same grid: {early.Columns}x{early.Rows} from {early.Min}, {early.OpenCells} open, against {now.Columns}x{now.Rows} from {now.Min}, {now.OpenCells} open");
        for (int r = 0; r < early.Rows; r++)
            for (int c = 0; c < early.Columns; c++)
                Assert.True(early.Blocked(early.Centre(c, r)) == now.Blocked(now.Centre(c, r)) && early.ClearanceAt(early.Centre(c, r)) == now.ClearanceAt(now.Centre(c, r)),
                    $"cell {c}, {r} reads the same ground");
        // Only level 1 is checked, as the wall test plays that level: open ground here proves that
        // it is the wall which blocks the spot there.
        if (level == 1) Assert.False(early.Blocked(WallAt), $"{WallAt} is open ground");
        var from = new Vector2(car.Transform.Position.X, car.Transform.Position.Z);
        var a = new List<Vector2>();
        var b = new List<Vector2>();
        foreach (var goal in new[] { new Vector2(-25f, 30f), new Vector2(20f, -35f) })
        {
            // The two grids must give the same answer and the same points, compared exactly; the
            // check is on agreement, not on a route existing.
            Assert.True(early.FindPath(from, goal, a) == now.FindPath(from, goal, b) && a.SequenceEqual(b),
                $"the route to {goal} is the same: {string.Join(" ", a)} against {string.Join(" ", b)}");
        }
    }

    [Fact]
    public void A_wall_put_up_during_the_count_down_makes_the_start_survey_again_and_the_grid_has_it()
    {
        var (game, lines) = Started(g =>
        {
            // If the survey had already finished or not begun, the wall would not test a change
            // made in the middle of it.
            Assert.True(Pilot(g).SurveyingAhead, "the survey is under way when the wall goes up");
            var wall = new GameObject(g.World, "Late Wall");
            wall.Transform.Position = new Vector3(WallAt.X, 1f, WallAt.Y);
            // Without a Rigidbody the wall is static scenery. It covers x 5.5 to 11.5, z 14.1 to
            // 14.9 and y 0 to 2, with WallAt at its middle.
            wall.AddComponent<BoxCollider>().Size = new Vector3(6f, 2f, 0.8f);
        });
        using var _ = game;
        string survey = lines.Single(l => l.StartsWith("autopilot: ground surveyed", StringComparison.Ordinal));
        Assert.False(survey.Contains("frames before it", StringComparison.Ordinal), $"the early survey is dropped: {survey}");
        Assert.True(Pilot(game).Grid!.Blocked(WallAt), "the wall is in the grid the autopilot drives by");
    }
}

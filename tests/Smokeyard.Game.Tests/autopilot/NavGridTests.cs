/*
 * Tests the navigation grid on made-up yards, where a function gives each point's cost: 0 is
 * closed, 1 is plain and 5 is rough ground. Most of the tests build a grid in one call and ask it
 * for routes, clearance or blocked cells. The last one builds the same yard in slices, which must
 * go through Begin, Probe, Close, Measure and Finish in that order, and compares the result with
 * the grid built at once.
 */
using System.Numerics;
using Smokeyard.Game.autopilot;

namespace Smokeyard.Game.Tests.autopilot;

public sealed class NavGridTests
{
    /// <summary>A 60 × 40 m yard with a wall across it at x = 30 (z 0..32) and an optional second wall closing the gap.</summary>
    static NavGrid Yard(bool closed = false, float roughFrom = float.MaxValue) =>
        NavGrid.Build(Vector2.Zero, new Vector2(60f, 40f), 1f, p =>
        {
            // The Y of a point is the world's z. With 1 m cells the wall fills the columns centred
            // at 29.5 and 30.5 up to row centre 31.5, leaving an 8 m gap unless closed is set.
            if (p.X > 29f && p.X < 31f && (p.Y < 32f || closed)) return 0f;
            return p.Y > roughFrom ? 5f : 1f;
        });

    [Fact]
    public void A_route_goes_round_the_end_of_a_wall_and_keeps_the_cars_clearance_all_the_way()
    {
        var grid = Yard();
        var path = new List<Vector2>();
        Assert.True(grid.FindPath(new Vector2(10f, 10f), new Vector2(50f, 10f), path), "there is a way round the wall's end");
        // The ends are the exact points asked for, not the centres of the cells they fall in.
        Assert.True(path[0] == new Vector2(10f, 10f) && path[^1] == new Vector2(50f, 10f), "it starts at the car and ends at the goal");
        Assert.True(path.Any(p => p.Y > 32f), $"it passes the wall's end: {string.Join(" ", path)}");
        for (int i = 1; i < path.Count; i++)
            Assert.True(grid.LineOpen(path[i - 1], path[i]), $"leg {path[i - 1]} → {path[i]} keeps {NavGrid.CarClearance} m from the wall");
        // The count includes start and goal, so at most three corners lie between them.
        Assert.True(path.Count <= 5, $"straightened to a few corners, not a staircase of cells: {path.Count}");
    }

    [Fact]
    public void No_route_crosses_a_closed_wall_and_a_goal_inside_closed_ground_is_reached_from_the_nearest_open_cell()
    {
        var path = new List<Vector2>();
        Assert.False(Yard(closed: true).FindPath(new Vector2(10f, 10f), new Vector2(50f, 10f), path), "with the gap closed there is no way");

        var grid = Yard();
        Assert.False(grid.IsOpen(new Vector2(30f, 10f)), "the wall itself is closed");
        // The cell is 1 m from the nearest wall column: nothing stands in it, but a car centred
        // there would be too close.
        Assert.False(grid.IsOpen(new Vector2(28.5f, 10f)), "and so is its margin");
        // The goal's own cell is closed to the car, yet the route still ends on the goal itself
        // and not on the open cell where the search stops.
        Assert.True(grid.FindPath(new Vector2(10f, 10f), new Vector2(28.5f, 10f), path) && path[^1] == new Vector2(28.5f, 10f),
            "a bay beside the wall is driven to from the nearest open cell");
    }

    [Fact]
    public void Rough_ground_is_crossed_only_when_the_way_round_is_much_longer()
    {
        var path = new List<Vector2>();
        // The wall's end lies in a rough strip: the way round goes through it, as there is no other.
        Assert.True(Yard(roughFrom: 33f).FindPath(new Vector2(10f, 10f), new Vector2(50f, 10f), path), "the only way is over the rough strip");
        var road = new List<Vector2>();
        // There is no wall here, only a rough patch. Weighted by cost, the straight way is 30 + 10
        // x 5 = 80, while passing the patch's corners at z = 20 is about 46 m of plain ground.
        var open = NavGrid.Build(Vector2.Zero, new Vector2(60f, 40f), 1f, p => p.X > 25f && p.X < 35f && p.Y < 20f ? 5f : 1f);
        Assert.True(open.FindPath(new Vector2(10f, 10f), new Vector2(50f, 10f), road), "a way exists");
        // Adds up the rough metres by sampling each leg in steps of a twentieth of its length. A
        // single straight 40 m leg would have five samples inside the patch, 2 m each, and score
        // 10, so it would fail the check below.
        float rough = 0f;
        for (int i = 1; i < road.Count; i++)
            for (float t = 0f; t < 1f; t += 0.05f)
            {
                var p = Vector2.Lerp(road[i - 1], road[i], t);
                if (p.X > 25f && p.X < 35f && p.Y < 20f) rough += Vector2.Distance(road[i - 1], road[i]) * 0.05f;
            }
        Assert.True(rough < 10f, $"a 10 m detour is cheaper than 10 m of dirt: {rough:0.0} m of it driven ({string.Join(" ", road)})");
    }

    [Fact]
    public void Beside_a_wall_a_cell_is_short_of_clearance_but_only_the_wall_itself_blocks_a_bumper()
    {
        var grid = Yard();
        Assert.True(grid.ClearanceAt(new Vector2(28.5f, 10f)) < NavGrid.CarClearance, "a metre from the wall the car's centre may not be");
        // Blocked looks at what stands in the cell, ClearanceAt at the distance to what is closed
        // nearby; the two must not be exchanged when testing a bumper and the car's centre.
        Assert.False(grid.Blocked(new Vector2(28.5f, 10f)), "but nothing stands there: a bumper may be");
        Assert.True(grid.Blocked(new Vector2(30f, 10f)), "the wall's own cells block");
        Assert.True(grid.Blocked(new Vector2(-1f, 10f)), "and so does off the grid");
    }
    [Theory]
    [InlineData(0L)]
    [InlineData(long.MaxValue)]
    public void A_grid_probed_a_row_at_a_time_and_closed_point_by_point_is_the_grid_built_at_once(long until)
    {
        // The wall is tested before the rough strip, so points inside it stay closed from 30 to 32
        // too.
        static float Yard(Vector2 p) => p.X > 29f && p.X < 31f && p.Y < 32f ? 0f : p.Y > 30f ? 5f : 1f;
        // The last post lies off the grid, so Close has to accept such a point without throwing.
        Vector2[] posts = [new(10.2f, 10.7f), new(44.9f, 5.1f), new(-3f, 4f)];
        var whole = NavGrid.Build(Vector2.Zero, new Vector2(60f, 40f), 1f, Yard, posts);

        var pending = NavGrid.Begin(Vector2.Zero, new Vector2(60f, 40f), 1f);
        // Points may be closed only between probing and measuring: here the rows are not yet
        // probed, and after Measure the clearances would no longer match a newly closed cell.
        Assert.Throws<InvalidOperationException>(() => pending.Close(posts[0]));
        // Probe returns true on the call that does the last row, so 40 rows give 39 unfinished
        // calls when the deadline has passed.
        int calls = 0;
        while (!pending.Probe(Yard, until)) calls++;
        Assert.True(until == 0L ? calls == 39 : calls == 0, $"a deadline already passed stops after every row ({calls} more calls for 40 rows)");
        foreach (var p in posts) pending.Close(p);
        // Measure makes two sweeps of 40 rows and, unlike Probe, reports the end only on the call
        // after the last row: 80 unfinished calls, then true.
        int sweeps = 0;
        while (!pending.Measure(until)) sweeps++;
        Assert.True(until == 0L ? sweeps == 80 : sweeps == 0, $"the clearances too are measured a row at a time, each sweep ({sweeps} calls came back unfinished for 2 x 40 rows)");
        Assert.Throws<InvalidOperationException>(() => pending.Close(posts[0]));
        var sliced = pending.Finish();

        Assert.Equal(whole.OpenCells, sliced.OpenCells);
        for (int r = 0; r < whole.Rows; r++)
            for (int c = 0; c < whole.Columns; c++)
            {
                var centre = whole.Centre(c, r);
                // Clearances are compared exactly, without a tolerance: slicing the work must not
                // change a single value.
                Assert.True(whole.Blocked(centre) == sliced.Blocked(centre) && whole.ClearanceAt(centre) == sliced.ClearanceAt(centre), $"cell {c}, {r} is the same");
            }
        var a = new List<Vector2>();
        var b = new List<Vector2>();
        // The goal lies in the rough strip beyond the wall's end, so the routes depend on costs as
        // well as on closed cells.
        Assert.True(whole.FindPath(new Vector2(10f, 20f), new Vector2(50f, 35f), a) && sliced.FindPath(new Vector2(10f, 20f), new Vector2(50f, 35f), b), "both grids find the way");
        Assert.Equal(a, b);
    }
}

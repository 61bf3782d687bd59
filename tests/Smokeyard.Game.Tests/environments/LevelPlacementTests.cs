/*
 * Checks the shipped levels as data against the geometry of their environment, without driving a
 * car or advancing a world. Start poses and challenge areas come from ShippedEnvironment, while
 * the shared SceneryWorld answers whether a footprint lies on ground, what it overlaps and which
 * points cannot be reached. Tests fed by Levels judge one level at a time; the one fed by
 * Environments compares the levels of an environment with each other.
 */
using System.Numerics;
using Smokeyard.Game.challenges;
using Smokeyard.Game.Tests.docks;

namespace Smokeyard.Game.Tests.environments;

/// <summary>
/// Where the shipped levels of every environment put the car and the challenges: on open ground, clear of the
/// scenery's colliders, apart from each other, and reachable by driving from the start.
/// </summary>
[Collection(SceneryCollection.Name)]
public sealed class LevelPlacementTests(SceneryWorlds worlds)
{
    /// <summary>The car's outline at rest, a little larger than car 0's body.</summary>
    static readonly Vector2 CarHalfSize = new(1.0f, 2.3f);

    public static TheoryData<string, int> Levels => ShippedEnvironment.EveryLevel();

    public static TheoryData<string> Environments => ShippedEnvironment.Names();

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_challenge_area_lies_on_open_ground_clear_of_the_scenery(string environment, int number)
    {
        var world = worlds[environment];
        foreach (var c in world.Environment.Level(number).Challenges)
        {
            // Looks at the corners and the centre, and each may lie on a different surface, so an
            // area may straddle two that meet.
            Assert.True(world.OnDrivableGround(c.Area), $"{environment} level {number} {c.Kind} {c.Index} at {c.Area} reaches off the ground");
            var hits = world.ObstaclesOverlapping(c.Area).ToList();
            Assert.True(hits.Count == 0, $"{environment} level {number} {c.Kind} {c.Index} at {c.Area} overlaps {string.Join("; ", hits)}");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_challenge_areas_of_a_level_lie_apart(string environment, int number)
    {
        var challenges = ShippedEnvironment.Named(environment).Level(number).Challenges;
        // Taking only higher indices visits each pair once and never pairs an area with itself: 1,
        // 2, 3 gives (1, 2), (1, 3) and (2, 3). This relies on the indices being distinct within a
        // level.
        foreach (var a in challenges)
            foreach (var b in challenges.Where(b => b.Index > a.Index))
                Assert.False(a.Area.Overlaps(b.Area), $"{environment} level {number}: {a.Kind} {a.Index} and {b.Kind} {b.Index} overlap; entering one would be entering both");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_car_starts_on_open_ground_outside_the_challenges_facing_open_space(string environment, int number)
    {
        var world = worlds[environment];
        var level = world.Environment.Level(number);
        Assert.True(MathF.Abs(level.Start.Y - 0.45f) < 0.01f, $"{environment} level {number} starts the car's origin at {level.Start.Y}, its wheel centres stand 0.45 above the ground");
        // The yaw is converted because this constructor takes radians, whereas Footprint.Standing
        // is given degrees in SceneryWorld.
        var car = new Footprint(new Vector2(level.Start.X, level.Start.Z), CarHalfSize, level.StartYaw * MathF.PI / 180f, 0f, 1.6f);
        Assert.True(world.OnDrivableGround(car), $"{environment} level {number}: the car at {car} stands off the ground");
        Assert.True(!world.ObstaclesOverlapping(car).Any(), $"{environment} level {number}: the car at {car} stands in {string.Join("; ", world.ObstaclesOverlapping(car))}");
        foreach (var c in level.Challenges)
            Assert.False(c.Area.Overlaps(car), $"{environment} level {number}: the car starts inside {c.Kind} {c.Index}, so it never drives into it");

        // Twenty metres ahead are clear: the first seconds are acceleration, not a turn.
        Vector2 heading = new(MathF.Sin(level.StartYaw * MathF.PI / 180f), MathF.Cos(level.StartYaw * MathF.PI / 180f));
        // The box begins at the car's nose: its centre lies 12.3 m ahead, which is the car's half
        // length of 2.3 plus the box's own 10. It ends 22.3 m from the car's centre and is 3 m
        // wide, half a metre more than the car on either side. The heading is (0, 1), along +Z, at
        // yaw 0 and (1, 0), along +X, at 90 degrees.
        var ahead = new Footprint(car.Centre + heading * 12.3f, new Vector2(CarHalfSize.X + 0.5f, 10f), car.Yaw, 0f, 1.6f);
        Assert.True(world.OnDrivableGround(ahead) && !world.ObstaclesOverlapping(ahead).Any(),
            $"{environment} level {number}: the way ahead of the start is blocked: {string.Join("; ", world.ObstaclesOverlapping(ahead))}");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_challenge_can_be_reached_by_driving_from_the_start(string environment, int number)
    {
        var world = worlds[environment];
        var level = world.Environment.Level(number);
        var targets = level.Challenges.Select(c => c.Area.Centre).ToList();
        // Floods a one-metre grid from the start's cell, with obstacles grown by the default half
        // width of 1.1 m. If that cell is itself blocked nothing is marked, and every target comes
        // back as unreachable.
        var unreachable = world.Unreachable(new Vector2(level.Start.X, level.Start.Z), targets);
        // These are ground-plane points, so p.Y holds the world's Z.
        Assert.True(unreachable.Count == 0, $"{environment} level {number}: no way from the start to {string.Join(", ", unreachable.Select(p => $"({p.X:0}, {p.Y:0})"))}");
    }

    [Theory]
    [MemberData(nameof(Environments))]
    public void The_levels_rise_from_one_drift_to_a_long_run_of_all_six_kinds_with_faster_times_for_more_stars(string environment)
    {
        var levels = ShippedEnvironment.Named(environment).Levels;
        // The second argument of Range is a count, so the numbers must be exactly 1 to 10 in list
        // order. That makes levels[0] level 1 and levels[^1] level 10 in the assertions below.
        Assert.Equal(Enumerable.Range(1, 10), levels.Select(l => l.Number));
        Assert.True(levels[0].Challenges is [{ Kind: ChallengeKind.Drift }], $"{environment} level 1 is a single drift");
        // Reads the kinds from the enum, so a newly added ChallengeKind must also appear in level
        // 10 of every environment.
        Assert.True(Enum.GetValues<ChallengeKind>().All(k => levels[^1].Challenges.Any(c => c.Kind == k)), $"{environment} level 10 holds every kind of challenge");
        // Here i is the index of the later level and also the number of the earlier one: i = 1
        // compares level 2 with level 1. Equal counts pass.
        for (int i = 1; i < levels.Count; i++)
            Assert.True(levels[i].Challenges.Length >= levels[i - 1].Challenges.Length, $"{environment} level {i + 1} has fewer challenges than level {i}");
        // Stars[0] is the slowest time, for one star, and both steps must be strict: 60, 45, 30
        // passes, while 60, 45, 45 fails.
        foreach (var l in levels)
            Assert.True(l.Stars[0] > l.Stars[1] && l.Stars[1] > l.Stars[2], $"{environment} level {l.Number}: star times {string.Join(", ", l.Stars)} should fall from one to three stars");
    }
}

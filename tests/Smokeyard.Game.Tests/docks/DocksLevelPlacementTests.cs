/*
 * Checks the shipped docks level file against the built docks scenery, level by level.
 * DocksLevelData supplies starts and challenge areas, and the DocksWorld fixture, built once and
 * shared by the tests of this class, answers questions about ground, obstacles and reachability.
 * Cars and areas are both expressed as Footprints, so the same overlap tests serve for either. A
 * last test looks only at the level data and how it progresses.
 */
using System.Numerics;
using Smokeyard.Game.challenges;

namespace Smokeyard.Game.Tests.docks;

/// <summary>
/// Where the shipped docks levels put the car and the challenges: on open quay, clear of containers, cranes,
/// lamps and walls, apart from each other, and reachable by driving from the start.
/// </summary>
public sealed class DocksLevelPlacementTests(DocksWorld docks) : IClassFixture<DocksWorld>
{
    /// <summary>The car's outline at rest, a little larger than car 0's body.</summary>
    static readonly Vector2 CarHalfSize = new(1.0f, 2.3f);

    public static TheoryData<int> Levels => DocksLevelData.Numbers();

    /// <summary>
    /// Single throws if a number is missing or occurs twice, so a test cannot quietly run on the
    /// wrong level.
    /// </summary>
    static DocksLevelData.Level Level(int number) => DocksLevelData.Levels.Single(l => l.Number == number);

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_challenge_area_lies_on_open_ground_clear_of_the_scenery(int number)
    {
        foreach (var c in Level(number).Challenges)
        {
            Assert.True(docks.OnDrivableGround(c.Area), $"level {number} {c.Kind} {c.Index} at {c.Area} reaches off the ground");
            var hits = docks.ObstaclesOverlapping(c.Area).ToList();
            Assert.True(hits.Count == 0, $"level {number} {c.Kind} {c.Index} at {c.Area} overlaps {string.Join("; ", hits)}");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_challenge_areas_of_a_level_lie_apart(int number)
    {
        // Keeping only partners with a higher Index compares a pair once and stops an area from
        // being tested against itself. This relies on the indices within a level being distinct.
        var challenges = Level(number).Challenges;
        foreach (var a in challenges)
            foreach (var b in challenges.Where(b => b.Index > a.Index))
                Assert.False(a.Area.Overlaps(b.Area), $"level {number}: {a.Kind} {a.Index} and {b.Kind} {b.Index} overlap; entering one would be entering both");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_car_starts_on_open_ground_outside_the_challenges_facing_open_space(int number)
    {
        var level = Level(number);
        Assert.True(MathF.Abs(level.Start.Y - 0.45f) < 0.01f, $"level {number} starts the car's origin at {level.Start.Y}, its wheel centres stand 0.45 above the quay");
        // The level file gives yaw in degrees while Footprint takes radians, hence the conversion.
        var car = new Footprint(new Vector2(level.Start.X, level.Start.Z), CarHalfSize, level.StartYaw * MathF.PI / 180f, 0f, 1.6f);
        Assert.True(docks.OnDrivableGround(car), $"level {number}: the car at {car} stands off the ground");
        Assert.True(!docks.ObstaclesOverlapping(car).Any(), $"level {number}: the car at {car} stands in {string.Join("; ", docks.ObstaclesOverlapping(car))}");
        foreach (var c in level.Challenges)
            Assert.False(c.Area.Overlaps(car), $"level {number}: the car starts inside {c.Kind} {c.Index}, so it never drives into it");

        // Twenty metres ahead are clear: the first seconds are acceleration, not a turn.
        Vector2 heading = new(MathF.Sin(level.StartYaw * MathF.PI / 180f), MathF.Cos(level.StartYaw * MathF.PI / 180f));
        // The strip is 20 m long, and its centre lies 12.3 m ahead: 2.3 m to the car's nose plus
        // half the strip. It therefore begins at the nose and does not count the car's own space.
        // The extra 0.5 m each side makes it 3 m wide. With yaw 0 the heading is (0, 1), along +Z;
        // with 90 degrees it is (1, 0), along +X.
        var ahead = new Footprint(car.Centre + heading * 12.3f, new Vector2(CarHalfSize.X + 0.5f, 10f), car.Yaw, 0f, 1.6f);
        Assert.True(docks.OnDrivableGround(ahead) && !docks.ObstaclesOverlapping(ahead).Any(),
            $"level {number}: the way ahead of the start is blocked: {string.Join("; ", docks.ObstaclesOverlapping(ahead))}");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_challenge_can_be_reached_by_driving_from_the_start(int number)
    {
        var level = Level(number);
        var targets = level.Challenges.Select(c => c.Area.Centre).ToList();
        // Returns the targets that no route reaches, so an empty list is success. Targets are area
        // centres, which leaves the whole way into a challenge to be drivable, not just its edge.
        var unreachable = docks.Unreachable(new Vector2(level.Start.X, level.Start.Z), targets);
        Assert.True(unreachable.Count == 0, $"level {number}: no way from the start to {string.Join(", ", unreachable.Select(p => $"({p.X:0}, {p.Y:0})"))}");
    }

    [Fact]
    public void The_levels_rise_from_one_drift_to_a_long_run_of_all_six_kinds_with_faster_times_for_more_stars()
    {
        var levels = DocksLevelData.Levels;
        // Fixes both the count and the order of the levels, on which the later use of levels[^1]
        // as level 10 and i + 1 as a level number depends.
        Assert.Equal(Enumerable.Range(1, 10), levels.Select(l => l.Number));
        // The list pattern matches only an array of exactly one element, so an additional
        // challenge fails here too.
        Assert.True(levels[0].Challenges is [{ Kind: ChallengeKind.Drift }], "level 1 is a single drift");
        Assert.True(Enum.GetValues<ChallengeKind>().All(k => levels[^1].Challenges.Any(c => c.Kind == k)), "level 10 holds every kind of challenge");
        // Neighbouring levels may have equally many challenges; only a drop is refused.
        for (int i = 1; i < levels.Count; i++)
            Assert.True(levels[i].Challenges.Length >= levels[i - 1].Challenges.Length, $"level {i + 1} has fewer challenges than level {i}");
        foreach (var l in levels)
            Assert.True(l.Stars[0] > l.Stars[1] && l.Stars[1] > l.Stars[2], $"level {l.Number}: star times {string.Join(", ", l.Stars)} should fall from one to three stars");
    }
}

/*
 * Checks the shipped tutorial level as plain geometry, without running the game: challenge areas
 * and their grown volumes become footprints that are compared with each other and with the docks
 * world shared by the tests.
 */
using System.Numerics;
using Smokeyard.Game.challenges;
using Smokeyard.Game.scenes.tutorial;
using Smokeyard.Game.Tests.docks;

namespace Smokeyard.Game.Tests.tutorial;

/// <summary>Where the shipped tutorial level puts its challenges and their tutorial volumes on the docks quay.</summary>
public sealed class TutorialPlacementTests(DocksWorld docks) : IClassFixture<DocksWorld>
{
    /// <summary>
    /// Single makes loading fail unless the tutorial file holds exactly one level.
    /// </summary>
    static readonly LevelDefinition Level = LevelFile.LoadShipped("tutorial").Levels.Single();

    static Footprint Area(ChallengeDefinition c) => Footprint.Standing(c.Position, c.Size, c.Yaw);

    /// <summary>
    /// Uses the game's own margin constant, so a change to it is tested here without an edit.
    /// </summary>
    static Footprint Volume(ChallengeDefinition c) => Area(c).Grown(TutorialCourse.VolumeMargin);

    [Fact]
    public void The_tutorial_teaches_each_kind_of_challenge_once_with_the_burnout_last()
    {
        var kinds = Level.Challenges.OrderBy(c => c.Index).Select(c => c.Kind).ToList();
        // Sorting by enum value lets one comparison catch both a missing kind and a repeated one.
        Assert.True(kinds.Order().SequenceEqual(Enum.GetValues<ChallengeKind>()), $"one challenge of every kind: {string.Join(", ", kinds)}");
        // After a burnout the rear tyres run on their rims.
        Assert.Equal(ChallengeKind.Burnout, kinds[^1]);
    }

    [Fact]
    public void Every_area_lies_on_open_quay_clear_of_the_scenery_and_the_volumes_lie_apart()
    {
        foreach (var c in Level.Challenges)
        {
            // Scenery is tested against the bare area, while the larger volumes only have to keep
            // clear of each other and of the car's start.
            Assert.True(docks.OnDrivableGround(Area(c)), $"{c.Kind} {c.Index} at {Area(c)} reaches off the ground");
            var hits = docks.ObstaclesOverlapping(Area(c)).ToList();
            Assert.True(hits.Count == 0, $"{c.Kind} {c.Index} at {Area(c)} overlaps {string.Join("; ", hits)}");
            // Taking only higher indices tests a pair once: 0 against 1, but not 1 against 0, and
            // no volume against itself.
            foreach (var other in Level.Challenges.Where(o => o.Index > c.Index))
                Assert.False(Volume(c).Overlaps(Volume(other)), $"the tutorial volumes of {c.Kind} {c.Index} and {other.Kind} {other.Index} overlap");
        }
    }

    [Fact]
    public void The_car_starts_on_open_ground_outside_every_volume_and_can_reach_every_challenge()
    {
        var start = new Vector2(Level.Start.Position.X, Level.Start.Position.Z);
        // The level stores yaw in degrees and the footprint is given radians, so 90 becomes about
        // 1.57.
        var car = new Footprint(start, new Vector2(1.0f, 2.3f), Level.Start.Yaw * MathF.PI / 180f, 0f, 1.6f);
        Assert.True(docks.OnDrivableGround(car) && !docks.ObstaclesOverlapping(car).Any(), $"the car at {car} does not stand on open ground");
        foreach (var c in Level.Challenges)
            Assert.False(Volume(c).Overlaps(car), $"the car starts inside the volume of {c.Kind} {c.Index}");
        var unreachable = docks.Unreachable(start, Level.Challenges.Select(c => Area(c).Centre));
        Assert.True(unreachable.Count == 0, $"no way from the start to {string.Join(", ", unreachable)}");
    }
}

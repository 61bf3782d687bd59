/*
 * Tests the docks scenery as built: the objects it hands to the race scene, its number of static
 * colliders, its chain of path nodes and the quay surface under a real car. Most tests read one
 * DocksWorld that xUnit shares across the class, so they must leave it unchanged. The settling
 * test needs moving physics and therefore builds its own CarRig with the docks inside it. The path
 * is checked twice, once for its links and once for free space along it.
 */
using System.Numerics;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Game.race_scene;
using Smokeyard.Game.scenes.cars;
using Smokeyard.Game.scenes.docks;
using Smokeyard.Game.Tests.vehicle;

namespace Smokeyard.Game.Tests.docks;

/// <summary>The docks scenery as the race scene receives it: what it hands over, the quay under a car, its collider budget and its path chain.</summary>
public sealed class DocksSceneryTests(DocksWorld docks) : IClassFixture<DocksWorld>
{
    [Fact]
    public void The_scenery_hands_over_an_inactive_root_a_directional_sun_lamps_that_light_and_the_first_path_node()
    {
        var env = docks.Docks;
        // Uses the state DocksWorld noted at build time, not the root's present state.
        Assert.False(docks.RootActiveWhenBuilt, "the root stays off until the scene chooses the docks");
        Assert.Equal("Docks", env.Root.Name);
        Assert.True(env.Sun.GetComponent<Light>() is { Kind: LightKind.Directional }, "the sun object carries the directional light");
        Assert.True(env.Sun.Transform.IsChildOf(env.Root.Transform), "the sun goes with the docks");
        Assert.True(env.EnvironmentLights.Length > 10, $"{env.EnvironmentLights.Length} lamp objects light the quay at night");
        // Lamps may be switched off when this runs, so the search has to include inactive objects.
        // The pattern also fails for a lamp without any light, because null does not match it.
        Assert.True(env.EnvironmentLights.All(l => l.GetComponentInChildren<Light>(includeInactive: true) is { Kind: LightKind.Point or LightKind.Spot }),
            "every lamp object switched on at night carries a light");
        Assert.True(env.EnvironmentLights.All(l => l.GetComponentInChildren<Light>(includeInactive: true)!.Transform.Position.Y > 3f), "lamps hang above the cars");
        Assert.Equal("1", env.FirstNode.Name);
        Assert.NotEqual(env.Day.SkyTop, env.Night.SkyTop);
    }

    [Fact]
    public void The_docks_keep_their_static_colliders_few()
    {
        int statics = docks.Physics.StaticColliderCount;
        // Every static collider is paid for in each physics step (about 14 µs a step for 300 merged boxes on the bench):
        // stacks, crane feet and wall runs are one box each, so the whole port stays well under 150.
        Assert.True(statics <= 150, $"the docks have {statics} static colliders; merge boxes before adding more");
        // A lower bound protects the other tests: with no obstacles read back, every overlap check
        // would pass without checking anything.
        Assert.True(docks.Obstacles.Count > 40, $"only {docks.Obstacles.Count} obstacles were read back: the checks below would see an empty quay");
    }

    [Fact]
    public void The_path_chain_is_linked_both_ways_and_loops_with_every_node_facing_the_next()
    {
        var first = docks.Docks.FirstNode;
        var path = first.Parent!;
        Assert.True(path.GameObject.GetComponent<AIPath>() != null, "the nodes sit under an AIPath");
        int count = path.ChildCount;
        Assert.True(count >= 8, $"{count} nodes round the quay");
        Assert.Same(path.GetChild(0), first);
        for (int i = 0; i < count; i++)
        {
            var node = path.GetChild(i);
            var ai = node.GameObject.GetComponent<AINode>();
            Assert.True(ai != null, $"child {i} carries an AINode");
            Assert.Equal((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), node.Name);
            // The remainder closes the loop: with 8 nodes, node index 7 leads to (7 + 1) % 8 = 0.
            Assert.Same(path.GetChild((i + 1) % count), ai.nextNode);
            // Adding count before subtracting keeps the index from going negative: for i = 0 and 8
            // nodes it gives 7, the last node.
            Assert.Same(path.GetChild((i + count - 1) % count), ai.previousNode);
            Vector3 toNext = Vector3.Normalize(ai.nextNode!.Position - node.Position);
            // A dot product above 0.999 allows an error of about 2.5 degrees between the node's
            // forward direction and the line to its successor.
            Assert.True(Vector3.Dot(node.Forward, toNext) > 0.999f, $"node {node.Name} faces its next node");
        }
    }

    [Fact]
    public void The_path_runs_over_open_ground_clear_of_the_scenery()
    {
        var path = docks.Docks.FirstNode.Parent!;
        const float halfWidth = 1.1f;
        var blocked = new List<string>();
        // Takes in the closing stretch from the last node back to the first, where the remainder
        // wraps to 0.
        for (int i = 0; i < path.ChildCount; i++)
        {
            Vector3 a = path.GetChild(i).Position, b = path.GetChild((i + 1) % path.ChildCount).Position;
            // Rounding down and adding one keeps the samples less than a metre apart: 10.4 m gives
            // 11 steps of about 0.95 m. It also makes at least one step, so the division below
            // cannot be by zero, even for two nodes in the same place.
            int samples = (int)Vector3.Distance(a, b) + 1;
            for (int k = 0; k <= samples; k++)
            {
                var p = Vector3.Lerp(a, b, (float)k / samples);
                // A square of 2.2 m, left unturned, stands in for the car at each sample. The
                // steps are shorter than the square, so neighbouring samples overlap and little
                // can slip between them.
                var car = new Footprint(new Vector2(p.X, p.Z), new Vector2(halfWidth), 0f, 0.1f, 1.5f);
                // A spot off the ground is blocked as well; its entry then may list no obstacles
                // after the colon.
                if (!docks.OnDrivableGround(car) || docks.ObstaclesOverlapping(car).Any())
                    blocked.Add($"{path.GetChild(i).Name}->{path.GetChild((i + 1) % path.ChildCount).Name} at ({p.X:0}, {p.Z:0}): {string.Join("; ", docks.ObstaclesOverlapping(car))}");
            }
        }
        Assert.True(blocked.Count == 0, "the path is blocked: " + string.Join(" | ", blocked.Take(5)));
    }

    [Fact]
    public void A_shipped_car_placed_at_the_free_ride_start_settles_on_its_four_wheels_on_the_quay_tarmac()
    {
        var start = DocksLevelData.Levels[0].Start;
        var options = CarRig.Shipped(0);
        // Only the horizontal place comes from level 1. The rig's own spawn height is kept, so the
        // car comes down onto the quay from where the rig would normally release it.
        options.Spawn = new Vector3(start.X, options.Spawn.Y, start.Z);
        // The rig's own ground shrinks to a speck buried in the quay, so the tyres can only find the docks.
        options.GroundSize = 0.01f;
        // Build returns the root inactive, so it must be switched on here before the car has
        // anything to land on.
        options.Scenery = w => DocksScenery.Build(w).Root.SetActive(true);
        using var rig = CarRig.Start(options);
        // The car needs time to drop and its springs to calm; the speed and height checks below
        // hold only after that.
        rig.Steps(120);

        for (int i = 0; i < 4; i++)
        {
            Assert.True(rig.Wheel(i).GetGroundHit(out var hit), $"wheel {i} touches the ground");
            // Checks tag and object name together, so a wheel resting on a container or another
            // street-tagged surface fails.
            Assert.True(hit.Collider!.CompareTag("street") && hit.Collider.GameObject.Name == "Quay", $"wheel {i} stands on {hit.Collider.GameObject.Name} ({hit.Collider.GameObject.Tag})");
        }
        Assert.True(rig.Body.Velocity.Length() < 0.3f, $"the car still moves at {rig.Body.Velocity.Length():0.00} m/s");
        // A value above 0.98 allows a tilt of roughly 11 degrees, enough for suspension lean but
        // not for a car on its side.
        Assert.True(Vector3.Dot(rig.Car.Transform.Up, Vector3.UnitY) > 0.98f, "the car stands level");
        // The expected height is computed from the same shipped car's data, so it follows when
        // wheels or body change. The 0.15 m tolerance leaves room for the springs to sag.
        float origin = CarTemplateBuilder.OriginHeight(CarContent.LoadShipped().Cars[0]);
        Assert.True(MathF.Abs(rig.Car.Transform.Position.Y - origin) < 0.15f,
            $"the car's origin rests at {rig.Car.Transform.Position.Y:0.000} m, its wheel centres' height on flat ground is {origin:0.000}");
    }
}

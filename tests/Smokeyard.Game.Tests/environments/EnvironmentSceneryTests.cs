/*
 * Checks what each shipped environment gives the race scene, mostly by reading the SceneryWorld
 * that worlds returns for its name: the view with root, sun, lamps and first path node, and the
 * surfaces and obstacles read back from the colliders. The path tests go from FirstNode up to its
 * parent and walk the children in order, so child order, node names and links have to agree. The
 * last test builds the environment again inside a car rig and steps the physics until the car
 * should be at rest.
 */
using System.Numerics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Game.race_scene;
using Smokeyard.Game.scenes.cars;
using Smokeyard.Game.Tests.docks;
using Smokeyard.Game.Tests.vehicle;

namespace Smokeyard.Game.Tests.environments;

/// <summary>Every environment's scenery as the race scene receives it: what it hands over, the ground under a car, its collider budget and its path chain.</summary>
[Collection(SceneryCollection.Name)]
public sealed class EnvironmentSceneryTests(SceneryWorlds worlds)
{
    public static TheoryData<string> Environments => ShippedEnvironment.Names();

    [Theory]
    [MemberData(nameof(Environments))]
    public void The_scenery_hands_over_an_inactive_root_a_directional_sun_lamps_that_light_and_the_first_path_node(string environment)
    {
        var world = worlds[environment];
        var env = world.Scenery;
        // SceneryWorld records this flag during the build, just before it switches the root on
        // itself; reading the root's state here would come too late.
        Assert.False(world.RootActiveWhenBuilt, $"{environment}: the root stays off until the scene chooses it");
        Assert.Equal(world.Environment.RootName, env.Root.Name);
        Assert.True(env.Sun.GetComponent<Light>() is { Kind: LightKind.Directional }, "the sun object carries the directional light");
        Assert.True(env.Sun.Transform.IsChildOf(env.Root.Transform), "the sun goes with the environment");
        // Also keeps the All checks below from passing on an empty array.
        Assert.True(env.EnvironmentLights.Length > 10, $"{environment}: {env.EnvironmentLights.Length} lamp objects light it at night");
        // The search covers children and inactive objects, so a lamp that is off still counts. A
        // lamp without a light yields null, which fails the pattern here before the next assertion
        // dereferences it.
        Assert.True(env.EnvironmentLights.All(l => l.GetComponentInChildren<Light>(includeInactive: true) is { Kind: LightKind.Point or LightKind.Spot }),
            "every lamp object switched on at night carries a light");
        Assert.True(env.EnvironmentLights.All(l => l.GetComponentInChildren<Light>(includeInactive: true)!.Transform.Position.Y > 3f), "lamps hang above the cars");
        Assert.True(env.EnvironmentLights.All(l => l.Transform.IsChildOf(env.Root.Transform)), "the lamps go with the environment");
        Assert.Equal("1", env.FirstNode.Name);
        Assert.NotEqual(env.Day.SkyTop, env.Night.SkyTop);
    }

    [Theory]
    [MemberData(nameof(Environments))]
    public void The_environment_keeps_its_static_colliders_few(string environment)
    {
        var world = worlds[environment];
        int statics = world.Physics.StaticColliderCount;
        Assert.True(statics <= world.Environment.ColliderBudget, $"{environment} has {statics} static colliders; merge boxes before adding more");
        // With no obstacles read back, every overlap query would come back empty and the clearance
        // tests would pass without testing anything.
        Assert.True(world.Obstacles.Count > world.Environment.MinObstacles, $"only {world.Obstacles.Count} obstacles were read back: the checks would see an empty {environment}");
    }

    [Theory]
    [MemberData(nameof(Environments))]
    public void The_path_chain_is_linked_both_ways_and_loops_with_every_node_facing_the_next(string environment)
    {
        var first = worlds[environment].Scenery.FirstNode;
        var path = first.Parent!;
        Assert.True(path.GameObject.GetComponent<AIPath>() != null, "the nodes sit under an AIPath");
        int count = path.ChildCount;
        Assert.True(count >= 8, $"{environment}: {count} nodes round the place");
        Assert.Same(path.GetChild(0), first);
        for (int i = 0; i < count; i++)
        {
            var node = path.GetChild(i);
            var ai = node.GameObject.GetComponent<AINode>();
            Assert.True(ai != null, $"child {i} carries an AINode");
            // Names count from 1 while children count from 0, so child 0 is "1", the name
            // FirstNode must have.
            Assert.Equal((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), node.Name);
            // The modulo closes the ring: with 8 nodes, child 7 links on to (7 + 1) % 8 = 0.
            Assert.Same(path.GetChild((i + 1) % count), ai.nextNode);
            // Adding count first keeps the index from going negative, since % keeps the sign in
            // C#: for child 0 of 8 it is (0 + 8 - 1) % 8 = 7.
            Assert.Same(path.GetChild((i + count - 1) % count), ai.previousNode);
            Vector3 toNext = Vector3.Normalize(ai.nextNode!.Position - node.Position);
            // Allows about 2.6 degrees, height difference included. Two nodes at the same position
            // make toNext NaN, and the comparison then fails too.
            Assert.True(Vector3.Dot(node.Forward, toNext) > 0.999f, $"{environment}: node {node.Name} faces its next node");
        }
    }

    [Theory]
    [MemberData(nameof(Environments))]
    public void The_path_runs_over_open_ground_clear_of_the_scenery(string environment)
    {
        var world = worlds[environment];
        var path = world.Scenery.FirstNode.Parent!;
        const float halfWidth = 1.1f;
        // Gathered over the whole loop instead of asserted at once, so one failure can name up to
        // five blocked places.
        var blocked = new List<string>();
        for (int i = 0; i < path.ChildCount; i++)
        {
            Vector3 a = path.GetChild(i).Position, b = path.GetChild((i + 1) % path.ChildCount).Position;
            // Rounding down and adding one keeps the spacing below a metre and the divisor above
            // zero: 12.7 m gives 13 steps of about 0.98 m. The loop includes k = samples, so the
            // end node is tested as well.
            int samples = (int)Vector3.Distance(a, b) + 1;
            for (int k = 0; k <= samples; k++)
            {
                var p = Vector3.Lerp(a, b, (float)k / samples);
                var car = new Footprint(new Vector2(p.X, p.Z), new Vector2(halfWidth), 0f, 0.1f, 1.5f);
                if (!world.OnDrivableGround(car) || world.ObstaclesOverlapping(car).Any())
                    blocked.Add($"{path.GetChild(i).Name}->{path.GetChild((i + 1) % path.ChildCount).Name} at ({p.X:0}, {p.Z:0}): {string.Join("; ", world.ObstaclesOverlapping(car))}");
            }
        }
        Assert.True(blocked.Count == 0, $"{environment}: the path is blocked: " + string.Join(" | ", blocked.Take(5)));
    }

    [Theory]
    [MemberData(nameof(Environments))]
    public void A_shipped_car_placed_at_the_free_ride_start_settles_on_its_four_wheels_on_the_ground(string environment)
    {
        var shipped = ShippedEnvironment.Named(environment);
        var start = shipped.Levels[0].Start;
        var options = CarRig.Shipped(0);
        // Only X and Z come from the level; the height remains the rig's own spawn height.
        options.Spawn = new Vector3(start.X, options.Spawn.Y, start.Z);
        // The rig's own ground shrinks to a speck buried in the ground, so the tyres can only find the environment's.
        options.GroundSize = 0.01f;
        // Build hands the root back switched off, as the first test demands, so it has to be
        // switched on before its ground can carry the car.
        options.Scenery = w => shipped.Build(w).Root.SetActive(true);
        using var rig = CarRig.Start(options);
        rig.Steps(120);

        var (name, tag) = shipped.StartGround;
        for (int i = 0; i < 4; i++)
        {
            Assert.True(rig.Wheel(i).GetGroundHit(out var hit), $"{environment}: wheel {i} touches the ground");
            // Both tag and name must match, so a wheel resting on the rig's own ground or on a
            // prop fails.
            Assert.True(hit.Collider!.CompareTag(tag) && hit.Collider.GameObject.Name == name, $"{environment}: wheel {i} stands on {hit.Collider.GameObject.Name} ({hit.Collider.GameObject.Tag})");
        }
        Assert.True(rig.Body.Velocity.Length() < 0.3f, $"{environment}: the car still moves at {rig.Body.Velocity.Length():0.00} m/s");
        // 0.98 allows a tilt of about 11 degrees.
        Assert.True(Vector3.Dot(rig.Car.Transform.Up, Vector3.UnitY) > 0.98f, $"{environment}: the car stands level");
        // Uses car 0, the same car the rig was started with. The result is compared with the world
        // height directly, so it relies on the ground lying at height 0.
        float origin = CarTemplateBuilder.OriginHeight(CarContent.LoadShipped().Cars[0]);
        Assert.True(MathF.Abs(rig.Car.Transform.Position.Y - origin) < 0.15f,
            $"{environment}: the car's origin rests at {rig.Car.Transform.Position.Y:0.000} m, its wheel centres' height on flat ground is {origin:0.000}");
    }
}

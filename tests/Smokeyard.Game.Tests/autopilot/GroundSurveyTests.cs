/*
 * Builds a small scene of box colliders and checks how the ground survey turns it into driving
 * costs and closed cells. The constructor loads the scene anew for each test case, and Dispose
 * ends its world. One test probes single points against a table; the other joins the probe with
 * the list of thin obstacles in a NavGrid, since a probe at cell centres can miss a narrow post.
 */
using System.Numerics;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.autopilot;

namespace Smokeyard.Game.Tests.autopilot;

/// <summary>A small yard of static colliders read by the survey: what the car drives over, under and round.</summary>
public sealed class GroundSurveyTests : IDisposable
{
    readonly World world = new() { ShouldPropagate = true };

    public GroundSurveyTests()
    {
        // Physics is installed and the scene registered before it is loaded by name; the tick then
        // lets the world run one step before a test reads the colliders.
        PhysicsWorld.Install(world);
        world.Scenes.LoadContentInline = true;
        world.Scenes.Register(new Yard());
        world.Scenes.LoadScene("yard");
        world.Tick(0.02f);
    }

    sealed class Yard : SceneDefinition
    {
        public override string Name => "yard";

        public override void Build(World world, object? content)
        {
            // Positions are box centres, so this road, 1 m thick and centred at -0.5, has its top
            // at y = 0, the level the other heights are measured from.
            Box(world, "Road", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), "street");
            Box(world, "Verge", new Vector3(30f, -0.5f, 0f), new Vector3(20f, 1f, 40f), "dirt");
            // The top lies at -3.5, under the survey's lowest limit of -1.5, so it must read as no
            // ground although it is tagged as dirt.
            Box(world, "Seabed", new Vector3(-40f, -4f, 0f), new Vector3(20f, 1f, 40f), "dirt");
            Box(world, "Container", new Vector3(-10f, 1.3f, 0f), new Vector3(6f, 2.6f, 2.4f));
            // The underside is at 19 m, far above a car.
            Box(world, "Beam", new Vector3(10f, 20f, 0f), new Vector3(3f, 2f, 30f));
            Box(world, "Kerb", new Vector3(0f, 0.3f, 12f), new Vector3(10f, 0.6f, 0.8f));
            // Reaches from y = -1 to 1, so its underside is hidden below the road surface while
            // its upper metre still blocks.
            Box(world, "SunkWall", new Vector3(0f, 0f, -12f), new Vector3(10f, 2f, 0.8f));
            // Covers only 5.1 to 5.3 on both axes, between the centres 4.5 and 5.5 of the 1 m
            // cells used below.
            Box(world, "Post", new Vector3(5.2f, 2f, 5.2f), new Vector3(0.2f, 4f, 0.2f));
            Box(world, "TurnedWall", new Vector3(-12f, 0.5f, -12f), new Vector3(0.3f, 1f, 8f)).Transform.LocalEulerAngles = new Vector3(0f, 45f, 0f);
            var car = Box(world, "Car", new Vector3(15f, 0.8f, 10f), new Vector3(2f, 1.4f, 4.5f));
            // The Rigidbody is what sets this box apart from the static scenery: its place must
            // still cost the same as open road.
            car.AddComponent<Rigidbody>();
        }

        static GameObject Box(World world, string name, Vector3 centre, Vector3 size, string? tag = null)
        {
            var go = new GameObject(world, name);
            if (tag != null) go.Tag = tag;
            go.Transform.Position = centre;
            go.AddComponent<BoxCollider>().Size = size;
            return go;
        }
    }

    /// <summary>
    /// Makes a new survey at each read. The dictionary says for each ground tag whether it is
    /// rough: dirt maps to true and costs RoughCost, street to false and costs 1.
    /// </summary>
    GroundSurvey Survey => new(PhysicsWorld.Of(world), new Dictionary<string, bool> { ["street"] = false, ["dirt"] = true }, lowest: -1.5f);

    /// <summary>
    /// Each row holds x, z, the expected cost and the reason; a cost of 0 means a car cannot go
    /// there.
    /// </summary>
    public static TheoryData<float, float, float, string> Points => new()
    {
        { 0f, 0f, 1f, "open road" },
        { 30f, 0f, GroundSurvey.RoughCost, "the dirt verge costs more" },
        { -10f, 0f, 0f, "a container stands in the way" },
        { 10f, 0f, 1f, "a crane's beam high overhead is driven under" },
        { 0f, 12f, 0f, "a kerb taller than a step" },
        { 0f, -12f, 0f, "a wall sunk into the ground (its underside is below the road)" },
        { 15f, 10f, 1f, "a moving body (the car itself) is no obstacle" },
        { 60f, 0f, 0f, "no ground at all (water)" },
        { -40f, 0f, 0f, "a seabed metres below the road lies under water" },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void The_survey_reads_each_kind_of_scenery_as_a_car_meets_it(float x, float z, float cost, string why) =>
        Assert.True(Survey.Probe(new Vector2(x, z)) == cost, $"{why}: ({x}, {z}) costs {Survey.Probe(new Vector2(x, z))}, expected {cost}");

    [Fact]
    public void Posts_and_thin_walls_at_an_angle_are_found_by_their_colliders_and_close_the_cells_round_them()
    {
        var thin = GroundSurvey.ThinObstacles(world, 0f, 2.5f);
        Assert.True(thin.Any(p => Vector2.Distance(p, new Vector2(5.2f, 5.2f)) < 0.3f), "the post is covered");
        Assert.True(thin.Any(p => Vector2.Distance(p, new Vector2(-12f, -12f)) < 0.5f), "so is the thin wall turned by 45 degrees");
        Assert.False(thin.Any(p => p.X > 9f && p.X < 11f), "the beam overhead is not (it hangs above the car)");
        Assert.False(thin.Any(p => Vector2.Distance(p, new Vector2(-18f, -18f)) < 2f), "nor the square the turned wall's corners span");
        // Survey.Probe is bound to a single survey when the argument is evaluated, so the whole
        // grid is probed through that one object. The thin points then close cells the probe may
        // have left open.
        var grid = NavGrid.Build(new Vector2(-20f), new Vector2(20f), 1f, Survey.Probe, thin);
        Assert.False(grid.IsOpen(new Vector2(5.2f, 5.2f)), "the car keeps clear of the post");
        Assert.False(grid.IsOpen(new Vector2(-12f, -12f)), "and of the turned wall, which a probe at cell centres could slip through");
        // This point is 3.3 m from the post, which limits how far a thin obstacle may close the
        // ground round it.
        Assert.True(grid.IsOpen(new Vector2(8.5f, 5.2f)), "a few metres off the post the road is open");
    }

    public void Dispose() => world.Dispose();
}

using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.content;
using Smokeyard.Game.scenes;
using Smokeyard.SceneForge.Kit;
using static Smokeyard.SceneForge.Kit.EnvironmentKit;
using static Smokeyard.SceneForge.Kit.SceneryKit;

namespace Smokeyard.SceneForge.Seaport;

/// <summary>
/// The seaport: a break-bulk and ferry port. A long quay along the water with two finger piers reaching north
/// into the harbour, mobile harbour cranes on the piers, a lighthouse on the west pier head, steel coils,
/// timber and turbine blades waiting on the quays, grain silos and an aggregate yard on dirt to the west, a sand
/// beach beyond it, and the ferry terminal with its marshalling bays to the east.
/// </summary>
/// <remarks>World frame: +x east, +z north, the quay at y = 0, the water north of z = 20 except the piers.</remarks>
public static partial class SeaportGenerator
{
    /// <summary>The land quay (x and z ranges); its north edge is the water.</summary>
    public const float LandWest = -110f, LandEast = 110f, LandSouth = -60f, QuayEdge = 20f;

    /// <summary>The finger piers (x ranges) and how far north they reach.</summary>
    public const float WestPierWest = -90f, WestPierEast = -50f, WestPierNorth = 120f;

    public const float EastPierWest = 20f, EastPierEast = 70f, EastPierNorth = 130f;

    /// <summary>The sand beach west of the land quay.</summary>
    public const float BeachWest = -130f;

    public const float WaterLevel = -2.5f, SeabedLevel = -3.5f;

    /// <summary>The aggregate yard on dirt (x and z ranges).</summary>
    public static readonly (float West, float East, float South, float North) AggregateYard = (-108f, -62f, -30f, 16f);

    /// <summary>Builds the port under an inactive root named "Seaport".</summary>
    public static EnvironmentScenery Build(World world)
    {
        var root = new GameObject(world, "Seaport");
        var t = root.Transform;
        var lamps = new List<GameObject>();

        BuildGround(world, t);
        BuildMarkings(world, t);
        BuildWater(world, t);
        BuildCranes(world, t, lamps);
        BuildCargo(world, t);
        BuildSilos(world, t);
        BuildTerminal(world, t, lamps);
        BuildLighthouse(world, t, lamps);
        BuildLamps(world, t, lamps);
        BuildProps(world, t);
        BuildSurroundings(world, t);
        var detail1 = DetailSet(world, "Seaport1", t);
        var detail2 = DetailSet(world, "Seaport2", t);
        BuildFerry(world, detail1.Transform);
        BuildHarbourCraft(world, detail2.Transform);
        var first = PathChain(world, t, PathPoints);

        // Morning sun low in the east, glinting off the water.
        var sun = Sun(world, t, new Vector3(32f, -70f, 0f), "#FFE6C4", 1.2f);
        root.SetActive(false);
        return new EnvironmentScenery(root, sun, lamps.ToArray(), DaySky, NightSky)
        {
            Paths = [first.Parent!],
            DetailSets = new Dictionary<string, GameObject> { ["Seaport1"] = detail1, ["Seaport2"] = detail2 },
        };
    }

    /// <summary>The driver's loop round the land quay, between the cargo and the water.</summary>
    public static readonly Vector2[] PathPoints =
    [
        new(0f, -22f), new(40f, -22f), new(60f, 0f), new(40f, 12f), new(0f, 12f), new(-40f, 12f), new(-60f, 0f), new(-40f, -22f),
    ];

    /// <summary>A clear morning over the sea.</summary>
    public static readonly SkyPreset DaySky = new("Day",
        Color.FromHex("#3E7FC4"), Color.FromHex("#DDE8EE"), Color.FromHex("#4F5A5E"),
        new Color(0.46f, 0.48f, 0.5f), Color.FromHex("#D5E0E6"), 300f, 1300f);

    /// <summary>Night: a deep blue sky over black water, the quays under their lamps.</summary>
    public static readonly SkyPreset NightSky = new("Night",
        Color.FromHex("#040A18"), Color.FromHex("#16284A"), Color.FromHex("#06080C"),
        new Color(0.1f, 0.12f, 0.18f), Color.FromHex("#0C1426"), 80f, 520f);
}

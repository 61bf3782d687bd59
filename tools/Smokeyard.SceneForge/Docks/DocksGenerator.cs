using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.content;
using Smokeyard.Game.scenes;
using Smokeyard.SceneForge.Kit;
using static Smokeyard.SceneForge.Kit.SceneryKit;

namespace Smokeyard.SceneForge.Docks;

/// <summary>
/// The docks: a container quay of 260 × 200 m with water to the north and east, a ship at the north quay,
/// three gantry cranes, container yards west and east of an open plaza, warehouses along the south fence,
/// a dirt and grass verge on the west, lamps for the night and loose props to knock over.
/// </summary>
/// <remarks>
/// World frame: +x east, +z north, the quay surface at y = 0. The car of free ride starts at the origin
/// facing north into the plaza. Static colliders are few large boxes (one per container stack, per crane
/// foot, per wall run); everything that only needs looking at is merged into a handful of meshes.
/// </remarks>
public static partial class DocksGenerator
{
    /// <summary>Edges of the paved quay (x west/east, z south/north).</summary>
    public const float QuayWest = -130f, QuayEast = 130f, QuaySouth = -100f, QuayNorth = 100f;

    /// <summary>West of the quay: a dirt verge, then a grass strip up to the boundary wall.</summary>
    public const float DirtWest = -150f, GrassWest = -162f;

    /// <summary>Names of the detail sets, as the graphics handler knows them.</summary>
    public const string DetailProps = Smokeyard.Game.scenes.docks.DocksScenery.DetailProps, DetailSurroundings = Smokeyard.Game.scenes.docks.DocksScenery.DetailSurroundings;

    /// <summary>The harbour water lies this far below the quay.</summary>
    public const float WaterLevel = -2.5f;

    /// <summary>Builds the scenery under an inactive root named "Docks".</summary>
    public static EnvironmentScenery Build(World world)
    {
        var root = new GameObject(world, "Docks");
        var t = root.Transform;
        var lamps = new List<GameObject>();

        BuildGround(world, t);
        BuildMarkings(world, t);
        BuildWater(world, t);
        BuildContainers(world, t);
        BuildCranes(world, t, lamps);
        BuildWarehouses(world, t, lamps);
        BuildBoundary(world, t);
        BuildLamps(world, t, lamps);
        BuildBarriers(world, t);
        var props = BuildProps(world, t);
        BuildShip(world, t);
        var surroundings = BuildSurroundings(world, t);
        var path = BuildPath(world, t);

        // A low sun from the south-west: long shadows across the quay, warm light on the cranes.
        var sun = SceneKit.Sun(world, new Vector3(24f, 58f, 0f), Color.FromHex("#FFD7A8"), 1.25f).GameObject;
        sun.Transform.SetParent(t, worldPositionStays: true);

        // Optional detail for machines with memory to spare: the loose barrels, pallets and crates, then the
        // land and shore beyond the port. Both start off; the graphics handler switches them on.
        props.SetActive(false);
        surroundings.SetActive(false);
        root.SetActive(false);
        return new EnvironmentScenery(root, sun, lamps.ToArray(), DaySky, NightSky)
        {
            Paths = [path],
            DetailSets = new Dictionary<string, GameObject> { [DetailProps] = props, [DetailSurroundings] = surroundings },
            Buildings = [.. Warehouses.Select(w => root.Transform.Find("Warehouses/" + w.Name)!.GameObject)],
        };
    }

    /// <summary>Late afternoon: deep blue overhead, a warm haze at the horizon.</summary>
    public static readonly SkyPreset DaySky = new("Day",
        Color.FromHex("#3F6FB0"), Color.FromHex("#EAC79C"), Color.FromHex("#5E564C"),
        new Color(0.47f, 0.44f, 0.43f), Color.FromHex("#E3C6A4"), 240f, 1100f);

    /// <summary>Night: dark blue sky, the quay lit by its lamps.</summary>
    public static readonly SkyPreset NightSky = new("Night",
        Color.FromHex("#050A1C"), Color.FromHex("#1B2A4E"), Color.FromHex("#0A0B10"),
        new Color(0.11f, 0.12f, 0.19f), Color.FromHex("#0F1628"), 70f, 480f);
}

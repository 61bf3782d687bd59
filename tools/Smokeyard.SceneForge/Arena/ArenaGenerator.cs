using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.content;
using Smokeyard.Game.scenes;
using Smokeyard.SceneForge.Kit;
using static Smokeyard.SceneForge.Kit.EnvironmentKit;
using static Smokeyard.SceneForge.Kit.SceneryKit;

namespace Smokeyard.SceneForge.Arena;

/// <summary>
/// The arena: a warehouse hall of 150 × 110 m under a steel roof. An epoxy drift floor in the middle between two
/// rows of columns, pallet racking along the west wall and in the east bays, a ballast pit in the south-east
/// corner, loading-dock bays along the south wall and a roller door in the east wall the fly-over comes in by.
/// </summary>
/// <remarks>
/// World frame: +x east, +z north, the floor at y = 0. Static colliders are few: one per wall run, column, rack
/// row and the office block. The roof has no collider (nothing reaches it) and casts no shadow, so the day
/// lights the floor as its skylights would.
/// </remarks>
public static partial class ArenaGenerator
{
    /// <summary>Inner faces of the hall walls.</summary>
    public const float HallWest = -75f, HallEast = 75f, HallSouth = -55f, HallNorth = 55f;

    /// <summary>Height of the walls; the roof trusses sit on them.</summary>
    public const float WallHeight = 14f;

    /// <summary>Builds the hall under an inactive root named "DriftArena".</summary>
    public static EnvironmentScenery Build(World world)
    {
        var root = new GameObject(world, "DriftArena");
        var t = root.Transform;
        var lamps = new List<GameObject>();

        BuildFloor(world, t);
        BuildMarkings(world, t);
        BuildHall(world, t);
        BuildColumns(world, t);
        BuildRacks(world, t);
        BuildOffice(world, t, lamps);
        BuildHighBays(world, t, lamps);
        BuildProps(world, t);
        BuildYard(world, t);
        var detail1 = DetailSet(world, "Arena1", t);
        var detail2 = DetailSet(world, "Arena2", t);
        BuildRackGoods(world, detail1.Transform);
        BuildRoofDetail(world, detail2.Transform);
        var first = PathChain(world, t, PathPoints);

        // A high sun from the south-east, through the roof lights.
        var sun = Sun(world, t, new Vector3(62f, -35f, 0f), "#FFF1DC", 1.05f);
        root.SetActive(false);
        return new EnvironmentScenery(root, sun, lamps.ToArray(), DaySky, NightSky)
        {
            Paths = [first.Parent!],
            DetailSets = new Dictionary<string, GameObject> { ["Arena1"] = detail1, ["Arena2"] = detail2 },
        };
    }

    /// <summary>The driver's loop round the drift floor, inside the columns.</summary>
    public static readonly Vector2[] PathPoints =
    [
        new(0f, -44f), new(36f, -44f), new(42f, -38f), new(42f, 0f), new(42f, 38f), new(36f, 44f),
        new(0f, 44f), new(-36f, 44f), new(-42f, 38f), new(-42f, 0f), new(-42f, -38f), new(-36f, -44f),
    ];

    /// <summary>Daylight in the hall: a pale sky through the door and roof lights, soft grey ambient.</summary>
    public static readonly SkyPreset DaySky = new("Day",
        Color.FromHex("#6F98C8"), Color.FromHex("#DCE4EA"), Color.FromHex("#5A5A58"),
        new Color(0.52f, 0.53f, 0.56f), Color.FromHex("#C9CED3"), 180f, 900f);

    /// <summary>Night: the hall lit by its high-bay lamps, dark outside.</summary>
    public static readonly SkyPreset NightSky = new("Night",
        Color.FromHex("#04070F"), Color.FromHex("#151B2A"), Color.FromHex("#08080A"),
        new Color(0.13f, 0.13f, 0.16f), Color.FromHex("#0C1018"), 80f, 420f);
}

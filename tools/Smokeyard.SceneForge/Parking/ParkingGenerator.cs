using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.content;
using Smokeyard.Game.scenes;
using Smokeyard.SceneForge.Kit;
using static Smokeyard.SceneForge.Kit.EnvironmentKit;
using static Smokeyard.SceneForge.Kit.SceneryKit;

namespace Smokeyard.SceneForge.Parking;

/// <summary>
/// The car park of a shopping centre, 180 × 130 m: four double rows of bays on kerbed islands either side of a
/// central boulevard, ring roads west and east, a gravel overflow lot, the drop-off plaza in front of the mall
/// and the barrier gate in the south fence. Cars stand in many of the bays.
/// </summary>
/// <remarks>
/// World frame: +x east, +z north, the tarmac at y = 0. The ground colliders are named "Floor_…" and the gate arm
/// "ParkingEntrance": in the car park every other contact (kerbs, walls, parked cars, posts) costs the engine more.
/// </remarks>
public static partial class ParkingGenerator
{
    /// <summary>Inside of the boundary wall (the mall's front is the north side).</summary>
    public const float LotWest = -90f, LotEast = 90f, LotSouth = -65f, LotNorth = 65f;

    /// <summary>The bay blocks: west of the boulevard and east of it (x ranges).</summary>
    public const float WestBlockWest = -80f, WestBlockEast = -10f, EastBlockWest = 10f, EastBlockEast = 50f;

    /// <summary>South edge of the first double row; each double row takes 14 m and the aisles between them 12 m.</summary>
    public const float FirstRowSouth = -50f, RowPitch = 26f;

    public const int DoubleRows = 4;

    public const float BayWidth = 3.2f, BayDepth = 6f, IslandDepth = 2f;

    /// <summary>The gravel overflow lot east of the east road.</summary>
    public static readonly (float West, float East, float South, float North) GravelLot = (60f, 88f, -62f, 40f);

    /// <summary>One row of bays: its first bay's centre, the number of bays east from it, and whether the car parks facing north.</summary>
    public readonly record struct BayRow(int Number, Vector2 First, int Count)
    {
        public Vector2 Bay(int i) => First + new Vector2(i * BayWidth, 0f);

        /// <summary>Whether a parked car stands in bay <paramref name="i"/>: a fixed pattern, so the levels know which bays are free.</summary>
        public bool Occupied(int i) => (Number * 5 + i * 3) % 7 < 3;
    }

    /// <summary>Every row of bays, south to north, west block first in each double row.</summary>
    public static readonly BayRow[] Rows = BuildRows();

    static BayRow[] BuildRows()
    {
        var rows = new List<BayRow>();
        int westCount = (int)((WestBlockEast - WestBlockWest) / BayWidth), eastCount = (int)((EastBlockEast - EastBlockWest) / BayWidth);
        for (int k = 0; k < DoubleRows; k++)
        {
            float south = FirstRowSouth + k * RowPitch;
            foreach (float z in new[] { south + BayDepth / 2f, south + BayDepth + IslandDepth + BayDepth / 2f })
            {
                rows.Add(new BayRow(rows.Count, new Vector2(WestBlockWest + 1.6f, z), westCount));
                rows.Add(new BayRow(rows.Count, new Vector2(EastBlockWest + 1.6f, z), eastCount));
            }
        }
        return rows.ToArray();
    }

    /// <summary>The kerbed island between the two rows of double row <paramref name="k"/> (z range).</summary>
    public static (float South, float North) Island(int k)
    {
        float south = FirstRowSouth + k * RowPitch + BayDepth;
        return (south, south + IslandDepth);
    }

    /// <summary>Builds the car park under an inactive root named "ParkingLot".</summary>
    public static EnvironmentScenery Build(World world)
    {
        var root = new GameObject(world, "ParkingLot");
        var t = root.Transform;
        var lamps = new List<GameObject>();

        BuildGround(world, t);
        BuildMarkings(world, t);
        BuildIslands(world, t);
        BuildParkedCars(world, t);
        BuildBoundary(world, t);
        BuildMall(world, t, lamps);
        BuildLamps(world, t, lamps);
        BuildProps(world, t);
        BuildSurroundings(world, t);
        var detail1 = DetailSet(world, "Parking1", t);
        var detail2 = DetailSet(world, "Parking2", t);
        BuildIslandTrees(world, detail1.Transform);
        BuildMallRoof(world, detail2.Transform);
        var first = PathChain(world, t, PathPoints);

        // Midday sun, high and a little west of south.
        var sun = Sun(world, t, new Vector3(58f, 20f, 0f), "#FFF4E0", 1.2f);
        root.SetActive(false);
        return new EnvironmentScenery(root, sun, lamps.ToArray(), DaySky, NightSky)
        {
            Paths = [first.Parent!],
            DetailSets = new Dictionary<string, GameObject> { ["Parking1"] = detail1, ["Parking2"] = detail2 },
        };
    }

    /// <summary>The driver's loop: east along the south road, up the east road, west along the plaza, down the west road.</summary>
    public static readonly Vector2[] PathPoints =
    [
        new(0f, -57f), new(30f, -57f), new(55f, -57f), new(55f, -30f), new(55f, 0f), new(55f, 30f), new(55f, 53f),
        new(20f, 53f), new(-20f, 53f), new(-60f, 53f), new(-85f, 53f), new(-85f, 20f), new(-85f, -20f), new(-85f, -57f), new(-40f, -57f),
    ];

    /// <summary>A bright shopping day.</summary>
    public static readonly SkyPreset DaySky = new("Day",
        Color.FromHex("#4C86CC"), Color.FromHex("#D6E6F2"), Color.FromHex("#5A5A52"),
        new Color(0.5f, 0.5f, 0.5f), Color.FromHex("#D2DEE8"), 260f, 1200f);

    /// <summary>
    /// The race scene's "night" here: the car park is always lit by its sun with the lamps off, so its other sky is
    /// a late evening that suits a sunlit lot rather than a dark one.
    /// </summary>
    public static readonly SkyPreset NightSky = new("Evening",
        Color.FromHex("#3B5A8C"), Color.FromHex("#F0B27A"), Color.FromHex("#4A4540"),
        new Color(0.42f, 0.38f, 0.36f), Color.FromHex("#E2B38C"), 220f, 1000f);
}

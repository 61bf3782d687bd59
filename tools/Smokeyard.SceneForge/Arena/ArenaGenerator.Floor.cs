using System.Numerics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.content;
using Smokeyard.Game.scenes;
using Smokeyard.SceneForge.Kit;
using static Smokeyard.SceneForge.Kit.EnvironmentKit;
using static Smokeyard.SceneForge.Kit.SceneryKit;

namespace Smokeyard.SceneForge.Arena;

// The floor: one collider per surface kind (power-floated concrete, the epoxy drift floor a centimetre proud of
// it, the ballast pit), drawn as tiles; then the paint: walkway lines, the drift floor's rings and the dock bays.
public static partial class ArenaGenerator
{
    /// <summary>The epoxy drift floor between the column rows (x and z ranges).</summary>
    public static readonly (float West, float East, float South, float North) DriftFloor = (-44f, 44f, -40f, 40f);

    /// <summary>The ballast pit in the south-east bay: loose stone over the concrete.</summary>
    public static readonly (float West, float East, float South, float North) BallastPit = (56f, 74f, -54f, -24f);

    /// <summary>The loading-dock bays along the south wall: the first bay's centre, ten bays east from it, nose to the doors.</summary>
    public static readonly Vector2 FirstDockBay = new(-14.4f, -51.5f);

    public const int DockBays = 10;

    static void BuildFloor(World world, Transform root)
    {
        var floor = Group(world, "Floor", root).Transform;
        Slab(world, floor, "HallFloor", "street", HallWest, HallEast, HallSouth, HallNorth);
        Slab(world, floor, "DriftFloor", "track", DriftFloor.West, DriftFloor.East, DriftFloor.South, DriftFloor.North, 0.01f);
        Slab(world, floor, "BallastPit", "dirt", BallastPit.West, BallastPit.East, BallastPit.South, BallastPit.North, 0.01f);

        var concrete = SceneKit.Paint("HallConcrete", "#FFFFFF", 0.35f);
        Tiles(world, floor, "ConcreteTile", HallWest, HallEast, HallSouth, HallNorth, 0f, "#8E8C86", 0.05f, concrete);
        Tiles(world, floor, "EpoxyTile", DriftFloor.West, DriftFloor.East, DriftFloor.South, DriftFloor.North, 0.011f, "#45596B", 0.03f,
            SceneKit.Paint("Epoxy", "#FFFFFF", 0.7f));
        Tiles(world, floor, "BallastTile", BallastPit.West, BallastPit.East, BallastPit.South, BallastPit.North, 0.012f, "#7A6B58", 0.07f,
            SceneKit.Paint("Ballast", "#FFFFFF", 0.03f));
        // Rubber laid down round the drift rings: darker bands on the epoxy where the tyres circle.
        var rubber = new MeshBatch("Rubber");
        foreach (var (cx, cz) in new[] { (-22f, 18f), (22f, -18f) })
            foreach (float r in new[] { 9.6f, 10.4f, 12.2f, 13f })
                Wear.Ring(rubber, new Vector2(cx, cz), r, 0.5f, Shade("#2E3A46"), 0.011f);
        rubber.Emit(world, floor, VertexPaint("Rubber", 0.5f), castShadows: false);
    }

    static void BuildMarkings(World world, Transform root)
    {
        var marks = Group(world, "Markings", root).Transform;
        var yellow = new MeshBatch("WalkwayPaint");
        var white = new MeshBatch("FloorPaint");
        var safety = Shade("#E8B824");
        var paint = Shade("#E6E6E0");
        float y = 0.011f;

        // Walkway lines inside the column rows and along the racks.
        foreach (float x in new[] { -47f, 47f, -66.5f, 58.5f })
            Line(yellow, new Vector2(x, HallSouth + 8f), new Vector2(x, HallNorth - 4f), 0.2f, safety, y);
        // The drift floor's edge and its two rings.
        Outline(white, new Vector2(DriftFloor.West + 0.5f, DriftFloor.South + 0.5f), new Vector2(DriftFloor.East - 0.5f, DriftFloor.North - 0.5f), 0.25f, paint);
        foreach (var (cx, cz, r) in new[] { (-22f, 18f, 11f), (22f, -18f, 11f), (0f, 0f, 4f) })
        {
            const int segments = 40;
            for (int i = 0; i < segments; i++)
            {
                float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
                Line(white, new Vector2(cx + r * MathF.Cos(a0), cz + r * MathF.Sin(a0)), new Vector2(cx + r * MathF.Cos(a1), cz + r * MathF.Sin(a1)), 0.22f, paint, y);
            }
        }
        Dashes(white, new Vector2(0f, DriftFloor.South + 2f), new Vector2(0f, DriftFloor.North - 2f), paint);
        // Dock bays, nose to the roller doors, and the hatched apron in front of the east door.
        Bays(yellow, FirstDockBay, Vector2.UnitX, DockBays, 6f, safety, closedBack: false);
        for (int i = 0; i < 7; i++)
            Line(yellow, new Vector2(66f, -7f + i * 2.2f), new Vector2(72f, -5f + i * 2.2f), 0.3f, safety);

        white.Emit(world, marks, SceneKit.Paint("LinePaint", "#FFFFFF", 0.3f), castShadows: false);
        yellow.Emit(world, marks, SceneKit.Paint("SafetyPaint", "#FFFFFF", 0.3f), castShadows: false);
    }
}

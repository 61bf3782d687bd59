using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.scenes;
using Smokeyard.SceneForge.Kit;
using static Smokeyard.Game.scenes.dragrace.DragStripScenery;
using static Smokeyard.SceneForge.Kit.SceneryKit;

namespace Smokeyard.SceneForge.DragStrip;

// The strip itself, shared by both surroundings: tarmac with a rubbered launch area, grass beyond the walls,
// lane and start and finish lines, distance boards, and the start and finish gantries.
public static partial class DragStripGenerator
{
    const float GroundBottom = -3f;

    /// <summary>Ground tiles this long: the renderer lights each object with its nearest lamps, so the strip is cut along its length.</summary>
    const float TileLength = 40f;

    /// <summary>How far the grass runs either side of the strip.</summary>
    const float GrassHalfWidth = 320f;

    /// <summary>How far out from the strip's centre the halls and towers of either surroundings reach.</summary>
    const float BuiltUpX = 120f;

    static readonly Mesh TilePlane = MeshFactory.Plane(1f, 1f, 1);

    static void BuildGround(World world, Transform root)
    {
        var ground = Group(world, "Ground", root).Transform;
        // One collider for the tarmac inside the walls, one each side for the grass.
        StaticBox(world, "Tarmac", ground, new Vector3(0f, GroundBottom, (StripSouth + StripNorth) / 2f),
            new Vector3(2f * WallX, -GroundBottom, StripNorth - StripSouth), tag: "street");
        foreach (float side in new[] { -1f, 1f })
        {
            float centre = side * (WallX + GrassHalfWidth / 2f);
            StaticBox(world, side < 0f ? "GrassWest" : "GrassEast", ground, new Vector3(centre, GroundBottom, (StripSouth + StripNorth) / 2f),
                new Vector3(GrassHalfWidth, -GroundBottom, StripNorth - StripSouth + 400f), tag: "grass");
        }
        StaticBox(world, "GrassSouth", ground, new Vector3(0f, GroundBottom, StripSouth - 100f), new Vector3(2f * WallX, -GroundBottom, 200f), tag: "grass");
        StaticBox(world, "GrassNorth", ground, new Vector3(0f, GroundBottom, StripNorth + 100f), new Vector3(2f * WallX, -GroundBottom, 200f), tag: "grass");

        // Named as the other environments name these surfaces, so they get the same pictures.
        var tarmac = SceneKit.Paint("Tarmac", "#FFFFFF", 0.3f);
        var soil = SceneKit.Paint("Grass", "#FFFFFF", 0.05f);
        var grid = GroundGrid.Of(world);
        int index = 0;
        for (float z = StripSouth; z < StripNorth; z += TileLength, index++)
        {
            float north = MathF.Min(z + TileLength, StripNorth);
            // Rubber laid down at the launch: the first tiles past the line are darker.
            bool launch = z >= -20f && z < 60f;
            grid.Tile(world, ground, "TarmacTile", -WallX, WallX, z, north, 0f, launch ? Shade("#26272A") : Shade("#3B3D42", 1f + 0.04f * Noise(index)), tarmac);
            grid.Tile(world, ground, "GrassTile", -WallX - 60f, -WallX, z, north, -0.01f, Shade("#4E6A34", 1f + 0.06f * Noise(index * 3)), soil);
            grid.Tile(world, ground, "GrassTile", WallX, WallX + 60f, z, north, -0.01f, Shade("#4E6A34", 1f + 0.06f * Noise(index * 5)), soil);
            // The land the halls and towers stand on, in the far ground's colour but laid as a grid for the shade at their feet.
            grid.Tile(world, ground, "FarGroundTile", -BuiltUpX, -WallX - 60f, z, north, -0.02f, Shade("#5A6B3C"), soil);
            grid.Tile(world, ground, "FarGroundTile", WallX + 60f, BuiltUpX, z, north, -0.02f, Shade("#5A6B3C"), soil);
        }
        // The open land further out, in large pieces (no lamps reach it).
        Tile(world, ground, "FarGround", -GrassHalfWidth, -BuiltUpX, StripSouth - 200f, StripNorth + 200f, -0.02f, Shade("#5A6B3C"), soil);
        Tile(world, ground, "FarGround", BuiltUpX, GrassHalfWidth, StripSouth - 200f, StripNorth + 200f, -0.02f, Shade("#5A6B3C"), soil);
        Tile(world, ground, "FarGround", -BuiltUpX, -WallX - 60f, StripSouth - 200f, StripSouth, -0.02f, Shade("#5A6B3C"), soil);
        Tile(world, ground, "FarGround", WallX + 60f, BuiltUpX, StripSouth - 200f, StripSouth, -0.02f, Shade("#5A6B3C"), soil);
        Tile(world, ground, "FarGround", -BuiltUpX, -WallX - 60f, StripNorth, StripNorth + 200f, -0.02f, Shade("#5A6B3C"), soil);
        Tile(world, ground, "FarGround", WallX + 60f, BuiltUpX, StripNorth, StripNorth + 200f, -0.02f, Shade("#5A6B3C"), soil);
        Tile(world, ground, "FarGround", -WallX - 60f, WallX + 60f, StripSouth - 200f, StripSouth, -0.02f, Shade("#55663A"), soil);
        Tile(world, ground, "FarGround", -WallX - 60f, WallX + 60f, StripNorth, StripNorth + 200f, -0.02f, Shade("#55663A"), soil);
    }

    static void Tile(World world, Transform parent, string name, float west, float east, float south, float north, float y, Color colour, Material material)
    {
        var batch = new MeshBatch(name);
        var centre = new Vector3((west + east) / 2f, y, (south + north) / 2f);
        batch.Add(TilePlane, Matrix4x4.CreateScale(east - west, 1f, north - south) * Matrix4x4.CreateTranslation(centre), colour);
        batch.Emit(world, parent, material, castShadows: false);
    }

    /// <summary>Distance boards beside the strip: where the times of a real strip are taken.</summary>
    static readonly (float Z, string Label)[] Boards = [(18.29f, "60 FT"), (100.58f, "330 FT"), (201.17f, "1/8"), (304.8f, "1000 FT"), (FinishLine, "1/4")];

    static void BuildMarkings(World world, Transform root)
    {
        var group = Group(world, "Markings", root).Transform;
        var paint = SceneKit.Paint("LinePaint", "#FFFFFF", 0.4f);
        var lines = new MeshBatch("Lines");
        var white = Shade("#E9E9E4");
        var yellow = Shade("#E8C33A");
        const float y = 0.012f;
        // Lane edges and the centre line, the centre dashed past the finish.
        foreach (float x in new[] { -TarmacHalfWidth + 0.4f, TarmacHalfWidth - 0.4f })
            lines.Span(new Vector3(x - 0.08f, 0f, StripSouth + 10f), new Vector3(x + 0.08f, y, StripNorth - 10f), white);
        lines.Span(new Vector3(-0.1f, 0f, -30f), new Vector3(0.1f, y, FinishLine), yellow);
        for (float z = FinishLine + 10f; z < StripNorth - 20f; z += 12f)
            lines.Span(new Vector3(-0.1f, 0f, z), new Vector3(0.1f, y, z + 6f), yellow);
        // Start line, with the staging marks just behind it.
        lines.Span(new Vector3(-TarmacHalfWidth + 0.4f, 0f, -0.2f), new Vector3(TarmacHalfWidth - 0.4f, y, 0.2f), white);
        foreach (float x in new[] { PlayerLaneX, OpponentLaneX })
            lines.Span(new Vector3(x - 1.2f, 0f, -1.1f), new Vector3(x + 1.2f, y, -0.9f), white);
        // Finish line: a chequered band across both lanes.
        int squares = 18;
        float width = 2f * (TarmacHalfWidth - 0.4f) / squares;
        for (int i = 0; i < squares; i++)
            for (int j = 0; j < 2; j++)
            {
                float x0 = -TarmacHalfWidth + 0.4f + i * width;
                float z0 = FinishLine - width + j * width;
                lines.Span(new Vector3(x0, 0f, z0), new Vector3(x0 + width, y, z0 + width), (i + j) % 2 == 0 ? white : Shade("#141414"));
            }
        lines.Emit(world, group, paint, castShadows: false);

        var boards = new MeshBatch("DistanceBoards");
        var metal = VertexPaint("BoardPaint", 0.3f);
        foreach (var (z, label) in Boards)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                var foot = new Vector3(side * (WallX + 1.6f), 0f, z);
                boards.Box(foot + new Vector3(0f, 1.6f, 0f), new Vector3(0.15f, 3.2f, 0.15f), Shade("#505358"));
                boards.Box(foot + new Vector3(0f, 3.6f, 0f), new Vector3(0.12f, 1.3f, 2.6f), Shade("#F2F2EE"));
            }
            var text = Group(world, "Board " + label, group, new Vector3(WallX + 1.5f, 3.6f, z));
            text.AddComponent(new TextMesh { Text = label, CharacterSize = 0.8f, Bold = true, Color = Color.FromHex("#1A1A1A") });
        }
        boards.Emit(world, group, metal);
    }

    static void BuildWalls(World world, Transform root)
    {
        var group = Group(world, "Walls", root).Transform;
        var concrete = VertexPaint("Concrete", 0.15f);
        var b = new MeshBatch("Walls");
        const float height = 1.1f;
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * WallX;
            StaticBox(world, side < 0f ? "WallWest" : "WallEast", group, new Vector3(x, 0f, (StripSouth + StripNorth) / 2f),
                new Vector3(0.8f, height, StripNorth - StripSouth));
            for (float z = StripSouth; z < StripNorth; z += 4f)
            {
                bool red = ((int)((z - StripSouth) / 4f)) % 2 == 0;
                b.Box(new Vector3(x, height / 2f, z + 2f), new Vector3(0.8f, height, 3.96f), red && z < FinishLine + 40f ? Shade("#B8B5AE") : Shade("#9D9A93"));
            }
            // A sponsor stripe along the top of the wall.
            b.Box(new Vector3(x - side * 0.41f, 0.85f, (StripSouth + StripNorth) / 2f), new Vector3(0.02f, 0.18f, StripNorth - StripSouth), Shade("#C8362C"));
        }
        // Sand trap and catch wall at the end of the run-out.
        StaticBox(world, "CatchWall", group, new Vector3(0f, 0f, StripNorth + 2f), new Vector3(2f * WallX + 0.8f, 2.2f, 1f));
        b.Box(new Vector3(0f, 1.1f, StripNorth + 2f), new Vector3(2f * WallX + 0.8f, 2.2f, 1f), Shade("#9D9A93"));
        StaticBox(world, "BackWall", group, new Vector3(0f, 0f, StripSouth - 2f), new Vector3(2f * WallX + 0.8f, 2.2f, 1f));
        b.Box(new Vector3(0f, 1.1f, StripSouth - 2f), new Vector3(2f * WallX + 0.8f, 2.2f, 1f), Shade("#9D9A93"));
        b.Emit(world, group, concrete);
    }

    static void BuildGantries(World world, Transform root)
    {
        var group = Group(world, "Gantries", root).Transform;
        var steel = VertexPaint("GantrySteel", 0.45f);
        var b = new MeshBatch("Gantries");
        foreach (var (z, colour) in new[] { (-6f, "#1F4E8C"), (FinishLine, "#B51F1F") })
        {
            foreach (float side in new[] { -1f, 1f })
            {
                StaticBox(world, "GantryLeg", group, new Vector3(side * (WallX + 1.2f), 0f, z), new Vector3(0.9f, 8f, 0.9f));
                b.Box(new Vector3(side * (WallX + 1.2f), 4f, z), new Vector3(0.8f, 8f, 0.8f), Shade("#7C8086"));
            }
            b.Box(new Vector3(0f, 8.2f, z), new Vector3(2f * WallX + 3.2f, 0.6f, 0.8f), Shade("#7C8086"));
            b.Box(new Vector3(0f, 7.1f, z), new Vector3(14f, 1.6f, 0.3f), Shade(colour));
            // Chequered trim under the banner.
            for (int i = 0; i < 28; i++)
                b.Box(new Vector3(-7f + (i + 0.5f) * 0.5f, 6.15f, z), new Vector3(0.5f, 0.3f, 0.32f), i % 2 == 0 ? Shade("#F4F4F0") : Shade("#151515"));
        }
        b.Emit(world, group, steel);
        var start = Group(world, "StartBanner", group, new Vector3(0f, 7.15f, -6.3f));
        start.AddComponent(new TextMesh { Text = "SMOKEYARD DRAGWAY", CharacterSize = 1.1f, Bold = true, Color = Color.White });
        var finish = Group(world, "FinishBanner", group, new Vector3(0f, 7.15f, FinishLine - 0.3f));
        finish.AddComponent(new TextMesh { Text = "FINISH", CharacterSize = 1.3f, Bold = true, Color = Color.White });
    }
}

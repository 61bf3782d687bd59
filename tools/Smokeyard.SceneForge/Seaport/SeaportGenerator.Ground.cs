/*
 * Lays the port's walkable ground, paints its markings and adds the sea with the quay walls. The
 * land and pier constants set nearly every edge, so slabs, tiles, lines and wall faces meet along
 * the same borders and follow when a constant changes. BuildGround makes the solid surfaces, while
 * BuildMarkings and BuildWater lay visible detail over and around them, batched by material and
 * emitted at the end of each method.
 */
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.content;
using Smokeyard.Game.scenes;
using Smokeyard.SceneForge.Kit;
using static Smokeyard.SceneForge.Kit.EnvironmentKit;
using static Smokeyard.SceneForge.Kit.SceneryKit;

namespace Smokeyard.SceneForge.Seaport;

// The ground: the land quay and the two piers as thick slabs (their sides are the quay walls), the aggregate
// yard on dirt, the beach on sand, the seabed under the water; the paint: edge lines, the marshalling bays in
// front of the terminal, crane tracks; and the water itself.
public static partial class SeaportGenerator
{
    /// <summary>
    /// Half a metre below SeabedLevel, so the slabs reach into the seabed and no gap opens beneath
    /// the quay walls.
    /// </summary>
    const float QuayBottom = -4f;

    /// <summary>The ferry marshalling bays: two rows east of the coils, nose to the terminal and nose to the water.</summary>
    public static readonly Vector2 SouthBaysFirst = new(74.6f, -33f), NorthBaysFirst = new(74.6f, 10f);

    public const int BaysPerRow = 10;

    static void BuildGround(World world, Transform root)
    {
        var ground = Group(world, "Ground", root).Transform;
        Slab(world, ground, "Quay", "street", LandWest, LandEast, LandSouth, QuayEdge, 0f, QuayBottom);
        Slab(world, ground, "West Pier", "street", WestPierWest, WestPierEast, QuayEdge, WestPierNorth, 0f, QuayBottom);
        Slab(world, ground, "East Pier", "street", EastPierWest, EastPierEast, QuayEdge, EastPierNorth, 0f, QuayBottom);
        // Lies on top of the quay slab, so it is raised 1 cm to win over the street surface; its
        // tiles go 2 mm higher again, at 0.012.
        Slab(world, ground, "Aggregate Yard", "dirt", AggregateYard.West, AggregateYard.East, AggregateYard.South, AggregateYard.North, 0.01f);
        Slab(world, ground, "Beach", "sand", BeachWest, LandWest, LandSouth, QuayEdge, 0f, QuayBottom);
        // Placed by its base: 1 m below SeabedLevel with a height of 1 puts the top exactly at
        // SeabedLevel.
        StaticBox(world, "Seabed", ground, new Vector3(0f, SeabedLevel - 1f, 0f), new Vector3(1000f, 1f, 1000f), tag: "sand");

        // The paint is white because the tint is passed to Tiles, which lets quay and piers share
        // one material with different colours.
        var concrete = SceneKit.Paint("Concrete", "#FFFFFF", 0.14f);
        Tiles(world, ground, "QuayTile", LandWest, LandEast, LandSouth, QuayEdge, 0f, "#8E8980", 0.05f, concrete);
        Tiles(world, ground, "PierTile", WestPierWest, WestPierEast, QuayEdge, WestPierNorth, 0f, "#7D7A73", 0.05f, concrete);
        Tiles(world, ground, "PierTile", EastPierWest, EastPierEast, QuayEdge, EastPierNorth, 0f, "#7D7A73", 0.05f, concrete);
        Tiles(world, ground, "YardTile", AggregateYard.West, AggregateYard.East, AggregateYard.South, AggregateYard.North, 0.012f, "#7F6A50", 0.08f,
            SceneKit.Paint("Soil", "#FFFFFF", 0.04f));
        Tiles(world, ground, "SandTile", BeachWest, LandWest, LandSouth, QuayEdge, 0f, "#D8C49A", 0.05f, SceneKit.Paint("Sand", "#FFFFFF", 0.05f));
    }

    static void BuildMarkings(World world, Transform root)
    {
        var marks = Group(world, "Markings", root).Transform;
        var yellow = new MeshBatch("EdgePaint");
        var white = new MeshBatch("LanePaint");
        var amber = Shade("#E8B824");
        var paint = Shade("#E6E6E0");
        // Yellow lines a metre and a half in from every quay edge.
        Line(yellow, new Vector2(LandWest, QuayEdge - 1.5f), new Vector2(WestPierWest, QuayEdge - 1.5f), 0.25f, amber);
        // The land line is broken at the pier mouths, x -90 to -50 and 20 to 70, so no edge line
        // crosses the way onto a pier.
        Line(yellow, new Vector2(WestPierEast, QuayEdge - 1.5f), new Vector2(EastPierWest, QuayEdge - 1.5f), 0.25f, amber);
        Line(yellow, new Vector2(EastPierEast, QuayEdge - 1.5f), new Vector2(LandEast, QuayEdge - 1.5f), 0.25f, amber);
        foreach (var (west, east, north) in new[] { (WestPierWest, WestPierEast, WestPierNorth), (EastPierWest, EastPierEast, EastPierNorth) })
        {
            Line(yellow, new Vector2(west + 1.5f, QuayEdge - 1.5f), new Vector2(west + 1.5f, north - 1.5f), 0.25f, amber);
            Line(yellow, new Vector2(east - 1.5f, QuayEdge - 1.5f), new Vector2(east - 1.5f, north - 1.5f), 0.25f, amber);
            Line(yellow, new Vector2(west + 1.5f, north - 1.5f), new Vector2(east - 1.5f, north - 1.5f), 0.25f, amber);
            Dashes(white, new Vector2((west + east) / 2f, QuayEdge + 3f), new Vector2((west + east) / 2f, north - 6f), paint);
        }
        Dashes(white, new Vector2(LandWest + 4f, 4f), new Vector2(LandEast - 4f, 4f), paint);
        // Marshalling bays for the ferry traffic, numbered lanes in front of the terminal.
        Bays(white, SouthBaysFirst, Vector2.UnitX, BaysPerRow, 6f, paint, closedBack: true);
        Bays(white, NorthBaysFirst, Vector2.UnitX, BaysPerRow, 6f, paint, closedBack: true);
        // The plaza's turning circle.
        const int segments = 36;
        // A circle of radius 10 about x 0, z -5, made of 10 degree chords about 1.74 m long. Each
        // starts where the last ended, and the final one reaches a full turn, which closes the
        // ring.
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            Line(white, new Vector2(10f * MathF.Cos(a0), -5f + 10f * MathF.Sin(a0)), new Vector2(10f * MathF.Cos(a1), -5f + 10f * MathF.Sin(a1)), 0.22f, paint);
        }
        yellow.Emit(world, marks, SceneKit.Paint("SafetyPaint", "#FFFFFF", 0.2f), castShadows: false);
        white.Emit(world, marks, SceneKit.Paint("LinePaint", "#FFFFFF", 0.2f), castShadows: false);
    }

    static void BuildWater(World world, Transform root)
    {
        var water = Group(world, "Water", root).Transform;
        var sea = new Material("Sea", ShaderKind.Lit) { Color = Color.FromHex("#1F5A6E"), Smoothness = 0.9f };
        // One plane at WaterLevel runs under the land as well; the slabs, whose tops are at 0,
        // cover it there.
        SceneKit.Solid(world, "Sea", MeshFactory.Plane(2400f, 2400f, 8), sea, new Vector3(0f, WaterLevel, 0f), parent: water).CastShadows = false;
        // Quay faces down to the water, darker where the tide wets them.
        var b = new MeshBatch("Quay walls");
        var wall = Shade("#6C6860");
        var wet = Shade("#3E4440");
        // Only x and z of the corners count, as both heights are replaced. The wet band runs from
        // -3 to -1.9 and the dry wall on up to -0.02, stopping just short of the ground surface so
        // that it does not show through.
        void Face(Vector3 a, Vector3 c)
        {
            b.Span(a with { Y = WaterLevel + 0.6f }, c with { Y = -0.02f }, wall);
            b.Span(a with { Y = WaterLevel - 0.5f }, c with { Y = WaterLevel + 0.6f }, wet);
        }
        Face(new Vector3(BeachWest, 0f, QuayEdge - 0.05f), new Vector3(WestPierWest, 0f, QuayEdge + 0.05f));
        Face(new Vector3(WestPierEast, 0f, QuayEdge - 0.05f), new Vector3(EastPierWest, 0f, QuayEdge + 0.05f));
        Face(new Vector3(EastPierEast, 0f, QuayEdge - 0.05f), new Vector3(LandEast + 0.05f, 0f, QuayEdge + 0.05f));
        // The land's east side. The face before it runs 5 cm past LandEast so that the two close
        // the corner.
        Face(new Vector3(LandEast - 0.05f, 0f, LandSouth), new Vector3(LandEast + 0.05f, 0f, QuayEdge));
        foreach (var (west, east, north) in new[] { (WestPierWest, WestPierEast, WestPierNorth), (EastPierWest, EastPierEast, EastPierNorth) })
        {
            Face(new Vector3(west - 0.05f, 0f, QuayEdge), new Vector3(west + 0.05f, 0f, north));
            Face(new Vector3(east - 0.05f, 0f, QuayEdge), new Vector3(east + 0.05f, 0f, north));
            Face(new Vector3(west, 0f, north - 0.05f), new Vector3(east, 0f, north + 0.05f));
        }
        // Black rubber fenders along the pier sides.
        var fender = Shade("#1E1E1F");
        // Fenders start 6 m out and repeat every 8 m, 12 a side on the west pier and 13 on the
        // east. Offset by half their 0.4 m depth, they touch the pier edge without cutting into
        // it.
        foreach (var (west, east, north) in new[] { (WestPierWest, WestPierEast, WestPierNorth), (EastPierWest, EastPierEast, EastPierNorth) })
            for (float z = QuayEdge + 6f; z < north - 3f; z += 8f)
                foreach (float x in new[] { west - 0.2f, east + 0.2f })
                    b.Box(new Vector3(x, -1f, z), new Vector3(0.4f, 1.6f, 1.2f), fender);
        b.Emit(world, water, VertexPaint("QuayWallPaint", 0.1f), castShadows: false);
    }
}

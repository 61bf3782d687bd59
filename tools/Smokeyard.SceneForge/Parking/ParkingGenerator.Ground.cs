/*
 * Lays the flat parts of the car park: slabs and tiles for the surfaces, thin boxes for the paint,
 * and the raised islands with their colliders. BuildGround and BuildMarkings place the same roads
 * independently, by repeated offsets and numbers, so a road has to be moved in both, and in
 * PathPoints, which runs along them. Bays, arrows and islands take their z from the row constants
 * instead. Surfaces that overlap are kept apart by small height steps.
 */
using System.Numerics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.content;
using Smokeyard.Game.scenes;
using Smokeyard.SceneForge.Kit;
using static Smokeyard.SceneForge.Kit.EnvironmentKit;
using static Smokeyard.SceneForge.Kit.SceneryKit;

namespace Smokeyard.SceneForge.Parking;

// The ground (tarmac, the gravel overflow lot, grass outside the fence), the paint (bays, aisle arrows, the
// boulevard's centre line, speed humps, the crossing at the mall) and the kerbed islands between the rows.
public static partial class ParkingGenerator
{
    /// <summary>
    /// Lamp posts, island trees and trolley shelters stand at this height too, so changing it moves
    /// them with the islands.
    /// </summary>
    const float KerbHeight = 0.18f;

    static void BuildGround(World world, Transform root)
    {
        var ground = Group(world, "Ground", root).Transform;
        Slab(world, ground, "Floor_Tarmac", "street", LotWest, LotEast, LotSouth, LotNorth);
        // The gravel lies wholly inside the tarmac's rectangle, so its slab is given 0.01 and its
        // tiles 0.012 to come out on top of the tarmac at 0.
        Slab(world, ground, "Floor_Gravel", "dirt", GravelLot.West, GravelLot.East, GravelLot.South, GravelLot.North, 0.01f);
        Tiles(world, ground, "TarmacTile", LotWest, LotEast, LotSouth, LotNorth, 0f, "#44464B", 0.05f, SceneKit.Paint("Tarmac", "#FFFFFF", 0.2f));
        var tarmac = Shade("#44464B");
        var patches = new MeshBatch("Patches");
        Wear.Patches(patches, LotWest + 4f, LotEast - 4f, LotSouth + 4f, LotNorth - 4f, 30, 2, tarmac);
        patches.Emit(world, ground, Wear.Patch(), castShadows: false);
        // Polished wheel tracks where the traffic runs: the boulevard and the ring roads.
        var bands = new MeshBatch("PolishedTracks");
        // Each road gets two tracks, 1.75 m either side of its centre line; the west road, centred
        // on x = -85, has them at -86.75 and -83.25.
        foreach (float side in new[] { -1.75f, 1.75f })
        {
            Wear.Lane(bands, new Vector2(side, LotSouth + 4f), new Vector2(side, LotNorth - 16f), tarmac);
            Wear.Lane(bands, new Vector2(LotWest + 5f + side, LotSouth + 10f), new Vector2(LotWest + 5f + side, LotNorth - 8f), tarmac);
            Wear.Lane(bands, new Vector2(55f + side, LotSouth + 10f), new Vector2(55f + side, LotNorth - 8f), tarmac);
            Wear.Lane(bands, new Vector2(LotWest + 8f, LotSouth + 7.5f + side), new Vector2(EastBlockEast + 8f, LotSouth + 7.5f + side), tarmac);
        }
        bands.Emit(world, ground, Wear.Polish(), castShadows: false);
        Tiles(world, ground, "GravelTile", GravelLot.West, GravelLot.East, GravelLot.South, GravelLot.North, 0.012f, "#8F8370", 0.06f, SceneKit.Paint("Gravel", "#FFFFFF", 0.04f));
    }

    static void BuildMarkings(World world, Transform root)
    {
        var marks = Group(world, "Markings", root).Transform;
        // The batches are split by kind of marking, not by colour: each shape brings its own, and
        // the yellow batch holds the pale centre lines and zebra as well as the amber humps.
        var white = new MeshBatch("BayPaint");
        var yellow = new MeshBatch("RoadPaint");
        var paint = Shade("#E6E6E0");
        var amber = Shade("#E8B824");
        foreach (var row in Rows) Bays(white, row.First, Vector2.UnitX, row.Count, BayDepth, paint, closedBack: false);
        // Disabled bays nearest the mall get a blue box.
        var blue = Shade("#2F62B8");
        // Rows holds 16 rows numbered from 0, so 14 and 15 pass: the northernmost line of bays,
        // west and east of the boulevard.
        foreach (var row in Rows.Where(r => r.Number >= Rows.Length - 2))
            for (int i = 0; i < 3; i++)
                white.Box(new Vector3(row.Bay(i).X, PaintHeight / 2f, row.Bay(i).Y), new Vector3(2.6f, PaintHeight, 5f), blue);
        // Centre line up the boulevard and round the ring roads, humps across the boulevard, the zebra at the mall.
        Dashes(yellow, new Vector2(0f, LotSouth + 4f), new Vector2(0f, LotNorth - 16f), paint);
        Dashes(yellow, new Vector2(LotWest + 5f, LotSouth + 8f), new Vector2(LotWest + 5f, LotNorth - 8f), paint);
        Dashes(yellow, new Vector2(55f, LotSouth + 8f), new Vector2(55f, LotNorth - 8f), paint);
        Dashes(yellow, new Vector2(LotWest + 8f, LotSouth + 7.5f), new Vector2(EastBlockEast + 8f, LotSouth + 7.5f), paint);
        // These are the middles of the three aisles, the same z values the arrow loop below
        // derives from the row constants; here they are typed in and have to be edited if the rows
        // move. The eight blocks reach about 9.4 m either way, inside the 20 m wide boulevard.
        foreach (float z in new[] { -30f, -4f, 22f })
            for (int i = 0; i < 8; i++)
                yellow.Box(new Vector3(-8.75f + i * 2.5f, 0.03f, z), new Vector3(1.25f, 0.06f, 1.2f), i % 2 == 0 ? amber : Shade("#2A2A2A"));
        for (int i = 0; i < 10; i++) yellow.Box(new Vector3(-9f + i * 2f, PaintHeight / 2f, LotNorth - 4f), new Vector3(1f, PaintHeight, 4f), paint);
        // Arrows down the aisles: a shaft and a head, alternating direction.
        for (int k = 0; k < DoubleRows - 1; k++)
        {
            // The middle of the aisle north of double row k: 14 m for the double row itself, then
            // 6 for half the 12 m aisle, which gives -30, -4 and 22. Aisles lie between double
            // rows, hence one fewer than DoubleRows.
            float z = FirstRowSouth + k * RowPitch + 2f * BayDepth + IslandDepth + 6f;
            foreach (float x in new[] { -60f, -30f, 30f })
            {
                // Multiplying each x offset by dir mirrors the whole arrow: it points east in
                // aisles 0 and 2, west in aisle 1.
                float dir = (k % 2 == 0) ? 1f : -1f;
                Line(white, new Vector2(x - 2f * dir, z), new Vector2(x + 1.5f * dir, z), 0.3f, paint);
                Line(white, new Vector2(x + 2.2f * dir, z), new Vector2(x + 1f * dir, z + 0.9f), 0.3f, paint);
                Line(white, new Vector2(x + 2.2f * dir, z), new Vector2(x + 1f * dir, z - 0.9f), 0.3f, paint);
            }
        }
        white.Emit(world, marks, SceneKit.Paint("LinePaint", "#FFFFFF", 0.25f), castShadows: false);
        yellow.Emit(world, marks, SceneKit.Paint("RoadPaint", "#FFFFFF", 0.25f), castShadows: false);
    }

    /// <summary>The kerbed island of each double row, in each block: one collider, kerb stones and grass on top.</summary>
    static void BuildIslands(World world, Transform root)
    {
        var islands = Group(world, "Islands", root).Transform;
        var b = new MeshBatch("Islands");
        var kerb = Shade("#B8B4AA");
        var grass = Shade("#4E7034");
        for (int k = 0; k < DoubleRows; k++)
        {
            var (south, north) = Island(k);
            foreach (var (west, east, side) in new[] { (WestBlockWest, WestBlockEast, "West"), (EastBlockWest, EastBlockEast, "East") })
            {
                // The collider is flat at KerbHeight right across, though the grass is drawn 0.03
                // m lower. For k = 0 the west island is centred on x = -45, z = -43 and measures
                // 70 by 2 m.
                StaticBox(world, $"Kerb Island {k + 1} {side}", islands, new Vector3((west + east) / 2f, 0f, (south + north) / 2f), new Vector3(east - west, KerbHeight, north - south));
                b.Span(new Vector3(west, 0f, south), new Vector3(east, KerbHeight, south + 0.3f), kerb);
                b.Span(new Vector3(west, 0f, north - 0.3f), new Vector3(east, KerbHeight, north), kerb);
                b.Span(new Vector3(west, 0f, south), new Vector3(west + 0.3f, KerbHeight, north), kerb);
                b.Span(new Vector3(east - 0.3f, 0f, south), new Vector3(east, KerbHeight, north), kerb);
                b.Span(new Vector3(west + 0.3f, 0f, south + 0.3f), new Vector3(east - 0.3f, KerbHeight - 0.03f, north - 0.3f), grass);
                // Red and white ends, where a car cutting the corner meets them first.
                foreach (float x in new[] { west, east - 1.2f })
                    b.Span(new Vector3(x, KerbHeight, south), new Vector3(x + 1.2f, KerbHeight + 0.01f, north), Shade("#C23A2C"));
            }
        }
        b.Emit(world, islands, VertexPaint("KerbPaint", 0.15f));
    }
}

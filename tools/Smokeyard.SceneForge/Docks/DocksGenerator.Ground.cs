using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.scenes;
using Smokeyard.SceneForge.Kit;
using static Smokeyard.SceneForge.Kit.SceneryKit;

namespace Smokeyard.SceneForge.Docks;

// The ground: one thick collider per surface kind (its sides are the quay walls above the water), drawn as
// tiles so each tile picks the lamps nearest to it at night.
public static partial class DocksGenerator
{
    /// <summary>Bottom of the ground boxes: below the water, so a car in the harbour meets a quay wall, not a gap.</summary>
    const float GroundBottom = -4f;

    /// <summary>Seabed under the harbour: a car that goes over the edge comes to rest here, a metre under water.</summary>
    public const float SeabedLevel = -3.5f;

    /// <summary>The gravel lot on the south strip, a little rougher ground inside the quay (x and z ranges).</summary>
    static readonly (float West, float East, float South, float North) GravelLot = (-45f, -15f, -96f, -62f);

    /// <summary>Concrete apron along the north quay edge (the crane lane) and in front of the warehouses.</summary>
    const float NorthApron = 60f, SouthApron = -88f;

    static void BuildGround(World world, Transform root)
    {
        var ground = Group(world, "Ground", root);
        var g = ground.Transform;
        Slab(world, g, "Quay", "street", QuayWest, QuayEast, QuaySouth, QuayNorth, 0f);
        Slab(world, g, "DirtVerge", "dirt", DirtWest, QuayWest, QuaySouth, QuayNorth, 0f);
        Slab(world, g, "GrassStrip", "grass", GrassWest - 1f, DirtWest, QuaySouth, QuayNorth, 0f);
        // A centimetre proud of the tarmac so the wheels find the gravel first.
        Slab(world, g, "GravelLot", "dirt", GravelLot.West, GravelLot.East, GravelLot.South, GravelLot.North, 0.01f);
        StaticBox(world, "Seabed", g, new Vector3(0f, SeabedLevel - 1f, 0f), new Vector3(1000f, 1f, 1000f), tag: "sand");

        var tarmac = SceneKit.Paint("Tarmac", "#FFFFFF", 0.22f);
        var concrete = SceneKit.Paint("Concrete", "#FFFFFF", 0.12f);
        var soil = SceneKit.Paint("Soil", "#FFFFFF", 0.04f);
        Tiles(world, g, "TarmacTile", QuayWest, QuayEast, SouthApron, NorthApron, 0f, "#3C3E43", 0.04f, tarmac);
        Tiles(world, g, "ApronTile", QuayWest, QuayEast, NorthApron, QuayNorth, 0f, "#8D8A83", 0.05f, concrete);
        Tiles(world, g, "ApronTile", QuayWest, QuayEast, QuaySouth, SouthApron, 0f, "#85827C", 0.05f, concrete);
        Tiles(world, g, "DirtTile", DirtWest, QuayWest, QuaySouth, QuayNorth, 0f, "#7A6046", 0.08f, soil);
        Tiles(world, g, "GrassTile", GrassWest - 1f, DirtWest, QuaySouth, QuayNorth, 0f, "#4D6B33", 0.08f, soil);
        BuildWear(world, g);
        Tiles(world, g, "GravelTile", GravelLot.West, GravelLot.East, GravelLot.South, GravelLot.North, 0.012f, "#8A7E6C", 0.06f, SceneKit.Paint("Gravel", "#FFFFFF", 0.04f));
    }

    /// <summary>The tarmac's wear: repair patches, polished wheel tracks along both lanes of the roads, rubbered rings on the plaza.</summary>
    static void BuildWear(World world, Transform ground)
    {
        var tarmac = Shade("#3C3E43");
        var patches = new MeshBatch("Patches");
        Wear.Patches(patches, QuayWest + 6f, QuayEast - 6f, SouthApron + 2f, NorthApron - 2f, 48, 1, tarmac);
        patches.Emit(world, ground, Wear.Patch(), castShadows: false);
        var bands = new MeshBatch("PolishedTracks");
        (Vector2 From, Vector2 To)[] roads =
        [
            (new(-125f, -86f), new(-125f, 58f)), (new(125f, -86f), new(125f, 50f)), (new(-52f, -52f), new(-52f, 56f)),
            (new(-125f, -79f), new(-47f, -79f)), (new(-13f, -79f), new(122f, -79f)), (new(-45f, 57f), new(122f, 57f)),
        ];
        foreach (var (from, to) in roads)
        {
            var side = Vector2.Normalize(new Vector2(to.Y - from.Y, from.X - to.X)) * 1.75f;
            Wear.Lane(bands, from + side, to + side, tarmac);
            Wear.Lane(bands, from - side, to - side, tarmac);
        }
        foreach (var (x, z, r) in new[] { (0f, 45f, 8f), (4f, 47f, 11f), (-8f, 10f, 6f), (12f, -30f, 9f), (-20f, -48f, 7f) })
            Wear.Ring(bands, new Vector2(x, z), r, 0.5f, tarmac);
        bands.Emit(world, ground, Wear.Polish(), castShadows: false);
    }

    /// <summary>A surface collider from <see cref="GroundBottom"/> up to <paramref name="top"/>, tagged for the tyres.</summary>
    static void Slab(World world, Transform parent, string name, string tag, float west, float east, float south, float north, float top) =>
        StaticBox(world, name, parent, new Vector3((west + east) / 2f, GroundBottom, (south + north) / 2f),
            new Vector3(east - west, top - GroundBottom, north - south), tag: tag);

    /// <summary>Visible ground over a rectangle in tiles of at most <see cref="TileSize"/>, each a shade apart (patched tarmac, cast slabs).</summary>
    static void Tiles(World world, Transform parent, string name, float west, float east, float south, float north, float y,
        string colour, float variation, Material material)
    {
        int nx = Math.Max(1, (int)MathF.Ceiling((east - west) / TileSize));
        int nz = Math.Max(1, (int)MathF.Ceiling((north - south) / TileSize));
        float w = (east - west) / nx, d = (north - south) / nz;
        for (int i = 0; i < nx; i++)
        {
            for (int j = 0; j < nz; j++)
            {
                float shade = 1f + variation * Noise(i * 7 + j * 13 + (int)west);
                float x0 = west + i * w, z0 = south + j * d;
                GroundGrid.Of(world).Tile(world, parent, name, x0, x0 + w, z0, z0 + d, y, Shade(colour, shade), material);
            }
        }
    }

    /// <summary>
    /// Largest side of a ground tile. The renderer lights each object with its eight nearest lamps; larger tiles
    /// would show the edge where one tile's choice of lamps ends and the next one's begins.
    /// </summary>
    const float TileSize = 26f;
}

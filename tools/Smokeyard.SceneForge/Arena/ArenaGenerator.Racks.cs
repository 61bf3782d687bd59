/*
 * Builds the steel columns, the pallet racks, the corner office and the high-bay lamps. The layout
 * sits in static tables (ColumnRows, ColumnZ, Racks, Office), whose Vector2 corners hold world z
 * in Y. Colliders are a few plain boxes, while the visible steel goes into one MeshBatch per
 * method and reaches the world through Emit. BuildOffice and BuildHighBays also append the objects
 * that carry their lights to the caller's lamps list.
 */
using System.Numerics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.content;
using Smokeyard.Game.scenes;
using Smokeyard.SceneForge.Kit;
using static Smokeyard.SceneForge.Kit.EnvironmentKit;
using static Smokeyard.SceneForge.Kit.SceneryKit;

namespace Smokeyard.SceneForge.Arena;

// Steel columns in two rows either side of the drift floor, pallet racking (one collider a row), and the
// two-storey office in the north-east corner with its lit windows.
public static partial class ArenaGenerator
{
    /// <summary>The column rows stand at these x; columns every 12 m along z.</summary>
    public static readonly float[] ColumnRows = [-50f, 50f];

    public static readonly float[] ColumnZ = [-40f, -28f, -16f, -4f, 8f, 20f, 32f, 44f];

    /// <summary>A rack row: its footprint (min and max corner on the floor) and how many bays of 2.7 m it holds.</summary>
    public readonly record struct RackRow(string Name, Vector2 Min, Vector2 Max)
    {
        /// <summary>
        /// Shared by the row's collider and its uprights, so the two stay equally tall. The top
        /// beams at 8.5 have to fit under it.
        /// </summary>
        public const float Height = 8.6f;

        /// <summary>
        /// Decides which axis is length and which is depth wherever a rack is built or filled. A
        /// square footprint counts as running along x.
        /// </summary>
        public bool AlongZ => Max.Y - Min.Y > Max.X - Min.X;
    }

    /// <summary>Back-to-back racks on the west wall (a gap in the middle), single rows across the east bays.</summary>
    public static readonly RackRow[] Racks =
    [
        new("Rack West South", new Vector2(-74.8f, -50f), new Vector2(-69.8f, -4f)),
        new("Rack West North", new Vector2(-74.8f, 4f), new Vector2(-69.8f, 50f)),
        new("Rack East 1", new Vector2(61f, 13f), new Vector2(74.8f, 15.4f)),
        new("Rack East 2", new Vector2(61f, 25f), new Vector2(74.8f, 27.4f)),
        new("Rack East 3", new Vector2(61f, 37f), new Vector2(74.8f, 39.4f)),
    ];

    /// <summary>The office block in the north-east corner (footprint).</summary>
    public static readonly (Vector2 Min, Vector2 Max) Office = (new Vector2(60f, 46f), new Vector2(75f, 55f));

    static void BuildColumns(World world, Transform root)
    {
        var group = Group(world, "Columns", root).Transform;
        var b = new MeshBatch("Columns");
        var steel = Shade("#4E6A86");
        var yellow = Shade("#E0AE22");
        var black = Shade("#242424");
        foreach (float x in ColumnRows)
        {
            foreach (float z in ColumnZ)
            {
                // An H section up to the truss, a striped guard round its foot.
                b.Box(new Vector3(x, WallHeight / 2f, z), new Vector3(0.1f, WallHeight, 0.5f), steel);
                foreach (float dx in new[] { -0.25f, 0.25f }) b.Box(new Vector3(x + dx, WallHeight / 2f, z), new Vector3(0.06f, WallHeight, 0.5f), steel);
                // Four bands of 0.3 m, yellow first, cover the foot from the floor to 1.2 m.
                for (int k = 0; k < 4; k++) b.Box(new Vector3(x, 0.15f + k * 0.3f, z), new Vector3(0.8f, 0.3f, 0.8f), k % 2 == 0 ? yellow : black);
                // The collider has the guard's 0.8 m square and not the slimmer section above it.
                // It stops at 3 m although the drawn column goes up to WallHeight.
                StaticBox(world, $"Column {x:0},{z:0}", group, new Vector3(x, 0f, z), new Vector3(0.8f, 3f, 0.8f));
            }
        }
        b.Emit(world, group, VertexPaint("ColumnPaint", 0.35f));
    }

    static void BuildRacks(World world, Transform root)
    {
        var group = Group(world, "Racking", root).Transform;
        var b = new MeshBatch("Racks");
        var upright = Shade("#2F5FA8");
        var beam = Shade("#E2702A");
        var deck = Shade("#8A8F94");
        foreach (var rack in Racks)
        {
            // One box fills the whole footprint, so nothing can pass between the shelves and the
            // goods inside need no colliders of their own.
            StaticBox(world, rack.Name, group, new Vector3((rack.Min.X + rack.Max.X) / 2f, 0f, (rack.Min.Y + rack.Max.Y) / 2f),
                new Vector3(rack.Max.X - rack.Min.X, RackRow.Height, rack.Max.Y - rack.Min.Y));
            float length = rack.AlongZ ? rack.Max.Y - rack.Min.Y : rack.Max.X - rack.Min.X;
            float depth = rack.AlongZ ? rack.Max.X - rack.Min.X : rack.Max.Y - rack.Min.Y;
            // Rounds to whole bays and stretches them to fit: 13.8 m gives 5 bays of 2.76 m. The
            // lower limit of 1 keeps a very short row from dividing by zero below.
            int bays = Math.Max(1, (int)MathF.Round(length / 2.7f));
            // Turns a place in the rack (s along it, d across it, y up) into world space, so the
            // loops below need not know which way the row runs.
            Vector3 Along(float s, float d, float y) => rack.AlongZ
                ? new Vector3(rack.Min.X + d, y, rack.Min.Y + s)
                : new Vector3(rack.Min.X + s, y, rack.Min.Y + d);
            // The end is inclusive because a row needs one frame more than it has bays: 5 bays
            // stand between 6 frames, from s = 0 to s = length.
            for (int i = 0; i <= bays; i++)
            {
                float s = length * i / bays;
                foreach (float d in new[] { 0.1f, depth - 0.1f })
                    b.Box(Along(s, d, RackRow.Height / 2f), new Vector3(0.12f, RackRow.Height, 0.12f), upright);
            }
            foreach (float y in new[] { 0.15f, 2.2f, 4.3f, 6.4f, 8.5f })
            {
                foreach (float d in new[] { 0.1f, depth - 0.1f })
                {
                    var a = Along(0f, d, y);
                    var c = Along(length, d, y);
                    // Beams and decks swap their x and z sizes instead of being turned, which is
                    // enough because rows run only along an axis.
                    b.Box((a + c) / 2f, rack.AlongZ ? new Vector3(0.1f, 0.14f, length) : new Vector3(length, 0.14f, 0.1f), beam);
                }
                // The level at 0.15 is a foot beam without a deck. On the others, 0.09 sets the
                // thin deck just above the beam, whose top is 0.07 over y.
                if (y > 1f)
                    b.Box(Along(length / 2f, depth / 2f, y + 0.09f), rack.AlongZ ? new Vector3(depth - 0.2f, 0.03f, length) : new Vector3(length, 0.03f, depth - 0.2f), deck);
            }
        }
        b.Emit(world, group, VertexPaint("RackPaint", 0.4f));
    }

    static void BuildOffice(World world, Transform root, List<GameObject> lamps)
    {
        var group = Group(world, "Office", root).Transform;
        var (min, max) = Office;
        const float height = 7f;
        StaticBox(world, "Office Block", group, new Vector3((min.X + max.X) / 2f, 0f, (min.Y + max.Y) / 2f), new Vector3(max.X - min.X, height, max.Y - min.Y));
        var b = new MeshBatch("Office");
        b.Span(new Vector3(min.X, 0f, min.Y), new Vector3(max.X, height, max.Y), Shade("#C9C2B0"));
        // The roof slab overhangs by 0.3 only to the west and south, the sides that face the hall.
        // To the north and east it ends at the footprint.
        b.Span(new Vector3(min.X - 0.3f, height, min.Y - 0.3f), new Vector3(max.X, height + 1.1f, max.Y), Shade("#8C8A84"));
        b.Span(new Vector3(min.X - 0.1f, 3.3f, min.Y - 0.1f), new Vector3(max.X, 3.6f, max.Y), Shade("#2B5B94"));
        b.Span(new Vector3(min.X - 0.05f, 0f, min.Y + 2f), new Vector3(min.X + 0.05f, 2.4f, min.Y + 3.2f), Shade("#3A3F44"));
        b.Emit(world, group, VertexPaint("OfficePaint", 0.2f));
        // Lit windows on the two storeys facing the hall; they and the lamp by the door are the office's night light.
        var lit = Group(world, "Office Lights", group);
        var panes = new MeshBatch("Office windows");
        foreach (float y in new[] { 1.7f, 5.2f })
        {
            // Starting 4.5 m along leaves the door, at 2 to 3.2 m, clear of the first pane's edge
            // at 3.7. With z from 46 to 55 this gives panes at 50.5 and 52.7 on each storey.
            for (float z = min.Y + 4.5f; z < max.Y - 1f; z += 2.2f) panes.Box(new Vector3(min.X - 0.06f, y, z), new Vector3(0.04f, 1.3f, 1.6f), Engine.Mathematics.Color.White);
            for (float x = min.X + 1.5f; x < max.X - 1f; x += 2.2f) panes.Box(new Vector3(x, y, min.Y - 0.06f), new Vector3(1.6f, 1.3f, 0.04f), Engine.Mathematics.Color.White);
        }
        panes.Emit(world, lit.Transform, SceneKit.Glow("LitWindow", Engine.Mathematics.Color.FromHex("#FFD9A0"), 0.9f), castShadows: false);
        // Centred on the door, which spans 2 to 3.2 m from the corner, and held 0.8 m out from the
        // wall.
        var door = Group(world, "Door Lamp", lit.Transform, new Vector3(min.X - 0.8f, 3.4f, min.Y + 2.6f));
        AddLight(door, 1f, 12f, "#FFDDAA");
        // The group is added, not the light alone, so the panes and the door lamp stay under one
        // entry.
        lamps.Add(lit);
    }

    /// <summary>High-bay lamps hung from the trusses in a grid over the whole floor.</summary>
    static void BuildHighBays(World world, Transform root, List<GameObject> lamps)
    {
        var group = Group(world, "High Bays", root).Transform;
        var shades = new MeshBatch("Lamp shades");
        var lens = SceneKit.Glow("HighBayLens", Engine.Mathematics.Color.FromHex("#F4F1E6"), 2.2f);
        var disc = MeshFactory.Cylinder(0.45f, 0.06f, 12);
        var grey = Shade("#596068");
        int n = 0;
        // Seven by five places make 35 lamps. The numbers run through z first, so High Bay 1 to 5
        // share x -60.
        foreach (float x in new[] { -60f, -40f, -20f, 0f, 20f, 40f, 60f })
        {
            foreach (float z in new[] { -45f, -25f, -5f, 15f, 35f })
            {
                var at = new Vector3(x, 12.2f, z);
                // The hanger starts 0.4 above the lamp point, matching the 0.4 passed for the
                // shade, and ends at the height of the lower truss chord in BuildHall.
                shades.Beam(at + new Vector3(0f, 0.4f, 0f), new Vector3(x, WallHeight + 0.15f, z), 0.05f, grey);
                shades.Column(at, 0.6f, 0.4f, grey);
                var lamp = Group(world, $"High Bay {++n}", group, at);
                // The lens is a child of the lamp and not part of the shade batch, so it belongs
                // to the object that goes into lamps. The turn of 90 degrees lays the disc flat,
                // and the drop of 0.03, half its thickness, brings its top level with the lamp
                // point.
                SceneKit.Solid(world, "Lens", disc, lens, new Vector3(0f, -0.03f, 0f), new Vector3(0f, 0f, 90f), lamp.Transform).CastShadows = false;
                AddLight(lamp, 1.5f, 28f, "#F6F0DE");
                lamps.Add(lamp);
            }
        }
        shades.Emit(world, group, VertexPaint("ShadePaint", 0.5f), castShadows: false);
    }
}

/*
 * Adds the movable props, the yard outside the hall and the two detail sets to the scene. Pallets,
 * crates, cones and drums are placed one by one through PropKit and Cones, while fixed scenery is
 * gathered in a MeshBatch and handed to the world by Emit, so shapes must go in before that call.
 * BuildRackGoods reads the same Racks table as BuildRacks and repeats its length, depth and bay
 * sums, so the two have to change together. Variation comes from Noise, fed with loop counters.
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

// Loose things to knock about (pallets with crates by the racks, cones at the dock bays, drums by the pit),
// the yard outside the east door that the fly-over crosses, and the two detail sets: goods on the racks, and
// ducts and banners under the roof with a lorry in the yard.
public static partial class ArenaGenerator
{
    static void BuildProps(World world, Transform root)
    {
        var props = Group(world, "Props", root).Transform;
        var cones = Group(world, "Dock Cones", props).Transform;
        // The bay centres run from x -14.4 to 14.4 in steps of 3.2, which puts this cone at -17
        // and the next one at -14.4 + 32 - 0.6 = 17, one past each end of the row.
        Cones(world, cones, new Vector3(FirstDockBay.X - 2.6f, 0f, -47.5f), new Vector3(0f, 0f, 0f), 1);
        Cones(world, cones, new Vector3(FirstDockBay.X + DockBays * 3.2f - 0.6f, 0f, -47.5f), Vector3.Zero, 1);
        Cones(world, Group(world, "Slalom Cones", props).Transform, new Vector3(-62f, 0f, -30f), new Vector3(0f, 0f, 6f), 6);

        var wood = SceneKit.Paint("PalletWood", "#A07A4C", 0.1f);
        var crate = SceneKit.Paint("Crate", "#B98A55", 0.1f);
        var palletMesh = MeshFactory.Box(new Vector3(1.2f, 0.15f, 1f));
        var crateMesh = MeshFactory.RoundedBox(new Vector3(0.9f, 0.9f, 0.9f), 0.03f, 1);
        int n = 0;
        foreach (var centre in new[] { new Vector3(-68.2f, 0f, -2.5f), new Vector3(-68.2f, 0f, 52f), new Vector3(58f, 0f, 44.5f) })
        {
            var group = Group(world, "Pallets " + ++n, props).Transform;
            for (int i = 0; i < 3; i++)
            {
                // Offsets of -1.3, 0 and 1.3 keep the middle pallet on the centre. A pallet is 1 m
                // deep in z, so 0.3 m stays free between neighbours.
                var at = centre + new Vector3(0f, 0f, i * 1.3f - 1.3f);
                PropKit.Prop(world, group, "Pallet", at, palletMesh, wood, new Vector3(1.2f, 0.15f, 1f), 0.075f, 20f);
                // The lift of 0.15 is the pallet's thickness, so the crate starts on top of it and
                // not inside it. Both props also pass half their own height, 0.075 and 0.45.
                PropKit.Prop(world, group, "Crate", at + new Vector3(0f, 0.15f, 0f), crateMesh, crate, new Vector3(0.9f, 0.9f, 0.9f), 0.45f, 25f);
            }
        }
        var blue = SceneKit.Paint("Drum", "#2452A8", 0.4f);
        var band = SceneKit.Paint("DrumBand", "#D9DCE0", 0.6f);
        var drums = Group(world, "Drums", props).Transform;
        int k = 0;
        // Three drums stand 0.7 apart and two sit in the gaps behind them, shifted by 0.35. The
        // nearest centres of the two rows are about 0.74 apart, so changing one offset can make
        // drums overlap.
        foreach (var (x, z) in new[] { (53f, -53f), (53.7f, -53f), (54.4f, -53f), (53.35f, -52.35f), (54.05f, -52.35f) })
            PropKit.Barrel(world, drums, new Vector3(x, 0f, z), blue, band, k++);

        // The ballast heap in the pit's corner, against the walls.
        var heap = new MeshBatch("Ballast heap");
        var stone = MeshFactory.Sphere(1f, 12, 8);
        // Scale comes before translation, otherwise the offset would be scaled too. The unit
        // sphere becomes 2.2 high from its centre at -0.4, so the heap tops out at 1.8.
        heap.Add(stone, Matrix4x4.CreateScale(5f, 2.2f, 5f) * Matrix4x4.CreateTranslation(HallEast - 1.5f, -0.4f, HallSouth + 1.5f), Shade("#6E6354"));
        heap.Emit(world, props, VertexPaint("HeapPaint", 0.03f));
        // The collider is a plain box flush with both walls, 4 m a side and 1.6 high, so it covers
        // the heap's core and not its sloping skirt.
        StaticBox(world, "Ballast Heap", props, new Vector3(HallEast - 2f, 0f, HallSouth + 2f), new Vector3(4f, 1.6f, 4f));
    }

    /// <summary>Outside the hall, seen only from the fly-over and through the door: the yard, the fence and the land.</summary>
    static void BuildYard(World world, Transform root)
    {
        var yard = Group(world, "Yard", root).Transform;
        // Land lies at -0.03, the yard slab tops out at -0.01 and the bay lines at 0. These small
        // steps keep the surfaces from flickering through each other.
        var land = SceneKit.Solid(world, "Land", MeshFactory.Plane(2400f, 2400f, 2), SceneKit.Paint("Land", "#5E6B4E", 0.03f), new Vector3(0f, -0.03f, 0f), parent: yard);
        land.CastShadows = false;
        var b = new MeshBatch("Yard");
        b.Span(new Vector3(HallWest - 20f, -0.02f, HallSouth - 25f), new Vector3(HallEast + 60f, -0.01f, HallNorth + 20f), Shade("#3C3E43"));
        for (int i = 0; i < 12; i++) b.Span(new Vector3(HallEast + 8f, -0.01f, -40f + i * 7f), new Vector3(HallEast + 20f, 0f, -39.85f + i * 7f), Shade("#E6E6E0"));
        // The fence round the yard: posts and a mesh band.
        var fence = Shade("#7D858C");
        // Three runs: the south, east and north edges of the yard slab, using the same margins as
        // the slab above.
        foreach (var (a, c) in new[] { (new Vector2(HallWest - 20f, HallSouth - 25f), new Vector2(HallEast + 60f, HallSouth - 25f)),
                                        (new Vector2(HallEast + 60f, HallSouth - 25f), new Vector2(HallEast + 60f, HallNorth + 20f)),
                                        (new Vector2(HallWest - 20f, HallNorth + 20f), new Vector2(HallEast + 60f, HallNorth + 20f)) })
        {
            Vector2 d = c - a;
            float length = d.Length();
            // The Y of these Vector2 values is world z and the box's length lies along z, so the
            // heading is measured from z: a run along x gives 90 degrees, a run along z gives 0.
            float yaw = MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
            var mid = (a + c) / 2f;
            b.Box(new Vector3(mid.X, 1.2f, mid.Y), new Vector3(0.04f, 2.2f, length), Shade("#9AA2A8", 0.8f), yaw);
            // Posts stand every 3 m from the start of the run. When the length is no multiple of
            // 3, the last post stops short of the end by less than 3 m.
            for (float s = 0f; s <= length; s += 3f)
            {
                var p = a + d * (s / length);
                b.Box(new Vector3(p.X, 1.25f, p.Y), new Vector3(0.08f, 2.5f, 0.08f), fence);
            }
        }
        // Other sheds of the estate and trees beyond the fence.
        string[] shades = ["#8A857A", "#9A9488", "#6E7377", "#7F6E5E", "#A39E92", "#5F6A70"];
        for (int i = 0; i < 14; i++)
        {
            // Different multiples of i feed Noise so that place, width, depth and height vary
            // independently; at i = 0 they all read Noise(0). Even sheds stand to the south, odd
            // ones to the north.
            float x = -240f + i * 36f + 6f * Noise(i * 3);
            float z = i % 2 == 0 ? -150f - 20f * Noise(i) : 150f + 20f * Noise(i + 7);
            float w = 26f + 8f * Noise(i * 7), d = 30f + 10f * Noise(i * 11), h = 10f + 8f * (Noise(i * 13) + 1f);
            b.Box(new Vector3(x, h / 2f, z), new Vector3(w, h, d), Shade(shades[i % shades.Length]));
        }
        var tree = MeshFactory.Sphere(1f, 10, 6);
        for (int i = 0; i < 30; i++)
        {
            float x = -110f + i * 9f + 3f * Noise(i * 17);
            float r = 3f + 1.2f * Noise(i * 23);
            // One tree on each side shares x and radius. The crown reaches 1.3 r from a centre at
            // height r, so its lowest 0.3 r is sunk in the ground.
            foreach (float z in new[] { HallSouth - 34f - 3f * Noise(i), HallNorth + 30f + 3f * Noise(i + 3) })
                b.Add(tree, Matrix4x4.CreateScale(r, r * 1.3f, r) * Matrix4x4.CreateTranslation(x, r, z), Shade("#3F5A2E", 0.9f + 0.15f * Noise(i)));
        }
        b.Emit(world, yard, VertexPaint("YardPaint", 0.08f), castShadows: false);
    }

    /// <summary>Goods on every rack shelf: wrapped pallets and cartons, inside the racks' own colliders.</summary>
    static void BuildRackGoods(World world, Transform set)
    {
        var b = new MeshBatch("Rack goods");
        string[] wraps = ["#C9B48A", "#B98A55", "#D8D4CC", "#4F7DB0", "#A8342B", "#3E7A47"];
        int seed = 0;
        foreach (var rack in Racks)
        {
            float length = rack.AlongZ ? rack.Max.Y - rack.Min.Y : rack.Max.X - rack.Min.X;
            float depth = rack.AlongZ ? rack.Max.X - rack.Min.X : rack.Max.Y - rack.Min.Y;
            // The same sum as in BuildRacks, so load i falls midway between uprights i and i + 1:
            // 46 m gives 17 bays of about 2.71 m.
            int bays = Math.Max(1, (int)MathF.Round(length / 2.7f));
            // Each value clears the beam level below it: 2.4 stands above the deck on the 2.2
            // beam, whose top is at 2.305. The beams at 8.5 carry no goods.
            foreach (float shelf in new[] { 0.3f, 2.4f, 4.5f, 6.6f })
            {
                for (int i = 0; i < bays; i++)
                {
                    // A row deeper than 3 m takes two loads back to back. At 5 m their centres are
                    // 1.35 and 3.65, and with 1.9 m of depth each, 0.4 m stays free between them.
                    for (int side = 0; side < (depth > 3f ? 2 : 1); side++)
                    {
                        // Counted before the skip below, so an empty slot uses up a number as
                        // well. A rack inserted early in Racks shifts the seeds, and so the look,
                        // of the goods after it.
                        seed++;
                        if (Noise(seed * 7) < -0.55f) continue;
                        float h = 1.1f + 0.6f * (Noise(seed * 3) + 1f) * 0.5f;
                        float s = length * (i + 0.5f) / bays;
                        float d = depth > 3f ? (side == 0 ? depth * 0.27f : depth * 0.73f) : depth / 2f;
                        var c = rack.AlongZ ? new Vector3(rack.Min.X + d, shelf + h / 2f, rack.Min.Y + s) : new Vector3(rack.Min.X + s, shelf + h / 2f, rack.Min.Y + d);
                        var size = rack.AlongZ ? new Vector3(1.9f, h, 2.2f) : new Vector3(2.2f, h, 1.9f);
                        // For Noise from -1 to 1 the index runs from 0 to (int)5.98 = 5, the last
                        // of six wraps. A factor of 3 would reach 6 at the top, so the factor has
                        // to follow the array's length.
                        b.Box(c, size, Shade(wraps[(int)((Noise(seed * 5) + 1f) * 2.99f)], 0.9f + 0.1f * Noise(seed)));
                    }
                }
            }
        }
        b.Emit(world, set, VertexPaint("GoodsPaint", 0.25f));
    }

    /// <summary>Air ducts along the roof, banners hung between the trusses, and a lorry backed up in the yard.</summary>
    static void BuildRoofDetail(World world, Transform set)
    {
        var b = new MeshBatch("Roof detail");
        var duct = MeshFactory.Cylinder(1f, 1f, 14);
        foreach (float z in new[] { -30f, 30f })
            b.Add(duct, Matrix4x4.CreateScale(HallEast - HallWest - 4f, 0.7f, 0.7f) * Matrix4x4.CreateTranslation(0f, WallHeight - 0.8f, z), Shade("#B8BDC2"));
        string[] colours = ["#C23A2C", "#E0AE22", "#2B5B94", "#E8E6E0"];
        int n = 0;
        for (float x = -40f; x <= 40f; x += 10f)
        {
            // Two banners per step through four colours give each row only two of them: z -15
            // takes entries 0 and 2 in turn, z 25 takes 1 and 3.
            foreach (float z in new[] { -15f, 25f })
                b.Box(new Vector3(x, 11.6f, z), new Vector3(4f, 2.6f, 0.05f), Shade(colours[n++ % colours.Length]));
        }
        // A box lorry at the yard's loading bay, nose away from the hall.
        var cab = Shade("#E8E6E0");
        var box = Shade("#2B5B94");
        var dark = Shade("#232426");
        // This is the floor point under the middle of the body, and the parts below are offsets
        // from it. The 12 m body spans HallEast + 8 to + 20, the same stretch as the painted bay
        // lines.
        var at = new Vector3(HallEast + 14f, 0f, 32f);
        b.Box(at + new Vector3(0f, 2.3f, 0f), new Vector3(12f, 3.2f, 2.5f), box);
        b.Box(at + new Vector3(7.4f, 1.8f, 0f), new Vector3(2.6f, 2.6f, 2.4f), cab);
        b.Box(at + new Vector3(8.72f, 2.2f, 0f), new Vector3(0.05f, 1f, 2.1f), Shade("#27333D"));
        var tyre = MeshFactory.Cylinder(0.5f, 0.4f, 12);
        // The cylinder lies along x, so a quarter turn about y sets the axle across the lorry,
        // whose nose points to +x. A radius of 0.5 at height 0.5 puts the tyres on the ground.
        var across = Matrix4x4.CreateRotationY(MathF.PI / 2f);
        foreach (float dx in new[] { 7.6f, -3f, -4.3f })
            foreach (float dz in new[] { -1.05f, 1.05f })
                b.Add(tyre, across * Matrix4x4.CreateTranslation(at + new Vector3(dx, 0.5f, dz)), dark);
        b.Emit(world, set, VertexPaint("DetailPaint", 0.3f));
    }
}

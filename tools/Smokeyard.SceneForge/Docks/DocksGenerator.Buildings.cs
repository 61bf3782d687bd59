/*
 * Builds the south and west edges of the docks: the sheds, their night lamps, and the fence and
 * wall that close the ground off. The Warehouses table drives both halves, since BuildWarehouses
 * draws a building per entry and BuildBoundary runs the fence through the spaces between them.
 * Shed only adds boxes to a batch, which its caller then emits as painted geometry. DoorCentres
 * and OfficeWindows are shared by Shed and BuildWarehouses, so the lamps follow the doors and the
 * lit panes follow the glass.
 */
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.scenes;
using Smokeyard.SceneForge.Kit;
using static Smokeyard.SceneForge.Kit.SceneryKit;

namespace Smokeyard.SceneForge.Docks;

// Warehouses along the south edge with their roller doors on the quay, an office block, and the boundary:
// a fence along the south (the warehouse fronts stand in its line) and a wall along the west. The boundary is
// one collider per side; the buildings behind it need none of their own.
public static partial class DocksGenerator
{
    /// <summary>A shed whose front wall stands on the south quay edge between <paramref name="West"/> and <paramref name="East"/>.</summary>
    readonly record struct Warehouse(string Name, float West, float East, float Depth, float Height, string Wall, string Band, int Doors, bool Office);

    /// <summary>
    /// Entries must run from west to east without overlapping, because BuildBoundary reads them by
    /// index as the ends of the fence runs. A fifth building would be drawn from its entry here,
    /// but the fence would pass through it until its two edges are added to the gaps there.
    /// </summary>
    static readonly Warehouse[] Warehouses =
    [
        new("Warehouse 1", -125f, -80f, 30f, 11f, "#5C7081", "#C23A2C", 3, false),
        new("Warehouse 2", -62f, -12f, 30f, 12f, "#B3AEA1", "#2B5B94", 4, false),
        new("Warehouse 3", 40f, 96f, 32f, 13f, "#5F7562", "#E0AE22", 4, false),
        new("Port Office", 104f, 124f, 12f, 8f, "#C9C2B0", "#2B5B94", 0, true),
    ];

    /// <summary>
    /// Height of the colliders only. The drawn wall stops at 2.6 m, so the collider reaches 0.4 m
    /// above it.
    /// </summary>
    const float BoundaryHeight = 3f;

    static void BuildWarehouses(World world, Transform root, List<GameObject> lamps)
    {
        var sheds = Group(world, "Warehouses", root).Transform;
        var paint = VertexPaint("WarehousePaint", 0.18f);
        var glow = SceneKit.Glow("FloodLens", Color.FromHex("#FFE2B0"), 1.6f);
        var windowGlow = SceneKit.Glow("LitWindow", Color.FromHex("#FFD9A0"), 0.9f);
        foreach (var w in Warehouses)
        {
            var holder = Group(world, w.Name, sheds).Transform;
            var b = new MeshBatch(w.Name);
            Shed(b, w);
            b.Emit(world, holder, paint);
            if (w.Office)
            {
                var lit = Group(world, w.Name + " Lights", holder);
                var panes = new MeshBatch("Lit windows");
                foreach (var (centre, size) in OfficeWindows(w)) panes.Box(centre - new Vector3(0f, 0f, 0.03f), size, Color.White);
                panes.Emit(world, lit.Transform, windowGlow, castShadows: false);
                // The lamp over the office door.
                var door = Group(world, "Door Lamp", lit.Transform, new Vector3(w.West + 9.75f, 3.2f, QuaySouth + 0.6f));
                var doorLight = door.AddComponent<Light>();
                doorLight.Kind = LightKind.Point;
                doorLight.Color = Color.FromHex("#FFDDAA");
                doorLight.Intensity = 1f;
                doorLight.Range = 12f;
                // The whole group goes in as one entry, so the panes and the door lamp are
                // switched together, while each floodlight below is an entry of its own.
                lamps.Add(lit);
                continue;
            }
            // Floodlights over the doors light the apron at night.
            foreach (float x in DoorCentres(w))
            {
                // Height and x match the housing box that Shed draws over the same door, so move
                // both together.
                var lamp = Group(world, w.Name + " Floodlight", holder, new Vector3(x, w.Height - 2.2f, QuaySouth + 0.9f));
                // The offset is local to the lamp. The housing reaches 0.15 m below this point and
                // the lens top lies at 0.16 m, so the lens hangs a centimetre clear of it.
                SceneKit.Solid(world, "Lens", MeshFactory.Box(new Vector3(1.1f, 0.12f, 0.5f)), glow, new Vector3(0f, -0.22f, 0f), parent: lamp.Transform).CastShadows = false;
                var light = lamp.AddComponent<Light>();
                light.Kind = LightKind.Point;
                light.Color = Color.FromHex("#FFDDAA");
                light.Intensity = 1.4f;
                light.Range = 24f;
                lamps.Add(lamp);
            }
        }
    }

    static IEnumerable<float> DoorCentres(Warehouse w)
    {
        // Each door sits in the middle of an equal share of the front. Warehouse 1 is 45 m wide
        // with 3 doors, so the share is 15 m and the centres are -117.5, -102.5 and -87.5. With no
        // doors the loop yields nothing.
        float span = (w.East - w.West) / w.Doors;
        for (int i = 0; i < w.Doors; i++) yield return w.West + (i + 0.5f) * span;
    }

    static IEnumerable<(Vector3 Centre, Vector3 Size)> OfficeWindows(Warehouse w)
    {
        for (int floor = 0; floor < 2; floor++)
            for (float x = w.West + 2f; x < w.East - 1.5f; x += 3f)
                yield return (new Vector3(x + 0.9f, 1.8f + floor * 3.4f, QuaySouth - 0.02f), new Vector3(2f, 1.5f, 0.06f));
    }

    /// <summary>
    /// The front faces +z and the building runs back towards -z. Details on the front stand out by
    /// different small depths (plinth 0.02, door 0.03, slats 0.05, band 0.06, ribs 0.09), which
    /// keeps overlapping faces from flickering.
    /// </summary>
    static void Shed(MeshBatch b, Warehouse w)
    {
        float south = QuaySouth, back = QuaySouth - w.Depth, h = w.Height;
        var wall = Shade(w.Wall);
        var rib = Shade(w.Wall, 0.86f);
        var trim = Shade("#3E4042");
        var plinth = Shade("#8E8B84");
        b.Span(new Vector3(w.West, 0f, back), new Vector3(w.East, h, south), wall);
        b.Span(new Vector3(w.West - 0.05f, 0f, south - 0.2f), new Vector3(w.East + 0.05f, 0.8f, south + 0.02f), plinth);
        // Roof: a slab with an overhang, skylights running front to back.
        b.Span(new Vector3(w.West - 0.4f, h, back - 0.4f), new Vector3(w.East + 0.4f, h + 0.45f, south + 0.4f), trim);
        if (!w.Office)
            for (float x = w.West + 5f; x < w.East - 3f; x += 7f)
                b.Span(new Vector3(x - 1.1f, h + 0.45f, back + 2f), new Vector3(x + 1.1f, h + 0.7f, south - 2f), Shade("#BCD0D6"));
        b.Span(new Vector3(w.West, h - 1.6f, south - 0.05f), new Vector3(w.East, h - 0.5f, south + 0.06f), Shade(w.Band));
        if (w.Office)
        {
            foreach (var (centre, size) in OfficeWindows(w)) b.Box(centre, size, Shade("#26323C"));
            // The door is centred on West + 9.75, the x of the door lamp in BuildWarehouses.
            b.Span(new Vector3(w.West + 8.5f, 0f, south - 0.05f), new Vector3(w.West + 11f, 2.4f, south + 0.04f), Shade("#4A3A2C"));
            return;
        }

        var doors = DoorCentres(w).ToArray();
        for (float x = w.West + 0.75f; x < w.East; x += 1.5f)
        {
            // A door with its frame reaches 2.86 m from its centre and the roller box 2.9 m. Half
            // a rib adds 0.175 m, so 3.4 m keeps the ribs clear of all three.
            if (doors.Any(d => MathF.Abs(d - x) < 3.4f)) continue;
            // Ribs fill the wall from the plinth top at 0.8 m to the band's lower edge at h - 1.6;
            // for h = 11 that is 0.8 to 9.4 m.
            b.Box(new Vector3(x, (0.8f + h - 1.6f) / 2f, south + 0.04f), new Vector3(0.35f, h - 2.4f, 0.1f), rib);
        }
        var steel = Shade("#8D959B");
        var slat = Shade("#6C7378");
        foreach (float x in doors)
        {
            const float width = 5f, height = 5.5f;
            b.Span(new Vector3(x - width / 2f, 0f, south - 0.02f), new Vector3(x + width / 2f, height, south + 0.03f), steel);
            for (float y = 0.45f; y < height; y += 0.45f)
                b.Box(new Vector3(x, y, south + 0.04f), new Vector3(width, 0.05f, 0.02f), slat);
            // Frame in hazard stripes and the roller box over the opening.
            foreach (float side in new[] { -1f, 1f })
                for (int k = 0; k < 6; k++)
                    b.Box(new Vector3(x + side * (width / 2f + 0.18f), 0.5f + k * 1f, south + 0.06f), new Vector3(0.36f, 1f, 0.12f), k % 2 == 0 ? Shade("#D9A920") : Shade("#262626"));
            // Spans 5.5 to 6.3 m, covering the top half metre of the striped frames, which are 6 m
            // tall.
            b.Box(new Vector3(x, height + 0.4f, south + 0.2f), new Vector3(width + 0.8f, 0.8f, 0.5f), trim);
            // Floodlight housing above the door.
            b.Box(new Vector3(x, h - 2.2f, south + 0.5f), new Vector3(1.3f, 0.3f, 0.9f), trim);
        }
    }

    static void BuildBoundary(World world, Transform root)
    {
        var boundary = Group(world, "Boundary", root).Transform;
        const float west = GrassWest - 1f;
        // The box lies from QuaySouth - 1 to QuaySouth, so its inner face is flush with the shed
        // fronts and runs unbroken past them.
        StaticBox(world, "SouthFence", boundary, new Vector3((west + QuayEast + 1f) / 2f, 0f, QuaySouth - 0.5f), new Vector3(QuayEast + 1f - west, BoundaryHeight, 1f));
        // Centred on z = 0, so it overruns both quay edges by a metre only while QuaySouth equals
        // -QuayNorth.
        StaticBox(world, "WestWall", boundary, new Vector3(west - 0.5f, 0f, 0f), new Vector3(1f, BoundaryHeight, QuayNorth - QuaySouth + 2f));

        var b = new MeshBatch("Walls");
        var concrete = Shade("#9C9890");
        var band = Shade("#C23A2C");
        b.Span(new Vector3(west - 1f, 0f, QuaySouth - 1f), new Vector3(west, 2.6f, QuayNorth), concrete);
        b.Span(new Vector3(west - 0.02f, 1.9f, QuaySouth - 1f), new Vector3(west + 0.01f, 2.2f, QuayNorth), band);
        var posts = Shade("#5D6266");
        // Kept apart from the solid parts because the mesh needs a transparent material and casts
        // no shadow.
        var panels = new MeshBatch("FencePanels");
        // Read in pairs, each the start and end of one open stretch, such as -80 to -62 between
        // the first two sheds. An edge added alone would shift every later pair onto the
        // buildings.
        float[] gaps = [west, Warehouses[0].West, Warehouses[0].East, Warehouses[1].West, Warehouses[1].East, Warehouses[2].West,
            Warehouses[2].East, Warehouses[3].West, Warehouses[3].East, QuayEast + 1f];
        for (int i = 0; i + 1 < gaps.Length; i += 2)
        {
            float from = gaps[i], to = gaps[i + 1];
            b.Span(new Vector3(from, 0f, QuaySouth - 0.7f), new Vector3(to, 0.5f, QuaySouth - 0.3f), concrete);
            // Posts step from the west end, so the last may stop short of the east end: from -80
            // to -62 they stand at -79.9 up to -64.9.
            for (float x = from + 0.1f; x <= to; x += 3f)
                b.Box(new Vector3(x, 1.5f, QuaySouth - 0.5f), new Vector3(0.1f, 3f, 0.1f), posts);
            b.Box(new Vector3((from + to) / 2f, 2.95f, QuaySouth - 0.5f), new Vector3(to - from, 0.08f, 0.08f), posts);
            panels.Span(new Vector3(from, 0.5f, QuaySouth - 0.52f), new Vector3(to, 2.9f, QuaySouth - 0.48f), Color.White);
        }
        b.Emit(world, boundary, VertexPaint("BoundaryPaint", 0.15f));
        panels.Emit(world, boundary, new Material("ChainLink", ShaderKind.Transparent) { Color = new Color(0.62f, 0.65f, 0.67f, 0.32f), Smoothness = 0.3f }, castShadows: false);
    }
}

/*
 * Builds the terminal, lighthouse, lamps and bollards, the backdrop round the port, and the craft
 * of the two detail sets. The methods gather coloured shapes in a MeshBatch and emit it once at
 * the end, while colliders come from separate StaticBox calls with their own sizes, so a change to
 * one usually needs a change to the other. Build passes one shared list to the terminal,
 * lighthouse and lamp methods, which append the groups that carry lights, and hands that list on
 * in the EnvironmentScenery it returns.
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

// The ferry terminal with its glazed hall and control tower, the lighthouse on the west pier head, lamps along
// the quays and piers, bollards and the fence; the land and the far shore round the port; and the detail sets:
// the ferry at the east pier, and the harbour craft (tugs, yachts, buoys) on the water.
public static partial class SeaportGenerator
{
    /// <summary>
    /// Corners on the ground plane, with Vector2.Y holding world z. Hall, glazing, roof, tower and
    /// lights are all placed from these two corners, so the building moves as one; its glazed front
    /// faces north, at max.Y.
    /// </summary>
    public static readonly (Vector2 Min, Vector2 Max) Terminal = (new Vector2(78f, -58f), new Vector2(108f, -42f));

    public static readonly Vector2 LighthouseAt = new(-70f, 114f);

    static void BuildTerminal(World world, Transform root, List<GameObject> lamps)
    {
        var group = Group(world, "Terminal", root).Transform;
        var (min, max) = Terminal;
        // The collider is placed by its base at y 0, while Box takes a centre: the 2.5 m fence
        // posts below sit at y 1.25, but their collider at 0.
        StaticBox(world, "Terminal Hall", group, new Vector3((min.X + max.X) / 2f, 0f, (min.Y + max.Y) / 2f), new Vector3(max.X - min.X, 9f, max.Y - min.Y));
        StaticBox(world, "Fence South", group, new Vector3((BeachWest + LandEast) / 2f, 0f, LandSouth - 0.3f), new Vector3(LandEast - BeachWest, 2.5f, 0.6f));
        var b = new MeshBatch("Terminal");
        b.Span(new Vector3(min.X, 0f, min.Y), new Vector3(max.X, 9f, max.Y), Shade("#E8E6E0"));
        // The glass stands 2 cm proud of the wall so the two faces do not share a plane and
        // flicker. Later layers keep that order: lit panes reach 5 cm out, mullions 10 cm.
        b.Span(new Vector3(min.X + 1f, 0.4f, max.Y - 0.05f), new Vector3(max.X - 1f, 7.5f, max.Y + 0.02f), Shade("#3A5266"));
        for (float x = min.X + 1f; x <= max.X - 1f; x += 3f) b.Box(new Vector3(x, 3.95f, max.Y + 0.05f), new Vector3(0.15f, 7.1f, 0.1f), Shade("#6F777E"));
        // The roof overhangs 1 m on three sides but 3 m on the north, forming the canopy; its
        // light hangs at 8.4 m, just under the 9 m underside.
        b.Span(new Vector3(min.X - 1f, 9f, min.Y - 1f), new Vector3(max.X + 1f, 9.6f, max.Y + 3f), Shade("#2F7D80"));
        b.Span(new Vector3(max.X - 6f, 9.6f, min.Y + 2f), new Vector3(max.X - 2f, 16f, min.Y + 6f), Shade("#E8E6E0"));
        b.Span(new Vector3(max.X - 6.4f, 16f, min.Y + 1.6f), new Vector3(max.X - 1.6f, 18.4f, min.Y + 6.4f), Shade("#3A5266"));
        b.Span(new Vector3(max.X - 6.6f, 18.4f, min.Y + 1.4f), new Vector3(max.X - 1.4f, 18.8f, min.Y + 6.6f), Shade("#2F7D80"));
        // The fence along the south side: posts and a mesh band.
        for (float x = BeachWest; x <= LandEast; x += 3f) b.Box(new Vector3(x, 1.25f, LandSouth - 0.3f), new Vector3(0.1f, 2.5f, 0.1f), Shade("#7D858C"));
        b.Span(new Vector3(BeachWest, 0.1f, LandSouth - 0.32f), new Vector3(LandEast, 2.4f, LandSouth - 0.28f), Shade("#9AA2A8", 0.8f));
        b.Emit(world, group, VertexPaint("TerminalPaint", 0.35f));
        var lit = Group(world, "Terminal Lights", group);
        var panes = new MeshBatch("Terminal windows");
        panes.Span(new Vector3(min.X + 1.2f, 0.6f, max.Y + 0.03f), new Vector3(max.X - 1.2f, 7.3f, max.Y + 0.05f), Color.White);
        panes.Span(new Vector3(max.X - 6.5f, 16.1f, min.Y + 1.5f), new Vector3(max.X - 1.5f, 18.3f, min.Y + 6.5f), Color.White);
        panes.Emit(world, lit.Transform, SceneKit.Glow("LitWindow", Color.FromHex("#FFE0A8"), 0.7f), castShadows: false);
        AddLight(Group(world, "Canopy Light", lit.Transform, new Vector3((min.X + max.X) / 2f, 8.4f, max.Y + 2f)), 1.4f, 26f, "#FFE2B8");
        // One entry covers both the glowing panes and the canopy light, because both are children
        // of this group.
        lamps.Add(lit);
    }

    static void BuildLighthouse(World world, Transform root, List<GameObject> lamps)
    {
        var group = Group(world, "Lighthouse", root).Transform;
        var at = new Vector3(LighthouseAt.X, 0f, LighthouseAt.Y);
        StaticBox(world, "Lighthouse Tower", group, at, new Vector3(4.4f, 18f, 4.4f));
        var b = new MeshBatch("Lighthouse");
        for (int k = 0; k < 6; k++) b.Column(at + new Vector3(0f, k * 3f, 0f), 2.2f - k * 0.12f, 3f, Shade(k % 2 == 0 ? "#C23A2C" : "#EDEDE8"), 16);
        b.Column(at + new Vector3(0f, 18f, 0f), 2.2f, 0.4f, Shade("#2A2A2A"), 16);
        // The gallery ends at 18.4 and this roof starts at 21.2. The lantern between them, centred
        // at 19.8 and 2.6 m tall, fills 18.5 to 21.1.
        b.Column(at + new Vector3(0f, 21.2f, 0f), 1.8f, 0.6f, Shade("#C23A2C"), 16);
        b.Emit(world, group, VertexPaint("LighthousePaint", 0.35f));
        var lamp = Group(world, "Lighthouse Lamp", group, at + new Vector3(0f, 19.8f, 0f));
        // The cylinder mesh lies along x, so the 90 degree turn about z stands it upright. Its
        // zero position is local to the lamp group, which also carries the light.
        SceneKit.Solid(world, "Lantern", MeshFactory.Cylinder(1.3f, 2.6f, 12), SceneKit.Glow("Lantern", Color.FromHex("#FFF2C8"), 2.4f), Vector3.Zero, new Vector3(0f, 0f, 90f), lamp.Transform).CastShadows = false;
        AddLight(lamp, 2.4f, 45f, "#FFF0C8");
        lamps.Add(lamp);
    }

    static void BuildLamps(World world, Transform root, List<GameObject> lamps)
    {
        var group = Group(world, "Lighting", root).Transform;
        var posts = new MeshBatch("Lamp posts");
        var lens = LampLens();
        // One counter runs through all the loops, so numbers do not restart: pier lamps take 1 to
        // 16, quay lamps 17 to 21 and yard lamps 22 to 24.
        int n = 0;
        foreach (var (west, east, north) in new[] { (WestPierWest, WestPierEast, WestPierNorth), (EastPierWest, EastPierEast, EastPierNorth) })
        {
            // The sides alternate every 12 m: west lamps at z 32, 56, 80 and 104, east lamps 12 m
            // further on. The last stands at 116, short of the west pier's end at 120.
            for (float z = QuayEdge + 12f; z < north - 10f; z += 24f)
            {
                lamps.Add(LampPost(world, group, posts, new Vector3(west + 0.8f, 0f, z), new Vector2(1f, 0f), lens, $"Pier Lamp {++n}"));
                lamps.Add(LampPost(world, group, posts, new Vector3(east - 0.8f, 0f, z + 12f), new Vector2(-1f, 0f), lens, $"Pier Lamp {++n}"));
            }
        }
        foreach (float x in new[] { -100f, -40f, 0f, 45f, 100f })
            lamps.Add(LampPost(world, group, posts, new Vector3(x, 0f, QuayEdge - 0.8f), new Vector2(0f, -1f), lens, $"Quay Lamp {++n}"));
        foreach (float x in new[] { -60f, 0f, 55f })
        {
            lamps.Add(LampPost(world, group, posts, new Vector3(x, 0f, -34f), new Vector2(0f, 1f), lens, $"Yard Lamp {++n}", height: 14f, arm: 1.2f, intensity: 1.6f, range: 36f));
        }
        // LampPost draws into this shared batch, so the emit has to come after the last post has
        // been added.
        posts.Emit(world, group, VertexPaint("LampMetal", 0.45f));
    }

    static void BuildProps(World world, Transform root)
    {
        var props = Group(world, "Props", root).Transform;
        var b = new MeshBatch("Bollards");
        var iron = Shade("#2A2C2E");
        // Adds the stem and wider head, 0.67 m high together, to the shared batch, and a 0.7 m
        // cube as the collider.
        void Bollard(Vector3 at, string name)
        {
            b.Column(at, 0.3f, 0.55f, iron, 10);
            b.Column(at + new Vector3(0f, 0.55f, 0f), 0.4f, 0.12f, iron, 10);
            StaticBox(world, name, props, at, new Vector3(0.7f, 0.7f, 0.7f));
        }
        int n = 0;
        foreach (var (west, east, north) in new[] { (WestPierWest, WestPierEast, WestPierNorth), (EastPierWest, EastPierEast, EastPierNorth) })
        {
            for (float z = QuayEdge + 6f; z < north - 2f; z += 16f)
            {
                Bollard(new Vector3(west + 0.6f, 0f, z), $"Bollard {++n}");
                Bollard(new Vector3(east - 0.6f, 0f, z + 8f), $"Bollard {++n}");
            }
        }
        b.Emit(world, props, VertexPaint("BollardPaint", 0.5f));
        // The x follows the first south bay, 2.4 m to its west, but z -29 is fixed, so moving the
        // bays north or south needs a change here too.
        Cones(world, Group(world, "Bay Cones", props).Transform, new Vector3(SouthBaysFirst.X - 2.4f, 0f, -29f), new Vector3(0f, 0f, 4f), 6);
        var blue = SceneKit.Paint("Drum", "#2F7D80", 0.4f);
        var band = SceneKit.Paint("DrumBand", "#D9DCE0", 0.6f);
        var drums = Group(world, "Drums", props).Transform;
        int k = 0;
        foreach (var (x, z) in new[] { (-58f, -57f), (-57.3f, -57f), (-56.6f, -57f), (-57.65f, -56.35f), (-56.95f, -56.35f) })
            PropKit.Barrel(world, drums, new Vector3(x, 0f, z), blue, band, k++);
    }

    static void BuildSurroundings(World world, Transform root)
    {
        var around = Group(world, "Surroundings", root).Transform;
        // Centred 550 m south of LandSouth and 1100 m deep, so its north edge falls exactly on the
        // land's south edge.
        SceneKit.Solid(world, "Land South", MeshFactory.Plane(2400f, 1100f, 2), SceneKit.Paint("Land", "#66705A", 0.03f), new Vector3(0f, -0.02f, LandSouth - 550f), parent: around).CastShadows = false;
        var b = new MeshBatch("Surroundings");
        // The town on the hill behind the port, a breakwater to the north with its light, the far shore.
        string[] shades = ["#D8CFC0", "#C9B79C", "#B8A08A", "#E2DACA", "#A6846A", "#8A9BA8"];
        for (int i = 0; i < 40; i++)
        {
            float x = -300f + i * 16f + 5f * Noise(i * 3);
            float z = LandSouth - 30f - 40f * (Noise(i * 5) + 1f);
            float h = 6f + 6f * (Noise(i * 13) + 1f);
            // Half the height puts the base at 0; the second term lifts it 8 cm for each metre
            // south of z -90, so 50 m further back means 4 m higher.
            b.Box(new Vector3(x, h / 2f + (LandSouth - 30f - z) * 0.08f, z), new Vector3(10f, h, 9f), Shade(shades[i % shades.Length]));
        }
        // One unit sphere serves all four hills. Each is scaled first, then moved and sunk by 0.12
        // r, so its top is at 0.38 r: 91.2 m for r 240.
        var hill = MeshFactory.Sphere(1f, 16, 10);
        foreach (var (x, z, r) in new[] { (-350f, -400f, 240f), (200f, -460f, 280f), (700f, 600f, 200f), (-600f, 700f, 260f) })
            b.Add(hill, Matrix4x4.CreateScale(r * 1.6f, r * 0.5f, r) * Matrix4x4.CreateTranslation(x, -r * 0.12f, z), Shade("#566B48"));
        b.Span(new Vector3(-260f, WaterLevel - 1f, 236f), new Vector3(120f, 2f, 248f), Shade("#8A877F"));
        for (int k = 0; k < 5; k++) b.Column(new Vector3(124f, 0f, 242f) + new Vector3(0f, k * 2.2f, 0f), 1.6f - k * 0.1f, 2.2f, Shade(k % 2 == 0 ? "#3E7A47" : "#E8E6E0"), 12);
        b.Span(new Vector3(-1200f, WaterLevel - 1f, 620f), new Vector3(1200f, 5f, 760f), Shade("#5C6652"));
        b.Emit(world, around, VertexPaint("SurroundPaint", 0.05f), castShadows: false);
    }

    /// <summary>A ro-ro ferry moored along the east pier, bow to the north, on the water only.</summary>
    static void BuildFerry(World world, Transform set)
    {
        var b = new MeshBatch("Ferry");
        // The hull is 16 m wide about x 80, so its near side at 72 clears the pier edge by 2 m,
        // enough for the 0.4 m fenders.
        const float x = EastPierEast + 10f, south = 34f, north = 124f;
        var hull = Shade("#1F3F6E");
        var white = Shade("#F0F0EC");
        b.Span(new Vector3(x - 8f, WaterLevel - 2f, south), new Vector3(x + 8f, 6f, north), hull);
        // The stripe is 0.1 m wider than the hull on each side, or it would vanish inside it; the
        // funnel band does the same.
        b.Span(new Vector3(x - 8.1f, 2f, south), new Vector3(x + 8.1f, 2.6f, north), Shade("#C23A2C"));
        b.Span(new Vector3(x - 7.5f, 6f, south + 6f), new Vector3(x + 7.5f, 14f, north - 14f), white);
        b.Span(new Vector3(x - 7f, 14f, south + 40f), new Vector3(x + 7f, 19f, north - 18f), white);
        for (float z = south + 8f; z < north - 16f; z += 3f)
            foreach (float y in new[] { 8.5f, 11.5f })
                b.Box(new Vector3(x - 7.55f, y, z), new Vector3(0.05f, 1f, 2f), Shade("#27333D"));
        b.Span(new Vector3(x - 2f, 19f, south + 48f), new Vector3(x + 2f, 25f, south + 56f), hull);
        b.Span(new Vector3(x - 2.1f, 24f, south + 47.9f), new Vector3(x + 2.1f, 25f, south + 56.1f), Shade("#C23A2C"));
        b.Emit(world, set, VertexPaint("FerryPaint", 0.4f), castShadows: false);
    }

    static void BuildHarbourCraft(World world, Transform set)
    {
        var b = new MeshBatch("Harbour craft");
        // Tugs in the basin between the piers, yachts off the beach, buoys marking the channel.
        foreach (var (x, z, yaw) in new[] { (-20f, 70f, 20f), (-5f, 100f, -15f) })
        {
            b.Box(new Vector3(x, WaterLevel + 0.8f, z), new Vector3(6f, 2.2f, 14f), Shade("#C23A2C"), yaw);
            b.Box(new Vector3(x, WaterLevel + 3f, z - 1f), new Vector3(4f, 2.4f, 5f), Shade("#E8E6E0"), yaw);
            b.Box(new Vector3(x, WaterLevel + 5f, z - 1f), new Vector3(0.8f, 2f, 0.8f), Shade("#2A2A2A"), yaw);
        }
        for (int i = 0; i < 6; i++)
        {
            float x = -150f - i * 12f, z = 40f + 14f * Noise(i * 3);
            b.Box(new Vector3(x, WaterLevel + 0.5f, z), new Vector3(2.4f, 1f, 8f), Shade("#EDEDE8"));
            b.Box(new Vector3(x, WaterLevel + 6f, z), new Vector3(0.15f, 11f, 0.15f), Shade("#B8BDC2"));
            b.Box(new Vector3(x, WaterLevel + 6f, z + 1.6f), new Vector3(0.05f, 9f, 3f), Shade("#F4F4F0"));
        }
        // Even buoys are red and step east, odd ones green and step west, so the lines open out
        // northward: i 2 is at x -22, i 3 at x -42.
        for (int i = 0; i < 8; i++)
            b.Column(new Vector3(-30f + i * 4f * (i % 2 == 0 ? 1f : -1f), WaterLevel - 0.2f, 150f + i * 14f), 0.7f, 1.6f, Shade(i % 2 == 0 ? "#C23A2C" : "#3E7A47"), 10);
        b.Emit(world, set, VertexPaint("CraftPaint", 0.4f), castShadows: false);
    }
}

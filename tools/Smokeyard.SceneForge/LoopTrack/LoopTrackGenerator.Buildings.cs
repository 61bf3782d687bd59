/*
 * Builds the solid and painted scenery around the circuit, from the pit buildings to the distant
 * hills. The methods share a pattern: make a group under the given root, gather boxes and spans
 * into a MeshBatch, and emit that batch once at the end with a vertex-coloured paint. Collision is
 * separate, coming from StaticBox calls whose sizes are written out again beside the visuals, so
 * moving a building means changing both. The methods do not call one another and share only the
 * layout constants, the root and the caller's lamps list, to which the pits and the floodlights
 * add their light groups.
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

namespace Smokeyard.SceneForge.LoopTrack;

// The pits (wall, garages with lit boxes, the race control tower), the grandstand across the back straight, the
// start gantry, floodlight masts round the circuit, tyre stacks and cones, and the land beyond the fences.
public static partial class LoopTrackGenerator
{
    /// <summary>
    /// The block's front is PitLaneSouth, so with the back at z = -102 and the front at -88 the
    /// garages are 14 m deep.
    /// </summary>
    const float GarageBack = -102f, GarageHeight = 7f;

    static void BuildPits(World world, Transform root, List<GameObject> lamps)
    {
        var group = Group(world, "Pits", root).Transform;
        // StaticBox calls take a point on the ground (y = 0) and the full size, while b.Box calls
        // take the middle of the box, hence the half heights in their y values.
        StaticBox(world, "Pit Wall", group, new Vector3(0f, 0f, PitWallZ), new Vector3(PitEast - PitWest, 1.1f, 0.6f));
        StaticBox(world, "Garages", group, new Vector3(0f, 0f, (PitLaneSouth + GarageBack) / 2f), new Vector3(180f, GarageHeight, PitLaneSouth - GarageBack));
        var b = new MeshBatch("Pits");
        var concrete = Shade("#C9C4B8");
        var white = Shade("#EDEDE8");
        var dark = Shade("#2A2C2E");
        // The pit wall with its fence and the timing stands.
        b.Span(new Vector3(PitWest, 0f, PitWallZ - 0.3f), new Vector3(PitEast, 1.1f, PitWallZ + 0.3f), concrete);
        for (float x = PitWest; x < PitEast; x += 6f) b.Box(new Vector3(x, 1.1f, PitWallZ), new Vector3(3f, 0.06f, 0.62f), Shade(((int)(x / 6f)) % 2 == 0 ? "#C8372D" : "#EDEDE8"));
        // The fence stands on the track side of the wall and is drawn only: the collider above
        // stops at the wall's 1.1 m.
        b.Span(new Vector3(PitWest, 1.1f, PitWallZ + 0.25f), new Vector3(PitEast, 3.4f, PitWallZ + 0.3f), Shade("#9AA2A8", 0.8f));
        // Garages: a long block, one door a box, a band of team colours over the doors, the tower at the middle.
        b.Span(new Vector3(-90f, 0f, GarageBack), new Vector3(90f, GarageHeight, PitLaneSouth), white);
        b.Span(new Vector3(-90.4f, GarageHeight, GarageBack - 0.4f), new Vector3(90.4f, GarageHeight + 0.6f, PitLaneSouth + 1.5f), Shade("#2B5B94"));
        // Six colours are spread over twelve boxes by i % teams.Length, so boxes 0 and 6 are both
        // red. The list can change length without touching the loop.
        string[] teams = ["#C8372D", "#2B5B94", "#E0AE22", "#3E7A47", "#5B3A7A", "#E8E6E0"];
        for (int i = 0; i < PitBoxes; i++)
        {
            float x = FirstPitBox.X + i * PitBoxWidth;
            // The door panel reaches 0.1 m out from the garage front. The glow panel added further
            // down starts 1 cm beyond that and is 0.2 m narrower and lower, so the two never share
            // a plane and a dark frame stays visible around the glow.
            b.Box(new Vector3(x, 2.2f, PitLaneSouth + 0.05f), new Vector3(3.4f, 4.4f, 0.1f), dark);
            b.Box(new Vector3(x, 5.2f, PitLaneSouth + 0.08f), new Vector3(3.6f, 0.9f, 0.1f), Shade(teams[i % teams.Length]));
        }
        b.Span(new Vector3(-6f, GarageHeight, GarageBack + 2f), new Vector3(6f, 16f, PitLaneSouth - 2f), white);
        // The dark window band straddles the tower's front face at PitLaneSouth - 2 and sticks out
        // 0.3 m at both sides, which keeps it from lying flush with the white walls.
        b.Span(new Vector3(-6.3f, 13f, PitLaneSouth - 2.1f), new Vector3(6.3f, 15.5f, PitLaneSouth - 1.9f), Shade("#27333D"));
        b.Span(new Vector3(-7f, 16f, GarageBack + 1.5f), new Vector3(7f, 16.5f, PitLaneSouth - 1.5f), Shade("#2B5B94"));
        b.Emit(world, group, VertexPaint("PitPaint", 0.3f));
        // The boxes are lit inside at night: a glow behind each door and a light over the lane.
        var lit = Group(world, "Garage Lights", group);
        var glow = new MeshBatch("Garage glow");
        for (int i = 0; i < PitBoxes; i++) glow.Box(new Vector3(FirstPitBox.X + i * PitBoxWidth, 2.2f, PitLaneSouth + 0.12f), new Vector3(3.2f, 4.2f, 0.02f), Color.White);
        glow.Emit(world, lit.Transform, SceneKit.Glow("GarageGlow", Color.FromHex("#FFF0D8"), 0.6f), castShadows: false);
        // The lights hang at y = 6.6, just under the roof slab, whose underside is at 7 and which
        // reaches 1.5 m out over the lane.
        foreach (float x in new[] { -50f, -20f, 10f, 40f })
            AddLight(Group(world, $"Pit Lane Light {x:0}", lit.Transform, new Vector3(x, 6.6f, PitLaneSouth + 1.2f)), 1.4f, 22f, "#FFF0D8");
        // The whole group goes in as one entry, so the glow panels and the four lane lights are
        // handled together; the painted doors are in the other batch and stay as they are.
        lamps.Add(lit);
    }

    static void BuildGrandstand(World world, Transform root)
    {
        var group = Group(world, "Grandstand", root).Transform;
        // The stand's front is 4 m behind the north armco, which runs at z = BarrierRadius = 88.
        const float south = 92f, west = -70f, east = 70f;
        StaticBox(world, "Grandstand", group, new Vector3(0f, 0f, south + 10f), new Vector3(east - west, 12f, 20f));
        var b = new MeshBatch("Grandstand");
        var concrete = Shade("#B8B4AA");
        string[] crowd = ["#C8372D", "#2B5B94", "#E8E6E0", "#E0AE22", "#3E7A47", "#2A2A2A", "#D8A07A"];
        for (int k = 0; k < 10; k++)
        {
            // A row is 1.8 m deep and 1 m higher than the one before, filled down to the ground so
            // no gap shows beneath it. The tenth ends at z = south + 18, exactly where the back
            // wall begins; changing the row count or depth means moving that wall and the
            // collider.
            float z = south + k * 1.8f, y = 0.8f + k * 1f;
            b.Span(new Vector3(west, 0f, z), new Vector3(east, y, z + 1.8f), concrete);
            for (float x = west + 0.5f; x < east; x += 1.1f)
            {
                // The seed comes from the seat's position and row alone, so the crowd does not
                // depend on build order or on a shared random state.
                int seed = (int)(x * 7) + k * 131;
                // Low noise values leave the seat empty, which breaks up the rows.
                if (Noise(seed) < -0.3f) continue;
                // This relies on Noise staying within -1 to 1. The factor 3.49 instead of 3.5
                // keeps the top value inside the seven colours: (1 + 1) * 3.49 = 6.98, which
                // truncates to index 6, where 3.5 would give 7 and overrun the array.
                b.Box(new Vector3(x, y + 0.45f, z + 0.9f), new Vector3(0.5f, 0.9f, 0.4f), Shade(crowd[(int)((Noise(seed * 3) + 1f) * 3.49f)]));
            }
        }
        b.Span(new Vector3(west, 0f, south + 18f), new Vector3(east, 14f, south + 20f), Shade("#8C8A84"));
        b.Span(new Vector3(west - 1f, 14f, south - 2f), new Vector3(east + 1f, 14.6f, south + 20.5f), Shade("#E8E6E0"));
        // The bound is inclusive so that a post stands at both ends: 140 m in steps of 14 gives
        // eleven.
        for (float x = west; x <= east; x += 14f) b.Box(new Vector3(x, 7f, south + 0.3f), new Vector3(0.4f, 14f, 0.4f), Shade("#6F7A84"));
        b.Span(new Vector3(-25f, 14.6f, south - 1.5f), new Vector3(25f, 18f, south - 1.2f), Shade("#C8372D"));
        b.Emit(world, group, VertexPaint("StandPaint", 0.25f));
    }

    /// <summary>The start gantry over the pit straight at x = 0: a post on the pit wall, one on the infield verge.</summary>
    static void BuildGantry(World world, Transform root)
    {
        var group = Group(world, "Gantry", root).Transform;
        // Comes to z = -50.5, which is 2.5 m inside the track's inner edge at -53.
        const float infieldPost = -StraightZ + HalfWidth + 2.5f;
        // Only this post gets a collider of its own, as the other one stands within the thickness
        // of the pit wall, which already has one.
        StaticBox(world, "Gantry Post Infield", group, new Vector3(0f, 0f, infieldPost), new Vector3(0.8f, 3f, 0.8f));
        var b = new MeshBatch("Gantry");
        var steel = Shade("#3A3F44");
        b.Box(new Vector3(0f, 4f, infieldPost), new Vector3(0.6f, 8f, 0.6f), steel);
        b.Box(new Vector3(0f, 4f, PitWallZ), new Vector3(0.6f, 8f, 0.6f), steel);
        b.Span(new Vector3(-0.6f, 7.4f, PitWallZ), new Vector3(0.6f, 8.8f, infieldPost), steel);
        // Five lamp housings 2 m apart, from z = -64 to -56, centred over the track. They sit on
        // the beam's west face because the cars come from the west.
        for (int i = 0; i < 5; i++) b.Box(new Vector3(-0.62f, 8.1f, -StraightZ - 4f + i * 2f), new Vector3(0.05f, 0.6f, 0.6f), Shade("#8A1E18"));
        b.Emit(world, group, VertexPaint("GantryPaint", 0.4f));
    }

    static void BuildFloodlights(World world, Transform root, List<GameObject> lamps)
    {
        var group = Group(world, "Floodlights", root).Transform;
        var posts = new MeshBatch("Masts");
        var lens = SceneKit.Glow("FloodLens", Color.FromHex("#F4F1E6"), 2.2f);
        var lensMesh = MeshFactory.Box(new Vector3(1.2f, 0.1f, 0.6f));
        var grey = Shade("#5A6068");
        int n = 0;
        // Ground positions as (x, z): four round the paddock, one inside each hairpin, two beyond
        // the ends of the north armco, and one behind the garages.
        var masts = new List<Vector2> { new(-40f, 42f), new(40f, 42f), new(-40f, -42f), new(40f, -42f), new(125f, 22f), new(-125f, -22f),
            new(-100f, BarrierRadius + 3f), new(100f, BarrierRadius + 3f), new(0f, -BarrierRadius - 18f) };
        // Adds masts at 45, 90 and 135 degrees on both hairpins, 4 m behind the tyre walls, which
        // makes fifteen in all.
        for (float a = 45f; a < 180f; a += 45f)
        {
            masts.Add(OnHairpin(true, a, BarrierRadius + 4f));
            masts.Add(OnHairpin(false, a, BarrierRadius + 4f));
        }
        foreach (var m in masts)
        {
            const float height = 20f;
            var foot = new Vector3(m.X, 0f, m.Y);
            posts.Box(foot + new Vector3(0f, height / 2f, 0f), new Vector3(0.5f, height, 0.5f), grey);
            posts.Box(foot + new Vector3(0f, height + 0.5f, 0f), new Vector3(3.4f, 1.4f, 0.3f), grey);
            // The counter is raised here and read again on the next line, so a mast and its lamp
            // carry the same number.
            StaticBox(world, $"Floodlight Mast {++n}", group, foot, new Vector3(1f, 3f, 1f));
            // The lamp's origin is at the mast top, and the lenses and the light hang from it.
            // Deactivating the lamp therefore darkens all of them while the mast, drawn in the
            // shared batch, remains.
            var lamp = Group(world, $"Floodlight {n}", group, foot + new Vector3(0f, height, 0f));
            foreach (float dx in new[] { -1.1f, 0f, 1.1f })
                SceneKit.Solid(world, "Lens", lensMesh, lens, new Vector3(dx, -0.2f, 0f), parent: lamp.Transform).CastShadows = false;
            AddLight(lamp, 2.4f, 62f, "#F6F0DE");
            lamps.Add(lamp);
        }
        posts.Emit(world, group, VertexPaint("MastPaint", 0.4f));
    }

    static void BuildProps(World world, Transform root)
    {
        var props = Group(world, "Props", root).Transform;
        Cones(world, Group(world, "Pit Entry Cones", props).Transform, new Vector3(84f, 0f, -67.6f), new Vector3(2f, 0f, 0f), 4);
        Cones(world, Group(world, "Pit Exit Cones", props).Transform, new Vector3(-90f, 0f, -67.6f), new Vector3(2f, 0f, 0f), 4);
        Cones(world, Group(world, "Paddock Cones", props).Transform, new Vector3(-50f, 0f, -24f), new Vector3(5f, 0f, 0f), 6);
        var b = new MeshBatch("Marshal posts");
        int n = 0;
        // These angles keep clear of the floodlight masts at 45, 90 and 135 degrees: the closest
        // pair is 5 degrees, or about 8 m, apart.
        foreach (var (east, a) in new[] { (true, 60f), (true, 130f), (false, 60f), (false, 130f) })
        {
            var p = OnHairpin(east, a, BarrierRadius + 6f);
            b.Box(new Vector3(p.X, 1.3f, p.Y), new Vector3(2.4f, 2.6f, 2.4f), Shade("#E8E6E0"));
            b.Box(new Vector3(p.X, 2.75f, p.Y), new Vector3(2.8f, 0.3f, 2.8f), Shade("#E8742A"));
            StaticBox(world, $"Marshal Post {++n}", props, new Vector3(p.X, 0f, p.Y), new Vector3(2.4f, 2.6f, 2.4f));
        }
        b.Emit(world, props, VertexPaint("PostPaint", 0.3f));
    }

    static void BuildSurroundings(World world, Transform root)
    {
        var around = Group(world, "Surroundings", root).Transform;
        // Lies 3 cm below the circuit's grass at y = 0, so the two surfaces do not flicker through
        // each other where they overlap.
        SceneKit.Solid(world, "Land", MeshFactory.Plane(2600f, 2600f, 2), SceneKit.Paint("Fields", "#62784A", 0.03f), new Vector3(0f, -0.03f, 0f), parent: around).CastShadows = false;
        var b = new MeshBatch("Surroundings");
        var tree = MeshFactory.Sphere(1f, 10, 6);
        for (int i = 0; i < 60; i++)
        {
            float a = i * MathF.Tau / 60f;
            // With noise between -1 and 1 the radius runs from 210 to 270 m; x is then stretched
            // by 1.3 because the circuit is longer from east to west.
            float r = 240f + 30f * Noise(i * 5);
            float x = r * 1.3f * MathF.Cos(a), z = r * MathF.Sin(a);
            float s = 4f + 1.5f * Noise(i * 7);
            // Scale must come before translation, or the offset would be scaled too. The centre is
            // at height s but the crown reaches 1.3 s down, so its foot is buried: for s = 4 it
            // spans y = -1.2 to 9.2.
            b.Add(tree, Matrix4x4.CreateScale(s, s * 1.3f, s) * Matrix4x4.CreateTranslation(x, s, z), Shade("#3F5A2E", 0.9f + 0.15f * Noise(i)));
        }
        // The spectators' car park in the field south of the pits.
        string[] colours = ["#C8372D", "#2B5B94", "#E8E6E0", "#2A2A2A", "#8C9196", "#3E7A47", "#D2A23A"];
        // Up to 72 cars in four rows, with gaps where the noise is low. The colour index moves by
        // one along a row and by three between rows, so direct neighbours never match.
        for (int i = 0; i < 18; i++)
            for (int j = 0; j < 4; j++)
                if (Noise(i * 13 + j * 7) > -0.3f)
                    b.Box(new Vector3(-80f + i * 9f, 0.7f, GroundSouth - 20f - j * 7f), new Vector3(1.8f, 1.4f, 4.3f), Shade(colours[(i + j * 3) % colours.Length]));
        var hill = MeshFactory.Sphere(1f, 16, 10);
        // The centre is sunk by a tenth of r and the half height is 0.45 r, so a hill rises 0.35 r
        // above zero: 91 m for r = 260.
        foreach (var (x, z, r) in new[] { (-600f, 500f, 260f), (300f, 650f, 300f), (750f, -300f, 240f), (-700f, -500f, 280f) })
            b.Add(hill, Matrix4x4.CreateScale(r * 1.6f, r * 0.45f, r) * Matrix4x4.CreateTranslation(x, -r * 0.1f, z), Shade("#566B48"));
        b.Emit(world, around, VertexPaint("SurroundPaint", 0.05f), castShadows: false);
    }
}

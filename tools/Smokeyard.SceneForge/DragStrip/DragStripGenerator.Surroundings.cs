/*
 * Builds the two alternative settings around the drag strip, a factory district and a pair of
 * grandstands with office towers, each as one inactive root. Both builders take the same path:
 * make the root, make its night group, have BuildMasts fill both, then collect boxes in mesh
 * batches and emit each batch with one material. Walls and window panes go into separate batches
 * because the panes need their own material from WindowGlow, which can then be switched without
 * touching the walls. BuildFactoryDistrict also hands out a detail group, filled by
 * BuildFactoryDetail, that has its own on and off state. Positions come from fixed tables and
 * seeded Noise, with x across the strip and z along it, and the sign of x decides which wall faces
 * the track.
 */
using System.Globalization;
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.scenes;
using static Smokeyard.Game.scenes.dragrace.DragStripScenery;
using static Smokeyard.SceneForge.Kit.SceneryKit;

namespace Smokeyard.SceneForge.DragStrip;

// The two surroundings the race picks between. Each is a root whose first child holds the lamps that only
// burn at night; its buildings are direct children with "Building" in their names, their windows in
// materials named "...Glow" (the race lights the windows at night and the walls stay dark; by day the
// windows go out).
public static partial class DragStripGenerator
{
    /// <summary>A factory hall: a box with a sawtooth roof and rows of windows along its strip-facing wall.</summary>
    readonly record struct Hall(float X, float Z, float Width, float Length, float Height, string Wall);

    /// <summary>
    /// X and Z are the hall's centre, Width runs across the strip and Length along it. Keep the
    /// inner faces clear of the tanks in BuildFactoryDetail: the first hall's face is at -52 + 17 =
    /// -35, while a tank can reach about 31.8 from the centre line.
    /// </summary>
    static readonly Hall[] Halls =
    [
        new(-52f, 40f, 34f, 70f, 13f, "#7B6F62"), new(-60f, 150f, 44f, 60f, 16f, "#5E6A72"), new(-48f, 260f, 26f, 80f, 11f, "#8A7B68"),
        new(-66f, 380f, 50f, 70f, 18f, "#6B5A4E"), new(-55f, 520f, 36f, 90f, 12f, "#5E6A72"),
        new(54f, 10f, 30f, 60f, 12f, "#6E7A6A"), new(62f, 120f, 46f, 70f, 17f, "#846E5A"), new(50f, 240f, 28f, 60f, 10f, "#5E6A72"),
        new(64f, 350f, 48f, 80f, 15f, "#7B6F62"), new(56f, 480f, 34f, 70f, 13f, "#6E7A6A"), new(60f, 620f, 40f, 90f, 14f, "#846E5A"),
    ];

    static readonly string[] Shirts = ["#D8433A", "#F2F0E8", "#2F63B5", "#F0C23C", "#1D1F24", "#3FA45B", "#E07A2E", "#8D4FB0", "#5DB8D8"];

    /// <summary>
    /// Both the returned root and factoryArea come back inactive. The area is a child of the
    /// district with its own switch, so turning the district on still leaves the tanks and pipes
    /// off until the caller enables them too.
    /// </summary>
    static GameObject BuildFactoryDistrict(World world, Transform root, out GameObject factoryArea)
    {
        var district = Group(world, "FactoryDistrict", root);
        var t = district.Transform;
        // Grouped before anything else goes under the root, because the night lamps are expected
        // in the first child. Creating a building or mast mesh ahead of it would put the wrong
        // object in that place.
        var night = Group(world, "NightLights", t);
        night.SetActive(false);
        BuildMasts(world, t, night.Transform, "#F3C36B");

        var walls = VertexPaint("FactoryWall", 0.15f);
        var windows = WindowGlow("FactoryWindowGlow", Color.FromHex("#FFC870"));
        for (int i = 0; i < Halls.Length; i++)
        {
            var h = Halls[i];
            var building = Group(world, "Building Factory " + (i + 1).ToString(CultureInfo.InvariantCulture), t).Transform;
            var b = new MeshBatch("Hall");
            var lit = new MeshBatch("HallWindows");
            var wall = Shade(h.Wall);
            b.Box(new Vector3(h.X, h.Height / 2f, h.Z), new Vector3(h.Width, h.Height, h.Length), wall);
            // Sawtooth roof: a row of slanted ridges across the hall.
            int teeth = Math.Max(2, (int)(h.Length / 10f));
            // Teeth are whole, about one per 10 m, and the pitch stretches to fill the hall: 70 m
            // gives 7 teeth of 10 m, 75 m would give 7 of about 10.7 m. The minimum of two matters
            // for halls shorter than 20 m.
            float pitch = h.Length / teeth;
            // At a pitch of 10 m the slab is 10.5 m long, so this tilt raises one edge and lowers
            // the other by about 2.3 m. With its centre 1.2 m above the roof, the low edge ends
            // inside the hall box and leaves no opening beneath it.
            var ridge = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.45f);
            for (int k = 0; k < teeth; k++)
                b.Box(new Vector3(h.X, h.Height + 1.2f, h.Z - h.Length / 2f + (k + 0.5f) * pitch), new Vector3(h.Width, 0.4f, pitch * 1.05f), Shade("#4B4F55"), ridge);
            // The wall towards the strip, moved out 5 cm so the panes don't share its plane. The
            // door uses the same x but is 0.14 thick against the panes' 0.12, so it covers the
            // ground-row panes it overlaps; its top at 5 m stays below the second row, which
            // starts at 5.2 m.
            float face = h.X < 0f ? h.X + h.Width / 2f + 0.05f : h.X - h.Width / 2f - 0.05f;
            // A hall 13 m high gets rows at 2.5, 6 and 9.5 m, since the next would pass the limit
            // of 11.5 m. A hall 10 m high gets two.
            for (float y = 2.5f; y < h.Height - 1.5f; y += 3.5f)
                for (float z = h.Z - h.Length / 2f + 3f; z < h.Z + h.Length / 2f - 2f; z += 4.5f)
                    lit.Box(new Vector3(face, y, z), new Vector3(0.12f, 1.6f, 3f), Color.White);
            // A loading door and a chimney on some halls.
            b.Box(new Vector3(face, 2.5f, h.Z), new Vector3(0.14f, 5f, 6f), Shade("#3B3F44"));
            // Stands on the roof of every second hall, a quarter width from the middle towards the
            // strip. The multiplication comes before the remainder, so the heights for i = 0, 2,
            // 4, 6, 8, 10 are 12, 16, 13, 17, 14 and 18 m.
            if (i % 2 == 0) Chimney(b, new Vector3(h.X - MathF.Sign(h.X) * h.Width * 0.25f, h.Height, h.Z + h.Length * 0.3f), 12f + 2f * i % 7);
            b.Emit(world, building, walls);
            lit.Emit(world, building, windows, castShadows: false);
        }

        factoryArea = Group(world, "FactoryArea", t);
        BuildFactoryDetail(world, factoryArea.Transform);
        factoryArea.SetActive(false);
        district.SetActive(false);
        return district;
    }

    /// <summary>
    /// The foot is the centre of the base. Both painted bands are measured down from the top and
    /// stand 0.1 m proud of the shaft, so a height below 3.6 m would push the lower band under the
    /// foot.
    /// </summary>
    static void Chimney(MeshBatch b, Vector3 foot, float height)
    {
        b.Box(foot + new Vector3(0f, height / 2f, 0f), new Vector3(2.2f, height, 2.2f), Shade("#8E5A48"));
        b.Box(foot + new Vector3(0f, height - 1.5f, 0f), new Vector3(2.4f, 0.8f, 2.4f), Shade("#E8E4DA"));
        b.Box(foot + new Vector3(0f, height - 3.2f, 0f), new Vector3(2.4f, 0.8f, 2.4f), Shade("#B8342A"));
    }

    /// <summary>Tanks, pipe racks and stacks between the walls and the halls: the factory's detail set.</summary>
    static void BuildFactoryDetail(World world, Transform parent)
    {
        var paint = VertexPaint("FactoryDetail", 0.35f);
        var b = new MeshBatch("FactoryDetail");
        var tank = MeshFactory.Cylinder(1f, 1f, 20);
        foreach (float side in new[] { -1f, 1f })
        {
            for (int i = 0; i < 6; i++)
            {
                // The side is part of the seed, so the two rows are staggered differently. Radius
                // and height below use i alone, so tank i has the same size on both sides. With
                // Noise between -1 and 1, neighbours stay at least 55 m apart.
                float z = 70f + i * 95f + 20f * Noise(i + (int)side * 11);
                var at = new Vector3(side * 28f, 0f, z);
                float r = 3f + Noise(i * 7) * 0.8f, h = 8f + 3f * Noise(i * 5);
                // The cylinder mesh lies along x, so its height goes into the x scale before the
                // quarter turn stands it upright. Scaling after the turn would stretch it
                // sideways; the move by h / 2 then sets its base on the ground.
                b.Add(tank, Matrix4x4.CreateScale(h, r, r) * Matrix4x4.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f) * Matrix4x4.CreateTranslation(at + new Vector3(0f, h / 2f, 0f)),
                    i % 2 == 0 ? Shade("#D6D3CC") : Shade("#8FA0A8"));
                b.Box(at + new Vector3(0f, h + 0.2f, 0f), new Vector3(r * 1.2f, 0.3f, r * 1.2f), Shade("#5A5E64"));
            }
            // A pipe rack running along the strip on trestles.
            for (float z = 20f; z < 640f; z += 16f)
            {
                b.Box(new Vector3(side * 22f, 2.5f, z), new Vector3(0.3f, 5f, 0.3f), Shade("#6A6E74"));
                b.Box(new Vector3(side * 22f, 5f, z), new Vector3(3f, 0.25f, 0.3f), Shade("#6A6E74"));
            }
            // Each pipe is one box centred at z = 330 and 620 m long, covering 20 to 640, the same
            // range as the trestle loop above. Change the two together.
            foreach (var (dx, colour) in new[] { (-0.9f, "#B8342A"), (0f, "#D6C23A"), (0.9f, "#4C7FB0") })
                b.Box(new Vector3(side * 22f + dx, 5.45f, 330f), new Vector3(0.5f, 0.5f, 620f), Shade(colour));
        }
        b.Emit(world, parent, paint);
    }

    /// <summary>Grandstands either side of the launch area, full of spectators, with office towers behind.</summary>
    static GameObject BuildGrandstands(World world, Transform root)
    {
        var stands = Group(world, "Grandstands", root);
        var t = stands.Transform;
        var night = Group(world, "NightLights", t);
        night.SetActive(false);
        BuildMasts(world, t, night.Transform, "#E6EEFF");

        var steel = VertexPaint("StandSteel", 0.3f);
        foreach (float side in new[] { -1f, 1f })
        {
            var stand = Group(world, side < 0f ? "Grandstand West" : "Grandstand East", t).Transform;
            var b = new MeshBatch("Stand");
            const int tiers = 9;
            float inner = WallX + 4f;
            for (int k = 0; k < tiers; k++)
            {
                // Tiers step outwards and upwards: tier 0 has its top at 0.6 m and tier 8 at 6.2
                // m. Each box reaches from the ground to its top, which makes the stand a solid
                // stair.
                float x = side * (inner + 1.2f * k + 0.6f);
                float y = 0.6f + 0.7f * k;
                b.Box(new Vector3(x, y / 2f, 60f), new Vector3(1.2f, y, 180f), Shade("#9EA3A8", k % 2 == 0 ? 1f : 0.92f));
                // Spectators: small figures in shirts of every colour, gaps here and there.
                for (float z = -28f; z < 150f; z += 1.1f)
                {
                    // The seed mixes place, tier and side, so neighbouring seats and the two
                    // stands draw different values while a rebuild uses the same seeds.
                    int n = (int)(z * 10f) + k * 131 + (int)side * 977;
                    if (Noise(n) < -0.35f) continue;
                    // Maps Noise from -1..1 onto the shirt table by rounding: -1 gives index 0, 0
                    // gives 4 and 1 gives 8, the last of nine. The length is read from the table,
                    // so colours can be added freely.
                    var shirt = Shade(Shirts[(int)((Noise(n * 3) + 1f) * 0.5f * (Shirts.Length - 1) + 0.5f)]);
                    b.Box(new Vector3(x, y + 0.45f, z), new Vector3(0.45f, 0.9f, 0.5f), shirt);
                }
            }
            // Roof on columns over the upper tiers.
            float roofX = side * (inner + 1.2f * tiers / 2f);
            // The roof is 13.8 m wide and centred on the tiers, so it overhangs them by 1.5 m on
            // each side. That also covers the columns, which stand 0.5 m behind the top tier, out
            // of the spectators' view.
            b.Box(new Vector3(roofX, 10.5f, 60f), new Vector3(1.2f * tiers + 3f, 0.4f, 184f), Shade("#E2E4E6"));
            for (float z = -28f; z <= 150f; z += 22f)
                b.Box(new Vector3(side * (inner + 1.2f * tiers + 0.5f), 5.2f, z), new Vector3(0.4f, 10.5f, 0.4f), Shade("#6A6E74"));
            b.Emit(world, stand, steel);
        }

        var towers = VertexPaint("TowerFacade", 0.35f);
        var windows = WindowGlow("TowerWindowGlow", Color.FromHex("#CFE4FF"));
        // Centre, width along x, depth along z, and height. Keep the footprints within BuiltUpX,
        // where the gridded ground ends: the widest reach here is -100 - 15 = -115 against 120.
        var placements = new (float X, float Z, float W, float D, float H)[]
        {
            (-70f, -10f, 22f, 22f, 48f), (-95f, 90f, 26f, 20f, 66f), (-65f, 210f, 20f, 28f, 38f), (-100f, 330f, 30f, 24f, 80f), (-70f, 470f, 22f, 22f, 44f),
            (72f, 20f, 24f, 20f, 56f), (100f, 140f, 28f, 26f, 74f), (68f, 260f, 20f, 20f, 40f), (96f, 400f, 26f, 30f, 62f), (74f, 560f, 22f, 22f, 50f),
        };
        for (int i = 0; i < placements.Length; i++)
        {
            var p = placements[i];
            var building = Group(world, "Building Tower " + (i + 1).ToString(CultureInfo.InvariantCulture), t).Transform;
            var b = new MeshBatch("Tower");
            var lit = new MeshBatch("TowerWindows");
            b.Box(new Vector3(p.X, p.H / 2f, p.Z), new Vector3(p.W, p.H, p.D), Shade(i % 3 == 0 ? "#6D7886" : i % 3 == 1 ? "#9A958C" : "#56606B"));
            b.Box(new Vector3(p.X, p.H + 1f, p.Z), new Vector3(p.W * 0.5f, 2f, p.D * 0.5f), Shade("#4A4E54"));
            // A 48 m tower gets 12 floors, from 3 to 42.6 m, as the next at 46.2 m would pass the
            // limit of 46 m.
            for (float y = 3f; y < p.H - 2f; y += 3.6f)
            {
                for (float a = -p.D / 2f + 2f; a < p.D / 2f - 1.5f; a += 3f)
                {
                    // Not every office works late: some windows stay dark at night.
                    if (Noise((int)(y * 13f + a * 7f) + i * 101) < -0.5f) continue;
                    float face = p.X < 0f ? p.X + p.W / 2f + 0.05f : p.X - p.W / 2f - 0.05f;
                    lit.Box(new Vector3(face, y, p.Z + a), new Vector3(0.1f, 2f, 2.2f), Color.White);
                }
                // The second glazed wall is the south one, which cars heading north see ahead of
                // them. The north and outer walls get no panes.
                for (float a = -p.W / 2f + 2f; a < p.W / 2f - 1.5f; a += 3f)
                {
                    // Other factors than on the strip-facing wall keep the two patterns from
                    // matching. A skipped pane has no geometry at all, so that spot is bare wall
                    // by day as well.
                    if (Noise((int)(y * 17f + a * 5f) + i * 211) < -0.5f) continue;
                    lit.Box(new Vector3(p.X + a, y, p.Z - p.D / 2f - 0.05f), new Vector3(2.2f, 2f, 0.1f), Color.White);
                }
            }
            b.Emit(world, building, towers);
            lit.Emit(world, building, windows, castShadows: false);
        }
        // The timing tower by the start, glass all round its top.
        var control = Group(world, "Building Control Tower", t).Transform;
        var c = new MeshBatch("ControlTower");
        c.Box(new Vector3(-WallX - 9f, 6f, -16f), new Vector3(6f, 12f, 6f), Shade("#C9C4B8"));
        c.Box(new Vector3(-WallX - 9f, 15.5f, -16f), new Vector3(8f, 0.4f, 8f), Shade("#4A4E54"));
        c.Emit(world, control, towers);
        var glass = new MeshBatch("ControlGlass");
        // Rests on the shaft's top at 12 m and ends at 15.2 m, just under the roof slab. It shares
        // the towers' window material, so it lights up and goes out with them.
        glass.Box(new Vector3(-WallX - 9f, 13.6f, -16f), new Vector3(7.6f, 3.2f, 7.6f), Color.White);
        glass.Emit(world, control, windows, castShadows: false);

        stands.SetActive(false);
        return stands;
    }

    /// <summary>Window panes: dark glass by day; at night they glow (the race switches them by their name).</summary>
    static Material WindowGlow(string name, Color light)
    {
        var m = new Material(name, ShaderKind.Lit) { Color = Color.FromHex("#2E3A48"), Smoothness = 0.85f };
        // The material leaves here with its glow already on, so the dark daytime look depends on
        // the race putting it out.
        m.SetColor(Material.EmissionProperty, light * 1.4f);
        m.EnableKeyword(Material.EmissionKeyword);
        return m;
    }

    /// <summary>Light masts along both walls: the poles always stand; lenses and lights go under the night group.</summary>
    static void BuildMasts(World world, Transform variant, Transform night, string lightColour)
    {
        var b = new MeshBatch("Masts");
        var lens = SceneKit.Glow("MastLens", Color.FromHex(lightColour), 2.2f);
        var lensMesh = MeshFactory.Box(new Vector3(1.6f, 0.2f, 0.8f));
        const float height = 14f;
        int index = 0;
        // Gives 17 positions from -40 to 728, so 34 masts; odd lamp numbers are west, even ones
        // east.
        for (float z = -40f; z < 760f; z += 48f)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                index++;
                float x = side * (WallX + 3.2f);
                b.Box(new Vector3(x, height / 2f, z), new Vector3(0.35f, height, 0.35f), Shade("#6A6E74"));
                b.Box(new Vector3(x - side * 1.4f, height, z), new Vector3(3f, 0.25f, 0.3f), Shade("#6A6E74"));
                // Hangs under the inner end of the arm, 0.6 m outside the wall line. Lens and
                // light both belong to this object under the night group, so one switch takes them
                // together and leaves the pole standing.
                var lamp = Group(world, "Mast Lamp " + index.ToString(CultureInfo.InvariantCulture), night, new Vector3(x - side * 2.6f, height - 0.2f, z));
                SceneKit.Solid(world, "Lens", lensMesh, lens, Vector3.Zero, parent: lamp.Transform).CastShadows = false;
                var light = lamp.AddComponent<Light>();
                light.Kind = LightKind.Point;
                light.Color = Color.FromHex(lightColour);
                light.Intensity = 2f;
                // From 13.8 m up, this range reaches about 44 m along the ground, so lamps 48 m
                // apart overlap well. Check this value when changing the spacing.
                light.Range = 46f;
            }
        }
        b.Emit(world, variant, VertexPaint("MastSteel", 0.4f));
    }
}

/*
 * Places the harbour cranes, the cargo on the quays and the grain silos, with their colliders. Two
 * tables drive much of it: Cranes gives one full crane per entry, and CargoBlocks gives one
 * collider per entry and also the size of the drawn timber, blades and crates. Coils, heap and
 * silos are drawn from numbers in the methods instead, so their table entries and their meshes
 * must be kept in step by hand. Crane floodlights are appended to the lamps list that Build shares
 * among its methods.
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

// Mobile harbour cranes on the piers (a collider per leg), and the cargo: steel coils on saddles, timber packs,
// turbine blades on cradles, project crates, the grain silos with their conveyor, and the aggregate heap.
public static partial class SeaportGenerator
{
    /// <summary>A mobile harbour crane: the centre of its portal, and where its jib points (degrees about +y, 0 north).</summary>
    public readonly record struct HarbourCrane(string Name, Vector2 Centre, float JibYaw);

    /// <summary>
    /// Centres are world x and z. Yaw turns north towards east, so 90 reaches over the water east
    /// of the east pier, and -100 points west and slightly south from the west pier.
    /// </summary>
    public static readonly HarbourCrane[] Cranes =
    [
        new("Crane West Pier", new Vector2(-58f, 92f), -100f),
        new("Crane East Pier South", new Vector2(63f, 58f), 90f),
        new("Crane East Pier North", new Vector2(63f, 106f), 60f),
    ];

    const float PortalHalf = 3.6f;

    /// <summary>Footprints of the cargo blocks that carry a collider (min and max corners), for the level layout.</summary>
    public static readonly (string Name, Vector2 Min, Vector2 Max, float Height)[] CargoBlocks =
    [
        ("Coils Row 1", new Vector2(-52f, -53.2f), new Vector2(-12f, -50.8f), 2.2f),
        ("Coils Row 2", new Vector2(-52f, -46.2f), new Vector2(-12f, -43.8f), 2.2f),
        ("Timber 1", new Vector2(2f, -56f), new Vector2(12f, -52f), 3.2f),
        ("Timber 2", new Vector2(16f, -56f), new Vector2(26f, -52f), 2.4f),
        ("Timber 3", new Vector2(2f, -47f), new Vector2(12f, -43f), 2.8f),
        ("Timber 4", new Vector2(16f, -47f), new Vector2(26f, -43f), 3.2f),
        ("Blade 1", new Vector2(21.5f, 36f), new Vector2(27.5f, 80f), 3.4f),
        ("Blade 2", new Vector2(21.5f, 84f), new Vector2(27.5f, 126f), 3.4f),
        ("Crate 1", new Vector2(-88f, 34f), new Vector2(-84f, 40f), 3f),
        ("Crate 2", new Vector2(-88f, 62f), new Vector2(-84f, 68f), 3f),
        ("Crate 3", new Vector2(-88f, 98f), new Vector2(-84f, 104f), 3f),
        ("Aggregate Heap", new Vector2(-107f, 7f), new Vector2(-99f, 13f), 3f),
        ("Silos", new Vector2(-107f, -57f), new Vector2(-77f, -37f), 30f),
    ];

    static void BuildCranes(World world, Transform root, List<GameObject> lamps)
    {
        var group = Group(world, "Cranes", root).Transform;
        var paint = VertexPaint("CranePaint", 0.35f);
        var lens = LampLens();
        foreach (var crane in Cranes)
        {
            var b = new MeshBatch(crane.Name);
            var c = new Vector3(crane.Centre.X, 0f, crane.Centre.Y);
            var blue = Shade("#2F5FA8");
            var white = Shade("#E8E6E0");
            var grey = Shade("#4A4F55");
            // Four feet stand at plus and minus PortalHalf. Each leg leans inward to 45 % of that
            // offset at 7 m, 1.62 m from the centre, which brings it under the 5 m wide platform.
            foreach (float dx in new[] { -PortalHalf, PortalHalf })
            {
                foreach (float dz in new[] { -PortalHalf, PortalHalf })
                {
                    var foot = c + new Vector3(dx, 0f, dz);
                    b.Box(foot + new Vector3(0f, 0.4f, 0f), new Vector3(1.6f, 0.8f, 2.4f), grey);
                    b.Beam(foot + new Vector3(0f, 0.8f, 0f), c + new Vector3(dx * 0.45f, 7f, dz * 0.45f), 0.7f, blue);
                    // Only the lowest 3 m of each leg gets a collider, so the portal stays open
                    // between the feet. The rounded offsets keep the names distinct, such as "Leg
                    // -44" and "Leg 4-4".
                    StaticBox(world, $"{crane.Name} Leg {dx:0}{dz:0}", group, foot, new Vector3(1.6f, 3f, 2.4f));
                }
            }
            b.Box(c + new Vector3(0f, 7.3f, 0f), new Vector3(5f, 0.8f, 5f), blue);
            // Yaw becomes radians here. Offsets below are written as if the jib pointed north
            // along +z, then turned: the house sits 2 m behind the axis, the jib tip 36 m in
            // front.
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, crane.JibYaw * MathF.PI / 180f);
            b.Box(c + new Vector3(0f, 10f, 0f) + Vector3.Transform(new Vector3(0f, 0f, -2f), turn), new Vector3(4.4f, 4.6f, 7f), white, turn);
            b.Box(c + new Vector3(0f, 20f, 0f), new Vector3(1.6f, 20f, 1.6f), blue);
            b.Box(c + new Vector3(0f, 30.5f, 0f), new Vector3(2.2f, 1.2f, 2.2f), white);
            // The jib: from the tower's foot at 12 m out and up to 34 m; a stay back to the tower head.
            var jibFoot = c + new Vector3(0f, 12f, 0f) + Vector3.Transform(new Vector3(0f, 0f, 1.5f), turn);
            var jibTip = c + new Vector3(0f, 34f, 0f) + Vector3.Transform(new Vector3(0f, 0f, 36f), turn);
            b.Beam(jibFoot, jibTip, 1.1f, white);
            b.Beam(c + new Vector3(0f, 31f, 0f), jibTip, 0.12f, grey);
            // The rope hangs straight down in world space, so it is not turned with the jib: it
            // runs from 34 m to 16 m, with the block just below.
            b.Beam(jibTip, jibTip - new Vector3(0f, 18f, 0f), 0.05f, grey);
            b.Box(jibTip - new Vector3(0f, 18.6f, 0f), new Vector3(1.2f, 1f, 1.2f), Shade("#E0AE22"));
            var holder = Group(world, crane.Name, group);
            b.Emit(world, holder.Transform, paint);
            // Floodlights under the machinery house light the pier at night.
            var lamp = Group(world, crane.Name + " Floodlight", holder.Transform, c + new Vector3(0f, 7.2f, 0f));
            // The lens is local to the lamp group and ends up at 6.7 m, just below the platform's
            // underside at 6.9, where the platform does not hide it.
            SceneKit.Solid(world, "Lens", MeshFactory.Box(new Vector3(1.2f, 0.1f, 1.2f)), lens, new Vector3(0f, -0.5f, 0f), parent: lamp.Transform).CastShadows = false;
            AddLight(lamp, 2f, 36f);
            lamps.Add(lamp);
        }
    }

    static void BuildCargo(World world, Transform root)
    {
        var group = Group(world, "Cargo", root).Transform;
        // All blocks get their colliders here, the silos included, though BuildSilos draws those.
        // Names matter: the loops below pick their blocks by the prefixes "Timber", "Blade" and
        // "Crate", so a renamed block keeps its collider but is no longer drawn.
        foreach (var (name, min, max, height) in CargoBlocks)
            StaticBox(world, name, group, new Vector3((min.X + max.X) / 2f, 0f, (min.Y + max.Y) / 2f), new Vector3(max.X - min.X, height, max.Y - min.Y));
        var b = new MeshBatch("Cargo");
        var coil = MeshFactory.Cylinder(1f, 1f, 16);
        var steel = Shade("#8E969E");
        var wood = Shade("#A07A4C");
        // Coils lie with their eyes east-west on wooden saddles.
        foreach (float z in new[] { -52f, -45f })
        {
            for (int i = 0; i < 16; i++)
            {
                float x = -50.5f + i * 2.5f;
                b.Box(new Vector3(x, 0.12f, z), new Vector3(1.8f, 0.24f, 2.2f), wood);
                // With radius 0.95 about y 1.15 the coil's underside is at 0.2, pressed 4 cm into
                // the 0.24 m saddle so no gap shows. The row's z in the Noise argument gives each
                // row its own shades.
                b.Add(coil, Matrix4x4.CreateScale(1.5f, 0.95f, 0.95f) * Matrix4x4.CreateTranslation(x, 1.15f, z), Shade("#8E969E", 0.9f + 0.1f * Noise(i + (int)z)));
                b.Add(coil, Matrix4x4.CreateScale(1.52f, 0.35f, 0.35f) * Matrix4x4.CreateTranslation(x, 1.15f, z), Shade("#3A3E42"));
            }
        }
        // Timber packs, strapped, in stacks of varying height.
        foreach (var (name, min, max, height) in CargoBlocks.Where(c => c.Name.StartsWith("Timber", StringComparison.Ordinal)))
        {
            // A layer is 0.8 m, so a height of 2.4 gives 3 layers and 3.2 gives 4. Packs are 0.72
            // m thick, which leaves an 8 cm gap between layers.
            int layers = (int)MathF.Round(height / 0.8f);
            for (int k = 0; k < layers; k++)
            {
                for (int j = 0; j < 3; j++)
                {
                    var centre = new Vector3((min.X + max.X) / 2f, 0.4f + k * 0.8f, min.Y + (j + 0.5f) * (max.Y - min.Y) / 3f);
                    b.Box(centre, new Vector3(max.X - min.X - 0.2f, 0.72f, (max.Y - min.Y) / 3f - 0.1f), Shade("#C9A46E", 0.9f + 0.1f * Noise(k * 7 + j)));
                    foreach (float dx in new[] { -3f, 0f, 3f }) b.Box(centre + new Vector3(dx, 0f, 0f), new Vector3(0.06f, 0.74f, (max.Y - min.Y) / 3f - 0.05f), Shade("#2B5B94"));
                }
            }
        }
        // Turbine blades on their cradles: a tapering white shape, root to the south.
        foreach (var (name, min, max, _) in CargoBlocks.Where(c => c.Name.StartsWith("Blade", StringComparison.Ordinal)))
        {
            float x = (min.X + max.X) / 2f;
            int pieces = 8;
            for (int i = 0; i < pieces; i++)
            {
                // Multiplying by i before dividing keeps this in floats; i / pieces alone would be
                // integer division and give 0. Blade 1, 44 m long, gets pieces of 5.5 m, and the
                // extra 2 cm of length below hides the seams.
                float z0 = min.Y + (max.Y - min.Y) * i / pieces, z1 = min.Y + (max.Y - min.Y) * (i + 1) / pieces;
                float w = 3.6f - 2.6f * i / pieces, h = 2.2f - 1.4f * i / pieces;
                b.Box(new Vector3(x, 1.4f, (z0 + z1) / 2f), new Vector3(w, h, z1 - z0 + 0.02f), Shade("#ECEDEA"));
            }
            // The order matters: scale along the cylinder's own x axis, turn that axis to
            // north-south, then move it to the root end.
            b.Add(coil, Matrix4x4.CreateScale(0.6f, 1.7f, 1.7f) * Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, 1.8f, min.Y + 0.3f), Shade("#B8BDC2"));
            foreach (float z in new[] { min.Y + 3f, max.Y - 6f })
                b.Box(new Vector3(x, 0.3f, z), new Vector3(max.X - min.X, 0.6f, 1.2f), Shade("#E0AE22"));
        }
        foreach (var (name, min, max, height) in CargoBlocks.Where(c => c.Name.StartsWith("Crate", StringComparison.Ordinal)))
        {
            b.Span(new Vector3(min.X, 0f, min.Y), new Vector3(max.X, height, max.Y), Shade("#B98A55"));
            b.Span(new Vector3(min.X - 0.05f, 0.3f, min.Y - 0.05f), new Vector3(max.X + 0.05f, 0.5f, max.Y + 0.05f), Shade("#8A6238"));
            b.Span(new Vector3(min.X - 0.05f, height - 0.5f, min.Y - 0.05f), new Vector3(max.X + 0.05f, height - 0.3f, max.Y + 0.05f), Shade("#8A6238"));
        }
        var heap = MeshFactory.Sphere(1f, 12, 8);
        // Sunk by 0.4 m, the 3.4 m half-height peaks at 3 m, the height of the "Aggregate Heap"
        // collider, whose centre it shares.
        b.Add(heap, Matrix4x4.CreateScale(5.5f, 3.4f, 4.4f) * Matrix4x4.CreateTranslation(-103f, -0.4f, 10f), Shade("#857258"));
        b.Emit(world, group, VertexPaint("CargoPaint", 0.3f));
    }

    /// <summary>
    /// The silo bodies must stay within the "Silos" entry of CargoBlocks, their only collider. With
    /// radius 4.6 they span x -106.6 to -77.4, inside its -107 to -77.
    /// </summary>
    static void BuildSilos(World world, Transform root)
    {
        var group = Group(world, "Silos", root).Transform;
        var b = new MeshBatch("Silos");
        var concrete = Shade("#C9C4B8");
        foreach (float x in new[] { -102f, -92f, -82f })
        {
            foreach (float z in new[] { -52f, -42f })
            {
                b.Column(new Vector3(x, 0f, z), 4.6f, 28f, Shade("#C9C4B8", 0.95f + 0.05f * Noise((int)(x + z))), 20);
                b.Column(new Vector3(x, 28f, z), 4.2f, 1f, Shade("#A39E92"), 20);
            }
        }
        b.Span(new Vector3(-107f, 29f, -55f), new Vector3(-77f, 33f, -39f), concrete);
        // The conveyor gallery from the silo house north over the yard to the quay edge.
        b.Span(new Vector3(-93.5f, 24f, -39f), new Vector3(-90.5f, 26.5f, 18f), Shade("#9AA2A8"));
        // The posts end at 24 m, the underside of the gallery. The same two z values are repeated
        // below for the colliders, so change both lists together.
        foreach (float z in new[] { -34f, 16.8f })
            b.Box(new Vector3(-92f, 12f, z), new Vector3(0.8f, 24f, 0.8f), Shade("#6F7A84"));
        b.Box(new Vector3(-92f, 22f, 18f), new Vector3(3f, 6f, 3f), Shade("#6F7A84"));
        b.Emit(world, group, VertexPaint("SiloPaint", 0.2f));
        // The gallery's posts stand in the yard.
        foreach (float z in new[] { -34f, 16.8f }) StaticBox(world, $"Conveyor Post {z:0}", group, new Vector3(-92f, 0f, z), new Vector3(0.8f, 3f, 0.8f));
    }
}

/*
 * Puts the obstacles on the quay in two independent steps. BuildBarriers draws the barrier runs
 * and the trucks as merged batches and gives each run and each truck one StaticBox. BuildProps
 * makes every cone, barrel, pallet and crate a separate object through PropKit, sharing meshes and
 * paints between them. Positions are fixed numbers, apart from the crane cones, which follow
 * Cranes and CraneFeet.
 */
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.scenes;
using Smokeyard.Game.scenes.cars;
using Smokeyard.Game.vehicle;
using Smokeyard.SceneForge.Kit;
using static Smokeyard.SceneForge.Kit.SceneryKit;

namespace Smokeyard.SceneForge.Docks;

// Jersey barrier runs (one collider a run), two parked tractor units with their trailers, and the loose props
// a car knocks over: cones, barrels, pallets and crates, each a small rigid body with ApplyForce.
public static partial class DocksGenerator
{
    /// <summary>A straight run of 3 m barrier blocks from one (x, z) point to another.</summary>
    readonly record struct BarrierRun(string Name, Vector2 From, Vector2 To);

    /// <summary>
    /// Run lengths are multiples of the 3 m block (36, 24, 18, 18 and 12 m), so the blocks fit with
    /// even joints.
    /// </summary>
    static readonly BarrierRun[] BarrierRuns =
    [
        new("Barriers Plaza West South", new Vector2(-44f, -40f), new Vector2(-44f, -4f)),
        new("Barriers Plaza West North", new Vector2(-44f, 28f), new Vector2(-44f, 52f)),
        new("Barriers Crane Lane", new Vector2(68f, 70f), new Vector2(68f, 88f)),
        new("Barriers East Yard", new Vector2(66f, -55f), new Vector2(84f, -55f)),
        new("Barriers Gravel Lot", new Vector2(-44f, -60f), new Vector2(-32f, -60f)),
    ];

    /// <summary>
    /// Height and width also size the StaticBox of a run, so they have to agree with the block
    /// outline in BuildBarriers, which spans x from -0.3 to 0.3.
    /// </summary>
    const float BarrierHeight = 0.8f, BarrierWidth = 0.6f, BarrierBlock = 3f;

    static void BuildBarriers(World world, Transform root)
    {
        var barriers = Group(world, "Barriers", root).Transform;
        // Cross-section of a block, wide at the foot and narrow at the top, extruded 6 cm short of
        // 3 m to leave a visible joint between neighbours.
        var block = LowPolyMesh.Prism(
            [new Vector2(-0.3f, 0f), new Vector2(0.3f, 0f), new Vector2(0.3f, 0.08f), new Vector2(0.12f, 0.32f),
             new Vector2(0.08f, BarrierHeight), new Vector2(-0.08f, BarrierHeight), new Vector2(-0.12f, 0.32f), new Vector2(-0.3f, 0.08f)],
            BarrierBlock - 0.06f, BarrierBlock - 0.06f, "JerseyBarrier");
        var b = new MeshBatch("Barrier blocks");
        foreach (var run in BarrierRuns)
        {
            Vector2 d = run.To - run.From;
            float length = d.Length();
            // Zero for a run going north (+z), 90 degrees for one going east (+x).
            float yaw = MathF.Atan2(d.X, d.Y);
            // The block's length runs along its own x; turn it so x follows the run.
            var turn = Matrix4x4.CreateRotationY(yaw - MathF.PI / 2f);
            // Rounds to whole blocks and spreads them evenly over the run; a 10 m run would get 3
            // blocks 3.33 m apart, with wider joints.
            int blocks = (int)MathF.Round(length / BarrierBlock);
            for (int i = 0; i < blocks; i++)
            {
                // Block centres lie half a step in from the ends: the first run, z = -40 to -4,
                // has 12 blocks centred from z = -38.5 to -5.5.
                var at = run.From + d * ((i + 0.5f) / blocks);
                b.Add(block, turn * Matrix4x4.CreateTranslation(at.X, 0f, at.Y), i % 2 == 0 ? Shade("#C8372D") : Shade("#E8E6E0"));
            }
            var mid = (run.From + run.To) / 2f;
            // The box has its length along z, so it takes the plain yaw, in degrees, without the
            // quarter turn the blocks need.
            StaticBox(world, run.Name, barriers, new Vector3(mid.X, 0f, mid.Y), new Vector3(BarrierWidth, BarrierHeight, length), yaw * 180f / MathF.PI);
        }
        b.Emit(world, barriers, VertexPaint("BarrierPaint", 0.25f));

        // Tractor units with a container on their trailer, parked in front of the first warehouse.
        var trucks = Group(world, "Parked Trucks", root).Transform;
        var t = new MeshBatch("Trucks");
        foreach (var (x, z, cab, box) in new[] { (-112f, -94f, "#2B5B94", "#A8342B"), (-112f, -89f, "#E0AE22", "#3E7A47") })
        {
            Truck(t, new Vector3(x, 0f, z), Shade(cab), Shade(box));
            // The 17 m box is centred on the truck, whose parts reach from 7.9 m behind that
            // centre to 7.7 m ahead of it.
            StaticBox(world, $"Truck {x:0},{z:0}", trucks, new Vector3(x, 0f, z), new Vector3(17f, 4f, 2.8f));
        }
        t.Emit(world, trucks, VertexPaint("TruckPaint", 0.35f));
    }

    /// <summary>A tractor unit facing east with a 40 ft container on its skeletal trailer, centred at <paramref name="at"/>.</summary>
    static void Truck(MeshBatch b, Vector3 at, Color cab, Color container)
    {
        var dark = Shade("#232426");
        var glass = Shade("#27333D");
        // Tractor parts are placed from this point and trailer parts from the centre; the two
        // frames overlap between x = 3.1 and 4.7, so the truck reads as coupled.
        var front = at + new Vector3(6.2f, 0f, 0f);
        b.Box(front + new Vector3(0.3f, 1.9f, 0f), new Vector3(2.2f, 2.2f, 2.4f), cab);
        b.Box(front + new Vector3(1.42f, 2.3f, 0f), new Vector3(0.05f, 1f, 2.1f), glass);
        b.Box(front + new Vector3(-0.8f, 0.95f, 0f), new Vector3(4.6f, 0.5f, 2.2f), dark);
        b.Box(at + new Vector3(-1.6f, 1.2f, 0f), new Vector3(12.6f, 0.3f, 2.2f), dark);
        var tyre = MeshFactory.Cylinder(0.5f, 0.4f, 12);
        // The cylinder's axis lies along x, the driving direction here, so a quarter turn makes it
        // an axle across the truck. Centres at 0.5 m, the tyre radius, rest the wheels on the
        // ground.
        var across = Matrix4x4.CreateRotationY(MathF.PI / 2f);
        foreach (float dx in new[] { 7.2f, 4.6f, -5.6f, -6.8f })
            foreach (float dz in new[] { -1.0f, 1.0f })
                b.Add(tyre, across * Matrix4x4.CreateTranslation(at + new Vector3(dx, 0.5f, dz)), dark);
        // 1.35 m is the top of the trailer frame: centre 1.2 plus half its 0.3 thickness.
        Container(b, at + new Vector3(-1.6f, 1.35f, 0f), 12.1f, container, new ContainerSides(true, true, true, true));
    }

    /// <summary>The props; returns the group of loose barrels, pallets and crates (optional detail).</summary>
    static GameObject BuildProps(World world, Transform root)
    {
        var props = Group(world, "Props", root).Transform;
        var orange = SceneKit.Paint("ConeOrange", "#F26A1B", 0.35f);
        var white = SceneKit.Paint("ConeBand", "#F4F4F0", 0.35f);
        // Profile points are (height, radius). The cone starts at 0.04, the top of its base plate,
        // and closes at radius 0.
        var coneMesh = LowPolyMesh.Lathe([new Vector2(0.04f, 0.15f), new Vector2(0.72f, 0.03f), new Vector2(0.72f, 0f)], 14, "Cone");
        // The band stays about 1 cm outside the cone so that it shows: at height 0.38 the cone's
        // radius is 0.09, the band's 0.1.
        var bandMesh = LowPolyMesh.Lathe([new Vector2(0.38f, 0.1f), new Vector2(0.5f, 0.078f)], 14, "ConeBand");
        var coneBase = MeshFactory.Box(new Vector3(0.42f, 0.04f, 0.42f));

        var slalom = Group(world, "Cone Slalom", props).Transform;
        for (int i = 0; i < 7; i++) PropKit.Cone(world, slalom, new Vector3(15f + i * 5f, 0f, -8f), coneMesh, bandMesh, coneBase, orange, white);
        var craneCones = Group(world, "Crane Lane Cones", props).Transform;
        // Feet below z = 80 get their cone to the north and the others to the south. The 3.8 m
        // offset clears the painted box, which ends 3.2 m from the foot.
        foreach (var crane in Cranes)
            foreach (var foot in CraneFeet(crane))
                PropKit.Cone(world, craneCones, foot + new Vector3(0f, 0f, foot.Z < 80f ? 3.8f : -3.8f), coneMesh, bandMesh, coneBase, orange, white);
        var parkCones = Group(world, "Warehouse Bay Cones", props).Transform;
        // Each cone stands 1.4 m outside an end line of WarehouseBays (x = 50 and 82). Moving that
        // row means changing these numbers too.
        foreach (float x in new[] { 48.6f, 83.4f }) PropKit.Cone(world, parkCones, new Vector3(x, 0f, -92f), coneMesh, bandMesh, coneBase, orange, white);

        var loose = Group(world, "Loose Props", props);
        var blue = SceneKit.Paint("Barrel", "#2452A8", 0.4f);
        var red = SceneKit.Paint("BarrelRed", "#A8342B", 0.4f);
        var band = SceneKit.Paint("BarrelBand", "#D9DCE0", 0.6f);
        int n = 0;
        foreach (var (centre, paint) in new[] { (new Vector3(-120f, 0f, -97f), blue), (new Vector3(-52f, 0f, 93f), red), (new Vector3(99f, 0f, -97f), blue), (new Vector3(-134f, 0f, -92f), red) })
        {
            var group = Group(world, "Barrels " + ++n, loose.Transform).Transform;
            int k = 0;
            // A triangle of three, two and one barrels on the ground, each row shifted by half the
            // 0.7 m spacing.
            foreach (var (x, z) in new[] { (0f, 0f), (0.7f, 0f), (1.4f, 0f), (0.35f, 0.65f), (1.05f, 0.65f), (0.7f, 1.3f) })
                PropKit.Barrel(world, group, centre + new Vector3(x, 0f, z), paint, band, k++);
        }

        var wood = SceneKit.Paint("PalletWood", "#A07A4C", 0.1f);
        var crate = SceneKit.Paint("Crate", "#B98A55", 0.1f);
        var palletMesh = MeshFactory.Box(new Vector3(1.2f, 0.15f, 1f));
        var crateMesh = MeshFactory.RoundedBox(new Vector3(0.9f, 0.9f, 0.9f), 0.03f, 1);
        // Restarts the count so that pallet groups are numbered from 1 as well.
        n = 0;
        foreach (var centre in new[] { new Vector3(-58f, 0f, -96.5f), new Vector3(-6f, 0f, -96.5f), new Vector3(36f, 0f, -96.5f), new Vector3(-90f, 0f, -52f) })
        {
            var group = Group(world, "Pallets " + ++n, loose.Transform).Transform;
            for (int i = 0; i < 3; i++)
            {
                var at = centre + new Vector3(i * 1.4f, 0f, 0f);
                PropKit.Prop(world, group, "Pallet", at, palletMesh, wood, new Vector3(1.2f, 0.15f, 1f), 0.075f, 20f);
                // Heights stack up: the pallet is 0.15 thick, and the second crate starts at 0.15
                // + 0.9 = 1.05. The middle pallet carries only one crate.
                PropKit.Prop(world, group, "Crate", at + new Vector3(0f, 0.15f, 0f), crateMesh, crate, new Vector3(0.9f, 0.9f, 0.9f), 0.45f, 25f);
                if (i != 1) PropKit.Prop(world, group, "Crate", at + new Vector3(0f, 1.05f, 0f), crateMesh, crate, new Vector3(0.9f, 0.9f, 0.9f), 0.45f, 25f);
            }
        }
        // Cones hang under Props directly, so switching off the returned group leaves them in
        // place.
        return loose;
    }
}

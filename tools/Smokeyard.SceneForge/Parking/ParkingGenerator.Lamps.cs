/*
 * Places what stands on or around the ground: lamps, trolley shelters, cones, the land outside and
 * the contents of two detail sets. BuildLamps appends each lamp to the list that Build shares with
 * BuildMall and then hands to EnvironmentScenery. Things on the islands take their z from Island
 * and their base from KerbHeight, but lamps and trees have typed-in x positions that must stay
 * within the two bay blocks. The tree and roof methods draw under the detail set they are given
 * and add no colliders.
 */
using System.Numerics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.content;
using Smokeyard.Game.scenes;
using Smokeyard.SceneForge.Kit;
using static Smokeyard.SceneForge.Kit.EnvironmentKit;
using static Smokeyard.SceneForge.Kit.SceneryKit;

namespace Smokeyard.SceneForge.Parking;

// Double-headed lamp posts along the islands and single ones on the ring roads (the car park is played by day,
// so they stay off, as their lamps are switched off with every other environment's by day); trolley shelters and
// cones; the land round the lot; and the two detail sets: trees on the islands and plant on the mall's roof.
public static partial class ParkingGenerator
{
    static void BuildLamps(World world, Transform root, List<GameObject> lamps)
    {
        var group = Group(world, "Lamps", root).Transform;
        var posts = new MeshBatch("Lamp posts");
        var lens = LampLens();
        // Both heads of a post share one number, giving pairs such as Lamp 1 North and Lamp 1
        // South; 20 island positions make 40 entries.
        int n = 0;
        for (int k = 0; k < DoubleRows; k++)
        {
            var (south, north) = Island(k);
            float z = (south + north) / 2f;
            foreach (float x in new[] { -70f, -45f, -20f, 20f, 40f })
            {
                n++;
                lamps.Add(LampPost(world, group, posts, new Vector3(x, KerbHeight, z), new Vector2(0f, 1f), lens, $"Lamp {n} North", arm: 1.4f));
                // The second post is put 0.01 m to the side so that its surfaces do not coincide
                // with the first's.
                lamps.Add(LampPost(world, group, posts, new Vector3(x + 0.01f, KerbHeight, z), new Vector2(0f, -1f), lens, $"Lamp {n} South", arm: 1.4f));
            }
        }
        foreach (float z in new[] { -45f, -10f, 25f })
        {
            // The name is built from z rounded to a whole number, so posts on one side need z
            // values that round differently.
            lamps.Add(LampPost(world, group, posts, new Vector3(LotWest + 0.8f, 0f, z), new Vector2(1f, 0f), lens, $"Lamp West {z:0}"));
            lamps.Add(LampPost(world, group, posts, new Vector3(GravelLot.West - 0.8f, 0f, z), new Vector2(-1f, 0f), lens, $"Lamp East {z:0}"));
        }
        posts.Emit(world, group, VertexPaint("LampMetal", 0.45f));
    }

    static void BuildProps(World world, Transform root)
    {
        var props = Group(world, "Props", root).Transform;
        // Trolley shelters at the east ends of the two northern islands.
        var b = new MeshBatch("Trolley shelters");
        var steel = Shade("#8C949B");
        var roof = Shade("#2B5B94");
        // The index is zero-based here and in the collider's name, while BuildIslands counts from
        // one: Trolley Shelter 2 stands on Kerb Island 3 East.
        foreach (int k in new[] { 2, 3 })
        {
            var (south, north) = Island(k);
            var at = new Vector3(EastBlockEast - 2f, KerbHeight, (south + north) / 2f);
            StaticBox(world, $"Trolley Shelter {k}", props, at, new Vector3(3f, 2.4f, 2f));
            b.Box(at + new Vector3(0f, 2.3f, 0f), new Vector3(3.2f, 0.1f, 2.2f), roof);
            foreach (float dx in new[] { -1.45f, 1.45f })
                foreach (float dz in new[] { -0.9f, 0.9f })
                    b.Box(at + new Vector3(dx, 1.15f, dz), new Vector3(0.08f, 2.3f, 0.08f), steel);
            for (int i = 0; i < 5; i++) b.Box(at + new Vector3(-1f + i * 0.45f, 0.5f, 0f), new Vector3(0.4f, 0.9f, 1.6f), Shade("#B8BDC2"));
        }
        b.Emit(world, props, VertexPaint("ShelterPaint", 0.4f));
        Cones(world, Group(world, "Gravel Cones", props).Transform, new Vector3(GravelLot.West + 1f, 0f, GravelLot.South + 4f), new Vector3(0f, 0f, 12f), 8);
        // Two cones 16 m apart flank the gate, at x = -8 and 8; the step is typed in and has to
        // follow the gate's width.
        Cones(world, Group(world, "Gate Cones", props).Transform, new Vector3(GateWest - 2f, 0f, LotSouth + 1.5f), new Vector3(16f, 0f, 0f), 2);
    }

    static void BuildSurroundings(World world, Transform root)
    {
        var around = Group(world, "Surroundings", root).Transform;
        // Heights are layered to keep the surfaces apart: land at -0.03, the road's top at -0.01,
        // tarmac at 0. The land runs on under the lot.
        SceneKit.Solid(world, "Land", MeshFactory.Plane(2400f, 2400f, 2), SceneKit.Paint("Grass", "#5C7A40", 0.03f), new Vector3(0f, -0.03f, 0f), parent: around).CastShadows = false;
        var b = new MeshBatch("Surroundings");
        // The road past the gate, and houses and trees beyond it and to either side.
        b.Span(new Vector3(-600f, -0.02f, LotSouth - 22f), new Vector3(600f, -0.01f, LotSouth - 10f), Shade("#3A3C40"));
        b.Span(new Vector3(-6f, -0.02f, LotSouth - 10f), new Vector3(6f, -0.01f, LotSouth), Shade("#3A3C40"));
        var tree = MeshFactory.Sphere(1f, 10, 6);
        string[] houses = ["#C9B79C", "#B8A08A", "#D8D0C0", "#A6846A", "#E2DACA"];
        for (int i = 0; i < 24; i++)
        {
            float x = -230f + i * 20f + 4f * Noise(i * 3);
            // Adding 1 to the noise keeps the shift from going north, so house centres lie 40 to
            // 60 m south of the lot, beyond the road, whose far edge is at 22 m.
            float z = LotSouth - 40f - 10f * (Noise(i * 5) + 1f);
            b.Box(new Vector3(x, 3.5f, z), new Vector3(12f, 7f, 10f), Shade(houses[i % houses.Length]));
            b.Box(new Vector3(x, 7.6f, z), new Vector3(12.6f, 1.2f, 10.6f), Shade("#7A3A2C"));
            // Scale comes first in the product; the other way round it would stretch the tree's
            // position as well.
            b.Add(tree, Matrix4x4.CreateScale(3.2f, 4f, 3.2f) * Matrix4x4.CreateTranslation(x + 9f, 4f, z + 6f), Shade("#3F5A2E", 0.95f + 0.1f * Noise(i)));
        }
        for (int i = 0; i < 16; i++)
        {
            float z = -60f + i * 9f;
            // Even with a 2 m shift and a crown radius of 3.4 m the trees stay outside the wall:
            // 98 - 5.4 = 92.6, against its outer face at 90.5.
            foreach (float x in new[] { LotWest - 8f, LotEast + 8f })
                b.Add(tree, Matrix4x4.CreateScale(3.4f, 4.4f, 3.4f) * Matrix4x4.CreateTranslation(x + 2f * Noise(i * 7 + (int)x), 4.4f, z), Shade("#3F5A2E", 0.9f + 0.15f * Noise(i)));
        }
        b.Emit(world, around, VertexPaint("SurroundPaint", 0.06f), castShadows: false);
    }

    /// <summary>A tree on every island between the lamps: trunk and crown inside the island's kerb.</summary>
    static void BuildIslandTrees(World world, Transform set)
    {
        var b = new MeshBatch("Island trees");
        var crown = MeshFactory.Sphere(1f, 10, 7);
        for (int k = 0; k < DoubleRows; k++)
        {
            var (south, north) = Island(k);
            float z = (south + north) / 2f;
            foreach (float x in new[] { -75f, -58f, -33f, -14f, 14f, 30f, 46f })
            {
                // The trunk ends 2.6 m above the kerb and the crown begins at 4.6 - 2.6 = 2 m, so
                // they overlap and leave no gap. The crown, 2.2 m in radius, reaches out over the
                // bays, 2.18 m or more above the tarmac.
                b.Box(new Vector3(x, KerbHeight + 1.3f, z), new Vector3(0.3f, 2.6f, 0.3f), Shade("#5A4632"));
                b.Add(crown, Matrix4x4.CreateScale(2.2f, 2.6f, 2.2f) * Matrix4x4.CreateTranslation(x, KerbHeight + 4.6f, z), Shade("#4A6E34", 0.9f + 0.15f * Noise(k * 11 + (int)x)));
            }
        }
        b.Emit(world, set, VertexPaint("TreePaint", 0.08f));
    }

    /// <summary>Air-handling units and flags on the mall's roof.</summary>
    static void BuildMallRoof(World world, Transform set)
    {
        var b = new MeshBatch("Mall roof");
        for (int i = 0; i < 9; i++)
        {
            float x = -70f + i * 17f;
            // The mall's height is a local constant in BuildMall, so the 13 m roof level is worked
            // into the numbers here: a unit spans 13.1 to 15.7 m and a flagpole starts at 13.
            b.Box(new Vector3(x, 14.4f, LotNorth + 20f + 6f * Noise(i)), new Vector3(6f, 2.6f, 4f), Shade("#B8BDC2"));
        }
        string[] flags = ["#C23A2C", "#E0AE22", "#2B5B94"];
        for (int i = 0; i < 3; i++)
        {
            float x = -30f + i * 30f;
            b.Box(new Vector3(x, 18f, LotNorth + 2f), new Vector3(0.15f, 10f, 0.15f), Shade("#D9DCE0"));
            // The colour is indexed without a remainder, so the loop may not run past the three
            // entries in flags.
            b.Box(new Vector3(x + 1.3f, 21.6f, LotNorth + 2f), new Vector3(2.5f, 1.6f, 0.05f), Shade(flags[i]));
        }
        b.Emit(world, set, VertexPaint("RoofPaint", 0.3f));
    }
}

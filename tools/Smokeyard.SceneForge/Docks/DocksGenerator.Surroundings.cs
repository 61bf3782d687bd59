/*
 * Fills the horizon with simple shapes around the quay. Two large planes form the land and are
 * objects of their own, while the rest goes into one vertex-coloured batch, emitted last without
 * shadows. Noise, fed from loop counters, varies place, size and tint. The returned group holds
 * all of it, so a caller can handle the backdrop as one object.
 */
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.scenes;
using Smokeyard.SceneForge.Kit;
using static Smokeyard.SceneForge.Kit.SceneryKit;

namespace Smokeyard.SceneForge.Docks;

// What lies beyond the fence and across the water, drawn only: the land behind the port with its sheds,
// tanks and trees, a breakwater with a light to the east, and the far shore.
public static partial class DocksGenerator
{
    static GameObject BuildSurroundings(World world, Transform root)
    {
        var around = Group(world, "Surroundings", root).Transform;
        const float far = 1500f;
        var land = SceneKit.Paint("Land", "#6A6A5A", 0.03f);
        // Reaches from z = -far to QuaySouth, which is negative, so adding it to far gives the
        // depth. The plane lies 2 cm below zero, under ground drawn at zero.
        var south = SceneKit.Solid(world, "Land South", MeshFactory.Plane(2f * far, far + QuaySouth, 2), land,
            new Vector3(0f, -0.02f, (QuaySouth - far) / 2f), parent: around);
        south.CastShadows = false;
        float westEdge = GrassWest - 1f;
        // Being centred on z = 0, this strip meets the quay's ends only while QuaySouth equals
        // -QuayNorth.
        var west = SceneKit.Solid(world, "Land West", MeshFactory.Plane(far + westEdge, QuayNorth - QuaySouth, 2), land,
            new Vector3((westEdge - far) / 2f, -0.02f, 0f), parent: around);
        west.CastShadows = false;

        var b = new MeshBatch("Surroundings");
        var wall = Shade("#77736B");
        // Quay faces of the land on either side of the port.
        b.Span(new Vector3(-far, -3.4f, QuayNorth - 0.2f), new Vector3(westEdge, -0.01f, QuayNorth + 0.05f), wall);
        b.Span(new Vector3(QuayEast, -3.4f, QuaySouth - 0.2f), new Vector3(far, -0.01f, QuaySouth + 0.05f), wall);

        // Sheds and blocks of the industrial estate behind the warehouses.
        string[] shades = ["#8A857A", "#9A9488", "#6E7377", "#7F6E5E", "#A39E92", "#5F6A70"];
        // Each quantity uses its own multiple of i, so size does not follow position. With Noise
        // between -1 and 1, heights run from 10 to 34 m.
        for (int i = 0; i < 26; i++)
        {
            float x = -300f + i * 26f + 8f * Noise(i * 3);
            float z = -170f - 60f * (Noise(i * 5 + 1) + 1f);
            float w = 18f + 8f * Noise(i * 7), d = 20f + 10f * Noise(i * 11), h = 10f + 12f * (Noise(i * 13) + 1f);
            b.Box(new Vector3(x, h / 2f, z), new Vector3(w, h, d), Shade(shades[i % shades.Length]));
        }
        var tank = MeshFactory.Cylinder(1f, 1f, 20);
        // Unit cylinders lie along x, so the scale puts height first and radius after; this turn,
        // applied after scaling, stands them up.
        var upright = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        foreach (var (x, z, r) in new[] { (-260f, -150f, 14f), (-225f, -152f, 11f), (-260f, -190f, 14f), (180f, -160f, 16f) })
            b.Add(tank, Matrix4x4.CreateScale(12f, r, r) * upright * Matrix4x4.CreateTranslation(x, 6f, z), Shade("#C9C6BE"));
        var tree = MeshFactory.Sphere(1f, 10, 6);
        for (int i = 0; i < 34; i++)
        {
            float x = -190f + i * 11f + 3f * Noise(i * 17);
            // Thins the trees behind the port to every third: i = 3 stays, 4 and 5 are skipped.
            // Beyond either end all are kept.
            if (x > -170f && x < 135f && i % 3 != 0) continue;
            float z = -138f - 6f * (Noise(i * 19) + 1f);
            float r = 3.5f + 1.5f * Noise(i * 23);
            // The centre is r above ground but the crown is 1.2 r tall each way, so its foot sinks
            // in and leaves no gap.
            b.Add(tree, Matrix4x4.CreateScale(r, r * 1.2f, r) * Matrix4x4.CreateTranslation(x, r, z), Shade("#3F5A2E", 0.9f + 0.15f * Noise(i)));
        }
        for (int i = 0; i < 12; i++)
        {
            float z = -60f + i * 14f;
            float r = 3.5f + 1.5f * Noise(i * 29);
            b.Add(tree, Matrix4x4.CreateScale(r, r * 1.2f, r) * Matrix4x4.CreateTranslation(westEdge - 12f - 6f * Noise(i), r, z), Shade("#3F5A2E"));
        }

        // Breakwater to the east with its harbour light at the end.
        b.Span(new Vector3(300f, WaterLevel - 1f, -100f), new Vector3(312f, 1.5f, 420f), Shade("#8A877F"));
        // Five drums, each 2.2 m tall and slimmer than the one below; the lowest starts at 1.5,
        // the top of the breakwater.
        for (int k = 0; k < 5; k++)
            b.Add(tank, Matrix4x4.CreateScale(2.2f, 1.6f - k * 0.1f, 1.6f - k * 0.1f) * upright * Matrix4x4.CreateTranslation(306f, 2.6f + k * 2.2f, 414f),
                Shade(k % 2 == 0 ? "#C23A2C" : "#E8E6E0"));

        // The far shore across the harbour.
        b.Span(new Vector3(-far, WaterLevel - 1f, 560f), new Vector3(far, 4f, 700f), Shade("#5C6652"));
        for (int i = 0; i < 18; i++)
        {
            float x = -700f + i * 85f + 20f * Noise(i * 31);
            float h = 8f + 14f * (Noise(i * 37) + 1f);
            // The shore's top is at 4 m, so blocks are raised by that plus half their height.
            b.Box(new Vector3(x, 4f + h / 2f, 585f + 20f * Noise(i * 41)), new Vector3(30f, h, 24f), Shade(shades[(i + 2) % shades.Length], 0.85f));
        }
        var hill = MeshFactory.Sphere(1f, 16, 10);
        // Flattened spheres sunk slightly below zero: the summit is at 0.45 r, or 117 m for r =
        // 260.
        foreach (var (x, z, r) in new[] { (-500f, 820f, 220f), (150f, 900f, 260f), (700f, 760f, 180f), (-800f, -600f, 260f), (400f, -700f, 240f) })
            b.Add(hill, Matrix4x4.CreateScale(r * 1.6f, r * 0.55f, r) * Matrix4x4.CreateTranslation(x, -r * 0.1f, z), Shade("#556B45"));
        b.Emit(world, around, VertexPaint("Surroundings", 0.05f), castShadows: false);
        return around.GameObject;
    }
}

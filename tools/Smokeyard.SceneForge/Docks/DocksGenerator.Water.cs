using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.scenes;
using Smokeyard.SceneForge.Kit;
using static Smokeyard.SceneForge.Kit.SceneryKit;

namespace Smokeyard.SceneForge.Docks;

// The harbour: water below the quay to the north and east, the quay wall with its fenders, and a kerb along
// the edge tall enough to stop a car's body (its wheels would climb a token kerb and drop it in the water).
public static partial class DocksGenerator
{
    /// <summary>Height of the quay-edge kerb: above the car body's underside, so the body meets it.</summary>
    public const float KerbHeight = 0.6f;

    const float KerbDepth = 0.8f;

    static void BuildWater(World world, Transform root)
    {
        var harbour = Group(world, "Harbour", root).Transform;
        var water = new Material("Water", ShaderKind.Lit) { Color = Color.FromHex("#1B4547"), Smoothness = 0.86f };
        var surface = SceneKit.Solid(world, "Water", MeshFactory.Plane(3000f, 3000f, 1), water, new Vector3(0f, WaterLevel, 0f), parent: harbour);
        surface.CastShadows = false;

        const float west = GrassWest - 1f;
        StaticBox(world, "NorthKerb", harbour, new Vector3((west + QuayEast) / 2f, 0f, QuayNorth - KerbDepth / 2f), new Vector3(QuayEast - west, KerbHeight, KerbDepth));
        StaticBox(world, "EastKerb", harbour, new Vector3(QuayEast - KerbDepth / 2f, 0f, 0f), new Vector3(KerbDepth, KerbHeight, QuayNorth - QuaySouth));

        var wall = new MeshBatch("QuayWall");
        var concrete = Shade("#7A776F");
        var wet = Shade("#3C3B37");
        var rubber = Shade("#1E1E1E");
        wall.Span(new Vector3(west, -3.4f, QuayNorth - 0.2f), new Vector3(QuayEast + 0.05f, -0.005f, QuayNorth + 0.05f), concrete);
        wall.Span(new Vector3(QuayEast - 0.2f, -3.4f, QuaySouth), new Vector3(QuayEast + 0.05f, -0.005f, QuayNorth + 0.05f), concrete);
        wall.Span(new Vector3(west, -3.4f, QuayNorth + 0.05f), new Vector3(QuayEast + 0.07f, WaterLevel + 0.7f, QuayNorth + 0.07f), wet);
        wall.Span(new Vector3(QuayEast + 0.05f, -3.4f, QuaySouth), new Vector3(QuayEast + 0.07f, WaterLevel + 0.7f, QuayNorth + 0.07f), wet);
        for (float x = west + 8f; x < QuayEast - 4f; x += 16f)
            wall.Box(new Vector3(x, -1.4f, QuayNorth + 0.3f), new Vector3(1.2f, 2.2f, 0.5f), rubber);
        for (float z = QuaySouth + 8f; z < QuayNorth - 4f; z += 16f)
            wall.Box(new Vector3(QuayEast + 0.3f, -1.4f, z), new Vector3(0.5f, 2.2f, 1.2f), rubber);

        // Kerb in yellow and black blocks, mooring bollards on it.
        var yellow = Shade("#D9A920");
        var black = Shade("#262626");
        int n = 0;
        for (float x = west; x < QuayEast - 0.01f; x += 2f, n++)
            wall.Span(new Vector3(x, 0f, QuayNorth - KerbDepth), new Vector3(MathF.Min(x + 2f, QuayEast), KerbHeight, QuayNorth), n % 2 == 0 ? yellow : black);
        for (float z = QuaySouth; z < QuayNorth - KerbDepth - 0.01f; z += 2f, n++)
            wall.Span(new Vector3(QuayEast - KerbDepth, 0f, z), new Vector3(QuayEast, KerbHeight, MathF.Min(z + 2f, QuayNorth - KerbDepth)), n % 2 == 0 ? yellow : black);
        var post = MeshFactory.Cylinder(0.24f, 0.6f, 12);
        var cap = MeshFactory.Cylinder(0.34f, 0.14f, 12);
        var upright = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        foreach (var at in Bollards())
        {
            wall.Add(post, upright * Matrix4x4.CreateTranslation(at + new Vector3(0f, KerbHeight + 0.3f, 0f)), black);
            wall.Add(cap, upright * Matrix4x4.CreateTranslation(at + new Vector3(0f, KerbHeight + 0.62f, 0f)), black);
        }
        wall.Emit(world, harbour, VertexPaint("QuayEdge", 0.15f));
    }

    /// <summary>Mooring bollards along the kerb (their base on the kerb line).</summary>
    static IEnumerable<Vector3> Bollards()
    {
        for (float x = GrassWest + 9f; x < QuayEast - 6f; x += 18f) yield return new Vector3(x, 0f, QuayNorth - KerbDepth / 2f);
        for (float z = QuaySouth + 10f; z < QuayNorth - 6f; z += 18f) yield return new Vector3(QuayEast - KerbDepth / 2f, 0f, z);
    }
}

using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.scenes;

namespace Smokeyard.SceneForge.Kit;

/// <summary>Small helpers every environment generator uses: shades, vertex-painted materials, groups, static boxes, fixed noise.</summary>
public static class SceneryKit
{
    /// <summary>A colour from "#RRGGBB" with its brightness scaled (varied paint of the same kind).</summary>
    public static Color Shade(string hex, float brightness = 1f)
    {
        var c = Color.FromHex(hex);
        return new Color(Math.Clamp(c.R * brightness, 0f, 1f), Math.Clamp(c.G * brightness, 0f, 1f), Math.Clamp(c.B * brightness, 0f, 1f), c.A);
    }

    /// <summary>A plain white lit material that takes its colour from the batch's vertices.</summary>
    public static Material VertexPaint(string name, float smoothness) => SceneKit.Paint(name, "#FFFFFF", smoothness);

    /// <summary>An empty grouping object under <paramref name="parent"/>.</summary>
    public static GameObject Group(World world, string name, Transform parent, Vector3? position = null)
    {
        var go = new GameObject(world, name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        if (position is { } p) go.Transform.LocalPosition = p;
        return go;
    }

    /// <summary>A static box collider standing on <paramref name="footing"/> (centre of its base), under <paramref name="parent"/>.</summary>
    public static GameObject StaticBox(World world, string name, Transform parent, Vector3 footing, Vector3 size, float yaw = 0f, string? tag = null)
    {
        var go = new GameObject(world, name);
        if (tag != null) go.Tag = tag;
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = footing + new Vector3(0f, size.Y / 2f, 0f);
        if (yaw != 0f) go.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        go.AddComponent<Smokeyard.Engine.Physics.BoxCollider>().Size = size;
        return go;
    }

    /// <summary>A fixed pseudo-random value in -1..1 for an integer (the same layout every run).</summary>
    public static float Noise(int n)
    {
        uint h = (uint)n * 2654435761u;
        h ^= h >> 15;
        h *= 2246822519u;
        h ^= h >> 13;
        return (h & 0xFFFF) / 32767.5f - 1f;
    }
}

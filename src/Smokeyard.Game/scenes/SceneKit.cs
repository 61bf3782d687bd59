/*
 * Wraps the repeated steps of making a scene piece: create a game object, place it, add its
 * component and set that up, then return the component for further changes. Solid is the builder
 * that takes a parent, and Paint and Glow make materials to hand to it without adding anything to
 * the world.
 */
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Game.scenes;

/// <summary>Builders for 3-D scene pieces: cameras, lights and meshes with materials.</summary>
public static class SceneKit
{
    public static Camera Camera(World world, Vector3 position, Vector3 lookAt, float fieldOfView = 55f)
    {
        // The tag constant needs its longer name because Camera alone means this method here.
        var go = new GameObject(world, "Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        go.Transform.Position = position;
        // Aiming comes after placement, since the direction depends on where the camera stands.
        go.Transform.LookAt(lookAt);
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        return camera;
    }

    public static Light Sun(World world, Vector3 eulerDegrees, Color color, float intensity = 1f)
    {
        var go = new GameObject(world, "Sun");
        go.Transform.EulerAngles = eulerDegrees;
        var light = go.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Color = color;
        light.Intensity = intensity;
        return light;
    }

    public static Light PointLight(World world, string name, Vector3 position, Color color, float intensity, float range)
    {
        var go = new GameObject(world, name);
        go.Transform.Position = position;
        var light = go.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = color;
        light.Intensity = intensity;
        light.Range = range;
        return light;
    }

    /// <summary>
    /// Position and euler are relative to the parent, or to the world without one; a null euler
    /// leaves the rotation untouched.
    /// </summary>
    public static MeshRenderer Solid(World world, string name, Mesh mesh, Material material, Vector3 position, Vector3? euler = null, Transform? parent = null)
    {
        var go = new GameObject(world, name);
        if (parent != null) go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = position;
        if (euler is { } e) go.Transform.LocalEulerAngles = e;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>
    /// Each call makes a new material, so keep the result to share one finish between pieces.
    /// </summary>
    public static Material Paint(string name, string hex, float smoothness = 0.3f, ShaderKind shader = ShaderKind.Lit) =>
        new(name, shader) { Color = Color.FromHex(hex), Smoothness = smoothness };

    /// <summary>
    /// Emission is the base colour times strength, so a channel of 0.8 at strength 2 gives 1.6; the
    /// keyword is enabled along with it to switch emission on.
    /// </summary>
    public static Material Glow(string name, Color color, float strength = 2f)
    {
        var m = new Material(name, ShaderKind.Lit) { Color = color };
        m.SetColor(Material.EmissionProperty, color * strength);
        m.EnableKeyword(Material.EmissionKeyword);
        return m;
    }

    /// <summary>The music manager of the run (made here if no scene made it yet); kept across scene loads.</summary>
    public static Smokeyard.Game.music.MusicManager MusicManager(World world) => Smokeyard.Game.scenes.music.MusicPlayerBuilder.Ensure(world);
}

using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Desktop.Tests.Demo;

/// <summary>Small helpers the demo scenes share: a mesh object with a material, a camera, a light.</summary>
internal static class SceneBuilder
{
    public static GameObject Solid(World world, string name, Mesh mesh, Vector3 position, Color color,
        ShaderKind shader = ShaderKind.Lit, float smoothness = 0.3f)
    {
        var go = new GameObject(world, name);
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var material = new Material(name, shader) { Color = color, Smoothness = smoothness };
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }

    public static Camera Camera(World world, Vector3 position, Vector3 lookAt, float fov, ClearMode clear)
    {
        var go = new GameObject(world, "Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        go.Transform.Position = position;
        go.Transform.LookAt(lookAt);
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = fov;
        camera.ClearMode = clear;
        camera.FarClip = 400f;
        return camera;
    }

    public static Light Light(World world, LightKind kind, Vector3 position, Vector3 forward, Color color, float intensity, float range = 10f)
    {
        var go = new GameObject(world, kind + " light");
        go.Transform.Position = position;
        go.Transform.Forward = forward;
        var light = go.AddComponent<Light>();
        light.Kind = kind;
        light.Color = color;
        light.Intensity = intensity;
        light.Range = range;
        return light;
    }
}

/*
 * Builds the objects the demo scenes are made of, each as a new GameObject in the world passed in.
 * Solid, Camera and Light return what they made, so that a scene can adjust what the parameters
 * leave out, such as a spot's angle or a background colour. Car and Headlights put together
 * several objects and return nothing. The class keeps no state of its own between calls.
 */
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Desktop.Tests.Demo;

/// <summary>Small helpers the demo scenes share: a mesh object with a material, a camera, a light.</summary>
internal static class SceneBuilder
{
    /// <summary>
    /// Each call makes its own material, so a scene can change SharedMaterial afterwards, as the
    /// neon tubes do, without altering other objects. The mesh comes from the caller, so one mesh
    /// can serve several calls, as with the wheels.
    /// </summary>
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

    /// <summary>A car-like block: a glossy rounded body, a glass cabin and four wheels, its nose towards -Z.</summary>
    public static void Car(World world, Vector3 at, Color paint)
    {
        Solid(world, "Body", MeshFactory.RoundedBox(new Vector3(1.8f, 0.62f, 4.1f), 0.16f), at + new Vector3(0f, 0.78f, 0f), paint, smoothness: 0.85f);
        // The body spans y 0.47 to 1.09 and the cabin 1.08 to 1.58, so they overlap by 0.01 and
        // show no gap.
        Solid(world, "Cabin", MeshFactory.RoundedBox(new Vector3(1.5f, 0.5f, 2.0f), 0.14f), at + new Vector3(0f, 1.33f, 0.25f),
            new Color(0.12f, 0.16f, 0.22f, 0.65f), ShaderKind.Transparent, 0.95f);
        // The radius equals the height of the wheel centres, 0.36, so the wheels just touch the
        // ground. They reach x 0.86 + 0.14 = 1.0, a little outside the body's 0.9.
        var wheel = MeshFactory.Cylinder(0.36f, 0.28f, 28);
        foreach (float x in new[] { -0.86f, 0.86f })
            foreach (float z in new[] { -1.32f, 1.32f })
                Solid(world, "Wheel", wheel, at + new Vector3(x, 0.36f, z), new Color(0.07f, 0.07f, 0.08f), smoothness: 0.35f);
    }

    /// <summary>Two headlight beams (and, at night, spot lights that light the road) from a car's nose at <paramref name="nose"/>.</summary>
    public static void Headlights(World world, Vector3 nose, Vector3 forward, bool withLamps)
    {
        foreach (float x in new[] { -0.6f, 0.6f })
        {
            var lamp = new GameObject(world, "Headlight");
            lamp.Transform.Position = nose + new Vector3(x, 0.8f, 0f);
            lamp.Transform.Forward = forward;
            var beam = lamp.AddComponent<LightBeam>();
            beam.Color = new Color(1f, 0.93f, 0.75f);
            beam.SpotAngle = 32f;
            beam.Length = 7f;
            beam.AdvancedIntensity = true;
            beam.IntensityInside = 1.2f;
            beam.IntensityOutside = 0.6f;
            // Without lamps only the visible beam is made. With them the light goes on the beam's
            // own object, so both share one position and direction.
            if (!withLamps) continue;
            var light = lamp.AddComponent<Light>();
            light.Kind = LightKind.Spot;
            light.Color = new Color(1f, 0.93f, 0.8f);
            light.Intensity = 2.2f;
            light.Range = 16f;
            light.SpotAngle = 50f;
        }
    }

    public static Camera Camera(World world, Vector3 position, Vector3 lookAt, float fov, ClearMode clear)
    {
        // The type is written with its namespace because the plain name Camera in an expression
        // here means the method below this line's own class, not the type.
        var go = new GameObject(world, "Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        go.Transform.Position = position;
        // LookAt works from where the camera stands, so the position has to be set first.
        go.Transform.LookAt(lookAt);
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = fov;
        camera.ClearMode = clear;
        camera.FarClip = 400f;
        return camera;
    }

    /// <summary>
    /// Range is set for every kind, so a directional light simply carries the default of 10. There
    /// is no parameter for the spot angle: the caller sets it on the returned light.
    /// </summary>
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

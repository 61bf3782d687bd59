/*
 * Fills a world with a night street lit by lamps, glowing tubes and beams under a faint moon.
 * Build sets the world's render settings first, then places the camera, the moon and the props
 * through the shared SceneBuilder helpers, and calls StreetLamp once for each pole. A glowing mesh
 * and the light that seems to come from it are separate objects with separate positions, so moving
 * one means moving the other.
 */
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using static Smokeyard.Desktop.Tests.Demo.SceneBuilder;

namespace Smokeyard.Desktop.Tests.Demo;

/// <summary>The same kind of props at night: a dark sky, a faint moon, street lamps, neon and headlight beams.</summary>
public sealed class NightScene : SceneDefinition
{
    public const string SceneName = "night";

    public override string Name => SceneName;

    public override void Build(World world, object? content)
    {
        var settings = world.RenderSettings;
        settings.Reset();
        settings.SkyTop = new Color(0.02f, 0.03f, 0.08f);
        settings.SkyHorizon = new Color(0.1f, 0.11f, 0.2f);
        settings.SkyGround = new Color(0.03f, 0.03f, 0.05f);
        settings.AmbientLight = new Color(0.12f, 0.13f, 0.2f);
        settings.Fog = true;
        // Read after SkyHorizon is set above, so distant ground fades into this scene's horizon
        // and not into the colour that Reset left.
        settings.FogColor = settings.SkyHorizon;
        settings.FogStart = 20f;
        settings.FogEnd = 80f;

        Camera(world, new Vector3(-6f, 3f, -10f), new Vector3(0.5f, 0.6f, 1f), 55f, ClearMode.Sky);
        Light(world, LightKind.Directional, Vector3.Zero, new Vector3(-0.6f, -1f, 0.4f), new Color(0.55f, 0.65f, 1f), 0.25f);

        Solid(world, "Ground", MeshFactory.Plane(160f, 160f, 8), Vector3.Zero, new Color(0.3f, 0.31f, 0.32f), smoothness: 0.45f);
        Car(world, Vector3.Zero, new Color(0.1f, 0.45f, 0.95f));
        // The car body is 4.1 long and centred on z 0, so its front is at -2.05 and the beams
        // start 0.01 ahead of it.
        Headlights(world, new Vector3(0f, 0f, -2.06f), new Vector3(-0.2f, -0.03f, -1f), withLamps: true);

        foreach (var at in new[] { new Vector3(-4f, 0f, 3f), new Vector3(4.5f, 0f, 6f) })
            StreetLamp(world, at);

        var sign = new[] { (new Vector3(-1.5f, 3.2f, 8f), new Color(1f, 0.2f, 0.8f)), (new Vector3(1.8f, 3.2f, 8f), new Color(0.1f, 0.9f, 1f)) };
        foreach (var (at, color) in sign)
        {
            var tube = Solid(world, "Neon", MeshFactory.Box(new Vector3(2.6f, 0.14f, 0.14f)), at, color, ShaderKind.Additive);
            var material = tube.GetComponent<MeshRenderer>()!.SharedMaterial!;
            material.EnableKeyword(Material.EmissionKeyword);
            material.SetColor(Material.EmissionProperty, color * 0.6f);
            // The light sits 0.4 below the tube and 0.5 in front of it, at z 7.5, which leaves it
            // clear of the wall's front face at 8.5 - 0.2 = 8.3.
            Light(world, LightKind.Point, at + new Vector3(0f, -0.4f, -0.5f), Vector3.UnitZ, color, 1.8f, 7f);
        }
        Solid(world, "Wall", MeshFactory.Box(new Vector3(9f, 5f, 0.4f)), new Vector3(0f, 2.5f, 8.5f), new Color(0.35f, 0.33f, 0.32f), smoothness: 0.1f);
    }

    static void StreetLamp(World world, Vector3 foot)
    {
        var pole = Solid(world, "Pole", MeshFactory.Cylinder(0.08f, 5f, 12), foot + new Vector3(0f, 2.5f, 0f), new Color(0.2f, 0.2f, 0.22f), smoothness: 0.5f);
        // The cylinder's axis runs along X, as Car uses it for wheels, so a quarter turn about Z
        // stands the pole up. Centred 2.5 above the foot, its length of 5 reaches from the ground
        // to the lamp.
        pole.Transform.EulerAngles = new Vector3(0f, 0f, 90f);
        var head = Solid(world, "Lamp", MeshFactory.Sphere(0.22f, 16, 10), foot + new Vector3(0f, 5f, 0f), new Color(1f, 0.85f, 0.55f), ShaderKind.Unlit);
        head.GetComponent<MeshRenderer>()!.SharedMaterial!.EnableKeyword(Material.EmissionKeyword);
        // Kept below the lamp ball, whose lowest point is 5 - 0.22 = 4.78, so the light does not
        // start inside the mesh.
        Light(world, LightKind.Point, foot + new Vector3(0f, 4.6f, 0f), Vector3.UnitZ, new Color(1f, 0.8f, 0.5f), 1.6f, 10f);
        var glow = new GameObject(world, "Lamp glow");
        glow.Transform.Position = foot + new Vector3(0f, 4.9f, 0f);
        glow.Transform.Forward = -Vector3.UnitY;
        var beam = glow.AddComponent<LightBeam>();
        beam.Color = new Color(1f, 0.8f, 0.5f);
        beam.SpotAngle = 70f;
        // Starting at 4.9 and pointing straight down, the beam ends 0.1 above the foot.
        beam.Length = 4.8f;
        beam.IntensityOutside = 0.35f;
        beam.NoiseEnabled = true;
    }
}

using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using static Smokeyard.Desktop.Tests.Demo.SceneBuilder;

namespace Smokeyard.Desktop.Tests.Demo;

/// <summary>
/// Night seen from straight above: a ground wide enough to read the lamp map under a grid of twelve lamps (more
/// than one object takes one by one), a small tile under one of them lit lamp by lamp, and a glowing bar for the
/// bloom. Built at a given quality level, so the same picture can be had with and without the bloom.
/// </summary>
public sealed class LampsScene(string name, int quality) : SceneDefinition
{
    public const string SceneName = "lamps";
    public const string LowSceneName = "lamps-low";

    public const float CameraHeight = 30f;
    public const float FieldOfView = 50f;
    public const float LampHeight = 3f;

    public static readonly float[] LampX = [-15f, -5f, 5f, 15f];
    public static readonly float[] LampZ = [-8f, 0f, 8f];

    /// <summary>The small tile lies under the lamp at (-5, 0).</summary>
    public static readonly Vector3 SmallTile = new(-5f, 0.02f, 0f);

    /// <summary>Centre and size (x, z) of the glowing bar.</summary>
    public static readonly Vector3 Bar = new(0f, 0.5f, -12f);
    public static readonly Vector2 BarSize = new(8f, 0.6f);

    public override string Name => name;

    public override void Build(World world, object? content)
    {
        world.RenderSettings.Reset();
        world.RenderSettings.Fog = false;
        world.RenderSettings.AmbientLight = new Color(0.05f, 0.05f, 0.06f);
        world.RenderSettings.QualityLevel = quality;
        var camera = Camera(world, new Vector3(0f, CameraHeight, 0f), Vector3.Zero, FieldOfView, ClearMode.SolidColor);
        camera.BackgroundColor = new Color(0f, 0f, 0f);
        camera.Transform.EulerAngles = new Vector3(90f, 0f, 0f);

        var grey = new Color(0.55f, 0.55f, 0.55f);
        Solid(world, "Ground", MeshFactory.Plane(80f, 80f, 8), Vector3.Zero, grey, smoothness: 0f);
        Solid(world, "Tile", MeshFactory.Plane(2f, 2f, 1), SmallTile, grey, smoothness: 0f);
        foreach (float x in LampX)
            foreach (float z in LampZ)
                Light(world, LightKind.Point, new Vector3(x, LampHeight, z), Vector3.UnitZ, new Color(1f, 0.85f, 0.6f), 2f, 6f);

        var bar = Solid(world, "Glow bar", MeshFactory.Box(new Vector3(BarSize.X, 0.2f, BarSize.Y)), Bar, new Color(1f, 0.3f, 0.2f), ShaderKind.Unlit);
        var glow = bar.GetComponent<MeshRenderer>()!.SharedMaterial!;
        glow.SetColor(Material.EmissionProperty, new Color(3f, 1f, 0.6f));
        glow.EnableKeyword(Material.EmissionKeyword);
    }
}

using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using static Smokeyard.Desktop.Tests.Demo.SceneBuilder;

namespace Smokeyard.Desktop.Tests.Demo;

/// <summary>
/// Pins down the frame conventions in pixels. A camera at the origin looks along +Z inside a big green box:
/// its inner faces must be culled (so the magenta clear colour shows). Unlit markers sit right (+X, red),
/// left (-X, blue) and up (+Y, yellow) eight metres ahead, a white one behind the camera, and a white lit
/// sphere below with the sun shining from +X.
/// </summary>
public sealed class AxesScene : SceneDefinition
{
    public const string SceneName = "axes";
    public const float MarkerDistance = 8f;
    public const float FieldOfView = 60f;
    public static readonly Color ClearColor = new(1f, 0f, 1f);
    public static readonly Vector3 Right = new(3f, 0f, MarkerDistance);
    public static readonly Vector3 Left = new(-3f, 0f, MarkerDistance);
    public static readonly Vector3 Up = new(0f, 2.5f, MarkerDistance);
    public static readonly Vector3 Ball = new(0f, -2.5f, MarkerDistance);
    public const float BallRadius = 1f;

    public override string Name => SceneName;

    public override void Build(World world, object? content)
    {
        world.RenderSettings.Reset();
        world.RenderSettings.AmbientLight = new Color(0.1f, 0.1f, 0.1f);
        var camera = Camera(world, Vector3.Zero, Vector3.UnitZ, FieldOfView, ClearMode.SolidColor);
        camera.BackgroundColor = ClearColor;
        Light(world, LightKind.Directional, Vector3.Zero, -Vector3.UnitX, Color.White, 1f);

        Solid(world, "Room", MeshFactory.Box(new Vector3(40f, 40f, 40f)), Vector3.Zero, Color.Green, ShaderKind.Unlit);
        var marker = MeshFactory.Box(Vector3.One);
        Solid(world, "Right", marker, Right, Color.Red, ShaderKind.Unlit);
        Solid(world, "Left", marker, Left, Color.Blue, ShaderKind.Unlit);
        Solid(world, "Up", marker, Up, Color.Yellow, ShaderKind.Unlit);
        Solid(world, "Behind", marker, new Vector3(0f, 0f, -MarkerDistance), Color.White, ShaderKind.Unlit);
        Solid(world, "Ball", MeshFactory.Sphere(BallRadius, 32, 20), Ball, Color.White, smoothness: 0f);
    }
}

using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using static Smokeyard.Desktop.Tests.Demo.SceneBuilder;

namespace Smokeyard.Desktop.Tests.Demo;

/// <summary>
/// Small receivers, seen from straight above, each with one source of light or shade of its own: a standing
/// block's shadow on the west tile, a block on a rigid body shading the east tile, a spot light on the south
/// tile. The renderer picks shadows and lights per object, so each tile must still get its own.
/// </summary>
public sealed class LightingScene : SceneDefinition
{
    public const string SceneName = "lighting";

    public const float CameraHeight = 25f;
    public const float FieldOfView = 50f;

    /// <summary>The sun shines down at 45 degrees towards +X, so a block 2 m up throws its shadow 2 m east.</summary>
    public static readonly Vector3 SunForward = Vector3.Normalize(new Vector3(1f, -1f, 0f));

    public static readonly Vector3 WestTile = new(-6f, 0.02f, 0f);
    public static readonly Vector3 EastTile = new(6f, 0.02f, 0f);
    public static readonly Vector3 SouthTile = new(0f, 0.02f, -6f);
    public const float BlockHeight = 2f;

    public override string Name => SceneName;

    public override void Build(World world, object? content)
    {
        world.RenderSettings.Reset();
        world.RenderSettings.Fog = false;
        var camera = Camera(world, new Vector3(0f, CameraHeight, 0f), Vector3.Zero, FieldOfView, ClearMode.SolidColor);
        camera.BackgroundColor = new Color(0f, 0f, 0f);
        // Looking straight down: screen right is +X and screen up is +Z.
        camera.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        Light(world, LightKind.Directional, Vector3.Zero, SunForward, new Color(1f, 1f, 1f), 1f);

        var grey = new Color(0.5f, 0.5f, 0.5f);
        Solid(world, "Ground", MeshFactory.Plane(80f, 80f, 4), Vector3.Zero, grey, smoothness: 0f);
        foreach (var tile in new[] { WestTile, EastTile, SouthTile })
            Solid(world, "Tile", MeshFactory.Plane(6f, 6f, 1), tile, grey, smoothness: 0f);

        Solid(world, "Standing block", MeshFactory.Box(Vector3.One), WestTile + new Vector3(-2f, BlockHeight, 0f), grey);
        var moving = Solid(world, "Moving block", MeshFactory.Box(Vector3.One), EastTile + new Vector3(-2f, BlockHeight, 0f), grey);
        var body = moving.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;

        Light(world, LightKind.Spot, SouthTile + new Vector3(0f, 3f, 0f), -Vector3.UnitY, new Color(1f, 1f, 1f), 3f, 8f).SpotAngle = 40f;
    }
}

using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using static Smokeyard.Desktop.Tests.Demo.SceneBuilder;

namespace Smokeyard.Desktop.Tests.Demo;

/// <summary>
/// A camera that draws into a texture, shown by a UI image in the top-left corner: it looks straight down,
/// turned so its picture's top is world +z, on three unlit blocks far from the screen's own view — red to
/// the west, blue to the east, green to the north. The screen camera looks at a plain grey floor.
/// </summary>
public sealed class PictureInPictureScene : SceneDefinition
{
    public const string SceneName = "picture-in-picture";
    public const int TexturePixels = 128;

    /// <summary>Where the image sits on the 1920 x 1080 canvas, in canvas units from the top-left.</summary>
    public static readonly Vector2 ImageAt = new(40f, 40f);
    public const float ImageSize = 480f;

    public static readonly Vector3 Below = new(500f, 0f, 500f);
    public static readonly Color West = new(1f, 0f, 0f), East = new(0f, 0f, 1f), North = new(0f, 1f, 0f);

    public override string Name => SceneName;

    public override void Build(World world, object? content)
    {
        world.RenderSettings.Reset();
        world.RenderSettings.AmbientLight = new Color(1f, 1f, 1f);
        Camera(world, new Vector3(0f, 3f, -10f), Vector3.Zero, 60f, ClearMode.SolidColor).BackgroundColor = new Color(0.5f, 0.5f, 0.5f);

        var block = MeshFactory.Box(new Vector3(6f, 1f, 6f));
        Solid(world, "West", block, Below + new Vector3(-7f, 0f, 0f), West, ShaderKind.Unlit);
        Solid(world, "East", block, Below + new Vector3(7f, 0f, 0f), East, ShaderKind.Unlit);
        Solid(world, "North", block, Below + new Vector3(0f, 0f, 7f), North, ShaderKind.Unlit);

        var eye = new GameObject(world, "Map camera");
        eye.Transform.Position = Below + new Vector3(0f, 25f, 0f);
        eye.Transform.Rotation = Rotation.Euler(90f, 0f, 0f);
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.ClearMode = ClearMode.SolidColor;
        camera.BackgroundColor = new Color(0f, 0f, 0f);
        // Redrawn every fourth frame: the test's last frame (the tenth) is one in between, which must still show the picture.
        camera.TargetTexture = new RenderTexture("map", TexturePixels, TexturePixels) { RedrawInterval = 4 };

        var canvas = new GameObject(world, "Canvas", isUi: true);
        canvas.AddComponent<Canvas>();
        var picture = new GameObject(world, "Map", isUi: true);
        picture.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        ((RectTransform)picture.Transform).Place(Vector2.Zero, ImageAt, new Vector2(ImageSize, ImageSize));
        picture.AddComponent<Image>().Sprite = camera.TargetTexture.ToSprite();
    }
}

using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.Tests.Support;
using Smokeyard.Engine.UI;
using Smokeyard.Engine.Waypoints;

namespace Smokeyard.Engine.Tests.Waypoints;

/// <summary>
/// A code-built world on a 1280x720 screen: a main camera at the origin looking along +Z (60 degrees), and the
/// kit on its own canvas object (1920x1080 reference, so 2/3 pixel per canvas unit).
/// </summary>
internal sealed class WaypointScene : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    public WaypointScene()
    {
        World = Worlds.WithScene(world =>
        {
            world.Screen.Width = Width;
            world.Screen.Height = Height;
            var eye = new GameObject(world, "Main Camera") { Tag = Camera.MainCameraTag };
            Camera = eye.AddComponent<Camera>();
            Camera.FieldOfView = 60f;
            var canvasObject = new GameObject(world, "WaypointCanvas", isUi: true);
            canvasObject.AddComponent<Canvas>();
            Kit = canvasObject.AddComponent<WaypointKit>();
        });
    }

    public World World { get; }

    public Camera Camera { get; private set; } = null!;

    public WaypointKit Kit { get; private set; } = null!;

    /// <summary>Pixels per canvas unit on this screen.</summary>
    public static float Scale => Canvas.ComputeScaleFactor(new Vector2(1920f, 1080f), 0.5f, Width, Height);

    /// <summary>Settings that point at the target itself (no lift), in a colour of their own.</summary>
    public static WaypointSettings Settings(Color color, bool clamp = true, bool onCompass = true) =>
        new() { Color = color, Offset = Vector3.Zero, ClampToScreenEdge = clamp, ShowOnCompass = onCompass };

    public GameObject Target(string name, Vector3 position)
    {
        using (World.Enter())
        {
            var go = new GameObject(World, name);
            go.Transform.Position = position;
            return go;
        }
    }

    public WaypointElement Attach(string name, Vector3 position, WaypointSettings settings, string description = "")
    {
        using (World.Enter()) return Kit.Attach(Target(name, position), settings, description);
    }

    public void Tick(int frames = 1) => World.Frames(frames);

    public void FaceYaw(float degrees) => Camera.Transform.Rotation = Rotation.Euler(0f, degrees, 0f);

    /// <summary>Image commands of this frame drawn in <paramref name="color"/> (the markers, arrows and compass marks of one settings object).</summary>
    public List<UiDrawCommand> ImagesIn(Color color) =>
        World.Ui.DrawList.Where(c => c.Kind == UiDrawKind.Image && c.Color == color).ToList();

    public List<UiDrawCommand> Texts(string text) =>
        World.Ui.DrawList.Where(c => c.Kind == UiDrawKind.Text && c.Text == text).ToList();

    /// <summary>Centre in pixels of the marker drawn for <paramref name="element"/> this frame (from the UI layout, not the kit's own numbers).</summary>
    public Vector2 MarkerCentre(WaypointElement element)
    {
        var indicator = Kit.IndicatorOf(element) ?? throw new InvalidOperationException("no indicator was laid out");
        return World.Ui.GetScreenRect(indicator.Marker.RectTransform).Center;
    }

    public void Dispose() => World.Dispose();
}

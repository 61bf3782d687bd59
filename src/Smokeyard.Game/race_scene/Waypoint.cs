using System.Globalization;
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;

namespace Smokeyard.Game.race_scene;

/// <summary>
/// A HUD marker that points at a target on screen: hidden when the target is near this object, kept inside
/// the screen, and pinned to the opposite edge when the target is behind; shows the distance in metres.
/// </summary>
public sealed class Waypoint : GameBehaviour
{
    /// <summary>Targets nearer than this are not marked.</summary>
    public const float HideDistance = 20f;

    public Image? img;
    public Engine.Scenes.Transform? target;
    public Text? meter;

    int shownMetres = -1;
    public Text? task;
    public Vector3 offset;

    // Update: every frame, after the view has moved in the frame before.
    protected override void Update()
    {
        if (img == null) return;
        float distance = target != null ? Vector3.Distance(target.Position, Transform.Position) : 0f;
        if (target == null || distance < HideDistance)
        {
            img.GameObject.SetActive(false);
            return;
        }
        img.GameObject.SetActive(true);
        var camera = World.MainCamera;
        if (camera == null) return;

        var screen = World.Screen;
        float scale = CanvasScale();
        var rect = img.RectTransform;
        float halfWidth = rect.SizeDelta.X * scale / 2f;
        float halfHeight = rect.SizeDelta.Y * scale / 2f;
        float minX = halfWidth, maxX = screen.Width - halfWidth;
        float minY = halfHeight, maxY = screen.Height - halfHeight;

        Vector3 projected = camera.WorldToScreenPoint(target.Position + offset, screen);
        bool ahead = Vector3.Dot(Transform.Forward, target.Position - Transform.Position) >= 0f;
        float x = ahead ? Mathf.Clamp(projected.X, minX, maxX)
            // Behind: the projection is mirrored, so the marker goes to the other edge.
            : projected.X < screen.Width / 2 ? maxX : minX;
        float y = Mathf.Clamp(projected.Y, minY, maxY);

        // The marker sits by its centre at that pixel of the screen (canvas units are pixels over the scale);
        // its parent is expected to cover the screen.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(x, y) / scale;
        if (meter != null && (int)distance != shownMetres)
        {
            // The text is rebuilt only when the whole metres change, not every frame.
            shownMetres = (int)distance;
            meter.Content = shownMetres.ToString(CultureInfo.InvariantCulture) + "m";
        }
    }

    /// <summary>Pixels per canvas unit of the marker's canvas for the current screen.</summary>
    float CanvasScale()
    {
        var canvas = img!.GetComponentInParent<Canvas>();
        if (canvas == null) return 1f;
        var screen = World.Screen;
        return Canvas.ComputeScaleFactor(canvas.ReferenceResolution, canvas.MatchWidthOrHeight, screen.Width, screen.Height);
    }
}

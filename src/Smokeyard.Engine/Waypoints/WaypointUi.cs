using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;

namespace Smokeyard.Engine.Waypoints;

/// <summary>The kit's pictures and the small builders its indicators and compass are made with.</summary>
internal static class WaypointUi
{
    public static readonly Sprite Marker = new("textures/ui/waypoint_marker.png", 128, 128);
    public static readonly Sprite Arrow = new("textures/ui/waypoint_arrow.png", 128, 128);
    public static readonly Sprite CompassMark = new("textures/ui/compass_mark.png", 64, 64);

    /// <summary>Dark edge around light text, so it reads over sky and tarmac alike.</summary>
    public static readonly Color Outline = new(0f, 0f, 0f, 0.85f);

    /// <summary>A UI object under <paramref name="parent"/>, its pivot at <paramref name="position"/> from the anchor point.</summary>
    public static RectTransform Element(World world, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(world, name, isUi: true);
        go.Transform.SetParent(parent, worldPositionStays: false);
        var rect = (RectTransform)go.Transform;
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    public static Image Picture(World world, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Sprite? sprite, Color color)
    {
        var image = Element(world, parent, name, anchor, position, size).GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    public static Text Label(World world, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, bool bold)
    {
        var text = Element(world, parent, name, anchor, position, size).GameObject.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Bold = bold;
        text.Alignment = TextAlignment.Center;
        text.Color = Color.White;
        text.OutlineColor = Outline;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>Shows or hides one graphic without touching its object (cheap to flip every frame).</summary>
    public static void Show(Graphic graphic, bool shown)
    {
        if (graphic.Enabled != shown) graphic.Enabled = shown;
    }

    public static void Show(GameObject go, bool shown)
    {
        if (go.ActiveSelf != shown) go.SetActive(shown);
    }
}

/*
 * Creates the UI objects for the game's screens and applies the shared colours to them. A screen
 * starts with Canvas, and the other builders hang their objects below a given parent: Child makes
 * and attaches the object, Rect gives access to its layout, and then the graphic component is
 * added. Button and ProgressBar are composed from Panel and, in turn, Label or Child. The builders
 * return the component a caller is likely to change later, and keep no reference to it.
 */
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;

namespace Smokeyard.Game.scenes;

/// <summary>Builders for the game's screens: one look (dark glass panels, amber accents) in one place.</summary>
public static class UiKit
{
    public static readonly Color Accent = Color.FromHex("#FFB020");
    public static readonly Color AccentDark = Color.FromHex("#C77800");
    public static readonly Color PanelColor = new(0.06f, 0.07f, 0.09f, 0.82f);
    public static readonly Color Danger = Color.FromHex("#D8432E");
    public static readonly Color TextLight = Color.FromHex("#F2F2F0");
    public static readonly Color TextDim = Color.FromHex("#A9ADB5");

    public static Canvas Canvas(World world, string name, int sortOrder = 0)
    {
        var go = new GameObject(world, name, isUi: true);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>
    /// The cast works only for objects created with isUi: true, as Canvas and Child do; an object
    /// with a plain transform makes it throw.
    /// </summary>
    public static RectTransform Rect(GameObject go) => (RectTransform)go.Transform;

    public static GameObject Child(Component parent, string name)
    {
        var go = new GameObject(parent.World, name, isUi: true);
        // Without keeping the world position, the child's layout values count relative to the
        // parent, which Place and Stretch rely on.
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return go;
    }

    public static Image Panel(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null, float corner = 18f)
    {
        var go = Child(parent, name);
        Rect(go).Place(anchor, position, size);
        var image = go.AddComponent<Image>();
        // Only a null colour falls back to the panel colour; a transparent one passed in is kept.
        image.Color = color ?? PanelColor;
        image.CornerRadius = corner;
        return image;
    }

    public static Image FullScreen(Component parent, string name, Color color)
    {
        var go = Child(parent, name);
        Rect(go).Stretch();
        var image = go.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Text Label(Component parent, string name, string content, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize, TextAlignment alignment = TextAlignment.Center, bool bold = false, Color? color = null)
    {
        var go = Child(parent, name);
        Rect(go).Place(anchor, position, size);
        var text = go.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Bold = bold;
        text.Color = color ?? TextLight;
        text.OutlineColor = new Color(0f, 0f, 0f, 0.55f);
        // Text does not take pointer hits, so a caption lying over a button leaves the click to
        // the background.
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A rounded button with a centred caption; <paramref name="onClick"/> is bound to a component of the scene.</summary>
    public static Button Button<T>(Component parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        T target, Action<T> onClick, Color? color = null) where T : Component
    {
        // A corner of half the height gives round ends: a button 60 high gets a radius of 30 and a
        // caption of 60 * 0.42 = 25.2.
        var background = Panel(parent, name, anchor, position, size, color ?? Accent, corner: size.Y / 2f);
        var button = background.GameObject.AddComponent<Button>();
        button.TargetGraphic = background;
        button.OnClick.AddPersistentListener(target, onClick);
        // The caption is dark on the default amber and light whenever the caller names a colour,
        // even if that colour is the accent itself.
        var label = Label(background, "Caption", caption, new Vector2(0.5f, 0.5f), Vector2.Zero, size, size.Y * 0.42f, bold: true,
            color: color == null ? Color.FromHex("#1A1205") : TextLight);
        label.OutlineColor = Color.Clear;
        return button;
    }

    /// <summary>A horizontal progress bar: a dark track and an image filled from the left.</summary>
    public static Image ProgressBar(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var track = Panel(parent, name + "Track", anchor, position, size, new Color(1f, 1f, 1f, 0.12f), corner: size.Y / 2f);
        var fillGo = Child(track, name);
        // The fill is inset by 4 on all sides so the track shows as a rim.
        Rect(fillGo).Stretch(4f, 4f, 4f, 4f);
        var fill = fillGo.AddComponent<Image>();
        fill.Color = Accent;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = 0;
        fill.FillAmount = 0f;
        // Follows the inset: a bar 30 high has a track radius of 15 and a fill radius of 11. The
        // bar must be higher than 8, or nothing is left to fill.
        fill.CornerRadius = (size.Y - 8f) / 2f;
        fill.RaycastTarget = false;
        // Returns the fill, not the track, so the caller moves the bar through FillAmount, which
        // starts at 0.
        return fill;
    }
}

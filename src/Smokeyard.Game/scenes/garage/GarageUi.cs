/*
 * Builds the garage menu's composite widgets out of UiKit's simpler ones, for the scene builders
 * to position and wire up. Each method hangs its pieces under the parent it is given and returns
 * the part a caller goes on working with: a container, a control or a dialog's box. Nothing is
 * kept between calls, and a control comes back without listeners, so the caller adds those and any
 * starting value. Decorative pieces have their raycast switched off, leaving the pointer to the
 * control beneath them.
 */
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;

namespace Smokeyard.Game.scenes.garage;

/// <summary>The garage's own widgets on top of <see cref="UiKit"/>: panel roots, switches, sliders, padlocks.</summary>
public static class GarageUi
{
    public static readonly Color Glass = new(1f, 1f, 1f, 0.14f);
    public static readonly Color Box = new(0.08f, 0.09f, 0.11f, 0.96f);

    /// <summary>A screen-sized container that catches no pointer itself.</summary>
    public static GameObject Root(Component parent, string name)
    {
        var go = UiKit.Child(parent, name);
        UiKit.Rect(go).Stretch();
        return go;
    }

    /// <summary>A placed container that catches no pointer itself.</summary>
    public static GameObject Group(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = UiKit.Child(parent, name);
        UiKit.Rect(go).Place(anchor, position, size);
        return go;
    }

    /// <summary>
    /// Passes on the object's Transform, which is itself a Component, so both overloads build the
    /// same container.
    /// </summary>
    public static GameObject Group(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        Group(parent.Transform, name, anchor, position, size);

    public static GameObject Root(GameObject parent, string name) => Root(parent.Transform, name);

    /// <summary>An on/off box with its caption to the right.</summary>
    public static Toggle Switch(Component parent, string name, string caption, Vector2 anchor, Vector2 position, float width)
    {
        // The track is the whole clickable row and the toggle's target graphic; the box and mark
        // laid on it ignore the pointer so that they don't take its clicks.
        var track = UiKit.Panel(parent, name, anchor, position, new Vector2(width, 72f), Glass, corner: 14f);
        var toggle = track.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = track;
        var box = UiKit.Panel(track, "Box", new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(48f, 48f), new Color(0f, 0f, 0f, 0.5f), corner: 10f);
        box.RaycastTarget = false;
        var mark = UiKit.Panel(box, "Checkmark", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(32f, 32f), UiKit.Accent, corner: 7f);
        mark.RaycastTarget = false;
        toggle.Checkmark = mark;
        // Starts off without raising the change event; a caller with a stored value sets it the
        // same way afterwards, as the ads switch does.
        toggle.SetIsOnWithoutNotify(false);
        // The caption starts at 76, which is the box's 12 inset plus its 48 width plus a gap of
        // 16; taking 90 off the width leaves 14 free at the right.
        UiKit.Label(track, "Caption", caption, new Vector2(0f, 0.5f), new Vector2(76f, 0f), new Vector2(width - 90f, 64f), 28f, TextAlignment.Left, bold: true);
        return toggle;
    }

    /// <summary>A labelled slider with a track, a fill and a knob.</summary>
    public static Slider Slider(Component parent, string name, string caption, Vector2 position, float min, float max)
    {
        UiKit.Label(parent, name + "Label", caption, new Vector2(0f, 0f), position, new Vector2(300f, 50f), 28f, TextAlignment.Left, bold: true);
        // The track starts where the 300 wide caption ends, and its 8 drop centres it on that
        // caption: 8 + 34 + 8 = 50. Its corner of 17 is half its height, which rounds the ends
        // fully.
        var track = UiKit.Panel(parent, name, new Vector2(0f, 0f), position + new Vector2(300f, 8f), new Vector2(380f, 34f), Glass, corner: 17f);
        var slider = track.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = track;
        var fillGo = UiKit.Child(track, "Fill");
        UiKit.Rect(fillGo).Stretch();
        var fill = fillGo.AddComponent<Image>();
        fill.Color = UiKit.Accent;
        fill.CornerRadius = 17f;
        fill.RaycastTarget = false;
        var handle = UiKit.Panel(track, "Handle", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(44f, 44f), UiKit.TextLight, corner: 22f);
        handle.RaycastTarget = false;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        // Only the range is set here; the current value and the change listener are left to the
        // caller.
        slider.MinValue = min;
        slider.MaxValue = max;
        return slider;
    }

    /// <summary>A padlock: a body and a shackle.</summary>
    public static GameObject Padlock(Component parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        // Every measure is a fraction of size. At 100 the shackle is 60 by 62 from the top, and
        // the hole begins 12 down and ends level with it at 62, leaving a bow 12 thick above and
        // 13 at each side. The body fills the bottom 55, so it overlaps the shackle by 17 and has
        // to be added last to cover its open end.
        var root = Group(parent, name, anchor, position, new Vector2(size, size));
        var shackle = UiKit.Panel(root.Transform, "Shackle", new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(size * 0.6f, size * 0.62f), new Color(0.85f, 0.86f, 0.88f), corner: size * 0.3f);
        shackle.RaycastTarget = false;
        var hole = UiKit.Panel(shackle, "Hole", new Vector2(0.5f, 0f), new Vector2(0f, size * 0.12f), new Vector2(size * 0.34f, size * 0.5f), new Color(0.1f, 0.1f, 0.12f, 1f), corner: size * 0.17f);
        hole.RaycastTarget = false;
        var body = UiKit.Panel(root.Transform, "Body", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(size * 0.8f, size * 0.55f), UiKit.Accent, corner: size * 0.1f);
        body.RaycastTarget = false;
        return root;
    }

    /// <summary>A titled box in the middle of the screen over a dimmer that blocks everything behind it.</summary>
    public static Image Dialog(Component parent, string name, string title, Vector2 size, out Image dim)
    {
        // The box is a child of the dimmer, so switching the dimmer's object on or off shows or
        // hides the whole dialog; content goes into the returned box.
        dim = UiKit.FullScreen(parent, name, new Color(0f, 0f, 0f, 0.6f));
        var box = UiKit.Panel(dim, name + "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, size, Box, corner: 30f);
        UiKit.Label(box, name + "Title", title, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(size.X - 60f, 80f), 56f, bold: true, color: UiKit.Accent);
        return box;
    }
}

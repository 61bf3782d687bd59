using System.Numerics;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.UI;

/// <summary>
/// A world's user interface: pointer handling for every canvas (run once per frame before the updates)
/// and the draw list the renderer paints over the 3-D view (built at the end of the frame).
/// Both stages lay the canvases out afresh from the current screen size, so a resized window, moved
/// element or hidden panel counts from the next stage on.
/// </summary>
public sealed partial class UiSystem
{
    /// <summary>The <see cref="PointerEvent.PointerId"/> of the mouse; fingers use their touch ids.</summary>
    public const int MousePointerId = -1;

    readonly World world;
    readonly List<Canvas> canvases = new();
    readonly List<Selectable> selectables = new();
    long canvasSequence;
    Selectable? selected;

    internal UiSystem(World world) => this.world = world;

    /// <summary>What the last frame drew, in order (empty while <see cref="DrawListWanted"/> is off).</summary>
    public List<UiDrawCommand> DrawList { get; } = new();

    /// <summary>
    /// On (the default) the end of each frame lays the canvases out again and fills <see cref="DrawList"/>.
    /// The headless host turns it off, as nobody looks (the input stage's layout, which pointers and focus
    /// need, still runs). A test that reads the draw list, or text only drawn for the eye, turns it back on.
    /// </summary>
    public bool DrawListWanted { get; set; } = true;

    /// <summary>The focused widget: set by a press, by keys and the pad (see the focus stage) or <see cref="Selectable.Select"/>; Enter, Space or the gamepad's South button activates it.</summary>
    public Selectable? Selected
    {
        get => selected is { IsDestroyed: false } ? selected : null;
        set => selected = value;
    }

    /// <summary>True when, at this frame's input stage, the mouse was over a graphic that catches the pointer.</summary>
    public bool IsPointerOverUi()
    {
        RefreshMouseOverUi();
        return mouse.OverUi;
    }

    /// <summary>True when the finger <paramref name="fingerId"/> is touching this frame over a graphic that catches the pointer.</summary>
    public bool IsPointerOverUi(int fingerId) => pointers.TryGetValue(fingerId, out var p) && p.Seen && p.OverUi;

    /// <summary>A screen pixel in <paramref name="canvas"/>'s units (origin top-left, Y down).</summary>
    public Vector2 ScreenToCanvas(Canvas canvas, Vector2 screenPoint)
    {
        canvas.Refresh(world.Screen);
        return screenPoint / canvas.ScaleFactor;
    }

    /// <summary>The pixel bounds of an element as it appears now (rotation and scale included).</summary>
    public UiRect GetScreenRect(RectTransform rect) =>
        TryGetScreenRect(rect, out var r) ? r : throw new InvalidOperationException($"'{rect.Name}' is not under an active canvas");

    public bool TryGetScreenRect(RectTransform rect, out UiRect screenRect)
    {
        if (TryGetLayout(rect, out var layout))
        {
            screenRect = layout.ScreenBounds;
            return true;
        }
        screenRect = default;
        return false;
    }

    /// <summary>
    /// The first button named <paramref name="objectName"/> in draw order that is active and interactable,
    /// or null. Tests press it through the pointer with <see cref="UiAutomation.Click"/>.
    /// </summary>
    public Button? FindButton(string objectName)
    {
        RefreshCanvasOrder();
        foreach (var canvas in ordered)
        {
            var found = FindButton(canvas.Transform, objectName);
            if (found != null) return found;
        }
        return null;
    }

    static Button? FindButton(Transform t, string name)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return null;
        if (go.Name == name && go.GetComponent<Button>() is { } b && b.IsInteractable()) return b;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = FindButton(t.GetChild(i), name);
            if (found != null) return found;
        }
        return null;
    }

    internal long NextCanvasSequence() => ++canvasSequence;

    internal void AddCanvas(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    internal void AddSelectable(Selectable selectable)
    {
        if (!selectables.Contains(selectable)) selectables.Add(selectable);
    }

    internal void RemoveSelectable(Selectable selectable) => selectables.Remove(selectable);
}

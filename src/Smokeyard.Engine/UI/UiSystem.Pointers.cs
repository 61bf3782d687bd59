using System.Numerics;
using System.Runtime.InteropServices;
using Smokeyard.Engine.Input;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.UI;

public sealed partial class UiSystem
{
    readonly Pointer mouse = new(MousePointerId);
    readonly Dictionary<int, Pointer> pointers = new();
    readonly List<int> lostFingers = new();

    // One cached callback runs every hook under the world's guard without a closure per call.
    Selectable? hookTarget;
    Hook hookKind;
    PointerEvent hookEvent;
    Action? runHook;

    /// <summary>
    /// Frame stage: turns this frame's pointer and touches into presses, clicks and drags. The mouse (left
    /// button) and every finger are separate pointers; each is hit-tested against the raycast targets of
    /// the active canvases, topmost first, and the hit goes to the nearest selectable above the graphic.
    /// A hit on a non-interactable widget is swallowed: it reaches neither that widget nor what lies below.
    /// </summary>
    internal void ProcessInput()
    {
        var input = world.Input;
        if (CanSkipInputStage(input))
        {
            SkipInputStage(input);
            return;
        }
        LayOutForInput();
        Track(mouse, input.MousePosition, input.GetMouseButton(0));

        foreach (var p in pointers.Values) p.Seen = false;
        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            if (!pointers.TryGetValue(touch.FingerId, out var p)) pointers[touch.FingerId] = p = new Pointer(touch.FingerId);
            p.Seen = true;
            Track(p, touch.Position, touch.Phase != TouchPhase.Ended);
        }
        // A finger the host stopped reporting without an end phase is lifted where it was last seen.
        lostFingers.Clear();
        foreach (var (id, p) in pointers)
            if (!p.Seen) lostFingers.Add(id);
        foreach (int id in lostFingers)
        {
            var p = pointers[id];
            if (p.Down) Track(p, p.Position, down: false);
            pointers.Remove(id);
        }

        Navigate(input);
    }

    void Track(Pointer p, Vector2 position, bool down)
    {
        var hit = Raycast(position);
        p.OverUi = hit != null;
        var target = hit != null ? SelectableAbove(hit) : null;
        if (target != null && !target.IsInteractable()) target = null;

        // Fingers only hover while they touch; the mouse always does.
        var hover = p.Id == MousePointerId || down ? target : null;
        if (hover != p.Hovered)
        {
            p.Hovered?.AddHover(-1);
            hover?.AddHover(1);
            p.Hovered = hover;
        }

        bool moved = position != p.Position;
        p.Position = position;
        if (down && !p.Down)
        {
            PointerUsed();
            p.Down = true;
            p.PressPosition = position;
            p.Pressed = target;
            if (target == null) return;
            target.AddPress(1);
            selected = target;
            RunHook(target, Hook.Down, p.Event);
        }
        else if (down)
        {
            if (moved && p.Pressed is { IsActiveAndEnabled: true } pressed) RunHook(pressed, Hook.Drag, p.Event);
        }
        else if (p.Down)
        {
            p.Down = false;
            var pressed = p.Pressed;
            p.Pressed = null;
            if (pressed == null) return;
            pressed.AddPress(-1);
            if (!pressed.IsActiveAndEnabled) return;
            RunHook(pressed, Hook.Up, p.Event);
            if (target == pressed) RunHook(pressed, Hook.Click, p.Event);
        }
    }

    /// <summary>The topmost graphic under a pixel that catches the pointer, or null.</summary>
    Graphic? Raycast(Vector2 screenPoint)
    {
        var span = CollectionsMarshal.AsSpan(nodes);
        for (int i = span.Length - 1; i >= 0; i--)
        {
            ref readonly var node = ref span[i];
            if (node.BlocksRaycasts && node.Graphic.RaycastTarget && node.Layout.Contains(screenPoint) && node.Graphic.AcceptsHit(node.Layout, screenPoint)) return node.Graphic;
        }
        return null;
    }

    /// <summary>Events bubble: a label's hit belongs to the button it sits on.</summary>
    static Selectable? SelectableAbove(Graphic hit)
    {
        for (Transform? t = hit.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Selectable s && s.IsActiveAndEnabled) return s;
        }
        return null;
    }

    void RunHook(Selectable target, Hook kind, PointerEvent e)
    {
        hookTarget = target;
        hookKind = kind;
        hookEvent = e;
        runHook ??= RunCurrentHook;
        world.Guard(target, HookNames[(int)kind], runHook);
        hookTarget = null;
    }

    void RunCurrentHook()
    {
        var t = hookTarget!;
        switch (hookKind)
        {
            case Hook.Down: t.OnPointerDown(hookEvent); break;
            case Hook.Up: t.OnPointerUp(hookEvent); break;
            case Hook.Click: t.OnPointerClick(hookEvent); break;
            case Hook.Drag: t.OnDrag(hookEvent); break;
            case Hook.Submit: t.OnSubmit(); break;
        }
    }

    static readonly string[] HookNames = ["OnPointerDown", "OnPointerUp", "OnPointerClick", "OnDrag", "OnSubmit"];

    enum Hook { Down, Up, Click, Drag, Submit }

    sealed class Pointer(int id)
    {
        public readonly int Id = id;
        public Vector2 Position;
        public Vector2 PressPosition;
        public bool Down;
        public bool Seen;
        public bool OverUi;
        public Selectable? Pressed;
        public Selectable? Hovered;

        public PointerEvent Event => new(Id, Position, PressPosition);
    }
}

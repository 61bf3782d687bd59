using System.Numerics;
using System.Runtime.InteropServices;
using Smokeyard.Engine.Input;
using Smokeyard.Engine.Mathematics;

namespace Smokeyard.Engine.UI;

// Keyboard and gamepad focus for every panel. The widgets that can take the focus are the ones the mouse
// could click right now: navigable, interactable, on screen and not covered by anything drawn over them, so
// whatever panel is in front (a pause panel's veil, a pop-up) holds the focus without being told. Arrows,
// the d-pad and the left stick move it to the nearest widget in that direction; Enter, Space or South press;
// Esc or East press the panel's back button; left and right step a focused slider.
public sealed partial class UiSystem
{
    const float StickThreshold = 0.5f;
    const float RepeatDelay = 0.45f;
    const float RepeatInterval = 0.12f;

    /// <summary>Every live selectable of this stage's layout with its pixel bounds, in draw order.</summary>
    readonly List<Focusable> focusables = new();

    bool focusByKeys = true;
    Vector2 heldDirection;
    float repeatTimer;

    /// <summary>Colour of the ring round the focused widget.</summary>
    public Color FocusRingColor { get; set; } = Color.White;

    /// <summary>Colour of the thin halo outside the ring that keeps it readable on light panels.</summary>
    public Color FocusRingHalo { get; set; } = new(0f, 0f, 0f, 0.7f);

    /// <summary>Ring thickness in pixels at the reference resolution; it scales with the canvas.</summary>
    public float FocusRingWidth { get; set; } = 6f;

    /// <summary>True when Esc or the gamepad's East button pressed a back button at this frame's input stage (others leave that press alone).</summary>
    public bool BackUsedThisFrame { get; private set; }

    /// <summary>True when Enter, Space or South pressed the focused widget at this frame's input stage.</summary>
    public bool SubmitUsedThisFrame { get; private set; }

    /// <summary>The focus ring shows: the focused widget can take the focus and keys or the pad moved it last (not the pointer).</summary>
    public bool FocusRingVisible => focusByKeys && Selected is { } s && CanFocus(s);

    /// <summary>
    /// True when <paramref name="selectable"/> can take the focus at this stage: navigable, interactable,
    /// laid out on screen and not covered by another graphic that catches the pointer.
    /// </summary>
    public bool CanFocus(Selectable selectable) => IndexOf(selectable) is int i && i >= 0 && IsReachable(CollectionsMarshal.AsSpan(focusables)[i]);

    /// <summary>Input stage, after the pointers: keys and the pad move, press and leave.</summary>
    void Navigate(Input.Input input)
    {
        BackUsedThisFrame = false;
        SubmitUsedThisFrame = false;
        var current = Selected;
        bool currentOk = current != null && CanFocus(current);
        if (!currentOk)
        {
            // The panel in front changed (or nothing was focused): its first widget takes the focus.
            current = DefaultFocus();
            selected = current;
            currentOk = current != null;
            // A key still held from before (steering into the finish, say) does not move the new panel's focus.
            heldDirection = HeldDirection(input);
            repeatTimer = float.PositiveInfinity;
        }

        Vector2 step = DirectionStep(input);
        bool submit = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetButtonDown(GamepadButton.South);
        bool back = input.GetKeyDown(Key.Escape) || input.GetButtonDown(GamepadButton.East);
        bool tab = input.GetKeyDown(Key.Tab);
        // Any key or pad button means the player is on the keys: the ring shows (the first arrow after the
        // pointer only brings it back, it does not move it yet).
        bool ringWasShown = focusByKeys;
        if (input.AnyKeyboardOrPadDown) focusByKeys = true;
        if (!currentOk || (step == Vector2.Zero && !submit && !back && !tab)) return;

        if (back && BackButton() is { } backButton)
        {
            focusByKeys = true;
            selected = backButton;
            BackUsedThisFrame = true;
            RunHook(backButton, Hook.Submit, default);
            return;
        }
        if (submit)
        {
            focusByKeys = true;
            SubmitUsedThisFrame = true;
            RunHook(current!, Hook.Submit, default);
            return;
        }
        if (tab)
        {
            bool backwards = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            MoveFocus(ReadingOrderNeighbour(current!, backwards));
            return;
        }
        if (step == Vector2.Zero) return;
        // The first press after the pointer only shows where the focus is.
        focusByKeys = true;
        if (!ringWasShown) return;
        if (step.Y == 0f && current!.OnSideStep((int)step.X)) return;
        MoveFocus(Neighbour(current!, step));
    }

    void MoveFocus(Selectable? next)
    {
        focusByKeys = true;
        if (next != null) selected = next;
    }

    /// <summary>A direction when an arrow, the d-pad or the stick is newly pushed, and again while held after a delay.</summary>
    Vector2 DirectionStep(Input.Input input)
    {
        Vector2 held = HeldDirection(input);
        if (held == Vector2.Zero)
        {
            heldDirection = Vector2.Zero;
            return Vector2.Zero;
        }
        if (held != heldDirection)
        {
            heldDirection = held;
            repeatTimer = RepeatDelay;
            return held;
        }
        repeatTimer -= world.Time.UnscaledDeltaTime;
        if (repeatTimer > 0f) return Vector2.Zero;
        repeatTimer += RepeatInterval;
        return held;
    }

    static Vector2 HeldDirection(Input.Input input)
    {
        var s = input.State;
        if (s[Key.Up] || s.GetButton(GamepadButton.DPadUp)) return -Vector2.UnitY;
        if (s[Key.Down] || s.GetButton(GamepadButton.DPadDown)) return Vector2.UnitY;
        if (s[Key.Left] || s.GetButton(GamepadButton.DPadLeft)) return -Vector2.UnitX;
        if (s[Key.Right] || s.GetButton(GamepadButton.DPadRight)) return Vector2.UnitX;
        float x = s.GetAxis(GamepadAxis.LeftX), y = s.GetAxis(GamepadAxis.LeftY);
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickThreshold) return Vector2.Zero;
        return MathF.Abs(x) >= MathF.Abs(y) ? new Vector2(MathF.Sign(x), 0f) : new Vector2(0f, MathF.Sign(y));
    }

    /// <summary>The reachable widget marked to be focused first, else the top-left one in reading order.</summary>
    Selectable? DefaultFocus()
    {
        Focusable? best = null;
        foreach (ref readonly var f in CollectionsMarshal.AsSpan(focusables))
        {
            if (!IsReachable(f)) continue;
            if (best is not { } b || (f.Selectable.FocusFirst && !b.Selectable.FocusFirst)
                || (f.Selectable.FocusFirst == b.Selectable.FocusFirst && ReadsBefore(f.Bounds, b.Bounds)))
                best = f;
        }
        return best?.Selectable;
    }

    /// <summary>The reachable button marked as its panel's way back, or null.</summary>
    Button? BackButton()
    {
        foreach (ref readonly var f in CollectionsMarshal.AsSpan(focusables))
            if (f.Selectable is Button { BackAction: true } b && IsReachable(f)) return b;
        return null;
    }

    /// <summary>
    /// The nearest reachable widget further in <paramref name="direction"/>: first among those that share the
    /// row (or column) with the focused one, else within 45° either side; up and down then take the nearest
    /// anywhere further that way (the screen is wide, and a button set off to the side, such as a corner START,
    /// must not be a dead end for the pad); sideways distance counts double.
    /// </summary>
    Selectable? Neighbour(Selectable from, Vector2 direction) =>
        Neighbour(from, direction, sameLine: true, spread: 0f)
        ?? Neighbour(from, direction, sameLine: false, spread: 1f)
        ?? (direction.Y != 0f ? Neighbour(from, direction, sameLine: false, spread: float.PositiveInfinity) : null);

    Selectable? Neighbour(Selectable from, Vector2 direction, bool sameLine, float spread)
    {
        var span = CollectionsMarshal.AsSpan(focusables);
        var origin = span[IndexOf(from)].Bounds;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (ref readonly var f in span)
        {
            if (f.Selectable == from || !IsReachable(f)) continue;
            Vector2 d = f.Bounds.Center - origin.Center;
            float along = Vector2.Dot(d, direction);
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            if (along <= 0.5f) continue;
            if (sameLine ? !SharesLine(origin, f.Bounds, direction) : across > spread * along) continue;
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = f.Selectable;
            }
        }
        return best;
    }

    /// <summary>Moving sideways: the two overlap top to bottom; moving up or down: left to right.</summary>
    static bool SharesLine(UiRect a, UiRect b, Vector2 direction) => direction.X != 0f
        ? a.Y < b.Bottom && b.Y < a.Bottom
        : a.X < b.Right && b.X < a.Right;

    /// <summary>The next (or previous) reachable widget in reading order, wrapping round.</summary>
    Selectable? ReadingOrderNeighbour(Selectable from, bool backwards)
    {
        var span = CollectionsMarshal.AsSpan(focusables);
        var origin = span[IndexOf(from)].Bounds;
        Focusable? next = null, wrap = null;
        foreach (ref readonly var f in span)
        {
            if (f.Selectable == from || !IsReachable(f)) continue;
            bool after = backwards ? ReadsBefore(f.Bounds, origin) : ReadsBefore(origin, f.Bounds);
            if (after)
            {
                if (next is not { } n || (backwards ? ReadsBefore(n.Bounds, f.Bounds) : ReadsBefore(f.Bounds, n.Bounds))) next = f;
            }
            else if (wrap is not { } w || (backwards ? ReadsBefore(w.Bounds, f.Bounds) : ReadsBefore(f.Bounds, w.Bounds)))
            {
                wrap = f;
            }
        }
        return (next ?? wrap)?.Selectable;
    }

    /// <summary>Rows first (centres less than half the shorter height apart share a row), then left to right.</summary>
    static bool ReadsBefore(UiRect a, UiRect b)
    {
        float dy = a.Center.Y - b.Center.Y;
        if (MathF.Abs(dy) >= MathF.Min(a.Height, b.Height) / 2f) return dy < 0f;
        return a.Center.X < b.Center.X;
    }

    int IndexOf(Selectable selectable)
    {
        var span = CollectionsMarshal.AsSpan(focusables);
        for (int i = 0; i < span.Length; i++)
            if (span[i].Selectable == selectable) return i;
        return -1;
    }

    bool IsReachable(in Focusable f)
    {
        var s = f.Selectable;
        if (!s.Navigable || s.IsDestroyed || !s.IsInteractable()) return false;
        var screen = world.Screen;
        Vector2 c = f.Bounds.Center;
        if (c.X < 0f || c.Y < 0f || c.X > screen.Width || c.Y > screen.Height) return false;
        // Covered by something drawn over it (a veil, a pop-up): not part of the panel in front.
        var hit = Raycast(c);
        return hit != null && SelectableAbove(hit) == s;
    }

    /// <summary>Draw stage: the ring round the focused widget, over everything else.</summary>
    void AppendFocusRing()
    {
        if (!FocusRingVisible) return;
        var f = CollectionsMarshal.AsSpan(focusables)[IndexOf(Selected!)];
        float width = MathF.Max(2f, FocusRingWidth * f.PixelScale);
        float pad = width * 1.2f;
        var r = f.Bounds;
        var ring = new UiRect(r.X - pad, r.Y - pad, r.Width + 2f * pad, r.Height + 2f * pad);
        float corner = (f.Selectable.TargetGraphic as Image ?? f.Selectable.GetComponent<Image>())?.CornerRadius * f.PixelScale ?? 0f;
        corner = corner > 0f ? corner + pad : 0f;
        float halo = MathF.Max(1f, width * 0.4f);
        DrawList.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Frame,
            Rect = new UiRect(ring.X - halo, ring.Y - halo, ring.Width + 2f * halo, ring.Height + 2f * halo),
            Color = FocusRingHalo,
            LineWidth = width + 2f * halo,
            CornerRadius = corner > 0f ? corner + halo : 0f,
        });
        DrawList.Add(new UiDrawCommand { Kind = UiDrawKind.Frame, Rect = ring, Color = FocusRingColor, LineWidth = width, CornerRadius = corner });
    }

    /// <summary>A pointer went down: the ring hides until a key or the pad moves the focus again.</summary>
    void PointerUsed() => focusByKeys = false;

    readonly record struct Focusable(Selectable Selectable, UiRect Bounds, float PixelScale);
}

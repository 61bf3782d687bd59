using System.Numerics;
using Raylib_cs;
using Smokeyard.Engine.Input;
using PadAxis = Smokeyard.Engine.Input.GamepadAxis;
using PadButton = Smokeyard.Engine.Input.GamepadButton;

namespace Smokeyard.Desktop.Hosting;

/// <summary>
/// Copies the window's devices into the engine's input state once per frame: keyboard, mouse and wheel,
/// gamepad 0 in the Xbox layout, and touch points with their phases. Everything is released while the
/// window does not have the focus, so a key held while alt-tabbing away is not stuck down.
/// </summary>
internal sealed class WindowInput
{
    const int Pad = 0;

    static readonly (Key Key, KeyboardKey Device)[] Keys = BuildKeyTable();

    static readonly Dictionary<KeyboardKey, Key> KeyOfDevice = BuildKeyLookup();

    static readonly (PadButton Button, Raylib_cs.GamepadButton Device)[] Buttons =
    [
        (PadButton.South, Raylib_cs.GamepadButton.RightFaceDown),
        (PadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (PadButton.West, Raylib_cs.GamepadButton.RightFaceLeft),
        (PadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (PadButton.LeftBumper, Raylib_cs.GamepadButton.LeftTrigger1),
        (PadButton.RightBumper, Raylib_cs.GamepadButton.RightTrigger1),
        (PadButton.Back, Raylib_cs.GamepadButton.MiddleLeft),
        (PadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (PadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb),
        (PadButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
        (PadButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (PadButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (PadButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (PadButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    ];

    readonly Dictionary<int, Vector2> touchesBefore = new();
    readonly Dictionary<int, Vector2> touchesNow = new();

    /// <summary>Engine key to device key, one row per engine key.</summary>
    public static IReadOnlyList<(Key Key, KeyboardKey Device)> KeyTable => Keys;

    /// <summary>True while Alt is held: Alt+Enter is the window's (fullscreen), not the game's Enter.</summary>
    public static bool AltDown => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);

    bool wasFocused = true;
    bool everFocused;
    readonly bool[] releaseNextFrame = new bool[3];

    public void Update(InputState state)
    {
        // Losing the focus releases everything once, so a key held while alt-tabbing away is not stuck.
        // An unfocused window still reads the mouse: a window without a window manager (Xvfb) never
        // gets the focus, and the pointer is the window's even then.
        bool focused = Raylib.IsWindowFocused();
        if (!focused && wasFocused)
        {
            state.Clear();
            touchesBefore.Clear();
        }
        wasFocused = focused;
        // Without a window manager (Xvfb) the window is never focused: only a minimised window is away then.
        state.InForeground = !Raylib.IsWindowMinimized() && (focused || !everFocused);
        everFocused |= focused;

        foreach (var (key, device) in Keys) state[key] = Raylib.IsKeyDown(device) || Raylib.IsKeyPressed(device);
        state[Key.Enter] = (state[Key.Enter] || Raylib.IsKeyDown(KeyboardKey.KpEnter)) && !AltDown;
        ReadTaps(state);

        state.MousePosition = Raylib.GetMousePosition();
        ReadMouseButton(state, 0, MouseButton.Left);
        ReadMouseButton(state, 1, MouseButton.Right);
        ReadMouseButton(state, 2, MouseButton.Middle);
        state.MouseScroll = Raylib.GetMouseWheelMove();

        ReadGamepad(state);
        ReadTouches(state);
        ReadDroppedFiles(state);
    }

    static unsafe void ReadDroppedFiles(InputState state)
    {
        if (!Raylib.IsFileDropped()) return;
        var list = Raylib.LoadDroppedFiles();
        try
        {
            for (uint i = 0; i < list.Count; i++)
                if (System.Runtime.InteropServices.Marshal.PtrToStringUTF8((nint)list.Paths[i]) is { Length: > 0 } path) state.DroppedFiles.Add(path);
        }
        finally
        {
            Raylib.UnloadDroppedFiles(list);
        }
    }

    /// <summary>
    /// The polled state misses a key pressed and released between two frames (a quick tap, a fast typist,
    /// a slow frame); raylib's queue of this frame's presses still has it, so it is fed in as a tap.
    /// </summary>
    static void ReadTaps(InputState state)
    {
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (!KeyOfDevice.TryGetValue((KeyboardKey)code, out var key)) continue;
            if (key == Key.Enter && AltDown) continue;
            state.Tap(key);
        }
    }

    /// <summary>
    /// A click shorter than a frame (a fast touchpad tap, a scripted click) is held down for one frame and
    /// released on the next, so the UI still sees a press and a release.
    /// </summary>
    void ReadMouseButton(InputState state, int index, MouseButton device)
    {
        if (releaseNextFrame[index])
        {
            releaseNextFrame[index] = false;
            state.SetMouseButton(index, Raylib.IsMouseButtonDown(device));
            return;
        }
        bool down = Raylib.IsMouseButtonDown(device);
        if (!down && Raylib.IsMouseButtonPressed(device))
        {
            down = true;
            releaseNextFrame[index] = true;
        }
        state.SetMouseButton(index, down);
    }

    static void ReadGamepad(InputState state)
    {
        bool connected = Raylib.IsGamepadAvailable(Pad);
        // The name only when the pad comes or goes: asking allocates a string.
        if (connected != state.GamepadConnected) state.GamepadName = connected ? Raylib.GetGamepadName_(Pad) ?? "" : "";
        state.GamepadConnected = connected;
        if (!connected)
        {
            foreach (var (button, _) in Buttons) state.SetButton(button, false);
            for (var axis = (PadAxis)0; axis < PadAxis.Count; axis++) state.SetAxis(axis, 0f);
            state.Acceleration = Vector3.Zero;
            return;
        }
        foreach (var (button, device) in Buttons) state.SetButton(button, Raylib.IsGamepadButtonDown(Pad, device));
        state.SetAxis(PadAxis.LeftX, Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.LeftX));
        state.SetAxis(PadAxis.LeftY, Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.LeftY));
        state.SetAxis(PadAxis.RightX, Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.RightX));
        state.SetAxis(PadAxis.RightY, Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.RightY));
        // Triggers rest at -1 and read +1 fully pulled.
        state.SetAxis(PadAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.LeftTrigger) + 1f) / 2f);
        state.SetAxis(PadAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.RightTrigger) + 1f) / 2f);
        // A phone tilted to the right reads positive X; the left stick stands in for the tilt.
        state.Acceleration = new Vector3(state.GetAxis(PadAxis.LeftX), 0f, 0f);
    }

    void ReadTouches(InputState state)
    {
        touchesNow.Clear();
        int count = Raylib.GetTouchPointCount();
        Vector2 mouse = Raylib.GetMousePosition();
        for (int i = 0; i < count; i++)
        {
            Vector2 p = Raylib.GetTouchPosition(i);
            // On the desktop Raylib mirrors the held left mouse button as touch 0; the game already has the mouse.
            if (count == 1 && Vector2.DistanceSquared(p, mouse) < 0.25f && Raylib.IsMouseButtonDown(MouseButton.Left)) continue;
            if (p.X < 0f || p.Y < 0f) continue;
            touchesNow[Raylib.GetTouchPointId(i)] = p;
        }

        state.Touches.Clear();
        foreach (var (id, p) in touchesNow)
        {
            TouchPhase phase = !touchesBefore.TryGetValue(id, out var before) ? TouchPhase.Began
                : Vector2.DistanceSquared(before, p) > 0.01f ? TouchPhase.Moved : TouchPhase.Stationary;
            state.Touches.Add(new Touch(id, p, phase));
        }
        foreach (var (id, p) in touchesBefore)
            if (!touchesNow.ContainsKey(id)) state.Touches.Add(new Touch(id, p, TouchPhase.Ended));

        touchesBefore.Clear();
        foreach (var (id, p) in touchesNow) touchesBefore[id] = p;
    }

    static Dictionary<KeyboardKey, Key> BuildKeyLookup()
    {
        var lookup = Keys.ToDictionary(row => row.Device, row => row.Key);
        lookup[KeyboardKey.KpEnter] = Key.Enter;
        return lookup;
    }

    static (Key, KeyboardKey)[] BuildKeyTable()
    {
        var table = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) table.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) table.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) table.Add((Key.F1 + i, KeyboardKey.F1 + i));
        table.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal),
            (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period),
        ]);
        return table.ToArray();
    }
}

using System.Numerics;

namespace Smokeyard.Engine.Input;

/// <summary>
/// The raw state of the devices at the start of a frame. The desktop host fills it from the window every
/// frame; tests and the headless host set it by hand. Positions are pixels from the top-left corner.
/// </summary>
public sealed class InputState
{
    readonly bool[] keys = new bool[(int)Key.Count];
    readonly bool[] tapped = new bool[(int)Key.Count];
    readonly bool[] mouseButtons = new bool[3];
    readonly bool[] padButtons = new bool[(int)GamepadButton.Count];
    readonly float[] padAxes = new float[(int)GamepadAxis.Count];

    public Vector2 MousePosition { get; set; }

    /// <summary>Wheel movement this frame, in notches.</summary>
    public float MouseScroll { get; set; }

    public bool GamepadConnected { get; set; }

    /// <summary>The connected pad's name as its driver reports it; empty without a pad or a name.</summary>
    public string GamepadName { get; set; } = "";

    /// <summary>The game's window is in front (focused and not minimised); a headless run always is.</summary>
    public bool InForeground { get; set; } = true;

    /// <summary>Device tilt as a phone reports it (X to the right, in g); the desktop host derives it from a stick or the mouse.</summary>
    public Vector3 Acceleration { get; set; }

    public List<Touch> Touches { get; } = new();

    /// <summary>Full paths of files dropped onto the window this frame (the world empties it when the frame ends).</summary>
    public List<string> DroppedFiles { get; } = new();

    public bool this[Key key]
    {
        get => keys[(int)key];
        set
        {
            keys[(int)key] = value;
            tapped[(int)key] = false;
        }
    }

    /// <summary>
    /// A key that went down and up again between two frames: it reads as down for this one frame and the
    /// world releases it when the frame ends, so a short tap is still one press and one release. A key
    /// already held is left as it is.
    /// </summary>
    public void Tap(Key key)
    {
        if (keys[(int)key]) return;
        keys[(int)key] = true;
        tapped[(int)key] = true;
    }

    /// <summary>Lets go of this frame's taps (the world calls it once the frame has seen them).</summary>
    internal void ReleaseTaps()
    {
        for (int i = 0; i < tapped.Length; i++)
        {
            if (!tapped[i]) continue;
            tapped[i] = false;
            keys[i] = false;
        }
    }

    public bool GetMouseButton(int button) => button >= 0 && button < mouseButtons.Length && mouseButtons[button];

    public void SetMouseButton(int button, bool down) => mouseButtons[button] = down;

    public bool GetButton(GamepadButton button) => padButtons[(int)button];

    public void SetButton(GamepadButton button, bool down) => padButtons[(int)button] = down;

    public float GetAxis(GamepadAxis axis) => padAxes[(int)axis];

    public void SetAxis(GamepadAxis axis, float value) => padAxes[(int)axis] = Math.Clamp(value, -1f, 1f);

    public void CopyTo(InputState other)
    {
        keys.CopyTo(other.keys, 0);
        mouseButtons.CopyTo(other.mouseButtons, 0);
        padButtons.CopyTo(other.padButtons, 0);
        padAxes.CopyTo(other.padAxes, 0);
        other.MousePosition = MousePosition;
        other.MouseScroll = MouseScroll;
        other.GamepadConnected = GamepadConnected;
        other.GamepadName = GamepadName;
        other.Acceleration = Acceleration;
        other.InForeground = InForeground;
        other.Touches.Clear();
        other.Touches.AddRange(Touches);
    }

    /// <summary>Releases everything (used when the window loses focus).</summary>
    public void Clear()
    {
        Array.Clear(keys);
        Array.Clear(tapped);
        Array.Clear(mouseButtons);
        Array.Clear(padButtons);
        Array.Clear(padAxes);
        MouseScroll = 0f;
        Touches.Clear();
        DroppedFiles.Clear();
    }
}

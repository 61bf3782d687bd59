using System.Numerics;

namespace Smokeyard.Engine.Input;

/// <summary>
/// What game code reads: the state the host wrote for this frame, edges against the previous frame, and
/// the smoothed virtual axes "Horizontal" and "Vertical" (arrow keys or A/D, W/S, and the left stick).
/// </summary>
public sealed class Input
{
    const float AxisSensitivity = 3f;
    const float AxisGravity = 3f;
    const float StickDeadZone = 0.15f;

    readonly InputState previous = new();
    float horizontal;
    float vertical;

    /// <summary>The state for the coming frame; hosts and tests write it before the world ticks.</summary>
    public InputState State { get; } = new();

    public bool GetKey(Key key) => State[key];

    public bool GetKeyDown(Key key) => State[key] && !previous[key];

    public bool GetKeyUp(Key key) => !State[key] && previous[key];

    public bool GetMouseButton(int button) => State.GetMouseButton(button);

    public bool GetMouseButtonDown(int button) => State.GetMouseButton(button) && !previous.GetMouseButton(button);

    public bool GetMouseButtonUp(int button) => !State.GetMouseButton(button) && previous.GetMouseButton(button);

    public Vector2 MousePosition => State.MousePosition;

    public float MouseScroll => State.MouseScroll;

    /// <summary>Files dropped onto the window this frame.</summary>
    public IReadOnlyList<string> DroppedFiles => State.DroppedFiles;

    public bool GetButton(GamepadButton button) => State.GetButton(button);

    public bool GetButtonDown(GamepadButton button) => State.GetButton(button) && !previous.GetButton(button);

    public float GetGamepadAxis(GamepadAxis axis) => State.GetAxis(axis);

    public IReadOnlyList<Touch> Touches => State.Touches;

    public int TouchCount => State.Touches.Count;

    public Vector3 Acceleration => State.Acceleration;

    public bool AnyKey
    {
        get
        {
            for (var k = Key.None + 1; k < Key.Count; k++)
                if (State[k]) return true;
            return State.GetMouseButton(0);
        }
    }

    /// <summary>A key, mouse button or gamepad button went down this frame.</summary>
    public bool AnyKeyDown => AnyKeyboardOrPadDown || GetMouseButtonDown(0) || GetMouseButtonDown(1) || GetMouseButtonDown(2);

    /// <summary>A key or gamepad button (not the mouse) went down this frame.</summary>
    public bool AnyKeyboardOrPadDown
    {
        get
        {
            for (var k = Key.None + 1; k < Key.Count; k++)
                if (GetKeyDown(k)) return true;
            for (var b = (GamepadButton)0; b < GamepadButton.Count; b++)
                if (GetButtonDown(b)) return true;
            return false;
        }
    }

    /// <summary>Smoothed virtual axis in -1..1: "Horizontal" or "Vertical".</summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => horizontal,
        "Vertical" => vertical,
        _ => 0f,
    };

    /// <summary>Unsmoothed virtual axis: -1, 0 or 1 from keys, or the stick's value.</summary>
    public float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => RawAxis(Key.Left, Key.A, Key.Right, Key.D, GamepadAxis.LeftX, invert: false),
        "Vertical" => RawAxis(Key.Down, Key.S, Key.Up, Key.W, GamepadAxis.LeftY, invert: true),
        _ => 0f,
    };

    /// <summary>Hands on the controls besides the devices' (the autopilot's); null when only the devices play.</summary>
    public IInputFeed? Feed { get; set; }

    /// <summary>Called by the world at the start of each frame, after the host wrote <see cref="State"/>.</summary>
    internal void BeginFrame(float unscaledDelta)
    {
        Feed?.Feed(State);
        horizontal = Smooth(horizontal, GetAxisRaw("Horizontal"), unscaledDelta);
        vertical = Smooth(vertical, GetAxisRaw("Vertical"), unscaledDelta);
    }

    /// <summary>Called by the world at the end of a frame so the next frame compares against this one.</summary>
    internal void EndFrame()
    {
        State.CopyTo(previous);
        State.MouseScroll = 0f;
        State.DroppedFiles.Clear();
        State.ReleaseTaps();
    }

    float RawAxis(Key negA, Key negB, Key posA, Key posB, GamepadAxis stick, bool invert)
    {
        float keys = (State[posA] || State[posB] ? 1f : 0f) - (State[negA] || State[negB] ? 1f : 0f);
        if (keys != 0f) return keys;
        float s = State.GetAxis(stick) * (invert ? -1f : 1f);
        return MathF.Abs(s) < StickDeadZone ? 0f : s;
    }

    static float Smooth(float current, float target, float dt)
    {
        // Reversing snaps through zero so steering changes direction at once.
        if (target != 0f && MathF.Sign(target) != MathF.Sign(current) && current != 0f) current = 0f;
        float rate = target == 0f ? AxisGravity : AxisSensitivity;
        return Mathematics.Mathf.MoveTowards(current, target, rate * dt);
    }
}

using System.Numerics;
using Smokeyard.Engine.Input;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.autopilot;

/// <summary>
/// The autopilot's hands on the player's own controls: each frame, before the game reads the devices, they work the
/// controls the player has bound (a trigger as far as asked, a key or button all or nothing) and steer with the
/// pad's stick, which always steers. Small steering inside the stick's dead zone is dithered across frames so it
/// averages out, as a thumb would feather it. A mouse click presses and lets go over two frames.
/// </summary>
public sealed class AutopilotHands(ControlBindings bindings) : IInputFeed
{
    /// <summary>Below this the game reads the stick as centred.</summary>
    const float StickDeadZone = 0.16f;

    float throttle, brake, steer;
    bool handbrake, driving;
    float steerCarry;
    Vector2? clickAt;
    int clickFrames;

    /// <summary>Gas, 0..1.</summary>
    public float Throttle { get => throttle; set => throttle = Math.Clamp(value, 0f, 1f); }

    /// <summary>Brake and reverse, 0..1.</summary>
    public float Brake { get => brake; set => brake = Math.Clamp(value, 0f, 1f); }

    /// <summary>Steering, -1 (left) .. 1 (right).</summary>
    public float Steer { get => steer; set => steer = Math.Clamp(value, -1f, 1f); }

    public bool Handbrake { get => handbrake; set => handbrake = value; }

    /// <summary>While false the hands let go of every driving control (intro, panels, the end of a run).</summary>
    public bool Driving
    {
        get => driving;
        set
        {
            driving = value;
            if (value) return;
            throttle = brake = steer = 0f;
            handbrake = false;
        }
    }

    /// <summary>Clicks the mouse at a screen point (press this frame, let go the next).</summary>
    public void Click(Vector2 screenPoint)
    {
        clickAt = screenPoint;
        clickFrames = 0;
    }

    public bool Clicking => clickAt != null;

    public void Feed(InputState state)
    {
        if (clickAt is { } at)
        {
            state.MousePosition = at;
            state.SetMouseButton(0, clickFrames == 0);
            if (++clickFrames > 1) clickAt = null;
        }
        Hold(state, DriveAction.Throttle, driving ? throttle : 0f);
        Hold(state, DriveAction.ReverseBrake, driving ? brake : 0f);
        Hold(state, DriveAction.Handbrake, driving && handbrake ? 1f : 0f);
        state.SetAxis(GamepadAxis.LeftX, driving ? Dithered(steer) : 0f);
    }

    void Hold(InputState state, DriveAction action, float amount)
    {
        var pad = bindings.PadOf(action);
        if (pad == PadControl.RightTrigger || pad == PadControl.LeftTrigger)
        {
            state.SetAxis(pad == PadControl.RightTrigger ? GamepadAxis.RightTrigger : GamepadAxis.LeftTrigger, amount);
            return;
        }
        state[bindings.KeyOf(action)] = amount >= 0.5f;
    }

    /// <summary>A value inside the dead zone comes out as the dead zone's edge or 0, so that over frames it averages to itself.</summary>
    float Dithered(float value)
    {
        if (MathF.Abs(value) >= StickDeadZone)
        {
            steerCarry = 0f;
            return value;
        }
        steerCarry += value;
        float out_ = MathF.Abs(steerCarry) >= StickDeadZone / 2f ? MathF.CopySign(StickDeadZone, steerCarry) : 0f;
        steerCarry -= out_;
        return out_;
    }
}

using Smokeyard.Engine.UI;
using Smokeyard.Game.core;

namespace Smokeyard.Game.vehicle;

/// <summary>
/// One on-screen driving control, on the object of its <see cref="Button"/>: what it drives and the value it
/// pushes while held. <see cref="DriverInput"/> reads every pedal each frame.
/// </summary>
public sealed class OnScreenPedal : GameBehaviour
{
    public enum Pedal
    {
        Throttle,
        Reverse,
        SteerLeft,
        SteerRight,
        Handbrake,
        Nitro,
        ShiftUp,
        ShiftDown,
    }

    public Pedal pedal;

    /// <summary>Size of the push while held (the throttle, reverse and steering buttons push ±amount).</summary>
    public float amount = 1f;

    /// <summary>Shown while held, and when released (see <see cref="MobileControl.ButtonPressedSprite"/>).</summary>
    public Sprite? pressedSprite;
    public Sprite? highlightedSprite;

    /// <summary>The button is held by the mouse or a finger.</summary>
    public bool Held => GetComponent<Button>() is { } button && button.IsActiveAndEnabled && button.IsPressed;
}

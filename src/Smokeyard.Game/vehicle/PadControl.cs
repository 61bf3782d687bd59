namespace Smokeyard.Game.vehicle;

/// <summary>A pad control an action can be bound to: the buttons (in the engine's order) and the two triggers.</summary>
public enum PadControl
{
    South, East, West, North,
    LeftBumper, RightBumper,
    Back, Start,
    LeftStick, RightStick,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftTrigger, RightTrigger,
    Count,
}

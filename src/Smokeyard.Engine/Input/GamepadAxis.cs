namespace Smokeyard.Engine.Input;

/// <summary>Sticks (-1..1, +Y down as devices report it) and triggers (0..1).</summary>
public enum GamepadAxis
{
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
    Count,
}

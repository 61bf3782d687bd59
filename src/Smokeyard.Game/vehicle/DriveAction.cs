namespace Smokeyard.Game.vehicle;

/// <summary>The driving actions the player can bind to a key and a pad control.</summary>
public enum DriveAction
{
    Throttle, ReverseBrake, SteerLeft, SteerRight, Handbrake, Nitro, ShiftUp, ShiftDown, CameraView, Pause,
    Count,
}

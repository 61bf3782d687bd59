namespace Smokeyard.Game.vehicle;

/// <summary>How the player's commands reach the car.</summary>
public enum ControlMode
{
    /// <summary>Keyboard axes.</summary>
    Simple = 1,
    /// <summary>On-screen buttons or tilt.</summary>
    Mobile = 2,
}

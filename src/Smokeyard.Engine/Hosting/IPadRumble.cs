namespace Smokeyard.Engine.Hosting;

/// <summary>The gamepad's rumble motors; registered by hosts that can drive them.</summary>
public interface IPadRumble
{
    /// <summary>Runs both motors at <paramref name="strength"/> (0..1) for <paramref name="seconds"/>; a pad without motors ignores it.</summary>
    void Rumble(float strength, float seconds);
}

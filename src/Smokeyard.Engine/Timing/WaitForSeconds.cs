namespace Smokeyard.Engine.Timing;

/// <summary>Waits a number of seconds of game time: a time scale of 0 holds it.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

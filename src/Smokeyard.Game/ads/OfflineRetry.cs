namespace Smokeyard.Game.ads;

/// <summary>
/// When the ad network's start-up finds the device offline: the first retry comes <see cref="FirstDelay"/>
/// later and each one after waits twice as long, up to <see cref="LongestDelay"/>; the failure is recorded
/// once per outage, not at every retry (an offline player would otherwise log hundreds of events an hour).
/// Seeing the device online ends the outage.
/// </summary>
public sealed class OfflineRetry
{
    public const float FirstDelay = 5f;
    public const float LongestDelay = 320f;

    bool reported;

    /// <summary>Seconds the next attempt waits.</summary>
    public float NextDelay { get; private set; } = FirstDelay;

    /// <summary>An attempt found the device offline. True when this is news worth recording (the outage's first).</summary>
    public bool Failed()
    {
        bool first = !reported;
        reported = true;
        NextDelay = first ? FirstDelay : MathF.Min(NextDelay * 2f, LongestDelay);
        return first;
    }

    /// <summary>The device is online: the next outage starts over at the first delay and is recorded again.</summary>
    public void Online()
    {
        reported = false;
        NextDelay = FirstDelay;
    }
}

namespace Smokeyard.Game.ads;

/// <summary>What happens to an event at the analytics gate.</summary>
public enum AnalyticsGateVerdict
{
    /// <summary>Dropped: a low-memory device, or offline before analytics is ready.</summary>
    Drop,

    /// <summary>Sent to the analytics SDK.</summary>
    Send,

    /// <summary>Dropped, and the analytics start-up begins (online, not ready yet).</summary>
    Initialize,
}

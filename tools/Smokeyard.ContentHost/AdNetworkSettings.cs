namespace Smokeyard.ContentHost;

/// <summary>
/// How the host's ad network behaves: how long a creative takes, how often there is one, how often the request
/// fails, and faults to act out. Read at every request, so a test or the settings endpoint can change them live.
/// </summary>
public sealed class AdNetworkSettings
{
    /// <summary>Milliseconds before a creative (or no fill) is answered.</summary>
    public int LatencyMs { get; set; } = 250;

    /// <summary>Share of requests that get a creative (0..1); the rest get 204, no fill.</summary>
    public double FillRate { get; set; } = 1.0;

    /// <summary>Share of requests answered 500 (0..1), before the fill is decided.</summary>
    public double FailureRate { get; set; }

    /// <summary>Every ad request is acted out this way.</summary>
    public AdFault Fault { get; set; }

    /// <summary>Length of a rewarded video's count-down.</summary>
    public int RewardedSeconds { get; set; } = 6;

    /// <summary>Where posted analytics lines are appended; null keeps none.</summary>
    public string? AnalyticsFile { get; set; }

    /// <summary>Ad requests served so far (any answer).</summary>
    public int Requests;
}

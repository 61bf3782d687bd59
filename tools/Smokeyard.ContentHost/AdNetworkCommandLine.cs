/*
 * Turns the ad network's command line options into settings, one option per call. The caller's own
 * parser offers an option it does not know, and TryTake either stores the checked value in the
 * settings object or returns false so that the caller can report it. Numbers pass through one
 * range check.
 */
using System.Globalization;

namespace Smokeyard.ContentHost;

/// <summary>The ad network's options of the host's command line.</summary>
public static class AdNetworkCommandLine
{
    public const string HelpText = """
          --ad-latency MS     the ad network answers each creative after MS milliseconds (default 250)
          --ad-fill RATE      share of ad requests that get a creative, 0 to 1 (default 1)
          --ad-failures RATE  share of ad requests answered 500, 0 to 1 (default 0)
          --ad-fault KIND     act out on every ad request: none, error (500), stall (no answer), garbage (undecodable)
          --ad-video-seconds N  length of a rewarded video's count-down (default 6)
          --analytics-out FILE  append posted analytics events to FILE (default: none kept)
        """;

    /// <summary>Takes <paramref name="option"/> when it is one of the ad network's; a bad value throws <see cref="ArgumentException"/>.</summary>
    public static bool TryTake(string option, Func<string> value, AdNetworkSettings settings)
    {
        // The value delegate is called only inside a matching case, because calling it consumes
        // the next argument; an unknown option must leave the arguments as they were.
        switch (option)
        {
            // The cast drops any fraction: 250.9 becomes 250.
            case "--ad-latency": settings.LatencyMs = (int)Number(option, value(), 0, 60_000); return true;
            case "--ad-fill": settings.FillRate = Number(option, value(), 0, 1); return true;
            case "--ad-failures": settings.FailureRate = Number(option, value(), 0, 1); return true;
            case "--ad-video-seconds": settings.RewardedSeconds = (int)Number(option, value(), 1, 60); return true;
            case "--analytics-out": settings.AnalyticsFile = Path.GetFullPath(value()); return true;
            case "--ad-fault":
                string kind = value();
                // Enum.TryParse also accepts numbers, so "7" would parse; IsDefined refuses it.
                settings.Fault = Enum.TryParse<AdFault>(kind, ignoreCase: true, out var fault) && Enum.IsDefined(fault)
                    ? fault
                    : throw new ArgumentException($"--ad-fault is one of none, error, stall, garbage, not '{kind}'");
                return true;
            default: return false;
        }
    }

    static double Number(string option, string text, double min, double max)
    {
        // NaN is neither below min nor above max, so the range test alone would let it through.
        // The invariant culture makes "0.5" parse alike on every machine.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double n) || !double.IsFinite(n) || n < min || n > max)
            throw new ArgumentException($"{option} needs a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not '{text}'");
        return n;
    }
}

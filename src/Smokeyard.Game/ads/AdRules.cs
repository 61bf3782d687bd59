namespace Smokeyard.Game.ads;

/// <summary>The ad system's conditions on the machine's memory and the analytics gate, as plain rules.</summary>
public static class AdRules
{
    /// <summary>At most this much memory (MB) and the device gets no rectangles, interstitials, rewarded videos or gated analytics.</summary>
    public const long LowMemoryMegabytes = 1024;

    public static bool IsLowMemory(long megabytes) => megabytes <= LowMemoryMegabytes;

    /// <summary>The recorded memory size: the device's above the limit, else 0.</summary>
    public static float RecordedMemory(long megabytes) => IsLowMemory(megabytes) ? 0f : megabytes;

    /// <summary>Interstitials and gated events need a recorded memory of at least 1024 MB.</summary>
    public static bool AllowsInterstitials(float memorySize) => memorySize >= 1024f;

    /// <summary>Rectangles are shown from 1000 MB of recorded memory.</summary>
    public static bool AllowsRectangles(float memorySize) => memorySize >= 1000f;

    /// <summary>What <c>LogEvent</c> does with an event.</summary>
    public static AnalyticsGateVerdict Gate(float memorySize, bool analyticsReady, bool iConnected)
    {
        if (memorySize < 1024f) return AnalyticsGateVerdict.Drop;
        if (analyticsReady) return AnalyticsGateVerdict.Send;
        return iConnected ? AnalyticsGateVerdict.Initialize : AnalyticsGateVerdict.Drop;
    }

    /// <summary>Index <paramref name="index"/> taken round a list of <paramref name="count"/> (0 for an empty list).</summary>
    public static int Wrap(int index, int count) => count <= 0 ? 0 : ((index % count) + count) % count;
}

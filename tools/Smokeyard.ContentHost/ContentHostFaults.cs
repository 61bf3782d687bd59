using System.Collections.Concurrent;

namespace Smokeyard.ContentHost;

/// <summary>
/// Switches that make the host misbehave the way real servers and networks do. Read at every request, so a test can
/// change them while the host runs.
/// </summary>
public sealed class ContentHostFaults
{
    TaskCompletionSource stallRelease = new(TaskCreationOptions.RunContinuationsAsynchronously);
    int releases;

    /// <summary>Answer every package request with this status instead of the file.</summary>
    public int? PackageStatus { get; set; }

    /// <summary>Answer catalogue requests with this status.</summary>
    public int? CatalogueStatus { get; set; }

    /// <summary>Stop sending a package body after this many bytes until <see cref="ReleaseStall"/> (or the client leaves).</summary>
    public long? StallAfterBytes { get; set; }

    /// <summary>Drop the connection after this many bytes of a package body.</summary>
    public long? CutAfterBytes { get; set; }

    /// <summary>Send package bodies no faster than this.</summary>
    public int? BytesPerSecond { get; set; }

    /// <summary>Lists each package with these changes (a wrong size or hash), while the file itself is served as it is.</summary>
    public Func<Smokeyard.Engine.Web.CatalogueEntry, Smokeyard.Engine.Web.CatalogueEntry>? ListAs { get; set; }

    /// <summary>The Range header of every package request, in order ("" when there was none).</summary>
    public ConcurrentQueue<string> PackageRanges { get; } = new();

    internal Task StallReleased => Volatile.Read(ref stallRelease).Task;

    /// <summary>How many releases there have been: a body that began before one is not held by it.</summary>
    internal int Releases => Volatile.Read(ref releases);

    /// <summary>
    /// Lets stalled bodies go on, and bodies already under way that have not reached their stall point yet (a test
    /// that releases as soon as the first bytes arrive must not race the server to that point); bodies begun later
    /// hold again.
    /// </summary>
    public void ReleaseStall()
    {
        Interlocked.Increment(ref releases);
        Interlocked.Exchange(ref stallRelease, new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).TrySetResult();
    }

    internal bool ShapesBody => StallAfterBytes != null || CutAfterBytes != null || BytesPerSecond != null;
}

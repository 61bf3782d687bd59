using Smokeyard.Engine.Web;

namespace Smokeyard.Game.content;

/// <summary>One download (or cache load) of an environment, running off the main thread; the menu polls it every frame.</summary>
public sealed class DownloadJob
{
    readonly CancellationTokenSource cancel = new();
    long received;
    long size;

    internal DownloadJob(DownloadableEnvironment environment, bool fromCache)
    {
        Environment = environment;
        FromCache = fromCache;
    }

    public DownloadableEnvironment Environment { get; }

    /// <summary>Started to load an earlier download from the cache (it falls back to downloading when the cache has none).</summary>
    public bool FromCache { get; }

    /// <summary>Bytes of the package held so far.</summary>
    public long Received => Interlocked.Read(ref received);

    /// <summary>The package's size in the catalogue; 0 until the catalogue has been read.</summary>
    public long Size => Interlocked.Read(ref size);

    /// <summary>Bytes received of the catalogue's size, 0 to 1.</summary>
    public float Progress => Size > 0 ? Math.Clamp((float)((double)Received / Size), 0f, 1f) : 0f;

    public Task Completion { get; internal set; } = Task.CompletedTask;

    public bool IsDone => Completion.IsCompleted;

    /// <summary>The installed package once the job succeeded.</summary>
    public InstalledPackage? Installed { get; internal set; }

    /// <summary>The package came from the content source (not from the cache).</summary>
    public bool Fetched { get; internal set; }

    /// <summary>Why the job failed, once it did.</summary>
    public PackageDownloadException? Error { get; internal set; }

    /// <summary>Its result has been shown and recorded (by a menu's downloader or the command line).</summary>
    public bool Applied { get; internal set; }

    internal CancellationToken Token => cancel.Token;

    public void Cancel() => cancel.Cancel();

    internal void Report(long bytes) => Interlocked.Exchange(ref received, bytes);

    internal void SetSize(long bytes) => Interlocked.Exchange(ref size, bytes);
}

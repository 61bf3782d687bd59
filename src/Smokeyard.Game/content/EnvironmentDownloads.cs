using Smokeyard.Engine.Diagnostics;
using Smokeyard.Engine.Packages;
using Smokeyard.Engine.Web;

namespace Smokeyard.Game.content;

/// <summary>
/// Downloads and installs environment packages from one content source into the profile's cache, one job per
/// environment at a time. Jobs run on worker threads and touch nothing of the world; whoever started one applies
/// its result on the main thread.
/// </summary>
public sealed class EnvironmentDownloads : IDisposable
{
    readonly PackageDownloader downloader;
    readonly Dictionary<string, DownloadJob> running = new(StringComparer.Ordinal);
    readonly Dictionary<string, DownloadJob> latest = new(StringComparer.Ordinal);
    readonly Lock gate = new();
    readonly GameLog log;

    public EnvironmentDownloads(Uri source, PackageCache cache, PackageDownloader downloader, GameLog log, Action<ScenePackage>? contentCheck = null)
    {
        Source = source;
        Cache = cache;
        this.downloader = downloader;
        this.log = log;
        ContentCheck = contentCheck;
    }

    /// <summary>
    /// The downloads of a profile: packages cached in <c>packages/</c> of the profile folder, fetched from
    /// <paramref name="contentUrl"/>, else from the packages the build put beside the game.
    /// </summary>
    public static EnvironmentDownloads ForProfile(string profile, string? contentUrl, TimeSpan stallTimeout, IPackageFiles? files, GameLog log)
    {
        var source = contentUrl != null
            ? PackageDownloader.ParseSource(contentUrl)
            : new Uri(Path.Combine(Engine.Hosting.ContentPaths.Root, "packages") + Path.DirectorySeparatorChar);
        return new EnvironmentDownloads(source, new PackageCache(Path.Combine(profile, "packages"), files), new PackageDownloader(stallTimeout, files), log, CheckContent);
    }

    /// <summary>
    /// The package is parsed as the level scene will read it (scenery, level file, intro) before it is unpacked, so
    /// one without a scene, or whose scenery does not parse, is refused rather than recorded.
    /// </summary>
    static void CheckContent(ScenePackage package)
    {
        try
        {
            EnvironmentPackage.Load(package);
        }
        catch (Exception ex) when (ex is challenges.LevelFileException or scenes.intro.IntroFileException)
        {
            throw new ScenePackageException(package.Name, $"The package {package.Name} is damaged: {ex.Message}", ex);
        }
    }

    /// <summary>The content address (http, https or file), ending in '/'.</summary>
    public Uri Source { get; }

    public PackageCache Cache { get; }

    /// <summary>Refuses a package whose content cannot be used (its scenery does not parse), before it is unpacked.</summary>
    public Action<ScenePackage>? ContentCheck { get; }

    readonly CancellationTokenSource closing = new();
    Task<ContentCatalogue?>? catalogue;

    /// <summary>
    /// The size of <paramref name="sceneName"/>'s package in the source's catalogue, for the card to show before a
    /// download starts; null when the catalogue cannot be read or does not list it (the download then says why).
    /// One catalogue read serves every card until it fails.
    /// </summary>
    public async Task<long?> SizeAsync(string sceneName)
    {
        Task<ContentCatalogue?> reading;
        lock (gate)
        {
            if (catalogue is not { IsCompleted: true, Result: null } && catalogue != null) reading = catalogue;
            else reading = catalogue = Task.Run(ReadCatalogueAsync);
        }
        return (await reading.ConfigureAwait(false))?.Find(sceneName)?.Size;
    }

    async Task<ContentCatalogue?> ReadCatalogueAsync()
    {
        try
        {
            return await downloader.GetCatalogueAsync(Source, closing.Token).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is PackageDownloadException or OperationCanceledException or ObjectDisposedException or IOException or InvalidDataException)
        {
            log.Info($"download: the catalogue of {Source} cannot be read for the sizes ({ex.Message})");
            return null;
        }
    }

    /// <summary>The running job of an environment, else null.</summary>
    public DownloadJob? Running(string sceneName)
    {
        lock (gate) return running.GetValueOrDefault(sceneName);
    }

    /// <summary>The last job started for an environment (running or finished), else null.</summary>
    public DownloadJob? Latest(string sceneName)
    {
        lock (gate) return latest.GetValueOrDefault(sceneName);
    }

    /// <summary>
    /// Starts downloading <paramref name="environment"/>, or with <paramref name="fromCache"/> loading its earlier
    /// download from the cache first. A second start while one runs gets a job that has already failed as busy.
    /// </summary>
    public DownloadJob Start(DownloadableEnvironment environment, bool fromCache = false)
    {
        var job = new DownloadJob(environment, fromCache);
        lock (gate)
        {
            if (running.ContainsKey(environment.SceneName))
            {
                job.Error = new PackageDownloadException(DownloadFailure.Busy, $"the {environment.SceneName} package is already being downloaded");
                return job;
            }
            running[environment.SceneName] = job;
            latest[environment.SceneName] = job;
        }
        job.Completion = Task.Run(() => RunAsync(job));
        return job;
    }

    async Task RunAsync(DownloadJob job)
    {
        string name = job.Environment.SceneName;
        try
        {
            if (job.FromCache && TryCache(job)) return;
            var catalogue = await downloader.GetCatalogueAsync(Source, job.Token).ConfigureAwait(false);
            var entry = catalogue.Find(name)
                ?? throw new PackageDownloadException(DownloadFailure.NotOffered, $"{Source} lists no {name} package");
            job.SetSize(entry.Size);
            await downloader.FetchAsync(Source, entry, Cache.PartPath(entry), job.Report, job.Token).ConfigureAwait(false);
            job.Token.ThrowIfCancellationRequested();
            job.Installed = Cache.Install(name, entry, ContentCheck);
            job.Fetched = true;
        }
        catch (PackageDownloadException ex)
        {
            job.Error = ex;
        }
        catch (OperationCanceledException ex) when (job.Token.IsCancellationRequested)
        {
            job.Error = new PackageDownloadException(DownloadFailure.Cancelled, "the download was cancelled", ex);
        }
        catch (Exception ex)
        {
            // Our own fault, not the package's: the player still gets a retry, the log the details.
            log.Error($"download: {name}: unexpected {ex}");
            job.Error = new PackageDownloadException(DownloadFailure.Damaged, $"the {name} package could not be installed: {ex.Message}", ex);
        }
        finally
        {
            lock (gate) running.Remove(name);
        }
    }

    bool TryCache(DownloadJob job)
    {
        string name = job.Environment.SceneName;
        if (!Cache.IsInstalled(name))
        {
            log.Info($"download: {name} is not in the cache; downloading it again");
            return false;
        }
        try
        {
            job.Installed = Cache.LoadInstalled(name);
            long bytes = Directory.EnumerateFiles(job.Installed.Folder, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
            job.SetSize(bytes);
            job.Report(bytes);
            return true;
        }
        catch (PackageDownloadException ex)
        {
            log.Error($"download: the cached {name} package is refused ({ex.Message}); downloading it again");
            return false;
        }
    }

    public void Dispose()
    {
        DownloadJob[] jobs;
        lock (gate) jobs = [.. running.Values];
        foreach (var job in jobs) job.Cancel();
        closing.Cancel();
        // A job cut short leaves at most a part file, which the next run resumes.
        Task.WaitAll([.. jobs.Select(j => j.Completion)], TimeSpan.FromSeconds(5));
        catalogue?.Wait(TimeSpan.FromSeconds(5));
        downloader.Dispose();
        closing.Dispose();
    }
}

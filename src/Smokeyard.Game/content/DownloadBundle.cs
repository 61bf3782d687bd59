using System.Collections;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Engine.Web;
using Smokeyard.Game.core;
using Smokeyard.Game.menu;

namespace Smokeyard.Game.content;

/// <summary>
/// The menu's downloader of one environment: its button starts the download, the bar and percentage follow the bytes
/// received, a failure shows its message and brings the button back, a success installs the package, records it and
/// opens the mode. At the menu's start an environment downloaded earlier is loaded again from the cache.
/// </summary>
public sealed partial class DownloadBundle : GameBehaviour
{
    /// <summary>Which environment this serves: "arena", "parking", "seaport", "looptrack" or "dragrace".</summary>
    public string SceneName = "";

    /// <summary>Where the package comes from (the content source's catalogue).</summary>
    public string URL = "";

    public Image? Progressbar;

    /// <summary>The percentage text.</summary>
    public Text? DataDownloaded;

    /// <summary>The failure message; hidden unless a failure is shown.</summary>
    public Text? issue;

    public GameObject? DownloadButton;

    public GameObject? Loading;

    /// <summary>Stops the running download; shown while one runs.</summary>
    public GameObject? CancelButton;

    /// <summary>The package's size, on the card before the download starts (empty until the catalogue has told it).</summary>
    public Text? SizeText;

    DownloadJob? job;
    bool running;
    Task<long?>? sizing;
    bool asked;

    DownloadableEnvironment? Row => DownloadableEnvironment.Named(SceneName);

    EnvironmentDownloads? Downloads => World.Services.Get<EnvironmentDownloads>();

    /// <summary>Whether a download or cache load of this component is under way (until its result is applied).</summary>
    public bool Busy => running;

    protected override void Start()
    {
        if (Row is not { } row) return;
        if (Downloads is { } downloads && URL.Length == 0) URL = new Uri(downloads.Source, ContentCatalogue.FileName).ToString();
        CancelButton?.SetActive(false);
        // A download started by an earlier menu (the player went to a level meanwhile) is followed, or its result applied.
        if (Downloads?.Latest(row.SceneName) is { Applied: false } earlier)
        {
            StartCoroutine(Follow(row, earlier));
            return;
        }
        if (!Prefs.GetBool(row.ProfileKey)) return;
        // Downloaded in an earlier run: the cache serves it again.
        if (!LoadedThisRun(row)) StartCoroutine(DownloadAsset(fromCache: true));
        DownloadButton?.SetActive(false);
    }

    protected override void Update()
    {
        if (SizeText == null || Row is not { } row) return;
        if (!SizeText.GameObject.ActiveInHierarchy)
        {
            // Asked again the next time the card shows, so a catalogue that could not be read is tried again.
            asked = false;
            return;
        }
        if (running || Prefs.GetBool(row.ProfileKey))
        {
            if (SizeText.Content.Length > 0) SizeText.Content = "";
            return;
        }
        if (!asked && Downloads is { } downloads)
        {
            asked = true;
            sizing = downloads.SizeAsync(row.SceneName);
        }
        if (sizing is not { IsCompleted: true } done) return;
        SizeText.Content = done.IsCompletedSuccessfully && done.Result is { } bytes ? DownloadMessages.Size(bytes) : "";
        sizing = null;
    }

    /// <summary>The download button's press.</summary>
    public void downloadassets()
    {
        if (Busy) return;
        StartCoroutine(DownloadAsset(fromCache: false));
    }

    /// <summary>The cancel button's press: the download stops, what arrived is kept for the next try.</summary>
    public void CancelDownload() => job?.Cancel();

    IEnumerator DownloadAsset(bool fromCache)
    {
        if (Row is not { } row) yield break;
        if (Downloads is not { } downloads)
        {
            Log.Error($"DownloadBundle: no content source for {SceneName}");
            yield break;
        }
        yield return Follow(row, downloads.Start(row, fromCache));
    }

    IEnumerator Follow(DownloadableEnvironment row, DownloadJob started)
    {
        running = true;
        job = started;
        if (!job.IsDone)
        {
            DownloadButton?.SetActive(false);
            Loading?.SetActive(true);
            CancelButton?.SetActive(true);
        }
        yield return ProgressBar(job);
        CancelButton?.SetActive(false);
        Loading?.SetActive(false);
        job.Applied = true;
        if (job.Error is { } error) Fail(row, error);
        else if (job.Installed is { } installed) Succeed(row, installed, job.Fetched);
        job = null;
        running = false;
        yield return null;
    }

    IEnumerator ProgressBar(DownloadJob running)
    {
        while (!running.IsDone)
        {
            Show(running.Progress);
            issue?.GameObject.SetActive(false);
            DownloadButton?.SetActive(false);
            yield return null;
        }
        if (running.Error == null) Show(running.Progress);
        Log.Info("Done");
    }

    void Show(float progress)
    {
        if (Progressbar != null) Progressbar.FillAmount = progress;
        if (DataDownloaded != null) DataDownloaded.Content = DownloadMessages.Percent(progress);
    }

    void Fail(DownloadableEnvironment row, PackageDownloadException error)
    {
        string message = DownloadMessages.For(error, row);
        if (issue != null)
        {
            issue.Content = message;
            issue.GameObject.SetActive(true);
        }
        Log.Error($"download: {row.SceneName}: {error.Message}");
        Log.Info($"download: {row.SceneName} failed: {message}");
        if (error.Failure == DownloadFailure.Network) SendEvent("NetworkErrorAssets");
        else if (error.Failure == DownloadFailure.Http) SendEvent("HttpErrorAssets");
        // A package that was installed before stays installed: its button stays hidden.
        DownloadButton?.SetActive(!Prefs.GetBool(row.ProfileKey));
    }

    /// <summary>An analytics event, also written to the game log.</summary>
    void SendEvent(string name)
    {
        Log.Info(name);
        World.Services.Get<race.IRaceAdService>()?.LogEvent(name);
    }

    void Succeed(DownloadableEnvironment row, InstalledPackage installed, bool fetched)
    {
        Publish(World, Prefs, row, installed);
        doneOrNot = true;
        DownloadButton?.SetActive(false);
        if (fetched) Log.Info($"download: {row.SceneName} installed {installed.Version}");
        MainMenu.manage?.CheckModeLocked();
        MainMenu.manage?.OnDownloaded(row.SceneIndex);
        if (fetched) SendEvent(row.SuccessEvent);
        issue?.GameObject.SetActive(false);
    }
}

using Smokeyard.Engine.Hosting;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.Sdk;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;
using Smokeyard.Game.race;

namespace Smokeyard.Game.ads;

/// <summary>
/// The game's one advertising component. Made in the boot scene and kept across every scene load, it watches
/// connectivity, starts the ad network once online, loads banners, rectangles, interstitials, the app-open ad
/// and the rewarded video, shows them when the game asks, gates the analytics events, and hands the boot
/// scene over to the menu. Every network answer reaches it through <see cref="MainThread"/>.
/// </summary>
public sealed partial class AdsManager : Singleton<AdsManager>, IRaceAdService, IRewardedVideoService
{
    public const string TestBannerId = "ca-app-pub-3940256099942544/6300978111";
    public const string TestInterstitialId = "ca-app-pub-3940256099942544/1033173712";
    public const string TestRewardedId = "ca-app-pub-3940256099942544/5224354917";
    public const string TestAppOpenId = "ca-app-pub-3940256099942544/3419835294";

    /// <summary>The boot hands over by this many seconds after the manager was made, whatever the network does.</summary>
    public const float BootHandOverLatest = 15f;

    public List<BannerAdReference> bannerReferences = new();
    public List<RectBannerAdReference> rectBannerReference = new();
    public List<InterstitialReference> interstitialReferences = new();
    public string rewardedVideoAdID = "";
    public string appOpenId = "";
    public bool isShowTestAds;

    /// <summary>Last connectivity verdict; starts with the scene's value.</summary>
    public bool iConnected;

    public GameObject? GameLoadingScreen;

    /// <summary>The "loading ad" overlay.</summary>
    public Canvas? AdLoading;

    public float memorySize;
    public bool adsReady;
    public int _loadIndexBannerAD, _loadIndexRectAD, _loadIndex;
    public int _bannerLoadedIndex, _rectBannerLoadedIndex;
    public bool _isBannerShowing;
    public FullScreenAd? AppOpenAd;
    public bool isShowingAd;
    public bool canShowAd;

    /// <summary>The ad network's start-up has been asked for once in this run of the game; never goes back.</summary>
    public bool initializeOnce { get; private set; }

    float CheckintervalSdk, CheckintervalInternet;

    public float checkintervaltimeSdk => CheckintervalSdk;

    public float checkintervaltimeInternet => CheckintervalInternet;

    IAdNetwork network = OfflineAdNetwork.Instance;
    IReachability reachability = new HttpReachability(null);
    IAdPresenter? presenter;
    bool duplicate;

    /// <summary>The ad SDK's main-thread executor.</summary>
    public AdMainThread MainThread { get; } = new();

    /// <summary>The screen that draws the ads; set by the set-up before the manager wakes.</summary>
    public AdScreen? Screen;

    /// <summary>A full-screen ad is in front of the game (the race ignores its pause key meanwhile).</summary>
    public bool FullScreenShowing => presenter?.FullScreenShowing == true;

    /// <summary>The player turned banners and interstitials off in the settings.</summary>
    bool AdsOff => World.Services.Get<Prefs>()?.GetInt(ProfileKeys.AdsOff) == 1;

    protected override void Awake()
    {
        if (GetInstance() != this)
        {
            // A second boot scene brings its own copy; the kept one goes on.
            duplicate = true;
            return;
        }
        World.DontDestroyOnLoad(GameObject);
        network = World.Services.Get<IAdNetwork>() ?? OfflineAdNetwork.Instance;
        reachability = World.Services.Get<IReachability>() ?? new HttpReachability(null);
        presenter = Screen;
        World.Services.Add<IRaceAdService>(this);
        World.Services.Add<IRewardedVideoService>(this);

        // Creation.
        GameLoadingScreen?.SetActive(true);
        reachability.StartCheck();
        if (isShowTestAds) UseTestUnits();
        long megabytes = (World.Services.Get<IDeviceInfo>() ?? new SystemDeviceInfo()).SystemMemoryMegabytes;
        if (AdRules.IsLowMemory(megabytes))
        {
            interstitialReferences.RemoveRange(0, Math.Min(4, interstitialReferences.Count));
            Log.Info($"AdsManager: {megabytes} MB of memory: banners only");
        }
        else
        {
            memorySize = AdRules.RecordedMemory(megabytes);
            CheckintervalSdk = 5f;
            CheckintervalInternet = 20f;
            StartConnectivityLoop(20f);
            StartSdkInitialisation();
        }
        // The boot never waits on the network for longer than the online hand-over takes.
        if (World.Scenes.ActiveSceneName == SmokeyardGame.BootScene || IsBootBeingBuilt())
        {
            bootHandOverPending = true;
            Invoke(nameof(LoadSceneRaiseEvent), World.Services.Get<LaunchSettings>()?.QuickStart == true ? 0f : BootHandOverLatest);
        }
        World.Scenes.SceneLoaded += OnSceneLoaded;
    }

    bool bootHandOverPending;

    /// <summary>A boot scene loaded again later (its own copy of the manager stands down) still reaches the menu.</summary>
    void OnSceneLoaded(string name)
    {
        if (name != SmokeyardGame.BootScene)
        {
            bootHandOverPending = false;
            return;
        }
        if (bootHandOverPending) return;
        bootHandOverPending = true;
        Invoke(nameof(LoadSceneRaiseEvent), BootHandOverLatest);
    }

    protected override void OnDestroy()
    {
        if (!duplicate) World.Scenes.SceneLoaded -= OnSceneLoaded;
    }

    bool IsBootBeingBuilt() => menu.LaunchGame.GetInstance() != null;

    void UseTestUnits()
    {
        foreach (var b in bannerReferences) b.bannerID = TestBannerId;
        foreach (var r in rectBannerReference) r.rectBannerID = TestBannerId;
        foreach (var i in interstitialReferences) i.interstitialId = TestInterstitialId;
        rewardedVideoAdID = TestRewardedId;
        appOpenId = TestAppOpenId;
    }

    Action<Exception>? callbackFailed;

    protected override void Update()
    {
        if (duplicate) return;
        // One delegate for the life of the manager: a new one every frame would be garbage every frame.
        MainThread.RunPending(callbackFailed ??= ex => Log.Error($"AdsManager: an ad callback failed: {ex.Message}"));
        ForegroundUpdate();
    }

    /// <summary>Hands the boot scene over to the menu (once, however often it is called).</summary>
    public void LoadSceneRaiseEvent()
    {
        if (World.Scenes.ActiveSceneName != SmokeyardGame.BootScene) return;
        if (menu.LaunchGame.GetInstance() is { } launch) launch.StartLoading();
    }

    public void CloadAdLoading()
    {
        if (AdLoading != null && AdLoading.Enabled) AdLoading.Enabled = false;
    }

    public void HideLoadingAdPanel() => CloadAdLoading();

    void ShowAdLoading()
    {
        if (AdLoading != null) AdLoading.Enabled = true;
    }
}

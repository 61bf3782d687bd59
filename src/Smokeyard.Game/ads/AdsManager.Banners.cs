/*
 * Loads banner and rectangle views through two chains of the same shape and decides which view is
 * on screen. In each chain a load index marks the next reference to request, and separate rotation
 * indexes pick what is shown. ShowRectBannerAd hides the standard banners, and HideRectBannerAd
 * starts the coroutine that brings the next one back. Those two work as a pair over
 * _isBannerShowing and the rectangle's index. ShownBannerViews reads the result back from the
 * views themselves.
 */
using System.Collections;
using Smokeyard.Engine.Sdk;
using Smokeyard.Engine.Timing;

namespace Smokeyard.Game.ads;

// Standard banners (top) and medium rectangles (bottom left): each list is loaded one reference after another,
// a reference passing the chain on at its first result; once the banner chain has passed every reference, each
// further request shows the next banner in rotation.
public sealed partial class AdsManager
{
    public void RequestBannerAd() => LoadNextBannerAd();

    /// <summary>
    /// Does two jobs by the state of the load index. With 3 references, the first three calls
    /// request 0, 1 and 2; the result of the last one makes a fourth call, which shows the first
    /// banner in rotation.
    /// </summary>
    public void LoadNextBannerAd()
    {
        if (_loadIndexBannerAD < bannerReferences.Count)
        {
            RequestBanner(bannerReferences[_loadIndexBannerAD]);
            _loadIndexBannerAD++;
            Log.Info("_bannerLoadedIndexRequest:   " + _bannerLoadedIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        else
        {
            StartCoroutine(ShowNextBanner());
        }
    }

    void RequestBanner(BannerAdReference reference)
    {
        // Releases the view of an earlier request before its place in the reference is taken.
        reference.Banner?.Destroy();
        var view = new AdBannerView(network, MainThread, AdFormat.Banner, reference.bannerID);
        reference.Banner = view;
        view.OnBannerAdLoaded += () =>
        {
            reference.isBannerLoaded = true;
            PassBannerChain(reference);
        };
        view.OnBannerAdLoadFailed += error =>
        {
            reference.isBannerLoaded = false;
            Log.Info($"ads: banner {reference.bannerID} did not load: {error}");
            PassBannerChain(reference);
        };
        view.LoadAd();
        // The view loads hidden; ShowNextBanner is what puts it on screen when its turn comes.
        view.Hide();
    }

    void PassBannerChain(BannerAdReference reference)
    {
        // A view can raise its load events more than once. Without this flag each later result
        // would advance the chain again or, once the list is used up, rotate the banner on screen.
        if (reference.loadedNextBanner) return;
        reference.loadedNextBanner = true;
        LoadNextBannerAd();
    }

    /// <summary>Shows the next standard banner in rotation (nothing while ads are off).</summary>
    IEnumerator ShowNextBanner()
    {
        if (bannerReferences.Count == 0) yield break;
        // The index was raised after the last turn and may equal the count, so it is wrapped
        // before it is used: with 3 banners, 3 is out of range.
        _bannerLoadedIndex = AdRules.Wrap(_bannerLoadedIndex, bannerReferences.Count);
        if (bannerReferences[_bannerLoadedIndex].Banner is { } view && !AdsOff && !Driving)
        {
            HideBannerViews(except: view);
            view.Show();
        }
        // The turn is used up even when nothing was shown because ads are off, a race is driven or
        // the reference has no view yet.
        _bannerLoadedIndex++;
        yield return new WaitForSeconds(0.3f);
    }

    public void hideadaptiveBanner() => HideBannerViews(except: null);

    /// <summary>A race is being driven (not paused, not over): no banner may cover it, whoever asks.</summary>
    static bool Driving => race.GameUI.manage is { IsDestroyed: false, gameStarted: true, gamePaused: false, gameFinished: false };

    /// <summary>
    /// Touches standard banners only; a rectangle on screen stays. A null exception hides them all.
    /// </summary>
    void HideBannerViews(AdBannerView? except)
    {
        foreach (var reference in bannerReferences)
            if (reference.Banner is { } view && view != except) view.Hide();
    }

    public void RequestRectBannerAd() => LoadRectAdNext();

    public void LoadRectAdNext()
    {
        if (_loadIndexRectAD >= rectBannerReference.Count) return;
        RequestRect(rectBannerReference[_loadIndexRectAD]);
        _loadIndexRectAD++;
    }

    void RequestRect(RectBannerAdReference reference)
    {
        // Leaves before a view exists, so no result ever arrives and PassRectChain is not called:
        // on a low-memory device the rectangle chain stops at its first reference.
        if (memorySize <= AdRules.LowMemoryMegabytes) return;
        reference.RectBanner?.Destroy();
        var view = new AdBannerView(network, MainThread, AdFormat.Rectangle, reference.rectBannerID);
        reference.RectBanner = view;
        view.OnBannerAdLoaded += () =>
        {
            reference.isBannerLoaded = true;
            PassRectChain(reference);
        };
        view.OnBannerAdLoadFailed += error =>
        {
            reference.isBannerLoaded = false;
            Log.Info($"ads: rectangle {reference.rectBannerID} did not load: {error}");
            PassRectChain(reference);
        };
        view.LoadAd();
        view.Hide();
    }

    void PassRectChain(RectBannerAdReference reference)
    {
        if (reference.loadToNextRect) return;
        reference.loadToNextRect = true;
        LoadRectAdNext();
    }

    /// <summary>
    /// Before the network's start-up or while offline no rectangle is shown, but the standard
    /// banners are still hidden; before start-up the call also sets a start-up attempt going.
    /// </summary>
    public void ShowRectBannerAd()
    {
        if (!initializeOnce)
        {
            StartSdkInitialisation();
            hideadaptiveBanner();
            return;
        }
        if (!iConnected)
        {
            hideadaptiveBanner();
            return;
        }
        // Despite its name, _isBannerShowing stands for a rectangle, not a standard banner. While
        // it is set, a second call changes nothing.
        if (_isBannerShowing || !AdRules.AllowsRectangles(memorySize) || AdsOff || rectBannerReference.Count == 0) return;
        _rectBannerLoadedIndex = AdRules.Wrap(_rectBannerLoadedIndex, rectBannerReference.Count);
        if (rectBannerReference[_rectBannerLoadedIndex].RectBanner is not { } view) return;
        _isBannerShowing = true;
        view.Show();
        hideadaptiveBanner();
    }

    /// <summary>
    /// Relies on the rectangle index not having moved since ShowRectBannerAd, so that the same view
    /// is hidden. Only then does the index advance, ready for the next show.
    /// </summary>
    public void HideRectBannerAd()
    {
        if (!_isBannerShowing || rectBannerReference.Count == 0) return;
        _rectBannerLoadedIndex = AdRules.Wrap(_rectBannerLoadedIndex, rectBannerReference.Count);
        if (rectBannerReference[_rectBannerLoadedIndex].RectBanner is not { } view) return;
        _isBannerShowing = false;
        view.Hide();
        _rectBannerLoadedIndex++;
        StartCoroutine(ShowNextBanner());
    }

    /// <summary>Every banner and rectangle view that exists, for the screen that draws them.</summary>
    /// <summary>The first banner and the first rectangle on screen; walked by index, as it is asked every frame.</summary>
    public (AdBannerView? Banner, AdBannerView? Rect) ShownBannerViews()
    {
        AdBannerView? banner = null, rect = null;
        for (int i = 0; i < bannerReferences.Count; i++) Consider(bannerReferences[i].Banner, ref banner, ref rect);
        for (int i = 0; i < rectBannerReference.Count; i++) Consider(rectBannerReference[i].RectBanner, ref banner, ref rect);
        return (banner, rect);
    }

    /// <summary>
    /// Sorts by the view's own format, not by the list it came from, and ??= keeps the first view
    /// found of each kind.
    /// </summary>
    static void Consider(AdBannerView? view, ref AdBannerView? banner, ref AdBannerView? rect)
    {
        if (view is not { OnScreen: true }) return;
        if (view.Format == AdFormat.Banner) banner ??= view;
        else rect ??= view;
    }
}

/*
 * Loads the interstitial references in a chain and shows the first usable one on request.
 * ShowInterstitialAd looks for a loaded ad, raises the overlay and starts InterstitialSequence,
 * which shows the ad after a short delay and then clears the overlay. The ad's own events are
 * queued to the main thread, where they clear the loaded flag and, after a close, request the same
 * reference again. Qualifies is the one test of whether a reference can be shown.
 */
using System.Collections;
using Smokeyard.Engine.Sdk;
using Smokeyard.Engine.Timing;

namespace Smokeyard.Game.ads;

// Interstitials: loaded one reference after another like the banners, shown between screens with the loading
// overlay, and reloaded after each close. The show runs on real time, so a paused race does not hold it.
public sealed partial class AdsManager
{
    public void RequestInterstitialAd() => LoadNextAd();

    public void LoadNextAd()
    {
        if (_loadIndex >= interstitialReferences.Count) return;
        RequestInterstitial(interstitialReferences[_loadIndex]);
        _loadIndex++;
    }

    void RequestInterstitial(InterstitialReference reference)
    {
        reference.InterstitialAd?.Destroy();
        reference.InterstitialAd = null;
        FullScreenAd.Load(network, MainThread, Presenter, AdFormat.Interstitial, reference.interstitialId, (ad, error) =>
        {
            if (ad != null)
            {
                reference.isInterstitialLoaded = true;
                reference.InterstitialAd = ad;
                ad.OnAdFullScreenContentClosed += () => MainThread.ExecuteInUpdate(() =>
                {
                    CloadAdLoading();
                    reference.isInterstitialLoaded = false;
                    RequestInterstitial(reference);
                });
                // A failed show does not reload at once. The cleared flag makes the reference fail
                // Qualifies, so the next ShowInterstitialAd that reaches it requests it again.
                ad.OnAdFullScreenContentFailed += reason => MainThread.ExecuteInUpdate(() =>
                {
                    Log.Warning($"ads: interstitial {reference.interstitialId} could not be shown: {reason}");
                    CloadAdLoading();
                    reference.isInterstitialLoaded = false;
                });
            }
            else
            {
                reference.isInterstitialLoaded = false;
                Log.Warning($"ads: interstitial {reference.interstitialId} did not load: {error}");
            }
            // Reloads after a close come through this callback too; the flag lets only the
            // reference's first result advance the chain.
            if (!reference._loadNextOnce)
            {
                reference._loadNextOnce = true;
                LoadNextAd();
            }
        });
    }

    /// <summary>
    /// The flag is needed beside the null test, because an ad that could not be shown stays in the
    /// reference with its flag cleared.
    /// </summary>
    bool Qualifies(InterstitialReference r) => r.InterstitialAd != null && r.isInterstitialLoaded && iConnected;

    public void ShowInterstitialAd()
    {
        if (!AdRules.AllowsInterstitials(memorySize) || !iConnected || AdsOff) return;
        if (!initializeOnce)
        {
            StartSdkInitialisation();
            return;
        }
        // Unusable references met on the way are requested again. If the first of three is not
        // loaded and the second is, the first is reloaded, the second starts the sequence and the
        // third is left alone.
        foreach (var reference in interstitialReferences)
        {
            if (Qualifies(reference))
            {
                ShowAdLoading();
                StartCoroutine(InterstitialSequence());
                return;
            }
            if (!adsReady) return;
            RequestInterstitial(reference);
        }
    }

    IEnumerator InterstitialSequence()
    {
        yield return new WaitForSecondsRealtime(0.5f);
        ShowFirstInterstitial();
        yield return new WaitForSecondsRealtime(2.5f);
        // Clears the overlay 0.5 + 2.5 = 3 s after the start, even if no ad appeared or none of
        // its events came.
        CloadAdLoading();
    }

    /// <summary>
    /// Searches again instead of being handed a reference, since half a second has passed and the
    /// earlier choice may no longer qualify.
    /// </summary>
    void ShowFirstInterstitial()
    {
        if (!AdRules.AllowsInterstitials(memorySize)) return;
        foreach (var reference in interstitialReferences)
        {
            if (!Qualifies(reference)) continue;
            // Coming back to the game from this ad then only arms the app-open ad instead of
            // showing it straight after.
            canShowAd = false;
            try
            {
                reference.InterstitialAd!.Show();
            }
            catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
            {
                Log.Error($"AdsManager: showing interstitial {reference.interstitialId} failed: {ex.Message}");
            }
            // One attempt per call: after an exception the next reference is not tried.
            return;
        }
    }

    /// <summary>
    /// Used when the manager woke without a screen. Present then answers false, and loading still
    /// has a presenter to pass on.
    /// </summary>
    IAdPresenter Presenter => presenter ?? NoPresenter.Instance;

    /// <summary>Where there is no screen to draw on, nothing can be shown.</summary>
    sealed class NoPresenter : IAdPresenter
    {
        public static readonly NoPresenter Instance = new();

        public bool FullScreenShowing => false;

        public bool Present(FullScreenAd ad) => false;
    }
}

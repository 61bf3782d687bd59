using System.Collections;
using Smokeyard.Engine.Sdk;
using Smokeyard.Engine.Timing;

namespace Smokeyard.Game.ads;

// Rewarded videos: the screen raises its request flag and asks for a video; a video that plays to the end of
// its count-down pays through Reward, which answers every raised flag. A show waits at most 20 s for a video.
public sealed partial class AdsManager
{
    /// <summary>How long a show asked for before the network was ready waits for its video.</summary>
    public const float ShowPatience = 20f;

    public FullScreenAd? RewardBasedVideo;
    public bool rewardedReady;
    public bool CanShowRewarded;

    /// <summary>The video on screen has paid (a network that reports the reward again pays nothing more).</summary>
    FullScreenAd? paidVideo;

    /// <summary>A video can be offered: the machine takes them and the network has been reachable.</summary>
    public bool CanOfferVideo => memorySize > AdRules.LowMemoryMegabytes && (iConnected || Online);

    public void ShowRewardedVideoAd() => StartCoroutine(RewardedShow());

    IEnumerator RewardedShow()
    {
        ShowAdLoading();
        yield return new WaitForSeconds(2f);
        canShowAd = false;
        CanShowRewarded = true;
        if (!initializeOnce)
        {
            StartSdkInitialisation();
            // The wait for the network is given up like a slow load, so the overlay never stays for good.
            CancelInvoke(nameof(CheckIfCanShowVideo));
            Invoke(nameof(CheckIfCanShowVideo), ShowPatience);
        }
        else if (rewardedReady && iConnected && RewardBasedVideo != null)
        {
            Log.Info("videoad");
            ShowRewarded(RewardBasedVideo);
        }
        else if (adsReady)
        {
            Log.Info("videonotplay");
            RequestRewardedVideoAd();
            Invoke(nameof(CheckIfCanShowVideo), ShowPatience);
        }
        else
        {
            CheckIfCanShowVideo();
        }
    }

    public void RequestRewardedVideoAd()
    {
        if (memorySize <= AdRules.LowMemoryMegabytes) return;
        Log.Info("RewardedToLoaded");
        FullScreenAd.Load(network, MainThread, Presenter, AdFormat.Rewarded, rewardedVideoAdID, (ad, error) =>
        {
            if (ad == null)
            {
                Log.Warning($"ads: rewarded {rewardedVideoAdID} did not load: {error}");
                rewardedReady = false;
                CheckIfCanShowVideo();
                return;
            }
            RewardBasedVideo = ad;
            rewardedReady = true;
            ad.OnAdFullScreenContentClosed += HandleRewardBasedVideoClosed;
            ad.OnAdFullScreenContentFailed += RewardBasedVideoOnOnAdFailedToShow;
            if (CanShowRewarded)
            {
                CancelInvoke(nameof(CheckIfCanShowVideo));
                canShowAd = false;
                ShowRewarded(ad);
            }
        });
        Log.Info("RewardedLoaded");
    }

    void ShowRewarded(FullScreenAd ad)
    {
        CanShowRewarded = false;
        CloadAdLoading();
        ad.Show(_ => UserRewardEarnedCallback(ad));
    }

    public void CheckIfCanShowVideo()
    {
        CanShowRewarded = false;
        CloadAdLoading();
        CancelInvoke(nameof(CheckIfCanShowVideo));
    }

    public void HandleRewardBasedVideoClosed() => MainThread.ExecuteInUpdate(() =>
    {
        rewardedReady = false;
        CloadAdLoading();
    });

    public void RewardBasedVideoOnOnAdFailedToShow(string error)
    {
        Log.Warning($"ads: rewarded video could not be shown: {error}");
        rewardedReady = false;
        CloadAdLoading();
    }

    /// <summary>The network says the video was watched; the reward is paid on the main thread, once per video.</summary>
    public void UserRewardEarnedCallback(FullScreenAd video) => MainThread.ExecuteInUpdate(() =>
    {
        if (paidVideo == video)
        {
            Log.Warning("ads: the same video reported its reward again; paid once");
            return;
        }
        paidVideo = video;
        Reward();
    });

    /// <summary>Answers every raised request flag.</summary>
    public void Reward()
    {
        foreach (string kind in RewardDispatch.Reward(World.Services.Get<core.Prefs>(), Analytics, Log))
            Log.Info("ads: reward " + kind);
    }
}

using Smokeyard.Engine.Sdk;

namespace Smokeyard.Game.ads;

// The app-open card: loaded once the network is ready, shown when the player comes back to the game (not on
// the first return after start or after another full-screen ad, which only arm it), reloaded after each use.
public sealed partial class AdsManager
{
    bool? wasInForeground;

    public void RequestOpenAD()
    {
        FullScreenAd.Load(network, MainThread, Presenter, AdFormat.AppOpen, appOpenId, (ad, error) =>
        {
            if (ad == null)
            {
                Log.Warning($"ads: app-open {appOpenId} did not load: {error}");
                return;
            }
            AppOpenAd = ad;
            ad.OnAdFullScreenContentOpened += () => isShowingAd = true;
            ad.OnAdFullScreenContentClosed += () =>
            {
                AppOpenAd = null;
                isShowingAd = false;
                RequestOpenAD();
            };
            ad.OnAdFullScreenContentFailed += reason =>
            {
                Log.Warning($"ads: app-open {appOpenId} could not be shown: {reason}");
                AppOpenAd = null;
                RequestOpenAD();
            };
        });
    }

    /// <summary>The game came back to the foreground.</summary>
    public void OnApplicationResumed()
    {
        if (canShowAd && iConnected) ShowOpenAppAd();
        else canShowAd = true;
    }

    public void ShowOpenAppAd()
    {
        if (!initializeOnce)
        {
            StartSdkInitialisation();
            return;
        }
        if (isShowingAd || AdsOff) return;
        if (AppOpenAd != null && iConnected) AppOpenAd.Show();
    }

    void ForegroundUpdate()
    {
        bool now = Input.State.InForeground;
        if (wasInForeground == false && now) OnApplicationResumed();
        wasInForeground = now;
    }
}

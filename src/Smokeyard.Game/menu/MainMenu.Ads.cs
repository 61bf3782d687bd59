using Smokeyard.Game.core;
using Smokeyard.Game.race;

namespace Smokeyard.Game.menu;

// The menu's side of the advertising manager: analytics events, the advertising buttons and the player's
// option to switch banners and interstitials off.
public sealed partial class MainMenu
{
    IRaceAdService? Ads => World.Services.Get<IRaceAdService>();

    /// <summary>An analytics event, also written to the game log.</summary>
    void SendEvent(string name)
    {
        Log.Info(name);
        Ads?.LogEvent(name);
    }

    public void SettingsOpen() => SendEvent("Settings_Open");

    public void Showbanner() => Ads?.LoadNextBannerAd();

    public void hidebanner() => Ads?.hideadaptiveBanner();

    public void Hidebanner() => Ads?.hideadaptiveBanner();

    public void ShowRectbanner() => Ads?.ShowRectBannerAd();

    public void HideRectbanner() => Ads?.HideRectBannerAd();

    public void ShowInterstitial() => Ads?.ShowInterstitialAd();

    public void ShowVideoInterstitial() => Ads?.ShowInterstitialAd();

    /// <summary>Between screens: an interstitial, the next banner and the rectangle (starting a level or the tutorial).</summary>
    void AdsBetweenScreens()
    {
        Ads?.ShowInterstitialAd();
        Ads?.LoadNextBannerAd();
        Ads?.ShowRectBannerAd();
    }

    /// <summary>The settings' ADS switch: off hides what is on screen at once and shows none until it is on again.</summary>
    public void AdsSwitch(bool on)
    {
        Prefs.SetBool(ProfileKeys.AdsOff, !on);
        Log.Info(on ? "ads: switched on by the player" : "ads: switched off by the player");
        if (on) return;
        Ads?.HideRectBannerAd();
        Ads?.hideadaptiveBanner();
    }
}

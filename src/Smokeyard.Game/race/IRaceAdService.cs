namespace Smokeyard.Game.race;

/// <summary>
/// What a level scene asks of the advertising manager and the analytics log. The advertising manager
/// registers itself in the world's services under this interface; until one is registered the calls are
/// simply not made.
/// </summary>
public interface IRaceAdService
{
    void hideadaptiveBanner();

    void HideRectBannerAd();

    void ShowInterstitialAd();

    void LoadNextBannerAd();

    void LogEvent(string name);
}

namespace Smokeyard.Game.race;

/// <summary>
/// What the menu and the level scenes ask of the advertising manager and the analytics log. The advertising
/// manager registers itself in the world's services under this interface.
/// </summary>
public interface IRaceAdService
{
    /// <summary>A full-screen ad is in front of the game: keys meant for the game wait until it closes.</summary>
    bool FullScreenShowing { get; }

    void hideadaptiveBanner();

    void ShowRectBannerAd();

    void HideRectBannerAd();

    void ShowInterstitialAd();

    void LoadNextBannerAd();

    void LogEvent(string name);
}

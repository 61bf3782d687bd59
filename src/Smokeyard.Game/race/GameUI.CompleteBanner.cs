using Smokeyard.Game.challenges;
using Smokeyard.Game.core;

namespace Smokeyard.Game.race;

// The moment the last challenge is done the run is over for the player: a banner says so at once, with the
// run's time, while the seconds before the finish panel run out; the panel takes its place.
public sealed partial class GameUI
{
    bool bannerShown;

    void CompleteBannerFrame()
    {
        if (bannerShown && panels.gameFinish.root is { ActiveSelf: true }) completeBanner?.SetActive(false);
        if (bannerShown || completeBanner == null || FreeMode) return;
        if (ChallengeManager.Instance is not { challengesFinished: true }) return;
        bannerShown = true;
        if (completeBannerTime != null)
            completeBannerTime.Content = "Time " + TimeFormat.FormatSeconds(RunTime()) + (penaltyTime > 0f ? "   Penalty " + TimeFormat.FormatSeconds(penaltyTime) : "");
        completeBanner.SetActive(true);
    }
}

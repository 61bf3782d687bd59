namespace Smokeyard.Game.race;

/// <summary>
/// Rewarded videos of the advertising manager. A screen raises its request flag (the menu's free coins or item
/// flags, <see cref="GameUI.doublecoins"/>) and asks for a video; a video watched to the end answers every raised
/// flag with its grant, which the screen's own frame step then uses.
/// </summary>
public interface IRewardedVideoService
{
    /// <summary>A video can be asked for now (offers are greyed out otherwise).</summary>
    bool CanOfferVideo { get; }

    void ShowRewardedVideoAd();
}

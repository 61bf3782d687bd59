namespace Smokeyard.Game.race;

/// <summary>
/// Plays a rewarded video for the finish panel's double reward. The advertising manager registers itself
/// in the world's services under this interface; without one the double-reward button stays disabled.
/// </summary>
public interface IRewardedVideoService
{
    /// <summary>
    /// Shows a video; calls <paramref name="rewarded"/> once, on the main thread, when the player has watched
    /// it to the reward, and never when it was skipped or failed to load.
    /// </summary>
    void ShowRewardedVideo(Action rewarded);
}

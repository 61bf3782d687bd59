namespace Smokeyard.Game.ads;

/// <summary>What draws full-screen ads over the game: one at a time, paused and with the sound ducked.</summary>
public interface IAdPresenter
{
    /// <summary>A full-screen ad is in front of the game.</summary>
    bool FullScreenShowing { get; }

    /// <summary>Puts <paramref name="ad"/> in front; false when it cannot be shown (another is on screen).</summary>
    bool Present(FullScreenAd ad);
}

using System.Globalization;
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Sdk;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;

namespace Smokeyard.Game.ads;

/// <summary>
/// Draws the ads over every scene: the shown standard banner at the top, the shown rectangle at the bottom
/// left, and one full-screen ad in front of everything with the game paused and its sound ducked. Full-screen
/// ads are always closable; a rewarded one counts down and pays when the count reaches 0.
/// </summary>
public sealed partial class AdScreen : GameBehaviour, IAdPresenter
{
    /// <summary>The game's sound while a full-screen ad is up.</summary>
    public const float DuckedVolume = 0.25f;

    public AdsManager? Manager;
    public AdSlot? BannerSlot, RectSlot, FullSlot;

    /// <summary>The veil in front of everything that holds the full-screen card, the count-down and the close button.</summary>
    public Engine.Scenes.GameObject? FullRoot;
    public Text? Countdown;
    public Button? CloseButton;

    FullScreenAd? current;
    float elapsed;
    bool rewardSent;
    float savedTimeScale = 1f;
    AdBannerView? drawnBanner, drawnRect;

    public bool FullScreenShowing => current != null;

    /// <summary>The full-screen ad in front, if any.</summary>
    public FullScreenAd? Current => current;

    public bool Present(FullScreenAd ad)
    {
        if (current != null || FullSlot == null || FullRoot == null) return false;
        current = ad;
        elapsed = 0f;
        rewardSent = false;
        savedTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        World.Audio.Duck = DuckedVolume;
        FullSlot.Fill(ad.Creative, 0f);
        FullRoot.SetActive(true);
        UpdateCountdown();
        Log.Info($"ads: shown {AdCreativeJson.Name(ad.Format)} {ad.UnitId}");
        return true;
    }

    /// <summary>The close button: the ad goes, the game carries on where it was.</summary>
    public void CloseFullScreen()
    {
        var ad = current;
        if (ad == null) return;
        current = null;
        FullRoot?.SetActive(false);
        // Only the pause this ad made is undone; a time scale someone set meanwhile stays.
        if (Time.TimeScale == 0f) Time.TimeScale = savedTimeScale;
        World.Audio.Duck = 1f;
        ad.ReportClosed();
    }

    protected override void Update()
    {
        DrawBanners();
        if (current == null || FullSlot == null) return;
        elapsed += Time.UnscaledDeltaTime;
        FullSlot.Fill(current.Creative, elapsed);
        if (current.Format == AdFormat.Rewarded && !rewardSent && elapsed >= current.Creative.Seconds)
        {
            rewardSent = true;
            current.RewardEarned?.Invoke(current.Creative);
        }
        UpdateCountdown();
    }

    void UpdateCountdown()
    {
        if (current == null) return;
        bool rewarded = current.Format == AdFormat.Rewarded;
        if (Countdown != null)
        {
            int left = (int)MathF.Ceiling(MathF.Max(0f, current.Creative.Seconds - elapsed));
            Countdown.Content = !rewarded ? "Ad"
                : left > 0 ? $"Reward in {left.ToString(CultureInfo.InvariantCulture)} s (closing now pays nothing)"
                : "Reward earned!";
        }
        if (CloseButton?.GetComponentInChildren<Text>() is { } caption)
            caption.Content = rewarded && rewardSent ? "COLLECT" : "CLOSE";
    }

    void DrawBanners()
    {
        var (banner, rect) = Manager?.ShownBannerViews() ?? (null, null);
        Place(BannerSlot, banner, ref drawnBanner);
        Place(RectSlot, rect, ref drawnRect);
    }

    void Place(AdSlot? slot, AdBannerView? view, ref AdBannerView? drawn)
    {
        if (slot == null) return;
        if (view != drawn)
        {
            drawn = view;
            if (view != null)
            {
                slot.Fill(view.Creative!, 0f);
                Log.Info($"ads: shown {AdCreativeJson.Name(view.Format)} {view.UnitId}");
            }
        }
        if (slot.GameObject.ActiveSelf != (view != null)) slot.GameObject.SetActive(view != null);
    }
}

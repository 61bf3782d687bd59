using Smokeyard.Engine.Sdk;

namespace Smokeyard.Game.ads;

/// <summary>
/// A loaded full-screen ad of the ad SDK: an interstitial, the app-open card or a rewarded video. It is
/// shown once; its events tell when it opened, closed or could not be shown, and a rewarded one calls its
/// reward callback when its count-down has run out.
/// </summary>
public sealed class FullScreenAd
{
    readonly IAdPresenter presenter;
    bool shown;

    FullScreenAd(IAdPresenter presenter, AdCreative creative)
    {
        this.presenter = presenter;
        Creative = creative;
    }

    public AdCreative Creative { get; }

    public AdFormat Format => Creative.Format;

    public string UnitId => Creative.UnitId;

    public bool IsDestroyed { get; private set; }

    /// <summary>The reward callback of the show, for a rewarded ad.</summary>
    public Action<AdCreative>? RewardEarned { get; private set; }

    public event Action? OnAdFullScreenContentOpened;

    public event Action? OnAdFullScreenContentClosed;

    public event Action<string>? OnAdFullScreenContentFailed;

    /// <summary>Loads one ad; <paramref name="loaded"/> runs on the main thread with the ad or the reason there is none.</summary>
    public static void Load(IAdNetwork network, AdMainThread mainThread, IAdPresenter presenter, AdFormat format, string unitId,
        Action<FullScreenAd?, string?> loaded) =>
        network.Load(format, unitId, result => mainThread.ExecuteInUpdate(() =>
        {
            if (result.Creative is { } creative) loaded(new FullScreenAd(presenter, creative), null);
            else loaded(null, result.Error ?? "no ad");
        }));

    public void Show(Action<AdCreative>? rewardEarned = null)
    {
        if (IsDestroyed || shown)
        {
            OnAdFullScreenContentFailed?.Invoke(IsDestroyed ? "the ad was destroyed" : "the ad was shown already");
            return;
        }
        RewardEarned = rewardEarned;
        if (!presenter.Present(this))
        {
            OnAdFullScreenContentFailed?.Invoke("another ad is on screen");
            return;
        }
        shown = true;
        OnAdFullScreenContentOpened?.Invoke();
    }

    /// <summary>The presenter's report that the player closed the ad.</summary>
    public void ReportClosed() => OnAdFullScreenContentClosed?.Invoke();

    public void Destroy() => IsDestroyed = true;
}

using Smokeyard.Engine.Sdk;

namespace Smokeyard.Game.ads;

/// <summary>
/// A banner view of the ad SDK (standard at the top, medium rectangle at the bottom left): it loads one
/// creative for its unit and is shown and hidden; the ad screen draws it while it is shown and loaded.
/// Load results arrive through the main-thread executor.
/// </summary>
public sealed class AdBannerView(IAdNetwork network, AdMainThread mainThread, AdFormat format, string unitId)
{
    public AdFormat Format { get; } = format;

    public string UnitId { get; } = unitId;

    public AdCreative? Creative { get; private set; }

    public bool Visible { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Shown, loaded and not destroyed: on screen.</summary>
    public bool OnScreen => Visible && Creative != null && !IsDestroyed;

    public event Action? OnBannerAdLoaded;

    public event Action<string>? OnBannerAdLoadFailed;

    public void LoadAd() => network.Load(Format, UnitId, result => mainThread.ExecuteInUpdate(() =>
    {
        if (IsDestroyed) return;
        if (result.Creative is { } creative)
        {
            Creative = creative;
            OnBannerAdLoaded?.Invoke();
        }
        else
        {
            OnBannerAdLoadFailed?.Invoke(result.Error ?? "no ad");
        }
    }));

    public void Show() => Visible = true;

    public void Hide() => Visible = false;

    public void Destroy()
    {
        IsDestroyed = true;
        Visible = false;
    }
}

namespace Smokeyard.Game.ads;

/// <summary>One medium-rectangle unit of the load chain.</summary>
public sealed class RectBannerAdReference
{
    public AdBannerView? RectBanner;
    public string rectBannerID = "";
    public bool isBannerLoaded;
    public bool loadToNextRect;
}

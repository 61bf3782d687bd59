namespace Smokeyard.Game.ads;

/// <summary>One standard banner unit of the load chain.</summary>
public sealed class BannerAdReference
{
    public AdBannerView? Banner;
    public string bannerID = "";
    public bool isBannerLoaded;
    public bool loadedNextBanner;
}

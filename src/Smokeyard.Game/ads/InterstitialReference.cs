namespace Smokeyard.Game.ads;

/// <summary>One interstitial unit of the load chain.</summary>
public sealed class InterstitialReference
{
    public FullScreenAd? InterstitialAd;
    public string interstitialId = "";
    public bool isInterstitialLoaded;
    public bool _loadNextOnce;
}

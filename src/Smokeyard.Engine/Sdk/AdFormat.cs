namespace Smokeyard.Engine.Sdk;

/// <summary>The kinds of ad the network serves.</summary>
public enum AdFormat
{
    Banner,
    Rectangle,
    Interstitial,
    Rewarded,
    AppOpen,
}

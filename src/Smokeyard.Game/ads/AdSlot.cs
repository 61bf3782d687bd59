using Smokeyard.Engine.Sdk;
using Smokeyard.Engine.UI;

namespace Smokeyard.Game.ads;

/// <summary>One place an ad is drawn: its background, the advertiser line, headline, body and call to action.</summary>
public sealed class AdSlot : Engine.Scenes.Component
{
    public Image? Background, AccentBar;
    public Text? Advertiser, Headline, Body, Action;

    /// <summary>Shows <paramref name="creative"/> as it looks <paramref name="elapsed"/> seconds after it opened.</summary>
    public void Fill(AdCreative creative, float elapsed)
    {
        var frame = creative.FrameAt(elapsed);
        if (Background != null) Background.Color = frame.Background;
        if (AccentBar != null) AccentBar.Color = frame.Accent;
        if (Advertiser != null) Advertiser.Content = creative.Advertiser.Length > 0 ? "AD · " + creative.Advertiser : "AD";
        if (Headline != null) Headline.Content = frame.Headline;
        if (Body != null) Body.Content = creative.Body;
        if (Action != null)
        {
            Action.Content = creative.CallToAction;
            Action.Color = frame.Accent;
        }
    }
}

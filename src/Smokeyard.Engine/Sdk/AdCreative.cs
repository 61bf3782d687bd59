using Smokeyard.Engine.Mathematics;

namespace Smokeyard.Engine.Sdk;

/// <summary>
/// What an ad shows: the advertiser, a headline, a line of body text and a call to action over its colours;
/// an animated creative (a rewarded video) steps through <see cref="Frames"/>, one a second, for <see cref="Seconds"/>.
/// </summary>
public sealed record AdCreative(
    AdFormat Format,
    string UnitId,
    string Advertiser,
    string Headline,
    string Body,
    string CallToAction,
    Color Background,
    Color Accent,
    float Seconds,
    IReadOnlyList<AdCreativeFrame> Frames)
{
    /// <summary>The frame on screen <paramref name="elapsed"/> seconds after the ad opened; the creative's own look without frames.</summary>
    public AdCreativeFrame FrameAt(float elapsed)
    {
        if (Frames.Count == 0) return new AdCreativeFrame(Headline, Background, Accent);
        int i = (int)MathF.Floor(MathF.Max(0f, elapsed));
        return Frames[i % Frames.Count];
    }
}

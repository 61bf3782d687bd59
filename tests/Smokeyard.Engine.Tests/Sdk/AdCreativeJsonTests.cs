/*
 * Feeds UTF-8 JSON to AdCreativeJson.Decode together with the format that was requested. A
 * complete rewarded creative must come back with its fields and frames, and a broken one must
 * throw an AdCreativeException whose message names the reason.
 */
using System.Text;
using Smokeyard.Engine.Sdk;

namespace Smokeyard.Engine.Tests.Sdk;

/// <summary>Creatives as the ad host serves them: a good one reads whole, a broken one is refused with its reason.</summary>
public sealed class AdCreativeJsonTests
{
    const string Good = """{"format":"rewarded","unit":"u1","advertiser":"Rival Tyres","headline":"Grip!","body":"Try them","action":"GO","background":"#102030","accent":"#FFB020","seconds":5,"frames":[{"headline":"One","background":"#000000","accent":"#FFFFFF"},{"headline":"Two","background":"#111111","accent":"#EEEEEE"}]}""";

    [Fact]
    public void A_good_rewarded_creative_reads_with_its_frames_one_a_second()
    {
        var c = AdCreativeJson.Decode(Encoding.UTF8.GetBytes(Good), AdFormat.Rewarded);
        Assert.True(c.Seconds == 5f && c.Frames.Count == 2 && c.Headline == "Grip!" && c.UnitId == "u1", c.ToString());
        // Whole seconds pick the frame and wrap around the two there are: 1.2 s gives index 1, and
        // 2.1 s gives 2, which wraps to 0.
        Assert.True(c.FrameAt(0.5f).Headline == "One" && c.FrameAt(1.2f).Headline == "Two" && c.FrameAt(2.1f).Headline == "One", "frames cycle each second");
    }

    /// <summary>
    /// The banner case has no "seconds" either, yet must be refused for its format. Leaving
    /// "seconds" out of a rewarded creative gives the "at least 1" reason, and 1e9, though a valid
    /// number, is refused as well.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData("not json", "not JSON")]
    [InlineData("[1,2]", "not a JSON object")]
    [InlineData("""{"format":"banner","unit":"u1","headline":"x","background":"#102030","accent":"#FFB020"}""", "served for a rewarded request")]
    [InlineData("""{"format":"rewarded","unit":"u1","headline":"x","background":"#102030","accent":"#FFB020"}""", "at least 1")]
    [InlineData("""{"format":"rewarded","unit":"u1","headline":"x","background":"red","accent":"#FFB020","seconds":3}""", "#RRGGBB")]
    [InlineData("""{"format":"rewarded","unit":"u1","headline":"  ","background":"#102030","accent":"#FFB020","seconds":3}""", "'headline' is empty")]
    [InlineData("""{"format":"rewarded","unit":"u1","headline":"x","background":"#102030","accent":"#FFB020","seconds":1e9}""", "'seconds'")]
    [InlineData("""{"format":"rewarded","unit":"u1","headline":"x","background":"#102030","accent":"#FFB020","seconds":3,"frames":{}}""", "'frames' must be a list")]
    public void A_broken_creative_is_refused_with_its_reason(string json, string reason)
    {
        // Assert.Throws accepts this exact type alone, so a JSON parser's own exception getting
        // through would fail the test.
        var ex = Assert.Throws<AdCreativeException>(() => AdCreativeJson.Decode(Encoding.UTF8.GetBytes(json), AdFormat.Rewarded));
        Assert.Contains(reason, ex.Message);
    }
}

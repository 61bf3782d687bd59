/*
 * Parses option lines with GameCommandLine, without starting a game, and reads the ad host and
 * analytics address from the result or the error from the exception.
 */
using Smokeyard.Game.core;

namespace Smokeyard.Game.Tests.ads;

/// <summary>Where the ad system looks for its host and where analytics go, from the command line.</summary>
public sealed class AdCommandLineTests
{
    /// <summary>
    /// A content address given as a file yields no ad host and no error, while an explicit ad
    /// address wins over the content host.
    /// </summary>
    [Theory]
    [InlineData("", null, null)]
    [InlineData("--content-url http://127.0.0.1:8471/", "http://127.0.0.1:8471/", null)]
    [InlineData("--content-url file:///tmp/packages", null, null)]
    [InlineData("--content-url http://127.0.0.1:8471/ --ad-url http://10.0.0.2:9000/", "http://10.0.0.2:9000/", null)]
    [InlineData("--analytics-url http://127.0.0.1:8471/analytics/events", null, "http://127.0.0.1:8471/analytics/events")]
    public void The_ad_host_is_the_ad_url_else_the_content_host_else_none(string line, string? host, string? analytics)
    {
        // RemoveEmptyEntries turns the empty line into no arguments at all instead of one empty
        // argument.
        var o = GameCommandLine.Of(GameCommandLine.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)));
        Assert.True(o.AdHost?.AbsoluteUri == host, $"'{line}': ad host {o.AdHost}");
        Assert.True(o.AnalyticsUrl?.AbsoluteUri == analytics, $"'{line}': analytics {o.AnalyticsUrl}");
    }

    [Theory]
    [InlineData("--ad-url")]
    [InlineData("--ad-url ftp://example.org/")]
    [InlineData("--ad-url not-an-address")]
    [InlineData("--analytics-url file:///tmp/events")]
    public void An_ad_or_analytics_address_that_is_not_http_is_refused_by_name(string line)
    {
        var ex = Assert.Throws<ArgumentException>(() => GameCommandLine.Parse(line.Split(' ')));
        // The message must name the offending option, which is the first word of each line.
        Assert.Contains(line.Split(' ')[0], ex.Message);
    }
}

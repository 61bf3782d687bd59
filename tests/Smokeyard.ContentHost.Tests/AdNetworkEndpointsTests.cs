/*
 * Runs the content host's ad and analytics endpoints over real HTTP, with the game's client
 * classes on the other end. Each endpoint test makes a temporary folder, starts a host on it with
 * its own ad settings, points a client at the address that host reports, and checks what comes
 * back. The using declarations unwind in reverse order, so the host stops before the folder it
 * serves is deleted. The command-line tests start no host and look only at what the parser returns
 * or throws.
 */
using System.Diagnostics;
using System.Net;
using System.Text;
using Smokeyard.Engine.Sdk;

namespace Smokeyard.ContentHost.Tests;

/// <summary>The ad network and the analytics endpoint of the content host, read through the game's own client.</summary>
public sealed class AdNetworkEndpointsTests
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so hosts can run side by side; the real address has
    /// to be read from host.BaseAddress.
    /// </summary>
    static async Task<RunningContentHost> Start(PackageFolder folder, AdNetworkSettings ads) =>
        await RunningContentHost.StartAsync(new ContentHostOptions { Root = folder.Path, Port = 0, Ads = ads });

    [Theory]
    [InlineData(AdFormat.Banner, "smokeyard/banner/garage")]
    [InlineData(AdFormat.Rectangle, "smokeyard/rectangle/quit")]
    [InlineData(AdFormat.Interstitial, "ca-app-pub-3940256099942544/1033173712")]
    [InlineData(AdFormat.AppOpen, "ca-app-pub-3940256099942544/3419835294")]
    [InlineData(AdFormat.Rewarded, "ca-app-pub-3940256099942544/5224354917")]
    public async Task Every_format_is_served_as_a_creative_the_game_decodes_after_the_latency(AdFormat format, string unit)
    {
        using var folder = new PackageFolder();
        await using var host = await Start(folder, new AdNetworkSettings { LatencyMs = 300, RewardedSeconds = 4 });
        using var client = new AdHostClient(host.BaseAddress, TimeSpan.FromSeconds(5));
        var watch = Stopwatch.StartNew();
        var result = await new HttpAdNetwork(client).LoadAsync(format, unit);
        Assert.True(result.Loaded, $"{format} {unit}: {result.Error}");
        // The bound is 280 ms against a latency of 300, which leaves 20 ms for timer rounding
        // while still failing if the latency is skipped.
        Assert.True(watch.ElapsedMilliseconds >= 280, $"the latency holds the answer: {watch.ElapsedMilliseconds} ms");
        Assert.Equal(unit, result.Creative!.UnitId);
        if (AdCreatives.IsTestUnit(unit)) Assert.Equal("Test Ad", result.Creative.Advertiser);
        if (format == AdFormat.Rewarded)
            Assert.True(result.Creative.Seconds == 4f && result.Creative.Frames.Count == 4, "a four-second video of four pictures");
    }

    /// <summary>
    /// Each row pairs a setting with a piece of the error text it must lead to. "failures" and
    /// "error" reach the same 500 by different switches, a failure rate of 1 and a forced fault.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "no fill", "no fill" },
        { "failures", "the host answered 500" },
        { "error", "the host answered 500" },
        { "garbage", "does not decode" },
        { "stall", "did not answer in time" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task The_host_settings_act_out_no_fill_failures_and_faults_and_the_client_never_waits_past_its_timeout(string setting, string reason)
    {
        var ads = new AdNetworkSettings { LatencyMs = 0 };
        switch (setting)
        {
            case "no fill": ads.FillRate = 0; break;
            case "failures": ads.FailureRate = 1; break;
            case "error": ads.Fault = AdFault.Error; break;
            case "garbage": ads.Fault = AdFault.Garbage; break;
            // The default branch is the "stall" row; a new row in Faults without its own case
            // would silently run as a stall.
            default: ads.Fault = AdFault.Stall; break;
        }
        using var folder = new PackageFolder();
        await using var host = await Start(folder, ads);
        using var client = new AdHostClient(host.BaseAddress, TimeSpan.FromSeconds(3));
        var watch = Stopwatch.StartNew();
        var result = await new HttpAdNetwork(client).LoadAsync(AdFormat.Interstitial, "smokeyard/interstitial/1");
        Assert.True(!result.Loaded && result.Error!.Contains(reason, StringComparison.Ordinal), $"{setting}: {result.Error}");
        // A stalled host never answers: the client's own 3 s timeout ends the wait (room left for a loaded machine).
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(12), $"{setting}: {watch.Elapsed.TotalSeconds:0.0} s");
        // The same client and host are used with the fault still set, which shows that the fault
        // touches ad answers but not the ping. Current is nullable, so it is awaited only after
        // StartCheck.
        var reach = new HttpReachability(client);
        reach.StartCheck();
        await reach.Current!;
        Assert.True(reach.Status == ReachabilityStatus.Connected, $"{setting}: the ping still answers, so the host is reachable");
    }

    [Fact]
    public async Task Posted_analytics_batches_are_appended_to_the_file_and_a_bad_line_is_refused_whole()
    {
        using var folder = new PackageFolder();
        string file = Path.Combine(folder.Path, "received.ndjson");
        await using var host = await Start(folder, new AdNetworkSettings { AnalyticsFile = file });
        var uploader = new AnalyticsUploader(new Uri(host.BaseAddress, "analytics/events"), interval: TimeSpan.FromMinutes(1));
        uploader.Enqueue(LocalAnalytics.Line(DateTimeOffset.UtcNow, "Garage_Open"));
        // The quotes and the line break must be escaped inside the record: a raw line break would
        // split it and the file would hold more than two lines.
        uploader.Enqueue(LocalAnalytics.Line(DateTimeOffset.UtcNow, "odd \"name\"\n"));
        await uploader.SendAllAsync();
        uploader.Dispose();
        string[] lines = File.ReadAllLines(file);
        Assert.True(lines.Length == 2 && lines[0].Contains("Garage_Open", StringComparison.Ordinal), string.Join(" | ", lines));

        using var http = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { BaseAddress = host.BaseAddress };
        // A good line comes before the broken one. The count staying at 2 afterwards proves that
        // the good line was not kept either.
        using var bad = new StringContent("{\"time\":\"t\",\"name\":\"ok\"}\nnot json\n", Encoding.UTF8, "application/x-ndjson");
        var answer = await http.PostAsync("analytics/events", bad, TestContext.Current.CancellationToken);
        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        Assert.Equal(2, File.ReadAllLines(file).Length);
    }

    [Theory]
    [InlineData("--ad-fill", "2")]
    [InlineData("--ad-latency", "-1")]
    [InlineData("--ad-fault", "sometimes")]
    public void Bad_ad_settings_on_the_command_line_are_refused_by_name(string option, string value)
    {
        using var folder = new PackageFolder();
        var ex = Assert.Throws<ArgumentException>(() => ContentHostCommandLine.Parse(["--root", folder.Path, option, value]));
        Assert.Contains(option, ex.Message);
    }

    [Fact]
    public void The_ad_settings_are_read_from_the_command_line()
    {
        using var folder = new PackageFolder();
        // The comparison of 0.5 with == is exact, since that number has an exact binary form; a
        // value such as 0.1 would rest on both sides rounding alike.
        var options = ContentHostCommandLine.Parse(["--root", folder.Path, "--ad-latency", "900", "--ad-fill", "0.5", "--ad-fault", "garbage", "--ad-video-seconds", "8"])!;
        Assert.True(options.Ads.LatencyMs == 900 && options.Ads.FillRate == 0.5 && options.Ads.Fault == AdFault.Garbage && options.Ads.RewardedSeconds == 8, "every setting taken");
    }
}

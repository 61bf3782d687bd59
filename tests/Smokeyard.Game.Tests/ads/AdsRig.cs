using System.Text.Json;
using Smokeyard.Engine.Hosting;
using Smokeyard.Engine.Sdk;
using Smokeyard.Game.ads;
using Smokeyard.Game.core;
using Smokeyard.Game.scenes;
using Smokeyard.Game.Tests.Support;

namespace Smokeyard.Game.Tests.ads;

/// <summary>The real game with the ad system on a fake network, reachability and machine, on a fresh profile.</summary>
internal sealed class AdsRig : IDisposable
{
    AdsRig(GameHarness game, FakeAdNetwork network, FakeReachability reachability)
    {
        Game = game;
        Network = network;
        Reachability = reachability;
        reachability.Clock = () => game.World.Time.GameTime;
    }

    public GameHarness Game { get; }

    public FakeAdNetwork Network { get; }

    public FakeReachability Reachability { get; }

    public AdsManager Ads
    {
        get
        {
            using (Game.World.Enter()) return AdsManager.GetInstance()!;
        }
    }

    public AdScreen Screen => Ads.Screen!;

    public string EventLog => Path.Combine(Game.World.Services.Require<LaunchSettings>().ProfileDirectory, "analytics", LocalAnalytics.FileName);

    /// <summary>The names in the event log, in order.</summary>
    public List<string> Events()
    {
        if (!File.Exists(EventLog)) return [];
        return File.ReadAllLines(EventLog).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!).ToList();
    }

    /// <summary>Starts at the boot scene (or <paramref name="scene"/>) with the device <paramref name="status"/> and <paramref name="megabytes"/> of memory.</summary>
    public static AdsRig Start(ReachabilityStatus status, long megabytes = 4096, string? scene = null, string? profile = null,
        Action<FakeAdNetwork>? network = null, string[]? args = null, bool quickStart = false)
    {
        var fakeNetwork = new FakeAdNetwork();
        network?.Invoke(fakeNetwork);
        var reach = new FakeReachability(status);
        var game = GameHarness.StartWith(args ?? (scene != null ? ["--scene", scene] : []), profile, quickStart, platforms: world =>
        {
            world.Services.Add<IAdNetwork>(fakeNetwork);
            world.Services.Add<IReachability>(reach);
            world.Services.Add<IDeviceInfo>(new FakeDevice(megabytes));
        });
        var rig = new AdsRig(game, fakeNetwork, reach);
        game.Step();
        return rig;
    }

    public void StepSeconds(float seconds) => Game.Step((int)MathF.Round(seconds * 60f));

    /// <summary>Steps until the ad network is ready and every load chain has run (online).</summary>
    public void UntilReady()
    {
        Assert.True(Game.RunUntil(() => Ads.adsReady, 60 * 8), "the ad network becomes ready");
        StepSeconds(2.5f);
    }

    /// <summary>Starts analytics as the network's ready sequence would, and waits for its dependency check.</summary>
    public async Task AnalyticsReady()
    {
        Ads.iConnected = true;
        Ads.InitializeAnalytics();
        await Ads.AnalyticsCheck!.WaitAsync(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken);
        Assert.True(Ads.analyticsReady, "analytics is ready");
    }

    public bool Click(string button) => Engine.UI.UiAutomation.Click(Game.World, button, () => Game.Step());

    public bool CloseAd() => Click(AdsKit.CloseButtonName);

    public void Dispose() => Game.Dispose();
}

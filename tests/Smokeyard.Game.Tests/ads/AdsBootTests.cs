/*
 * Starts the game through AdsRig with a chosen reachability status and, where it matters, a memory
 * size, then steps game time and compares when things happen with fixed seconds. Two timers meet
 * in these tests: the network's start-up attempt, first due at 5 s, and the connectivity loop,
 * which checks every 20 s or 10 s and gives its verdict 5 s after a check. Each test builds its
 * own rig, so its times count from that rig's start. Tests that pass the mainmenu scene begin past
 * the boot.
 */
using Smokeyard.Engine.Sdk;
using Smokeyard.Game.ads;
using Smokeyard.Game.menu;

namespace Smokeyard.Game.Tests.ads;

/// <summary>The advertising manager's start: the boot's hand-over, the network's start-up and the connectivity loop.</summary>
public sealed class AdsBootTests
{
    // Menu load begins: the hand-over, then the loader's own 0.1 s.
    [Theory]
    [InlineData(ReachabilityStatus.NoDNSConnection, 4096L, 10.1f)]
    [InlineData(ReachabilityStatus.Connected, 4096L, 15.1f)]
    [InlineData(ReachabilityStatus.WalledGarden, 4096L, 15.1f)]
    [InlineData(ReachabilityStatus.PendingCheck, 4096L, 15.1f)]
    [InlineData(ReachabilityStatus.Connected, 1024L, 15.1f)]
    [InlineData(ReachabilityStatus.NoDNSConnection, 1024L, 15.1f)]
    public void The_boot_hands_over_to_the_menu_through_the_ad_manager_at_the_time_its_network_state_gives(ReachabilityStatus status, long megabytes, float seconds)
    {
        // Only the offline status with more than 1024 MB gives the short 10 s hand-over; at 1024
        // MB the same status waits 15 s like the rest.
        using var rig = AdsRig.Start(status, megabytes);
        LaunchGame loader;
        using (rig.Game.World.Enter()) loader = LaunchGame.GetInstance()!;
        Assert.True(rig.Game.RunUntil(() => loader.sceneLoadingOperation != null, 60 * 20), $"{status}, {megabytes} MB: the menu load begins");
        // RunUntil stops once the loading operation exists, so the clock read here is the moment
        // the load began, and 0.1 s of tolerance absorbs frame rounding.
        float began = rig.Game.World.Time.GameTime;
        Assert.True(MathF.Abs(began - seconds) < 0.1f, $"{status}, {megabytes} MB: the menu load began at {began:0.00} s, expected {seconds} s");
        Assert.True(rig.Game.RunUntil(() => rig.Game.ActiveScene == "mainmenu", 60 * 6), "the menu arrives behind the bar");
        Assert.False(rig.Ads.IsDestroyed, "the manager survives the scene load");
    }

    [Fact]
    public void Offline_at_the_attempt_sends_Inetworkerror_once_and_tries_again_ever_less_often_until_the_device_is_online()
    {
        using var rig = AdsRig.Start(ReachabilityStatus.NoDNSConnection, scene: "mainmenu");
        // 4.9 s and then 0.2 s more bracket the attempt at 5 s: nothing before it, one event just
        // after.
        rig.StepSeconds(4.9f);
        Assert.Empty(rig.Events());
        rig.StepSeconds(0.2f);
        Assert.True(rig.Events().SequenceEqual(["Inetworkerror"]), "the first attempt at 5 s finds the device offline: " + string.Join(", ", rig.Events()));
        // The first failed attempt leaves the wait at 5 s; the doubling shows from the second
        // attempt, at 10 s.
        Assert.Equal(5f, rig.Ads.checkintervaltimeSdk);
        Assert.False(rig.Ads.iConnected, "offline is the verdict");
        Assert.True(rig.Game.World.Log.Contains("ads: offline"), "the change is logged");

        // Attempts at 5, 10, 20, 40, 80 and 160 s: each waits twice as long as the one before.
        rig.StepSeconds(160f);
        // The clock stands at about 165 s, just past the attempt at 160 s, so the wait reads 160
        // and the next attempt would fall at 320 s.
        Assert.Equal(160f, rig.Ads.checkintervaltimeSdk);
        Assert.True(rig.Events().Count(e => e == "Inetworkerror") == 1, $"one record for the whole outage: {string.Join(", ", rig.Events())}");
        Assert.Equal(0, rig.Network.Initializations);

        // Back online: the connectivity loop's next verdict brings the attempt forward instead of 160 s on.
        rig.Reachability.Status = ReachabilityStatus.Connected;
        // This ends at about 205 s, long before 320 s, so a start by now can only come from the
        // attempt being brought forward.
        rig.StepSeconds(40f);
        Assert.True(rig.Network.Initializations == 1 && rig.Ads.iConnected, "the network starts within a loop period and the first delay of coming online");
    }

    [Fact]
    public void Online_at_the_attempt_starts_the_network_once_and_loads_every_kind_in_order()
    {
        using var rig = AdsRig.Start(ReachabilityStatus.Connected);
        rig.StepSeconds(5.1f);
        Assert.True(rig.Network.Initializations == 1 && rig.Ads.initializeOnce, "the network is started at the attempt");
        rig.UntilReady();
        // Distinct keeps first occurrences in order, so this is the order in which the kinds were
        // first requested, however many units each has.
        var kinds = rig.Network.Requests.Select(r => r.Format).Distinct().ToList();
        Assert.True(kinds.SequenceEqual([AdFormat.AppOpen, AdFormat.Banner, AdFormat.Rectangle, AdFormat.Interstitial, AdFormat.Rewarded]),
            "app-open, banners, rectangles, interstitials, then the rewarded video: " + string.Join(", ", kinds));
        // Units are not made distinct here, so a banner requested twice would break the
        // comparison.
        var units = rig.Network.Requests.Where(r => r.Format == AdFormat.Banner).Select(r => r.Unit).ToList();
        Assert.True(units.SequenceEqual(rig.Ads.bannerReferences.Select(b => b.bannerID)), "each banner once, in list order: " + string.Join(", ", units));
        Assert.True(rig.Ads.interstitialReferences.All(i => i.isInterstitialLoaded) && rig.Ads.rewardedReady, "every interstitial and the video loaded");
        // A further minute spans several connectivity checks, none of which may start the network
        // again.
        rig.StepSeconds(60f);
        Assert.Equal(1, rig.Network.Initializations);
        Assert.True(rig.Game.World.Log.Contains("ads: online"));
    }

    [Fact]
    public void The_connectivity_loop_checks_every_twenty_seconds_online_ten_offline_and_stops_on_a_walled_garden()
    {
        using var rig = AdsRig.Start(ReachabilityStatus.Connected, scene: "mainmenu");
        rig.StepSeconds(0.5f);
        // Checks made during start-up are counted here and skipped below, so that only the loop's
        // own checks are compared.
        int atStart = rig.Reachability.Checks.Count;
        // Online: checks at 20 and 45 s (20 s, then 5 s for the verdict, then 20 s).
        rig.StepSeconds(46f);
        var online = rig.Reachability.Checks.Skip(atStart).ToList();
        Assert.True(online.Count == 2 && MathF.Abs(online[0] - 20f) < 0.1f && MathF.Abs(online[1] - 45f) < 0.1f, "online checks: " + string.Join(", ", online));
        Assert.Equal(20f, rig.Ads.checkintervaltimeInternet);

        // The change comes at 46.5 s, between the check at 45 s and its verdict at 50 s, so the
        // verdict reflects the status when it is given, not when the check began.
        rig.Reachability.Status = ReachabilityStatus.NoDNSConnection;
        rig.StepSeconds(4.5f); // verdict of the 45 s check at 50 s: offline, next check 10 s later
        rig.StepSeconds(11f);
        var offline = rig.Reachability.Checks.Skip(atStart + 2).ToList();
        Assert.True(offline.Count >= 1 && MathF.Abs(offline[0] - 60f) < 0.1f, "after an offline verdict the next check is 10 s later: " + string.Join(", ", offline));
        Assert.Equal(10f, rig.Ads.checkintervaltimeInternet);
        Assert.False(rig.Ads.iConnected);

        // At about 62 s the check made at 60 s is still pending; its verdict ends the loop within
        // the first minute. The second minute is longer than either period, so an unchanged count
        // shows that no check is scheduled any more.
        rig.Reachability.Status = ReachabilityStatus.WalledGarden;
        rig.StepSeconds(60f);
        int before = rig.Reachability.Checks.Count;
        rig.StepSeconds(60f);
        Assert.True(rig.Reachability.Checks.Count == before, "a verdict that is neither online nor offline ends the loop");
    }

    [Fact]
    public void A_boot_scene_loaded_again_later_still_hands_over_to_the_menu()
    {
        using var rig = AdsRig.Start(ReachabilityStatus.NoDNSConnection, scene: "mainmenu");
        rig.StepSeconds(1f);
        var kept = rig.Ads;
        rig.Game.World.Scenes.LoadScene("boot");
        // The scene load needs frames to take effect before the active scene is read.
        rig.Game.Step(2);
        Assert.Equal("boot", rig.Game.ActiveScene);
        Assert.Same(kept, rig.Ads);
        Assert.True(rig.Game.RunUntil(() => rig.Game.ActiveScene == "mainmenu", 60 * 25), "the menu comes back");
        // Inactive objects are included so that a disabled duplicate would be counted as well.
        Assert.True(rig.Game.World.FindObjectsOfType<AdsManager>(includeInactive: true).Count(a => !a.IsDestroyed) == 1, "one manager");
        Assert.True(rig.Game.World.FindObjectsOfType<AdScreen>(includeInactive: true).Count(a => !a.IsDestroyed) == 1, "one ad screen");
    }
}

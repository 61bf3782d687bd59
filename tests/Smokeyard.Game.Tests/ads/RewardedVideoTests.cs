/*
 * Follows rewarded videos from the request, through the video and its count-down, to the coins or
 * unlock they pay for. Menu tests use `Menu`, which gives a profile with known coins, a ready
 * network and ready analytics; race tests use `Install`, which puts the same advertising manager
 * into a race fixture. A request is held in flags on the menu or race classes, and `Reward` grants
 * what is flagged. Several of these flags are static, so tests set or clear them around their
 * work. Timing is part of what is tested: a video appears about two seconds after the request and
 * pays when its count-down ends.
 */
using Smokeyard.Engine.Hosting;
using Smokeyard.Engine.Sdk;
using Smokeyard.Game.ads;
using Smokeyard.Game.core;
using Smokeyard.Game.menu;
using Smokeyard.Game.race;
using Smokeyard.Game.scenes;
using Smokeyard.Game.Tests.race;
using Smokeyard.Game.Tests.Support;

namespace Smokeyard.Game.Tests.ads;

/// <summary>Rewarded videos through the real advertising manager: shown after the request, paying once at the end of the count-down.</summary>
public sealed class RewardedVideoTests
{
    /// <summary>
    /// The coins are written by a first game that closes before the rig opens the profile.
    /// Analytics is awaited too, so that ordinary menu events such as Garage_Open get through the
    /// gate and can be counted.
    /// </summary>
    static async Task<AdsRig> Menu(TempProfile profile, int coins = 50)
    {
        using (var setup = GameHarness.Start(scene: "mainmenu", profileDirectory: profile.Directory))
        {
            menu.GarageKit.Agreed(setup.Prefs);
            setup.Prefs.SetInt(ProfileKeys.GameScore, coins);
        }
        var rig = AdsRig.Start(ReachabilityStatus.Connected, scene: "mainmenu", profile: profile.Directory);
        rig.UntilReady();
        await rig.AnalyticsReady();
        return rig;
    }

    [Fact]
    public async Task Free_coins_pay_1000_once_when_the_count_down_runs_out_even_if_the_network_reports_the_reward_twice()
    {
        using var profile = new TempProfile();
        using var rig = await Menu(profile);
        Assert.True(rig.Click("GarageButton"));
        Assert.True(rig.Click("FreeCoinsButton"), "the offer answers while a video can be shown");
        Assert.True(rig.Ads.AdLoading!.Enabled, "the loading overlay shows while the video is fetched");
        rig.StepSeconds(2.1f);
        var video = rig.Screen.Current;
        Assert.True(video?.Format == AdFormat.Rewarded, "the video is on screen two seconds after the request");
        Assert.True(rig.Game.World.Log.Contains("ads: shown rewarded " + rig.Ads.rewardedVideoAdID));
        // The video has run for about 0.1 s, so 3 - 0.2 = 2.8 s more leaves it just short of its
        // three seconds: the count-down reads 1 and the 50 coins are untouched. The next 0.3 s
        // crosses the end and pays 1000.
        rig.StepSeconds(rig.Network.RewardedSeconds - 0.2f);
        Assert.Equal(50, rig.Game.Prefs.GetInt(ProfileKeys.GameScore));
        Assert.True(rig.Screen.Countdown!.Content.StartsWith("Reward in 1", StringComparison.Ordinal), "the count-down shows: " + rig.Screen.Countdown.Content);
        rig.StepSeconds(0.3f);
        Assert.Equal(1050, rig.Game.Prefs.GetInt(ProfileKeys.GameScore));
        // Reports the reward a second time for the same creative while the video is still up; the
        // balance must stay at 1050.
        rig.Ads.UserRewardEarnedCallback(video!);
        rig.Game.Step(2);
        Assert.Equal(1050, rig.Game.Prefs.GetInt(ProfileKeys.GameScore));
        Assert.True(rig.CloseAd(), "the video closes");
        rig.Game.Step(2);
        Assert.True(rig.Events().Count(e => e == "Free_Reward") == 1, "one reward event: " + string.Join(", ", rig.Events()));
        Assert.True(rig.Game.World.Log.Contains("ads: reward free-coins"));
        Assert.False(rig.Ads.rewardedReady, "a video is used once");
        // A full-screen ad takes over game time and sound, so both must be back at 1 once it
        // closes.
        Assert.True(rig.Game.World.Time.TimeScale == 1f && rig.Game.World.Audio.Duck == 1f, "the game is given back");
    }

    [Fact]
    public async Task A_video_closed_before_its_count_down_ends_pays_nothing_and_leaves_the_request_for_the_next()
    {
        using var profile = new TempProfile();
        using var rig = await Menu(profile);
        Assert.True(rig.Click("GarageButton"));
        Assert.True(rig.Click("FreeCoinsButton"));
        rig.StepSeconds(2.5f);
        Assert.True(rig.Screen.FullScreenShowing, "the video plays");
        Assert.True(rig.CloseAd(), "closable at any time");
        // Runs well past the three seconds the video would have needed, so a count-down still
        // going after the close would pay here and be caught.
        rig.StepSeconds(5f);
        Assert.Equal(50, rig.Game.Prefs.GetInt(ProfileKeys.GameScore));
        Assert.True(MainMenu.manage!.freeCoins, "the request stays raised");
        Assert.DoesNotContain("Free_Reward", rig.Events());
    }

    [Fact]
    public async Task A_paint_unlocked_by_video_opens_after_the_video_and_sends_its_event()
    {
        using var profile = new TempProfile();
        using var rig = await Menu(profile);
        Assert.True(rig.Click("GarageButton"));
        Assert.True(rig.Click("CustomiseButton"));
        Assert.True(rig.Click("CarColorsItem5"), "a locked paint shows its price and video offer");
        Assert.True(rig.Click("VideoOffer"), "the video offer answers");
        // Request numbers run one above item numbers: item 5 raises `paintRequested[6]` and sends
        // Paint6_Video_Unlock, yet the lock cleared below is the one for colour 5.
        Assert.True(MainMenu.paintRequested[6], "paint 6 is asked for");
        rig.StepSeconds(2.1f + rig.Network.RewardedSeconds + 0.1f);
        Assert.True(rig.CloseAd());
        rig.Game.Step(2);
        // The default of 1 stands for a missing key, so reading 0 proves that the unlock was
        // really stored.
        Assert.Equal(0, rig.Game.Prefs.GetInt(ProfileKeys.CarColorLocked(5), 1));
        Assert.True(rig.Events().SequenceEqual(["Garage_Open", "Paint6_Video_Unlock"]), "the unlock's own event: " + string.Join(", ", rig.Events()));
    }

    [Fact]
    public void Two_requests_are_both_granted_by_one_reward_wheels_before_paints()
    {
        using var rig = AdsRig.Start(ReachabilityStatus.Connected, scene: "mainmenu");
        rig.Game.Step();
        // The paint is flagged before the tyre, yet the tyre's event is expected first, so the
        // order comes from `Reward` and not from the requests. The test does not start analytics
        // itself, as reward events do not pass the gate.
        MainMenu.paintRequested[5] = true;
        MainMenu.tyreRequested[3] = true;
        try
        {
            rig.Ads.Reward();
            Assert.True(MainMenu.paintGranted[5] && MainMenu.tyreGranted[3] && !MainMenu.paintRequested[5] && !MainMenu.tyreRequested[3], "both granted");
            Assert.True(rig.Events().SequenceEqual(["Tyre3_Video_Unlock", "Paint5_Video_Unlock"]), string.Join(", ", rig.Events()));
        }
        finally
        {
            // The grant arrays are static, so they are cleared even when an assertion fails;
            // otherwise a later menu would find them granted.
            MainMenu.paintGranted[5] = MainMenu.tyreGranted[3] = false;
        }
    }

    [Fact]
    public void A_show_asked_for_before_the_network_started_waits_for_it_and_plays_the_first_video()
    {
        using var rig = AdsRig.Start(ReachabilityStatus.Connected, scene: "mainmenu");
        GameUI.doublecoins = false;
        rig.Game.Step();
        // Asked for after only a couple of steps and without `UntilReady`, so the request has to
        // outlast the network's start-up.
        rig.Ads.ShowRewardedVideoAd();
        Assert.True(rig.Game.RunUntil(() => rig.Screen.FullScreenShowing, 60 * 12), "the video plays once the network is ready");
        Assert.True(rig.Ads.adsReady && rig.Screen.Current!.Format == AdFormat.Rewarded);
    }

    [Fact]
    public void A_video_that_never_loads_gives_the_request_up_after_twenty_seconds()
    {
        // The fake network keeps the callback of this unit unanswered, which is neither a success
        // nor a failure. The id is read from the shipped units so that it matches the one the
        // manager loads.
        using var rig = AdsRig.Start(ReachabilityStatus.Connected, scene: "mainmenu", network: n => n.Hold(AdUnits.LoadShipped().Rewarded));
        rig.UntilReady();
        rig.Ads.ShowRewardedVideoAd();
        rig.StepSeconds(2.1f);
        Assert.True(rig.Ads.CanShowRewarded && rig.Ads.AdLoading!.Enabled, "waiting for a video, the overlay on");
        Assert.True(rig.Game.World.Log.Contains("videonotplay"));
        // The twenty seconds start after the two-second delay, not at the request: 2.1 + 19.7 =
        // 21.8 s is still waiting, and 0.4 s later, at 22.2 s, the request is given up.
        rig.StepSeconds(19.7f);
        Assert.True(rig.Ads.CanShowRewarded, "still waiting just before 20 s");
        rig.StepSeconds(0.4f);
        Assert.True(!rig.Ads.CanShowRewarded && !rig.Ads.AdLoading.Enabled, "given up: no overlay");
        // Answers the held load after the request has lapsed. The video is kept for a later
        // request and must not come up over the game unasked.
        rig.Network.Release(rig.Ads.rewardedVideoAdID);
        rig.Game.Step(2);
        Assert.True(rig.Ads.rewardedReady && !rig.Screen.FullScreenShowing, "a late load only marks the video ready");
    }

    /// <summary>The advertising manager in a race fixture's world, on a fake network, writing events under <paramref name="folder"/>.</summary>
    internal static (AdsManager Ads, FakeAdNetwork Network, LocalAnalytics Analytics) Install(FinishRun finish, TempProfile folder)
    {
        var world = finish.Race.World;
        var network = new FakeAdNetwork();
        world.Services.Add<IAdNetwork>(network);
        world.Services.Add<IReachability>(new FakeReachability(ReachabilityStatus.Connected));
        world.Services.Add<IDeviceInfo>(new FakeDevice(4096));
        var analytics = new LocalAnalytics(Path.Combine(folder.Directory, "analytics"));
        world.Services.Add<IAnalyticsSdk>(analytics);
        // The services are registered before `Build`, so that the manager finds the fakes, and it
        // is built with the world entered. The caller keeps ownership of the fixture and the
        // folder.
        using (world.Enter()) return (AdsKit.Build(world, AdUnits.LoadShipped(), null), network, analytics);
    }

    [Fact]
    public void The_double_reward_after_a_docks_win_pays_the_second_half_once_through_a_real_video()
    {
        GameUI.doublereward = GameUI.doublecoins = false;
        using var finish = FinishRun.Start();
        using var analyticsFolder = new TempProfile();
        var (ads, network, analytics) = Install(finish, analyticsFolder);
        Assert.True(finish.RunUntil(() => ads.adsReady && ads.rewardedReady, 10f), "the network is ready");

        finish.Win(40f, driftPoints: 200);
        var prefs = finish.Race.Prefs;
        // The win itself pays 900 at once; the video adds the same amount again, which gives the
        // 1800 expected below.
        Assert.Equal(900, prefs.GetInt(ProfileKeys.GameScore));
        finish.Race.Click(Smokeyard.Game.scenes.race.RaceHud.DoubleRewardButton);
        Assert.True(finish.RunUntil(() => ads.Screen!.FullScreenShowing, 3f), "the video shows");
        var video = ads.Screen!.Current!;
        // The wait is capped at 3 + 0.5 s, so a payment that comes late fails as well as one that
        // never comes.
        Assert.True(finish.RunUntil(() => prefs.GetInt(ProfileKeys.GameScore) == 1800, network.RewardedSeconds + 0.5f), $"the second half is paid: {prefs.GetInt(ProfileKeys.GameScore)}");
        // Repeats the reward in two ways, through the network's callback and by a direct call.
        // With the request already used up, neither may add coins or a second event.
        ads.UserRewardEarnedCallback(video);
        ads.Reward();
        finish.Race.Step(3);
        finish.Race.Click(AdsKit.CloseButtonName);
        finish.Race.Step(3);
        Assert.True(prefs.GetInt(ProfileKeys.GameScore) == 1800, $"paid once: {prefs.GetInt(ProfileKeys.GameScore)}");
        var names = File.ReadAllLines(analytics.LogPath).Where(l => l.Contains("Double_Reward")).ToList();
        Assert.True(names.Count == 1, "one Double_Reward event");
    }
}

/*
 * Plays the real game in the menu and in a race to check which ads appear, when they leave and
 * what the keyboard does while one is up. The menu tests first prepare a profile on disk, then
 * start an `AdsRig` on it and step until the network is ready, while the race test starts its rig
 * straight in a docks level. From there a test clicks, steps game time and reads the state of the
 * ad screen. Asking for an ad does not put it up in the same step, so the checks for a full-screen
 * ad come after a wait. The stored choice is tested with two rigs run one after the other on the
 * same profile folder.
 */
using Smokeyard.Engine.Sdk;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;
using Smokeyard.Game.scenes.garage;
using Smokeyard.Game.Tests.Support;

namespace Smokeyard.Game.Tests.ads;

/// <summary>The player's ADS switch and the quit question's ads.</summary>
public sealed class AdsSwitchTests
{
    /// <summary>
    /// The first game only writes the agreement into the profile, and its `using` closes it before
    /// the rig opens the same folder. The rig returned has a ready network and belongs to the
    /// caller, who disposes it before the profile.
    /// </summary>
    static AdsRig Menu(TempProfile profile)
    {
        using (var setup = GameHarness.Start(scene: "mainmenu", profileDirectory: profile.Directory))
            menu.GarageKit.Agreed(setup.Prefs);
        var rig = AdsRig.Start(ReachabilityStatus.Connected, scene: "mainmenu", profile: profile.Directory);
        rig.UntilReady();
        return rig;
    }

    /// <summary>
    /// Toggles are clicked by position: the centre of the toggle's rectangle goes through the UI's
    /// own hit path, so a covered or hidden switch would not change. The name must exist in the
    /// world, or the lookup throws.
    /// </summary>
    static void ClickToggle(AdsRig rig, string name)
    {
        var toggle = rig.Game.World.Find(name)!.GetComponent<Toggle>()!;
        UiAutomation.ClickAt(rig.Game.World, rig.Game.World.Ui.GetScreenRect(toggle.RectTransform).Center, () => rig.Game.Step());
    }

    [Fact]
    public void Switching_ads_off_hides_the_banner_at_once_keeps_interstitials_away_leaves_videos_and_is_remembered()
    {
        using var profile = new TempProfile();
        using (var rig = Menu(profile))
        {
            Assert.True(rig.Screen.BannerSlot!.GameObject.ActiveSelf, "a banner shows in the menu");
            Assert.True(rig.Click("SettingsButton"));
            ClickToggle(rig, MainMenuScene.AdsToggleName);
            rig.Game.Step();
            Assert.True(rig.Game.Prefs.GetBool(ProfileKeys.AdsOff), "stored");
            Assert.False(rig.Screen.BannerSlot.GameObject.ActiveSelf, "the banner goes at once");
            // Each format the switch governs is asked for directly, then a full second passes; an
            // interstitial needs no more than 0.6 s to appear in the other tests, so one that
            // slipped through would be up by now.
            rig.Ads.LoadNextBannerAd();
            rig.Ads.ShowInterstitialAd();
            rig.Ads.ShowRectBannerAd();
            rig.StepSeconds(1f);
            Assert.True(!rig.Screen.BannerSlot.GameObject.ActiveSelf && !rig.Screen.RectSlot!.GameObject.ActiveSelf && !rig.Screen.FullScreenShowing,
                "no banner, rectangle or interstitial while ads are off");
            // Rewarded videos come up about two seconds after the request, hence the 2.2 s wait.
            rig.Ads.ShowRewardedVideoAd();
            rig.StepSeconds(2.2f);
            Assert.True(rig.Screen.Current?.Format == AdFormat.Rewarded, "a video the player asks for still plays");
            Assert.True(rig.CloseAd());
        }
        // `Menu` runs its setup game on the profile again, so the choice has to survive that start
        // as well as the rig's own.
        using (var again = Menu(profile))
        {
            Assert.False(again.Screen.BannerSlot!.GameObject.ActiveSelf, "still off after a restart");
            Assert.True(again.Click("SettingsButton"));
            var toggle = again.Game.World.Find(MainMenuScene.AdsToggleName)!.GetComponent<Toggle>()!;
            Assert.False(toggle.IsOn, "the switch shows the stored choice");
            ClickToggle(again, MainMenuScene.AdsToggleName);
            again.Ads.LoadNextBannerAd();
            again.Game.Step();
            Assert.True(!again.Game.Prefs.GetBool(ProfileKeys.AdsOff) && again.Screen.BannerSlot.GameObject.ActiveSelf, "on again, banners come back");
        }
    }

    [Fact]
    public void The_quit_question_brings_an_interstitial_and_the_rectangle_and_keeping_playing_takes_the_rectangle_away()
    {
        using var profile = new TempProfile();
        using var rig = Menu(profile);
        Assert.True(rig.Click("QuitButton"));
        rig.StepSeconds(0.6f);
        Assert.True(rig.Screen.Current?.Format == AdFormat.Interstitial, "an interstitial over the question");
        // The interstitial has to be closed first, as it lies over the question and the rectangle
        // is checked only once it is gone.
        Assert.True(rig.CloseAd());
        rig.Game.Step();
        Assert.True(rig.Screen.RectSlot!.GameObject.ActiveSelf, "the rectangle beside the question");
        Assert.True(rig.Click("QuitCancelButton"));
        rig.Game.Step();
        Assert.False(rig.Screen.RectSlot.GameObject.ActiveSelf, "gone with the question");
        Assert.False(rig.Game.World.QuitRequested, "the game plays on");
    }

    [Fact]
    public void Escape_closes_a_full_screen_ad()
    {
        using var profile = new TempProfile();
        using var rig = Menu(profile);
        // Raises the connected flag by hand, so the show does not hang on the outcome of a
        // reachability check.
        rig.Ads.iConnected = true;
        rig.Ads.ShowInterstitialAd();
        rig.StepSeconds(0.6f);
        Assert.True(rig.Screen.FullScreenShowing);
        rig.Game.World.Input.State.Tap(Engine.Input.Key.Escape);
        rig.Game.Step(2);
        Assert.False(rig.Screen.FullScreenShowing, "Esc is the ad's way back");
    }

    [Fact]
    public void The_pause_interstitial_holds_the_race_paused_until_it_is_closed_and_the_pause_key_waits_meanwhile()
    {
        using var rig = AdsRig.Start(ReachabilityStatus.Connected, args: ["--level", "docks", "1"], quickStart: true);
        var input = rig.Game.Host.Input;
        // The limit is in steps: 60 * 15 is 15 seconds at 60 steps a second. The pattern also
        // covers the time before the race UI exists, when `manage` is null.
        Assert.True(rig.Game.RunUntil(() => rig.Ads.adsReady && Smokeyard.Game.race.GameUI.manage is { gameStarted: true }, 60 * 15), "the race runs and the ads are ready");
        rig.StepSeconds(2.5f);
        Assert.False(rig.Screen.BannerSlot!.GameObject.ActiveSelf, "no banner while driving");
        // A press is one step down and one step up. Without the released step, the next press of
        // the same key would look like one long hold.
        void Press(Engine.Input.Key key)
        {
            input[key] = true;
            rig.Game.Step();
            input[key] = false;
            rig.Game.Step();
        }
        Press(Engine.Input.Key.Escape);
        var ui = Smokeyard.Game.race.GameUI.manage!;
        Assert.True(ui.gamePaused, "paused");
        rig.StepSeconds(0.6f);
        Assert.True(rig.Screen.Current?.Format == AdFormat.Interstitial, "the pause brings an interstitial");
        Press(Engine.Input.Key.P);
        Assert.True(ui.gamePaused && rig.Game.World.Time.TimeScale == 0f, "the pause key waits while the ad is up");
        // One key has two jobs here, so the order is checked: this press may only close the ad. If
        // it also reached the race, the time scale would be back at 1 already and the next press
        // would pause again.
        Press(Engine.Input.Key.Escape);
        Assert.True(!rig.Screen.FullScreenShowing && ui.gamePaused && rig.Game.World.Time.TimeScale == 0f, "Esc closes the ad; the race is still paused");
        Press(Engine.Input.Key.Escape);
        Assert.True(!ui.gamePaused && rig.Game.World.Time.TimeScale == 1f, "and the next Esc resumes it");
    }
}

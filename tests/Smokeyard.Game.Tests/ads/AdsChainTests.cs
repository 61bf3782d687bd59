/*
 * Runs the advertising manager against a fake network that can fail or hold chosen units, and
 * watches its references, its request record and the ad screen. Most tests begin with Ready, which
 * starts online in the menu and waits until the load chain is done, so they find the units already
 * requested once. The memory test starts its own rig, because it must see the manager before and
 * after the start-up attempt. Game frames have to be stepped between a request and a check of what
 * is on screen.
 */
using Smokeyard.Engine.Sdk;
using Smokeyard.Game.ads;

namespace Smokeyard.Game.Tests.ads;

/// <summary>Load chains, banner and rectangle rotation, interstitials, the app-open ad and the memory rule.</summary>
public sealed class AdsChainTests
{
    /// <summary>
    /// The network callback is handed to the start rather than applied afterwards, because by the
    /// time this returns the chain has already asked for its units.
    /// </summary>
    static AdsRig Ready(long megabytes = 4096, Action<FakeAdNetwork>? network = null)
    {
        var rig = AdsRig.Start(ReachabilityStatus.Connected, megabytes, scene: "mainmenu", network: network);
        rig.UntilReady();
        return rig;
    }

    /// <summary>
    /// The index in the reference list of the banner on screen, or -1 when none is shown.
    /// </summary>
    static int ShownBanner(AdsRig rig) => rig.Ads.bannerReferences.FindIndex(b => b.Banner is { OnScreen: true });

    /// <summary>Asks for the next banner <paramref name="times"/> times; each time, which reference was due and which is on screen.</summary>
    static List<(int Due, int Shown)> Rotate(AdsRig rig, int times)
    {
        var seen = new List<(int, int)>();
        for (int i = 0; i < times; i++)
        {
            // Read before the call, which moves the index on. The remainder folds it back into the
            // list: with 3 references, an index of 4 means reference 1 is due.
            int due = rig.Ads._bannerLoadedIndex % rig.Ads.bannerReferences.Count;
            rig.Ads.LoadNextBannerAd();
            // One frame must pass before the banner counts as on screen.
            rig.Game.Step();
            seen.Add((due, ShownBanner(rig)));
            Assert.True(rig.Ads.bannerReferences.Count(b => b.Banner is { OnScreen: true }) <= 1, "one banner at a time");
        }
        return seen;
    }

    [Fact]
    public void Banners_are_shown_in_rotation_round_the_list_once_the_chain_has_passed_every_reference()
    {
        using var rig = Ready();
        int count = rig.Ads.bannerReferences.Count;
        Assert.True(count >= 2, "the shipped list rotates");
        Assert.True(ShownBanner(rig) >= 0, "the chain's end shows a banner (the menu asked for one)");
        // Two full rounds and one more call make the wrap from the last reference to the first
        // certain to occur, wherever the rotation stood at the start.
        var seen = Rotate(rig, 2 * count + 1);
        Assert.True(seen.All(s => s.Shown == s.Due), "each call shows the reference due: " + string.Join(" ", seen));
        // Zipping the list with itself shifted by one pairs each call with the next; with 3
        // references the due numbers might run 1, 2, 0, 1, 2, 0, 1.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second.Due == (p.First.Due + 1) % count), "and the next call the next one, round the list: " + string.Join(" ", seen));
        Assert.True(rig.Game.World.Log.Contains("ads: shown banner " + rig.Ads.bannerReferences[1].bannerID), "each shown banner is logged");
        rig.Ads.hideadaptiveBanner();
        rig.Game.Step();
        Assert.True(ShownBanner(rig) < 0 && !rig.Screen.BannerSlot!.GameObject.ActiveSelf, "hidden, and the slot is empty");
    }

    [Fact]
    public void A_banner_that_fails_to_load_passes_the_chain_on_once_and_is_not_retried()
    {
        // The checks below rely on this unit being the first in the shipped list, index 0.
        using var rig = Ready(network: n => n.Fail("smokeyard/banner/garage", "the host answered 500"));
        var units = rig.Network.Requests.Where(r => r.Format == AdFormat.Banner).Select(r => r.Unit).ToList();
        Assert.True(units.SequenceEqual(rig.Ads.bannerReferences.Select(b => b.bannerID)), "the failure passed the chain on: " + string.Join(", ", units));
        Assert.False(rig.Ads.bannerReferences[0].isBannerLoaded);
        Assert.True(rig.Game.World.Log.Contains("ads: banner smokeyard/banner/garage did not load: the host answered 500"), "the failure is logged");
        var seen = Rotate(rig, 2 * rig.Ads.bannerReferences.Count);
        // A failed banner still uses up its turn: with 3 references, due 0, 1, 2 gives shown -1,
        // 1, 2.
        Assert.True(seen.All(s => s.Shown == (s.Due == 0 ? -1 : s.Due)), "the failed banner's turn shows nothing, the others show: " + string.Join(" ", seen));
        // Its turn came round twice during the rotation, yet the only request is the one from the
        // chain.
        Assert.Equal(1, rig.Network.Count(AdFormat.Banner, "smokeyard/banner/garage"));
    }

    [Fact]
    public void A_rectangle_shown_twice_is_one_and_hiding_it_brings_the_next_banner_and_the_next_rectangle_on_the_next_show()
    {
        using var rig = Ready();
        var ads = rig.Ads;
        ads.ShowRectBannerAd();
        ads.ShowRectBannerAd();
        rig.Game.Step();
        Assert.True(ads.rectBannerReference.Count(r => r.RectBanner is { OnScreen: true }) == 1 && ads.rectBannerReference[0].RectBanner!.OnScreen,
            "one rectangle, the first");
        Assert.True(rig.Screen.RectSlot!.GameObject.ActiveSelf, "drawn at the bottom left");
        // Taken before the rectangle is hidden, since hiding it shows this banner and moves the
        // index on.
        int next = ads._bannerLoadedIndex % ads.bannerReferences.Count;
        ads.HideRectBannerAd();
        rig.Game.Step();
        Assert.True(ads.rectBannerReference.All(r => r.RectBanner is not { OnScreen: true }), "the rectangle went");
        Assert.Equal(next, ShownBanner(rig));
        ads.ShowRectBannerAd();
        rig.Game.Step();
        Assert.True(ads.rectBannerReference[1].RectBanner!.OnScreen, "the next show uses the next rectangle");
        ads.HideRectBannerAd();
        ads.ShowRectBannerAd();
        // Visible is read rather than OnScreen because no frame has run since the show. Coming
        // back to the first right after the second needs a list of exactly two rectangles.
        Assert.True(ads.rectBannerReference[0].RectBanner!.Visible, "and round to the first again");
    }

    [Fact]
    public void An_interstitial_walk_reloads_the_references_that_are_not_loaded_and_shows_the_first_loaded_one_half_a_second_later()
    {
        using var rig = Ready();
        var ads = rig.Ads;
        // Trimmed to three references, so that the third is the last resort; a shipped list of
        // fewer than three would make RemoveRange throw.
        ads.interstitialReferences.RemoveRange(3, ads.interstitialReferences.Count - 3);
        // Both units are held before their flags are cleared, so their reloads cannot complete and
        // the third stays the only one loaded.
        rig.Network.Hold(ads.interstitialReferences[0].interstitialId);
        rig.Network.Hold(ads.interstitialReferences[1].interstitialId);
        ads.interstitialReferences[0].isInterstitialLoaded = false;
        ads.interstitialReferences[1].isInterstitialLoaded = false;
        // The chain has already requested this unit, so the reload is measured as a difference and
        // not as a total.
        int before0 = rig.Network.Count(AdFormat.Interstitial, ads.interstitialReferences[0].interstitialId);

        ads.ShowInterstitialAd();
        Assert.True(rig.Network.Count(AdFormat.Interstitial, ads.interstitialReferences[0].interstitialId) == before0 + 1, "the first is reloaded");
        Assert.True(ads.AdLoading!.Enabled, "the loading overlay is on");
        // Running total from the request: 0.45 s is too early, 0.55 s has the ad up, 2.85 s still
        // has the overlay, and 3.15 s is past its end at 0.5 + 2.5 = 3 s.
        rig.StepSeconds(0.45f);
        Assert.False(rig.Screen.FullScreenShowing, "not before 0.5 s");
        rig.StepSeconds(0.1f);
        Assert.True(rig.Screen.Current?.UnitId == ads.interstitialReferences[2].interstitialId, "the third is shown");
        Assert.True(rig.Game.World.Time.TimeScale == 0f, "the game is paused behind it");
        Assert.True(rig.Game.World.Audio.Duck < 1f, "and its sound ducked");
        rig.StepSeconds(2.3f);
        Assert.True(ads.AdLoading.Enabled, "the overlay stays until 2.5 s after the show");
        // The overlay goes while the time scale is still 0, so its wait must not depend on scaled
        // time.
        rig.StepSeconds(0.3f);
        Assert.False(ads.AdLoading.Enabled, "then goes");
        Assert.True(rig.CloseAd(), "the ad is closable");
        rig.Game.Step();
        Assert.True(!rig.Screen.FullScreenShowing && rig.Game.World.Time.TimeScale == 1f && rig.Game.World.Audio.Duck == 1f, "closing gives the game back");
        // One request came from the chain and at least one more from the close.
        Assert.True(rig.Network.Count(AdFormat.Interstitial, ads.interstitialReferences[2].interstitialId) >= 2, "the closed one is loaded again");
    }

    [Fact]
    public void The_app_open_card_shows_on_the_second_return_to_the_foreground_and_not_the_first()
    {
        using var rig = Ready();
        var state = rig.Game.World.Input.State;
        // Frames are stepped in each state so that the game sees both the leaving and the return
        // as separate changes.
        void AwayAndBack()
        {
            state.InForeground = false;
            rig.Game.Step(2);
            state.InForeground = true;
            rig.Game.Step(2);
        }
        AwayAndBack();
        Assert.True(!rig.Screen.FullScreenShowing && rig.Ads.canShowAd, "the first return only arms it");
        AwayAndBack();
        Assert.True(rig.Screen.Current?.Format == AdFormat.AppOpen, "the second shows the app-open card");
        Assert.True(rig.CloseAd());
        rig.Game.Step(2);
        Assert.True(rig.Ads.AppOpenAd != null && !rig.Ads.isShowingAd, "closed, and another is loaded");
    }

    /// <summary>
    /// The limit is inclusive: exactly 1024 MB records a size of 0 and drops four interstitial
    /// units, while 1025 MB records itself and keeps them all. Being computed on access, the table
    /// reads AdUnitsCount after the static field has been set.
    /// </summary>
    public static TheoryData<long, float, bool, int> MemoryCases => new()
    {
        { 1024L, 0f, false, AdUnitsCount - 4 },
        { 1025L, 1025f, true, AdUnitsCount },
    };

    /// <summary>
    /// Taken from the shipped list, so the cases follow its length instead of a fixed number.
    /// </summary>
    static readonly int AdUnitsCount = AdUnits.LoadShipped().Interstitials.Count;

    [Theory]
    [MemberData(nameof(MemoryCases))]
    public void The_memory_rule_cuts_at_1024_MB(long megabytes, float recorded, bool fullAds, int interstitials)
    {
        using var rig = AdsRig.Start(ReachabilityStatus.Connected, megabytes, scene: "mainmenu");
        // Six seconds pass the attempt at 5 s, so a network not started by now was held back by
        // the memory rule, as the device is online.
        rig.StepSeconds(6f);
        var ads = rig.Ads;
        Assert.True(ads.memorySize == recorded, $"{megabytes} MB records {ads.memorySize}");
        Assert.True(ads.interstitialReferences.Count == interstitials, $"{megabytes} MB keeps {ads.interstitialReferences.Count} interstitial units");
        Assert.True(ads.initializeOnce == fullAds, $"{megabytes} MB: the network is started at creation: {ads.initializeOnce}");
        if (!fullAds)
        {
            // Started by the first rectangle request instead, it still never loads rectangles or shows interstitials.
            ads.ShowRectBannerAd();
            rig.StepSeconds(8f);
            // Set by hand so that a missing connection cannot be the reason why no interstitial or
            // rectangle follows.
            ads.iConnected = true;
            ads.ShowInterstitialAd();
            ads.ShowRectBannerAd();
            rig.StepSeconds(1f);
            Assert.True(ads.adsReady, "the network did start");
        }
        else
        {
            rig.StepSeconds(3f);
            ads.ShowInterstitialAd();
            // Longer than the half second between the request and the show, so the interstitial is
            // up when it is checked.
            rig.StepSeconds(1f);
        }
        Assert.True(rig.Network.Requests.Any(r => r.Format == AdFormat.Rectangle) == fullAds, $"{megabytes} MB: rectangles requested: {!fullAds}");
        Assert.True(rig.Network.Requests.Any(r => r.Format == AdFormat.Rewarded) == fullAds, $"{megabytes} MB: rewarded requested");
        // The same three checks serve both cases: with full ads all must hold, and at the limit
        // none may, even though the network did start.
        Assert.True(rig.Screen.FullScreenShowing == fullAds, $"{megabytes} MB: interstitial shown: {rig.Screen.FullScreenShowing}");
    }
}

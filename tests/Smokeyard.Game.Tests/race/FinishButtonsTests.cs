/*
 * Plays a won run to its finish panel through FinishRun and uses the panel's double reward and
 * next level. The reward travels in stages: the click asks the video service and sets doublecoins,
 * the payout swaps that flag for doublereward, and the following frame adds the prize. The fake
 * service lets a test decide when, and how often, the payout arrives. Next level stores the new
 * level first and reloads the scene only after the loading bar has filled.
 */
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;
using Smokeyard.Game.race;
using Smokeyard.Game.scenes.race;

namespace Smokeyard.Game.Tests.race;

/// <summary>The finish panel's double reward and next level.</summary>
public sealed class FinishButtonsTests
{
    /// <summary>A video the test watches to the end (or not) by calling <see cref="Pay"/>, paying as the advertising manager does.</summary>
    sealed class FakeVideo(Smokeyard.Engine.Scenes.World world) : IRewardedVideoService
    {
        /// <summary>
        /// Counts requests only; showing a video pays nothing until the test calls Pay.
        /// </summary>
        public int Shown { get; private set; }

        public bool CanOfferVideo => true;

        public void ShowRewardedVideoAd() => Shown++;

        /// <summary>The reward reported (an ad network may report a reward more than once).</summary>
        public void Pay() => Smokeyard.Game.ads.RewardDispatch.Reward(world.Services.Get<Prefs>(), null, world.Log);
    }

    static Button RewardButton(FinishRun finish) => finish.Panel.DoubleReward!.GetComponent<Button>()!;

    [Fact]
    public void The_double_reward_pays_the_prize_a_second_time_once_however_often_the_reward_arrives()
    {
        // Both flags are static and outlive a single test, so they are cleared before the run
        // starts.
        GameUI.doublereward = GameUI.doublecoins = false;
        using var finish = FinishRun.Start();
        var video = new FakeVideo(finish.Race.World);
        // The service must be registered before the win, so that it is there when the finish panel
        // decides whether the button can be used.
        finish.Race.World.Services.Add<IRewardedVideoService>(video);
        // Three stars pay 800, and half of 200 drift points: 900.
        finish.Win(40f, driftPoints: 200);
        var prefs = finish.Race.Prefs;
        Assert.True(prefs.GetInt(ProfileKeys.GameScore) == 900, $"the win paid {prefs.GetInt(ProfileKeys.GameScore)}");
        Assert.True(RewardButton(finish).IsInteractable(), "with a video to show, the double reward is offered");

        finish.Race.Click(RaceHud.DoubleRewardButton);
        Assert.True(video.Shown == 1 && GameUI.doublecoins, "the click asks for the video and marks the request");
        finish.Race.StepSeconds(1f);
        Assert.True(prefs.GetInt(ProfileKeys.GameScore) == 900, "nothing is paid before the video has");

        video.Pay();
        Assert.True(GameUI.doublereward && !GameUI.doublecoins, "the reward is granted and the request answered");
        // The payout only sets a flag; the prize reaches the balance on the next frame.
        finish.Race.Step();
        Assert.True(prefs.GetInt(ProfileKeys.GameScore) == 1800, $"balance {prefs.GetInt(ProfileKeys.GameScore)} after the double reward");
        Assert.True(FinishRun.TextOf(finish.Panel.totalPrize) == "Total: 1800" && FinishRun.TextOf(finish.Panel.totalPrizeDouble) == "Total: 1800",
            $"{FinishRun.TextOf(finish.Panel.totalPrize)} / {FinishRun.TextOf(finish.Panel.totalPrizeDouble)}");
        Assert.False(RewardButton(finish).IsInteractable(), "the button is spent");

        // Tries three ways to be paid again: a repeated payout, the granted flag set by hand, and
        // a direct call that bypasses the disabled button. The balance must stay at 1800, twice
        // the prize of 900.
        video.Pay();
        GameUI.doublereward = true;
        finish.Race.Step(2);
        finish.Ui.DoubleReward();
        Assert.True(prefs.GetInt(ProfileKeys.GameScore) == 1800, $"balance {prefs.GetInt(ProfileKeys.GameScore)}: the second half is paid once");
        Assert.True(video.Shown == 1 && !GameUI.doublereward, "no further video, and a repeated grant is used up");
        // The run is logged once with its single prize; the doubling adds no second result line
        // and does not alter the first.
        Assert.True(finish.ResultLines.SequenceEqual(["run result: win stars=3 time=40.00 penalty=0.00 prize=900 score=900"]), string.Join(" | ", finish.ResultLines));
    }

    [Fact]
    public void Without_a_rewarded_video_the_double_reward_button_is_shown_but_cannot_be_used()
    {
        GameUI.doublereward = GameUI.doublecoins = false;
        using var finish = FinishRun.Start();
        finish.Win(40f);

        Assert.True(finish.Panel.DoubleReward!.ActiveInHierarchy, "the button is on the panel");
        Assert.False(RewardButton(finish).IsInteractable(), "and disabled");
        // Calls the handler directly, since a disabled button cannot show that the handler itself
        // refuses without a video service.
        finish.Ui.DoubleReward();
        finish.Race.Step();
        Assert.True(!GameUI.doublecoins && finish.Race.Prefs.GetInt(ProfileKeys.GameScore) == 800, "asking anyway requests and pays nothing");
    }

    // Next level stores the following level (at most 10) and reloads the scene through the loading bar.
    [Theory]
    [InlineData(1, 2)]
    [InlineData(10, 10)]
    public void Next_level_reloads_the_scene_on_the_following_level_and_stays_on_the_last(int level, int next)
    {
        using var finish = FinishRun.Start(new RaceFixture.Options { Level = level, Levels = 10, Profile = p => p.SetInt(ProfileKeys.DocksChallengeLevelUnlocked, 10) });
        finish.Win(40f);
        // Taken before the press, so the later checks count only the loads that Next level causes.
        int loads = finish.Race.World.Scenes.LoadCount;
        // After the tenth level the panel offers no next level; the handler itself still reloads the last one.
        if (finish.Panel.NextLevel!.ActiveSelf) finish.Race.Click(RaceHud.NextLevelButton);
        else finish.Ui.NextLevel();
        // A second press while the screen fades. From level 1 the stored level must still be 2,
        // not 3, and only one reload may follow.
        finish.Ui.NextLevel();

        Assert.True(finish.Race.Prefs.GetInt(ProfileKeys.ChallengeLevel) == next, $"level {finish.Race.Prefs.GetInt(ProfileKeys.ChallengeLevel)} stored, expected {next}");
        Assert.True(finish.Ui.panels.gameStart.FadeBackGround!.GameObject.ActiveSelf, "the screen fades");
        Assert.True(finish.RunUntil(() => finish.Race.World.Scenes.LoadCount > loads, 7f), "the scene reloads once the loading bar is full");
        // Leaves time for a second load to appear, and for the new scene to start, before the
        // count is checked.
        finish.Race.StepSeconds(1f);
        Assert.True(finish.Race.World.Scenes.LoadCount == loads + 1, "one load for two presses");
        Assert.True(finish.Race.Challenges.lvl == next && !finish.Race.Race.gameFinished, $"the new scene plays level {finish.Race.Challenges.lvl}");
    }
}

/*
 * Covers a lost challenge level and free ride, where the finish panel appears but no win is
 * recorded. Both tests start a run through FinishRun with a prepared profile, bring it to its end,
 * and then compare the balance, the result line, the panel and the held car. Values put in the
 * profile beforehand make an unwanted write or payment visible.
 */
using Smokeyard.Engine.Physics;
using Smokeyard.Game.core;
using Smokeyard.Game.race;

namespace Smokeyard.Game.Tests.race;

/// <summary>The runs that end without a win: a challenge level left unfinished, and the end of free ride.</summary>
public sealed class FinishOtherEndingsTests
{
    [Fact]
    public void A_lost_level_pays_exactly_the_banked_drift_points_says_level_failed_and_stores_no_progress()
    {
        using var finish = FinishRun.Start(new RaceFixture.Options { Profile = p => p.SetInt(ProfileKeys.GameScore, 100) });
        // The challenge is still open when the run is ended, which makes it a loss. Lose sets the
        // run time to 0, hence time=0.00 in the result line.
        finish.Lose(penalty: 1.5f, driftPoints: 700);

        var prefs = finish.Race.Prefs;
        var panel = finish.Panel;
        // The banked points are paid undivided, 100 + 700 = 800, whereas a docks win with stars
        // pays half of them.
        Assert.True(prefs.GetInt(ProfileKeys.GameScore) == 800, $"balance {prefs.GetInt(ProfileKeys.GameScore)}: 100 before and the 700 banked points");
        Assert.True(finish.ResultLines.SequenceEqual(["run result: loss stars=0 time=0.00 penalty=1.50 prize=700 score=800"]), string.Join(" | ", finish.ResultLines));
        Assert.True(panel.completepanel!.ActiveSelf && FinishRun.TextOf(finish.Ui.resultText) == GameUI.LevelFailedText,
            $"the result reads '{FinishRun.TextOf(finish.Ui.resultText)}'");
        Assert.True(GameUI.LevelFailedText == "Level Failed! Retry", "the loss text as the player knows it");
        Assert.True(!panel.NextLevel!.ActiveSelf && !panel.DoubleReward!.ActiveSelf && panel.Restart!.ActiveSelf, "retry is offered, next level and the double reward are not");
        Assert.True(FinishRun.TextOf(panel.racePrize) == "Track: 0" && FinishRun.TextOf(panel.driftPrize) == "Drift Coins: 700"
            && FinishRun.TextOf(panel.totalPrize) == "Total: 700", $"{FinishRun.TextOf(panel.racePrize)}, {FinishRun.TextOf(panel.driftPrize)}, {FinishRun.TextOf(panel.totalPrize)}");
        Assert.True(finish.LitStars == 0, "no star lit");
        // These are checked with HasKey because a stored zero would read the same as a missing
        // key.
        string[] untouched = [ProfileKeys.LevelStar(0, 1), ProfileKeys.BestTime(0, 1), ProfileKeys.TotalDockStars, ProfileKeys.DocksChallengeLevelUnlocked, ProfileKeys.CurrentLevelUnlocked];
        Assert.True(untouched.All(k => !prefs.HasKey(k)), "no star, best time or unlock is written: " + string.Join(", ", untouched.Where(prefs.HasKey)));
        Assert.True(finish.Race.Car.myRigidbody!.IsKinematic, "the car is held where it stopped");
    }

    [Fact]
    public void The_end_of_free_ride_shows_the_panel_and_pays_nothing()
    {
        using var finish = FinishRun.Start(new RaceFixture.Options
        {
            FreeMode = true,
            Profile = p =>
            {
                // A known balance and drag time are stored first, so that a payment or an
                // overwritten record would show up.
                p.SetInt(ProfileKeys.GameScore, 500);
                p.SetFloat(ProfileKeys.BestTimeDrag, 12.5f);
            },
        });
        var clock = finish.Race.Car.AIVehicle!;
        // The margin of ten seconds leaves room for time that has run off since the start.
        Assert.True(clock.playerCurrentTime > 140f, $"free ride counts down from 150 s ({clock.playerCurrentTime})");
        // The last second of the 150.
        clock.playerCurrentTime = 1f;
        // With the clock set to one second, a limit of two seconds is enough for it to run out.
        Assert.True(finish.RunUntil(() => finish.Ui.gameFinished, 2f), "the run ends when the clock runs out");
        finish.ToPanel();

        var prefs = finish.Race.Prefs;
        var stars = finish.Panel.stars;
        Assert.True(prefs.GetInt(ProfileKeys.GameScore) == 500, $"balance {prefs.GetInt(ProfileKeys.GameScore)}, nothing paid");
        Assert.True(prefs.GetFloat(ProfileKeys.BestTimeDrag) == 12.5f, "the best drag time is left alone");
        Assert.True(finish.ResultLines.SequenceEqual(["run result: free ride stars=0 time=0.00 penalty=0.00 prize=0 score=500"]), string.Join(" | ", finish.ResultLines));
        // The stars must be switched off altogether; merely unlit ones would look like a run that
        // earned none.
        Assert.True(!stars.Star1!.GameObject.ActiveSelf && !stars.Star2!.GameObject.ActiveSelf && !stars.Star3!.GameObject.ActiveSelf, "free ride has no stars");
        Assert.True(FinishRun.TextOf(finish.Panel.penaltyTime) == "Penalty: 00:00.00", FinishRun.TextOf(finish.Panel.penaltyTime));
        Assert.False(finish.Panel.DoubleReward!.ActiveSelf, "no video is offered to double nothing");
        Assert.True(finish.Race.Car.myRigidbody!.IsKinematic, "the car is held where it stopped");
    }
}

/*
 * Checks what a won challenge level pays, stores and opens. Each test prepares a profile, lets
 * FinishRun complete the challenge with a chosen time, penalty and drift points, and then reads
 * the panel, the result line and the saved keys. The default star times of 90, 60 and 45 s decide
 * the stars, and these in turn drive the prize, the records and the unlocks. The last test instead
 * samples the panel frame by frame while its stars light up.
 */
using Smokeyard.Game.core;
using Smokeyard.Game.race;

namespace Smokeyard.Game.Tests.race;

/// <summary>The challenge win: stars with the penalty, the prize, best time and star record, and the unlocks.</summary>
public sealed class FinishWinTests
{
    /// <summary>
    /// The scene is built with as many levels as the number played, so the level under test is also
    /// the last one. Without a profile action no keys are prepared.
    /// </summary>
    static RaceFixture.Options On(int scene, int level = 1, Action<Prefs>? profile = null) =>
        new() { Scene = scene, Level = level, Levels = level, Profile = profile };

    // Star times 90 / 60 / 45 s; the penalty is in the total and taken off each threshold; a total exactly on
    // a threshold misses it. Prize paid: half of 1600 / 1200 / 1000 / 800.
    [Theory]
    [InlineData(40f, 2f, 3, "run result: win stars=3 time=40.00 penalty=2.00 prize=800 score=800")]
    [InlineData(40.99f, 2f, 3, "run result: win stars=3 time=40.99 penalty=2.00 prize=800 score=800")]
    [InlineData(41f, 2f, 2, "run result: win stars=2 time=41.00 penalty=2.00 prize=600 score=600")]
    [InlineData(40f, 3f, 2, "run result: win stars=2 time=40.00 penalty=3.00 prize=600 score=600")]
    [InlineData(44.99f, 0f, 3, "run result: win stars=3 time=44.99 penalty=0.00 prize=800 score=800")]
    [InlineData(85f, 2f, 1, "run result: win stars=1 time=85.00 penalty=2.00 prize=500 score=500")]
    [InlineData(86f, 2f, 0, "run result: win stars=0 time=86.00 penalty=2.00 prize=400 score=400")]
    public void Stars_count_the_penalty_in_the_time_and_off_each_threshold_and_the_result_line_tells_the_run(float run, float penalty, int stars, string line)
    {
        using var finish = FinishRun.Start();
        finish.Win(run, penalty);

        // The penalty counts twice. A 40 s run with 2 s of penalty totals 42, below 45 - 2 = 43,
        // and earns three stars; 41 s totals exactly 43 and drops to two. Likewise 86 + 2 = 88
        // meets 90 - 2 = 88 and earns none.
        Assert.True(finish.LitStars == stars, $"{finish.LitStars} stars lit, expected {stars}");
        Assert.True(finish.Race.Prefs.GetInt(ProfileKeys.LevelStar(0, 1)) == stars, "the level's stars are stored");
        // The stored best time includes the penalty once, while the panel's current time below
        // leaves it out.
        Assert.True(finish.Race.Prefs.GetFloat(ProfileKeys.BestTime(0, 1)) == run + penalty, "the best time stored is the run's time with its penalty");
        Assert.True(finish.ResultLines.SequenceEqual([line]), $"one result line: {string.Join(" | ", finish.ResultLines)}");
        Assert.True(FinishRun.TextOf(finish.Panel.yourTime) == "Current: " + TimeFormat.FormatSeconds(run)
            && FinishRun.TextOf(finish.Panel.penaltyTime) == "Penalty: " + TimeFormat.FormatSeconds(penalty),
            $"panel shows {FinishRun.TextOf(finish.Panel.yourTime)}, {FinishRun.TextOf(finish.Panel.penaltyTime)}");
        // The comparison with zero binds tighter than ==, so the button's state is compared with
        // whether stars were earned.
        Assert.True(finish.Panel.NextLevel!.ActiveSelf == stars > 0, "next level is offered only after a win with stars");
    }

    // 600 drift points banked; star times 90 / 60 / 45 s: 40 s gives three stars, 50 s two, 70 s one, 100 s none.
    [Theory]
    [InlineData(ProfileKeys.SceneDocks, 40f, 3, 300)]
    [InlineData(ProfileKeys.SceneDocks, 70f, 1, 300)]
    [InlineData(ProfileKeys.SceneDocks, 100f, 0, 600)]
    [InlineData(ProfileKeys.SceneArena, 40f, 3, 200)]
    [InlineData(ProfileKeys.SceneArena, 50f, 2, 200)]
    [InlineData(ProfileKeys.SceneParking, 50f, 2, 600)]
    [InlineData(ProfileKeys.SceneSeaport, 40f, 3, 600)]
    [InlineData(ProfileKeys.SceneSeaport, 50f, 2, 300)]
    [InlineData(ProfileKeys.SceneSeaport, 70f, 1, 600)]
    [InlineData(ProfileKeys.SceneLoop, 50f, 2, 300)]
    [InlineData(ProfileKeys.SceneLoop, 40f, 3, 600)]
    public void Drift_points_of_a_win_are_divided_per_environment_and_stars_and_paid_with_the_track_prize(int scene, float run, int stars, int drift)
    {
        // The 600 points divide differently by scene: docks pay half with one or three stars and
        // the whole without any, the arena a third with two or three, parking the whole with two.
        // Seaport and loop pay half with two stars and the whole with three.
        using var finish = FinishRun.Start(On(scene));
        finish.Win(run, driftPoints: 600);

        // Arena at 50 s as an example: two stars give 1200 / 2 = 600 for the track, and with 600 /
        // 3 = 200 drift coins the balance ends at 800.
        int track = FinishRules.RacePrize(stars) / 2;
        var prefs = finish.Race.Prefs;
        Assert.True(finish.LitStars == stars, $"{finish.LitStars} stars lit, expected {stars}");
        Assert.True(FinishRun.TextOf(finish.Panel.driftPrize) == "Drift Coins: " + drift, $"drift row: {FinishRun.TextOf(finish.Panel.driftPrize)}");
        Assert.True(FinishRun.TextOf(finish.Panel.racePrize) == "Track: " + track, $"track row: {FinishRun.TextOf(finish.Panel.racePrize)}");
        Assert.True(FinishRun.TextOf(finish.Panel.totalPrize) == "Total: " + (track + drift), $"total row: {FinishRun.TextOf(finish.Panel.totalPrize)}");
        Assert.True(prefs.GetInt(ProfileKeys.GameScore) == track + drift, $"balance {prefs.GetInt(ProfileKeys.GameScore)}, expected {track + drift}");
        // No star total was stored before, so the new total equals the stars of this run.
        Assert.True(prefs.GetInt(ProfileKeys.StarTotalKey(scene)!) == stars, "the environment's star total grows by the stars gained");
    }

    // Docks level 1 replayed; before it: a star record, 10 stars in the docks and a best time of 35 s. 600 drift points.
    [Theory]
    [InlineData(3, 70f, 3, 10, 1100, 35f)]
    [InlineData(1, 40f, 3, 12, 1100, 35f)]
    [InlineData(2, 50f, 2, 10, 900, 35f)]
    [InlineData(0, 30f, 3, 13, 1100, 30f)]
    public void A_replay_keeps_the_better_record_and_only_more_stars_change_the_totals(int starsBefore, float run, int starsAfter, int dockStars, int paid, float best)
    {
        // The profile must be filled before the run starts, as this is the record the finish
        // compares with.
        using var finish = FinishRun.Start(On(ProfileKeys.SceneDocks, profile: p =>
        {
            p.SetInt(ProfileKeys.LevelStar(0, 1), starsBefore);
            p.SetInt(ProfileKeys.TotalDockStars, 10);
            p.SetFloat(ProfileKeys.BestTime(0, 1), 35f);
        }));
        finish.Win(run, driftPoints: 600);

        var prefs = finish.Race.Prefs;
        Assert.True(prefs.GetInt(ProfileKeys.LevelStar(0, 1)) == starsAfter, $"star record {prefs.GetInt(ProfileKeys.LevelStar(0, 1))}, expected {starsAfter}");
        // The total grows by the improvement alone: going from one star to three makes 10 + 2 =
        // 12, while a worse or equal run leaves 10.
        Assert.True(prefs.GetInt(ProfileKeys.TotalDockStars) == dockStars, $"docks star total {prefs.GetInt(ProfileKeys.TotalDockStars)}, expected {dockStars}");
        // The track prize follows the record kept, not the stars just driven. A 70 s run earns one
        // star, but with three on record it pays 800 + 300 = 1100 instead of 500 + 300.
        Assert.True(prefs.GetInt(ProfileKeys.GameScore) == paid, $"paid {prefs.GetInt(ProfileKeys.GameScore)}, expected {paid}");
        // The lower time wins: 30 s replaces the stored 35 s, and slower runs leave it.
        Assert.True(prefs.GetFloat(ProfileKeys.BestTime(0, 1)) == best, $"best time {prefs.GetFloat(ProfileKeys.BestTime(0, 1))}, expected {best}");
        Assert.True(FinishRun.TextOf(finish.Panel.bestTime) == "Best: " + TimeFormat.FormatSeconds(best), $"best row: {FinishRun.TextOf(finish.Panel.bestTime)}");
    }

    // Docks; the stored level unlock key is what the menu opens up to.
    [Theory]
    [InlineData(1, 0, 50f, 2)]
    [InlineData(1, 5, 50f, 5)]
    [InlineData(3, 3, 100f, 3)]
    [InlineData(9, 9, 40f, 10)]
    public void Winning_the_highest_open_level_with_a_star_opens_the_next_and_nothing_else_does(int level, int openBefore, float run, int openAfter)
    {
        using var finish = FinishRun.Start(On(ProfileKeys.SceneDocks, level, p =>
        {
            // With 0 the key stays missing, which stands for a profile where just level 1 is open.
            if (openBefore > 0) p.SetInt(ProfileKeys.DocksChallengeLevelUnlocked, openBefore);
        }));
        finish.Win(run, driftPoints: 600);

        var prefs = finish.Race.Prefs;
        // The default of -1 cannot equal a count of lit stars, so a win without stars must still
        // have stored its zero.
        int stars = prefs.GetInt(ProfileKeys.LevelStar(0, level), -1);
        // From no key, winning level 1 gives 2; with 5 open, it stays 5 because level 1 was not
        // the highest; 100 s on level 3 earns no star and leaves 3.
        Assert.True(prefs.GetInt(ProfileKeys.DocksChallengeLevelUnlocked, 1) == openAfter, $"docks open up to {prefs.GetInt(ProfileKeys.DocksChallengeLevelUnlocked, 1)}, expected {openAfter}");
        Assert.True(stars == finish.LitStars, $"stored {stars} stars for level {level}, {finish.LitStars} lit");
        Assert.False(prefs.HasKey(ProfileKeys.CurrentLevelUnlocked), "below level 10 no environment is opened");
        Assert.True(finish.Panel.NextLevel!.ActiveSelf == stars > 0, "next level offered only after a win with stars");
    }

    [Fact]
    public void The_first_win_of_docks_level_one_with_two_stars_records_them_opens_level_two_and_halves_the_drift_points()
    {
        using var finish = FinishRun.Start();
        finish.Win(50f, driftPoints: 600);
        var prefs = finish.Race.Prefs;
        Assert.True(prefs.GetInt(ProfileKeys.TotalDockStars) == 2 && prefs.GetInt(ProfileKeys.LevelStar(0, 1)) == 2, "two stars recorded");
        Assert.True(prefs.GetInt(ProfileKeys.DocksChallengeLevelUnlocked) == 2, "level 2 opened");
        // Two stars pay 1200 / 2 = 600 for the track, and the docks halve the 600 drift points to
        // 300.
        Assert.True(prefs.GetInt(ProfileKeys.GameScore) == 600 + 300, $"paid {prefs.GetInt(ProfileKeys.GameScore)}: 600 track and half of 600 drift points");
    }

    // Level 10 with the environment's levels all open; CurrentLevelUnlocked is the menu's highest open mode.
    [Theory]
    [InlineData(ProfileKeys.SceneArena, 0, 40f, 2)]
    [InlineData(ProfileKeys.SceneDocks, 2, 40f, 2)]
    [InlineData(ProfileKeys.SceneDocks, 0, 70f, 1)]
    [InlineData(ProfileKeys.SceneLoop, 1, 100f, 1)]
    public void Winning_level_ten_with_a_star_opens_the_next_environment_never_lowering_it_and_offers_no_next_level(int scene, int modeBefore, float run, int modeAfter)
    {
        string unlockKey = ProfileKeys.LevelUnlockKey(scene)!;
        using var finish = FinishRun.Start(On(scene, 10, p =>
        {
            p.SetInt(unlockKey, 10);
            // A 0 leaves the key out, so the race itself has to create it.
            if (modeBefore > 0) p.SetInt(ProfileKeys.CurrentLevelUnlocked, modeBefore);
        }));
        finish.Win(run);

        var prefs = finish.Race.Prefs;
        // A docks win opens mode 1 and an arena win mode 2. With mode 2 already open, the docks
        // win must not pull it back to 1, and the 100 s run in the loop earns no star and leaves
        // 1.
        Assert.True(prefs.GetInt(ProfileKeys.CurrentLevelUnlocked) == modeAfter, $"highest open mode {prefs.GetInt(ProfileKeys.CurrentLevelUnlocked)}, expected {modeAfter}");
        Assert.True(prefs.GetInt(unlockKey) == 10, $"the level unlock key stays at 10, not {prefs.GetInt(unlockKey)}");
        // This holds even for the three-star cases, so stars alone do not bring up the button.
        Assert.False(finish.Panel.NextLevel!.ActiveSelf, "there is no level after the tenth");
        // Free ride is opened by the menu at its next start, from the unlock key.
        Assert.False(prefs.HasKey(ProfileKeys.FreeRideKey(scene)!), "the race does not write the free-ride key");
    }

    [Fact]
    public void The_stars_earned_light_up_one_after_another_once_the_panel_shows()
    {
        using var finish = FinishRun.Start();
        // With no settling time the method returns as soon as the panel is active, before the
        // stars have lit.
        finish.Win(40f, settle: 0f);
        var counts = new List<int>();
        for (int i = 0; i < 48; i++)
        {
            // The count is taken before stepping, so the first sample shows the panel as it
            // appeared.
            counts.Add(finish.LitStars);
            finish.Race.Step();
        }
        Assert.True(counts[0] == 0 && counts[^1] == 3, $"from none lit to all three: {string.Join(",", counts)}");
        bool neverBack = counts.Zip(counts.Skip(1)).All(p => p.Second >= p.First);
        // The different counts must be 0, 1, 2, 3; two stars lighting in the same frame would
        // leave a gap.
        Assert.True(neverBack && counts.Distinct().SequenceEqual([0, 1, 2, 3]), $"one at a time, never going back: {string.Join(",", counts)}");
    }
}

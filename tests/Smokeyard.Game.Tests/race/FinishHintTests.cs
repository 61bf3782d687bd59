/*
 * Checks the two messages a player gets around the end of a run: the hint after a win without
 * stars and the banner that bridges the gap to the finish panel. The hint is tested first as plain
 * text from FinishRules, then on the panel of a run played through FinishRun. The banner test
 * follows one run in time order, from driving through the completed challenge to the panel.
 */
using Smokeyard.Game.core;
using Smokeyard.Game.race;

namespace Smokeyard.Game.Tests.race;

/// <summary>What the player is told as a run ends: the banner at once, and after a win without stars what one star would open.</summary>
public sealed class FinishHintTests
{
    /// <summary>
    /// The time named is the one-star time less twice the penalty: 90 - 2 x 5 = 80 s gives
    /// 01:20.00, and 20 - 2 x 15 = -10 s is held at 00:00.00. An already open next level, or level
    /// 10, changes what the star is said to bring.
    /// </summary>
    [Theory]
    [InlineData(3, false, 90f, 0f, "NO STAR: 1 star opens level 4 - finish under 01:30.00 (penalties count twice)")]
    [InlineData(3, false, 90f, 5f, "NO STAR: 1 star opens level 4 - finish under 01:20.00 with this penalty (penalties count twice)")]
    [InlineData(3, true, 90f, 0f, "NO STAR: 1 star needs a better run - finish under 01:30.00 (penalties count twice)")]
    [InlineData(10, false, 120f, 0f, "NO STAR: 1 star opens the next environment - finish under 02:00.00 (penalties count twice)")]
    [InlineData(1, false, 20f, 15f, "NO STAR: 1 star opens level 2 - finish under 00:00.00 with this penalty (penalties count twice)")]
    public void A_win_without_stars_names_what_one_star_opens_and_the_time_it_takes(int level, bool nextOpen, float star1, float penalty, string expected) =>
        Assert.Equal(expected, FinishRules.NoStarHint(level, nextOpen, star1, penalty));

    /// <summary>
    /// 100 s misses the 90 s star time and 40 s earns three stars. An unlock value of 2 means level
    /// 2 is open already, so the hint promises no level.
    /// </summary>
    [Theory]
    [InlineData(100f, 1, true, "1 star opens level 2")]
    [InlineData(100f, 2, true, "1 star needs a better run")]
    [InlineData(40f, 1, false, "")]
    public void The_finish_panel_shows_the_hint_only_after_a_win_without_stars(float runTime, int unlocked, bool shown, string part)
    {
        using var finish = FinishRun.Start(new RaceFixture.Options
        {
            Levels = 2,
            Profile = p => p.SetInt(ProfileKeys.DocksChallengeLevelUnlocked, unlocked),
        });
        finish.Win(runTime);
        var hint = finish.Ui.starHint!;
        Assert.True(hint.GameObject.ActiveSelf == shown, $"the hint {(hint.GameObject.ActiveSelf ? "shows" : "is hidden")}: {hint.Content}");
        if (shown) Assert.True(hint.Content.Contains(part, StringComparison.Ordinal) && hint.Content.Contains("01:30.00", StringComparison.Ordinal), hint.Content);
    }

    [Fact]
    public void The_banner_shows_the_moment_the_last_challenge_is_done_and_gives_way_to_the_finish_panel()
    {
        using var finish = FinishRun.Start();
        var ui = finish.Ui;
        var banner = ui.completeBanner!;
        finish.Race.StepSeconds(1f);
        Assert.False(banner.ActiveSelf, "no banner while the run goes on");
        finish.CompleteChallenge();
        finish.Race.Step(2);
        Assert.True(banner.ActiveSelf && banner.ActiveInHierarchy, "the banner shows at once");
        // The prefix leaves the later digits free and accepts a time below ten seconds.
        Assert.StartsWith("Time 00:0", ui.completeBannerTime!.Content, StringComparison.Ordinal);
        Assert.True(finish.RunUntil(() => ui.gameFinished, 6f), "the run ends five seconds later");
        finish.Race.Step();
        // ActiveInHierarchy would be false if the banner hung under the hidden driving panel.
        Assert.True(banner.ActiveInHierarchy && !ui.panels.gamePlay.root!.ActiveSelf, "the banner stays up after the driving panel has gone");
        finish.ToPanel(0.2f);
        Assert.False(banner.ActiveSelf, "the finish panel takes its place");
    }
}

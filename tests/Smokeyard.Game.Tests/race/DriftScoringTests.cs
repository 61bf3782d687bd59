using System.Numerics;
using Smokeyard.Game.race;

namespace Smokeyard.Game.Tests.race;

/// <summary>
/// The drift meter: it fills towards 100 slide counts, scores every count above with a multiplier, and banks
/// the score a second after the slide ends. The car is held still; the tests count the slide as its wheels
/// would (four counts a frame, back to 0 with the drift flag cleared when the slide ends).
/// </summary>
public sealed class DriftScoringTests
{
    static RaceFixture Running()
    {
        var race = RaceFixture.Start();
        race.StartRace();
        race.Car.Enabled = false;
        return race;
    }

    static void SlideTo(RaceFixture race, int peak)
    {
        var ui = race.Race;
        for (int amount = 4; ; amount += 4)
        {
            ui.driftAmount = Math.Min(amount, peak);
            race.Step();
            if (amount >= peak) return;
        }
    }

    static void EndSlide(RaceFixture race)
    {
        race.Race.driftAmount = 0;
        race.Race.canDrift = false;
    }

    [Theory]
    [InlineData(100, "", "", 0)]
    [InlineData(101, "1", "1X", 1)]
    [InlineData(260, "160", "2X", 320)]
    [InlineData(450, "350", "3X", 1050)]
    public void A_slide_scores_what_it_counts_past_100_times_its_multiplier_and_banks_it_a_second_after_it_ends(int peak, string score, string multiplier, int banked)
    {
        using var race = Running();
        // The running score is text for the eye: headless it is built only when asked for.
        race.World.Ui.DrawListWanted = true;
        var ui = race.Race;
        var play = ui.panels.gamePlay;
        SlideTo(race, peak);

        Assert.True(play.driftWheel!.FillAmount == 1f, $"the meter is full at {peak} (fill {play.driftWheel.FillAmount})");
        Assert.Equal(score, play.driftText!.Content);
        bool scoring = multiplier != "";
        Assert.True(play.driftXText!.GameObject.ActiveSelf == scoring, $"the multiplier shows only while scoring (peak {peak})");
        if (scoring) Assert.Equal(multiplier, play.driftXText.Content);
        Assert.True(ui.totalEarnCoins == banked, $"{ui.totalEarnCoins} points waiting");
        Assert.True((play.driftWheel.Transform.LocalRotation != Quaternion.Identity) == scoring, "the wheel spins while the slide scores");

        EndSlide(race);
        race.StepSeconds(0.9f);
        Assert.True(ui.totalDriftCoins == 0, $"nothing is banked during the cool-down ({ui.totalDriftCoins})");
        race.StepSeconds(0.25f);
        Assert.True(ui.totalDriftCoins == banked, $"banked {ui.totalDriftCoins}, expected {banked}");
        Assert.Equal("Drift Points: " + banked, play.driftCoins!.Content);
        Assert.True(play.driftWheel.FillAmount == 0f && play.driftWheel.Transform.LocalRotation == Quaternion.Identity && !play.driftXText.GameObject.ActiveSelf,
            "the meter is back to empty and still");
    }

    [Fact]
    public void A_second_slide_inside_the_cool_down_takes_the_place_of_the_first()
    {
        using var race = Running();
        var ui = race.Race;
        SlideTo(race, 260);
        EndSlide(race);
        // The second slide passes 100 about 0.9 s after the first ended (its counts climb for 0.8 s).
        race.StepSeconds(0.1f);
        SlideTo(race, 120);
        EndSlide(race);
        race.StepSeconds(1.25f);
        Assert.True(ui.totalDriftCoins == 20, $"only the second slide's 20 points are banked, not {ui.totalDriftCoins}");
    }

    [Fact]
    public void When_the_run_ends_the_meter_clears_and_an_unbanked_slide_is_lost()
    {
        using var race = Running();
        var ui = race.Race;
        SlideTo(race, 260);
        ui.gameFinished = true;
        race.Step();
        var play = ui.panels.gamePlay;
        Assert.True(ui.driftAmount == 0 && play.driftWheel!.FillAmount == 0f && play.driftText!.Content == "" && !play.driftXText!.GameObject.ActiveSelf,
            "the meter is cleared");
        race.StepSeconds(2f);
        Assert.True(ui.totalDriftCoins == 0, $"the 320 points of the open slide are not paid ({ui.totalDriftCoins})");
        Assert.True(race.Lines.Count(l => l.Line == "run finished") == 1, "the end of the run is logged once");
    }
}

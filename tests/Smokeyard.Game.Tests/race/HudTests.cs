/*
 * Checks that the driving HUD turns the state of car, run and profile into the right text, colour
 * and needle position. The tests start a race, set values by hand and step the scene so that the
 * HUD picks them up. Where a value must hold still, the car component is disabled first so its own
 * update does not replace it. The last test also looks at string identity, to tell an unchanged
 * read-out from one built again with equal text.
 */
using Smokeyard.Engine.Mathematics;
using Smokeyard.Game.core;

namespace Smokeyard.Game.Tests.race;

/// <summary>The driving HUD's read-outs: gear, tachometer needle, clock, best time, penalty and brake warning.</summary>
public sealed class HudTests
{
    /// <summary>
    /// On-screen directions of the needle; there is no downward value, so the test has to rule that
    /// out itself.
    /// </summary>
    public enum Needle
    {
        Left,
        Up,
        Right,
    }

    /// <summary>
    /// The angle goes from -90 at rest through 0 at 1800 rpm to 90 at 3600, and 6000 rpm stays at
    /// 90. Gear 0 reads R, and a forward gear at 0.5 or 0 speed reads N.
    /// </summary>
    [Theory]
    [InlineData(2, 30f, 0f, "2", -90f, Needle.Left)]
    [InlineData(0, 5f, 1800f, "R", 0f, Needle.Up)]
    [InlineData(3, 0.5f, 3600f, "N", 90f, Needle.Right)]
    [InlineData(1, 0f, 6000f, "N", 90f, Needle.Right)]
    public void The_dashboard_shows_the_gear_and_swings_the_needle_with_the_revs(int gear, float speed, float rpm, string gearText, float angle, Needle points)
    {
        using var race = RaceFixture.Start();
        race.StartRace();
        var car = race.Car;
        // The values set next must survive the step, so the car may not update itself.
        car.Enabled = false;
        car.currentGear = gear;
        car.speed = speed;
        car.motorRPM = rpm;
        race.Step();

        var ui = race.Race;
        var gearLabel = ui.carUI.GearText!;
        Assert.Equal(gearText, gearLabel.Content);
        var colour = gearText switch { "R" => new Color(1f, 0f, 0f, 1f), "N" => Color.White, _ => new Color(0f, 1f, 0f, 1f) };
        Assert.Equal(colour, gearLabel.Color);
        // The speed is cut to a whole number, not rounded: 0.5 shows as 0.
        Assert.Equal(((int)speed).ToString(System.Globalization.CultureInfo.InvariantCulture), ui.carUI.speedText!.Content);
        Assert.True(ui.thisAngle == angle, $"needle angle {ui.thisAngle} at {rpm} rpm");

        // Where the needle points on screen, from the dial's centre.
        var needle = race.World.Ui.GetScreenRect(ui.carUI.tachometerNeedle!.RectTransform).Center;
        // The needle hangs under the dial's image, so the parent gives the centre to measure from.
        var dial = race.World.Ui.GetScreenRect(ui.carUI.tachometerNeedle.Transform.Parent!.GameObject.GetComponent<Engine.UI.Image>()!.RectTransform).Center;
        var towards = needle - dial;
        // The longer axis decides the direction, and a tie counts as sideways.
        var seen = MathF.Abs(towards.X) < MathF.Abs(towards.Y) ? Needle.Up : towards.X < 0f ? Needle.Left : Needle.Right;
        // Screen Y grows downwards, so pointing up needs a negative Y; without this check a needle
        // hanging down would pass as Up.
        Assert.True(seen == points && (seen != Needle.Up || towards.Y < 0f), $"the needle points {seen} ({towards}) at {rpm} rpm");
    }

    [Fact]
    public void The_clock_best_time_penalty_and_brake_warning_follow_the_run()
    {
        using var race = RaceFixture.Start(new RaceFixture.Options { Profile = p => p.SetFloat(ProfileKeys.BestTime(0, 1), 83.456f) });
        // The running clock is text for the eye: headless it is built only when asked for.
        race.World.Ui.DrawListWanted = true;
        var ui = race.Race;
        var play = ui.panels.gamePlay;
        // Hundredths are cut off rather than rounded: 83.456 s shows as 01:23.45.
        Assert.Equal("Best: 01:23.45", play.bestTime!.Content);
        race.StartRace();
        race.StepSeconds(2f);
        var driver = race.Car.AIVehicle!;
        float before = driver.playerCurrentTime;
        race.Step();
        float clock = driver.playerCurrentTime;
        Assert.True(clock > 1.9f && clock < 2.2f, $"the clock runs from the start ({clock})");
        // The HUD may draw before or after the driver's clock moves in a frame.
        string shown = play.currentTime!.Content;
        Assert.True(shown == "Time: " + TimeFormat.FormatSeconds(clock) || shown == "Time: " + TimeFormat.FormatSeconds(before), $"{shown} at {clock}");

        // The car's own surface rule would clear the flag on tarmac; hold the car and raise it by hand.
        race.Car.Enabled = false;
        ui.carPenalty = true;
        race.StepSeconds(1f);
        // The penalty is a sum of frame times, so a small tolerance absorbs the rounding of the
        // additions.
        Assert.True(MathF.Abs(ui.penaltyTime - 1f) < 1e-4f, $"a second of penalty ({ui.penaltyTime})");
        Assert.True(play.penaltyText!.Content == "Penalty: 00:01.00" && play.penaltyText.Color == new Color(1f, 0f, 0f, 1f), $"penalty shown in red: {play.penaltyText.Content}");
        ui.carPenalty = false;
        race.Step();
        // Clearing the flag stops the count but keeps the second already collected.
        Assert.True(play.penaltyText.Color == Color.White && MathF.Abs(ui.penaltyTime - 1f) < 1e-4f, "the penalty stops adding up and turns white");

        Assert.True(play.brakeWarning!.Color.A == 0.2f, "the brake warning is dim");
        ui.carBrakeWarning = true;
        race.Step();
        Assert.True(play.brakeWarning.Color == new Color(1f, 1f, 1f, 1f), "the brake warning lights up");
    }

    [Fact]
    public void A_read_out_is_rebuilt_only_when_its_number_changes_and_takes_back_its_place_from_another_writer()
    {
        using var race = RaceFixture.Start(new RaceFixture.Options { Profile = p => p.SetFloat(ProfileKeys.BestTime(0, 1), 83.456f) });
        // The running clock is text for the eye: headless it is built only when asked for.
        race.World.Ui.DrawListWanted = true;
        var ui = race.Race;
        var play = ui.panels.gamePlay;
        race.StartRace();
        race.Car.Enabled = false;
        race.Car.speed = 42.7f;
        ui.totalDriftCoins = 120;
        race.Step();
        var texts = new[] { ui.carUI.speedText!, play.bestTime!, play.penaltyText!, play.driftCoins! };
        string[] expected = ["42", "Best: 01:23.45", "Penalty: 00:00.00", "Drift Points: 120"];
        Assert.Equal(expected, texts.Select(t => t.Content).ToArray());
        // Keeps the string objects themselves, since a rebuilt text would have equal characters
        // and differ just in its reference.
        var built = texts.Select(t => t.Content).ToArray();
        race.Step(3);
        for (int i = 0; i < texts.Length; i++)
            Assert.True(ReferenceEquals(built[i], texts[i].Content), $"'{texts[i].Content}' was built again though its number did not change");

        // Moves the whole number from 42 to 43; a change within the same whole number would not
        // alter the text.
        race.Car.speed = 43.1f;
        ui.totalDriftCoins = 180;
        race.Prefs.SetFloat(ProfileKeys.BestTime(0, 1), 80f);
        // The penalty is still zero, so a check on the number alone would leave this foreign text
        // standing. The HUD has to notice that the label no longer holds its own text.
        play.penaltyText!.Content = "written elsewhere";
        race.Step();
        Assert.Equal(["43", "Best: 01:20.00", "Penalty: 00:00.00", "Drift Points: 180"], texts.Select(t => t.Content).ToArray());
    }
}

/*
 * Drives a simulated car and checks its gearbox, engine speed, nitro and engine damage. Each test
 * builds its own CarRig, sets driver inputs or car state directly, advances the world with Steps
 * and then reads the car back. A step is 0.02 s, so every duration here is a step count: 50 steps
 * make one second. An up-shift blocks further shifts for a second and a down-shift for a tenth, so
 * tests that shift repeatedly must let enough steps pass in between. Gear 0 stands for both
 * neutral and reverse in a manual box, and NeutralGear tells them apart.
 */
using Smokeyard.Engine.Input;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.Tests.vehicle;

public class GearboxAndEngineTests
{
    /// <summary>
    /// Switches the automatic box off through the Tune hook, so the gear changes only when a test
    /// asks for it and a gear set by hand stays put.
    /// </summary>
    static CarRig Manual() => CarRig.Start(new CarRig.Options { Tune = car => car.carSetting.automaticGear = false });

    [Fact]
    public void Car_0_at_full_throttle_on_the_flat_climbs_through_every_gear_to_well_past_speed_150_in_30_seconds()
    {
        var options = CarRig.Shipped();
        options.GroundSize = 3000f;
        using var rig = CarRig.Start(options);
        var car = rig.Car;
        rig.Steps(25);
        car.accelFwd = 1f;
        var gears = new List<int>();
        float peakRpm = 0f;
        for (int i = 0; i < 1500; i++)
        {
            rig.Steps(1);
            // Records a gear only when it differs from the last one, so the list is the order of
            // shifts. Sampling starts after the first step with throttle, by which time the car is
            // already in first, so gear 0 does not appear.
            if (gears.Count == 0 || gears[^1] != car.currentGear) gears.Add(car.currentGear);
            peakRpm = MathF.Max(peakRpm, car.motorRPM);
        }

        // Index 0 of the gear table is not a forward gear, so the last index is also the number of
        // forward gears. Range(1, top) then yields 1 to top, and a skipped gear or a shift back
        // down fails the comparison.
        int top = car.carSetting.gears.Length - 1;
        Assert.True(gears.SequenceEqual(Enumerable.Range(1, top)), "one gear after the other up to the top: " + string.Join(" ", gears));
        Assert.True(car.speed > 160f, $"after 30 s the car does only {car.speed:0.0}");
        Assert.True(car.speed < car.carSetting.LimitForwardSpeed, $"and stays under the forward limit: {car.speed:0.0}");
        Assert.True(peakRpm > 4000f && peakRpm <= 5500f, $"the engine revs out in top gear below the limiter: {peakRpm:0}");
    }

    [Fact]
    public void An_automatic_car_at_rest_goes_into_first_on_the_step_the_throttle_is_pressed()
    {
        using var rig = CarRig.Start();
        rig.Steps(20);
        Assert.Equal(0, rig.Car.currentGear);
        rig.Car.accelFwd = 1f;
        rig.Steps(1);
        Assert.Equal(1, rig.Car.currentGear);
        Assert.False(rig.Car.NeutralGear, "automatic boxes have no neutral");
    }

    [Fact]
    public void Reversing_below_speed_5_drops_to_gear_0_where_the_reverse_throttle_is_flipped()
    {
        using var rig = CarRig.Start();
        rig.Steps(20);
        // One step of throttle puts the car into first, so the test sees a real drop to gear 0.
        // That up-shift also starts the one-second block, which the 60 steps (1.2 s) below
        // outlast.
        rig.Car.accelFwd = 1f;
        rig.Steps(1);
        rig.Car.accelFwd = 0f;
        rig.Car.accelBack = -1f;
        rig.Steps(60); // the up-shift blocks shifting for a second
        Assert.Equal(0, rig.Car.currentGear);
        Assert.True(rig.Car.Backward, "stopped in gear 0, the car may back up");
        Assert.True(rig.Car.accel > 0f, "the driver's -1 becomes +1, which the negative ratio turns into reverse drive");
        rig.Steps(50);
        Assert.True(rig.Car.Transform.Position.Z < -0.1f, $"and the car backs up, z = {rig.Car.Transform.Position.Z}");
    }

    [Fact]
    public void A_manual_box_steps_through_first_neutral_and_reverse_and_ignores_a_press_past_reverse()
    {
        using var rig = Manual();
        var car = rig.Car;
        Assert.True(car.currentGear == 0 && car.NeutralGear, "a manual car starts in neutral");

        (Key key, int gear, bool neutral)[] presses =
        [
            (Key.E, 1, false),
            (Key.Q, 0, true),   // first → neutral
            (Key.Q, 0, false),  // neutral → reverse
            (Key.Q, 0, false),  // ignored
            (Key.E, 0, true),     // reverse → neutral
            (Key.E, 1, false),
        ];
        // The presses run in order on one car, each starting from the state the last one left, so
        // reordering a row changes what the later rows must expect.
        foreach (var (key, gear, neutral) in presses)
        {
            rig.Tap(key);
            Assert.True(car.currentGear == gear && car.NeutralGear == neutral, $"{key}: expected gear {gear} neutral {neutral}, got {car.currentGear} {car.NeutralGear}");
            rig.Steps(55); // past the one-second block of an up-shift
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_second_up_shift_within_a_second_is_ignored(bool automatic)
    {
        using var rig = CarRig.Start(new CarRig.Options { Tune = car => car.carSetting.automaticGear = automatic });
        var car = rig.Car;
        rig.Steps(5);
        int before = car.currentGear;
        car.ShiftUp();
        int afterFirst = car.currentGear;
        bool neutralAfterFirst = car.NeutralGear;
        // 45 steps are 0.9 s, still inside the block; the 10 further steps below bring the total
        // to 1.1 s, just past it.
        rig.Steps(45);
        car.ShiftUp();
        Assert.Equal(afterFirst, car.currentGear);
        Assert.Equal(neutralAfterFirst, car.NeutralGear);
        rig.Steps(10);
        car.ShiftUp();
        Assert.True(car.currentGear == afterFirst + 1, $"after a second the next shift goes through (from {before})");
    }

    [Fact]
    public void A_down_shift_blocks_further_shifts_only_for_a_tenth_of_a_second()
    {
        using var rig = Manual();
        var car = rig.Car;
        car.ShiftUp();
        rig.Steps(55);
        car.ShiftUp();
        rig.Steps(55);
        Assert.Equal(2, car.currentGear);
        // No step runs between these two calls, so no time passes and only the first can take
        // effect, from second to first.
        car.ShiftDown();
        car.ShiftDown();
        Assert.True(car.currentGear == 1, "the second down-shift in the same moment is dropped");
        rig.Steps(6);
        car.ShiftDown();
        Assert.True(car.currentGear == 0 && car.NeutralGear, "0.12 s later it goes through, into neutral");
    }

    [Theory]
    [InlineData(5894.8f, 5200f)]   // 0.95 × that is just above 5500: the limiter drops it to 5200
    [InlineData(5780f, 5491f)]     // 0.95 × that stays under 5500 and is not clamped
    public void Engine_speed_past_5500_bounces_to_5200(float before, float after)
    {
        using var rig = Manual(); // in neutral with no throttle the wheels add nothing
        rig.Steps(10);
        // One step multiplies the speed by 0.95 and then applies the limit: 5894.8 becomes about
        // 5600 and is set to 5200, while 5780 becomes 5491 and is kept.
        rig.Car.motorRPM = before;
        rig.Steps(1);
        Assert.True(MathF.Abs(rig.Car.motorRPM - after) < 1f, $"{before} → {rig.Car.motorRPM}, expected {after}");
    }

    [Fact]
    public void Full_nitro_lasts_two_and_a_half_seconds_and_refills_in_five()
    {
        using var rig = Manual();
        var car = rig.Car;
        // Nitro needs a gear above first, and a manual car starts in neutral, so both the gear and
        // the neutral flag are set by hand.
        car.currentGear = 2;
        car.NeutralGear = false;
        car.shift = true;
        rig.Steps(2, () => rig.HoldSpeed(60f));
        Assert.True(car.shifting, "nitro fires in gear 2 above speed 50");
        Assert.Equal(car.carSetting.shiftPower, car.curTorque);

        // Starts at 2 because two firing steps have already run above.
        int firing = 2;
        // The cap of 400 steps (8 s) makes nitro that never runs out fail the range check below
        // instead of hanging the test.
        while (car.shifting && firing < 400)
        {
            rig.HoldSpeed(60f);
            rig.Steps(1);
            firing++;
        }
        // Four evaluations a step drain 0.8 a step: the full reserve empties in the 125th step.
        Assert.InRange(firing * CarRig.Step, 2.48f, 2.54f);
        Assert.True(car.powerShift < 1f, $"the reserve is spent, {car.powerShift} left");

        car.shift = false;
        int refilling = 0;
        // At 0.4 a step an empty reserve of 100 needs 250 steps, which is 5 s; the accepted range
        // allows two steps either way.
        while (car.powerShift < 100f && refilling < 400)
        {
            rig.HoldSpeed(60f);
            rig.Steps(1);
            refilling++;
        }
        Assert.InRange(refilling * CarRig.Step, 4.96f, 5.04f);
        Assert.False(car.shifting, "released, the nitro stops");
        Assert.Equal(car.carSetting.carPower, car.curTorque);
    }

    [Theory]
    [InlineData(1, 60f)] // first gear
    [InlineData(3, 40f)] // too slow
    public void Nitro_does_not_fire_in_first_gear_or_below_speed_50_and_the_reserve_refills(int gear, float speedUnits)
    {
        using var rig = Manual();
        var car = rig.Car;
        car.currentGear = gear;
        car.NeutralGear = false;
        // Half full leaves room to see the reserve move either way: firing would lower it, and a
        // refill cannot reach the top of 100 in 10 steps.
        car.powerShift = 50f;
        car.shift = true;
        rig.Steps(10, () => rig.HoldSpeed(speedUnits));
        Assert.False(car.shifting, "no nitro");
        Assert.True(MathF.Abs(car.powerShift - 54f) < 0.01f, $"10 steps of refill at 0.4 a step, got {car.powerShift}");
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.2f, 0.8f)]
    [InlineData(0.6f, 0.5f)]   // the floor: half power, not 0.4
    [InlineData(0.95f, 0.5f)]
    public void Engine_damage_costs_power_down_to_half(float damage, float share)
    {
        using var rig = CarRig.Start();
        // The gauge's fill is the damage the car reads on the next step. Power is 120 times (1 -
        // damage), but at least 60: damage 0.2 gives 96, and 0.6 gives 60 rather than 48.
        rig.EngineFill!.FillAmount = damage;
        rig.Steps(1);
        Assert.True(MathF.Abs(rig.Car.carSetting.carPower - share * 120f) < 1e-3f, $"damage {damage}: power {rig.Car.carSetting.carPower}");
    }

    [Fact]
    public void A_dead_engine_ends_the_run_two_seconds_later()
    {
        using var rig = CarRig.Start();
        rig.EngineFill!.FillAmount = 1f;
        // 90 steps are 1.8 s, and the 25 after them make 2.3 s, so the two checks bracket the
        // two-second delay.
        rig.Steps(90);
        Assert.False(rig.Race!.gameFinished, "not before two seconds");
        rig.Steps(25);
        Assert.True(rig.Race.gameFinished, "finished two seconds after the gauge filled");
    }

    [Fact]
    public void Full_throttle_climbs_through_the_gears()
    {
        using var rig = CarRig.Start();
        rig.Car.accelFwd = 1f;
        int highest = 0;
        rig.Steps(600, () => highest = Math.Max(highest, rig.Car.currentGear));
        Assert.True(highest >= 3, $"an automatic car shifts up as it gathers speed, reached gear {highest}");
        Assert.True(rig.Car.speed > 60f, $"and gets going, speed {rig.Car.speed}");
    }
}

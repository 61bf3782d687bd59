/*
 * Measures the car's handling by driving it with scripted throttle, steering and handbrake, then
 * reading wheel slip, body roll and the race's drift count. AccelerateTo supplies the run-up,
 * FlickIntoSlide breaks the back wheels loose, and CounterSteer then has to be applied on each
 * step to hold the slide. Wheels 2 and 3 are the back pair, and a sideways slip of 0.2 is the line
 * between grip and sliding. The limits are tolerances on a physics run, so a change to the tyres,
 * springs or tune can move several of them together.
 */
using System.Numerics;

namespace Smokeyard.Game.Tests.vehicle;

/// <summary>
/// How car 0 of the shipped content handles on a flat square: a power slide that the driver holds with the
/// throttle and counter-steer, grip that comes back when the driver lets go, ordinary bends that stay in
/// grip, and a body that stays on its four wheels when thrown about.
/// </summary>
public sealed class DriftHandlingTests
{
    const float Step = CarRig.Step;

    /// <summary>Car 0 on a square big enough for a long run-up and a slide.</summary>
    static CarRig ShippedCar()
    {
        var options = CarRig.Shipped(0);
        options.GroundSize = 3000f;
        return CarRig.Start(options);
    }

    /// <summary>The velocity's direction right of the car's heading, in radians.</summary>
    static float SlideAngle(CarRig rig)
    {
        // The conjugate of a unit rotation is its inverse, so this turns the world velocity into
        // the car's own axes, with X to the right and Z along the nose.
        Vector3 local = Vector3.Transform(rig.Body.Velocity, Quaternion.Conjugate(rig.Car.Transform.Rotation));
        // The floor of 0.5 keeps a nearly stationary car from reporting a wild angle. With X at 3
        // and Z at 6 the result is atan(0.5), about 0.46 rad.
        return MathF.Atan2(local.X, MathF.Max(MathF.Abs(local.Z), 0.5f));
    }

    /// <summary>
    /// The height of the right-hand axis is the sine of the lean, so 0.087 gives about 5 degrees.
    /// The clamp matters because rounding just past 1 would make Asin return NaN.
    /// </summary>
    static float Roll(CarRig rig) => MathF.Asin(Math.Clamp(rig.Car.Transform.Right.Y, -1f, 1f)) * 180f / MathF.PI;

    /// <summary>
    /// A wheel without ground contact reports 0, which reads as no slip; tests that care about
    /// lifted wheels check IsGrounded separately.
    /// </summary>
    static float SidewaysSlip(CarRig rig, int wheel) => rig.Wheel(wheel).GetGroundHit(out var hit) ? hit.SidewaysSlip : 0f;

    static bool BothBackWheelsSlide(CarRig rig) => MathF.Abs(SidewaysSlip(rig, 2)) > 0.2f && MathF.Abs(SidewaysSlip(rig, 3)) > 0.2f
        && rig.Wheel(2).IsGrounded && rig.Wheel(3).IsGrounded;

    static void AccelerateTo(CarRig rig, float speed)
    {
        rig.Car.accelFwd = 1f;
        // The cap of 3000 steps makes a car that is too slow fail the assertion instead of looping
        // forever. The throttle is still fully open on return.
        for (int i = 0; i < 3000 && rig.Car.speed < speed; i++) rig.Steps(1);
        Assert.True(rig.Car.speed >= speed, $"the car reaches speed {speed} (got {rig.Car.speed})");
    }

    /// <summary>A handbrake flick to the left at speed 70, then full throttle and a counter-steer that keeps the slide near 0.45 rad.</summary>
    static void FlickIntoSlide(CarRig rig)
    {
        AccelerateTo(rig, 70f);
        // Steering is left at full left when the method returns and only the handbrake is
        // released, so the caller must take over the wheel straight away.
        rig.Car.steerAmount = -1f;
        rig.Car.brake = true;
        rig.Steps(20);
        rig.Car.brake = false;
    }

    static void CounterSteer(CarRig rig, ref float lastAngle)
    {
        float angle = SlideAngle(rig);
        // Steers in proportion to the error from 0.45 rad, plus a damping part for how fast the
        // angle changes. At a steady 0.65 rad the result is 2.5 * 0.2 = 0.5, to the right and into
        // the slide; if the angle also grew by 0.01 in a 0.02 s step, damping would add 0.125.
        rig.Car.steerAmount = Math.Clamp(2.5f * (angle - 0.45f) + 0.25f * (angle - lastAngle) / Step, -1f, 1f);
        rig.Car.accelFwd = 1f;
        lastAngle = angle;
    }

    [Fact]
    public void A_power_slide_held_with_throttle_and_counter_steer_keeps_both_back_wheels_sliding_and_scores_past_400()
    {
        using var rig = ShippedCar();
        FlickIntoSlide(rig);
        // Seeds the previous angle with the current one, so the first damping term is zero and
        // gives no jolt.
        float lastAngle = SlideAngle(rig);
        int run = 0, longest = 0, maxDrift = 0;
        for (int i = 0; i < 300; i++)
        {
            CounterSteer(rig, ref lastAngle);
            rig.Steps(1);
            // One step of grip sets the run back to zero, so the longest value measures an
            // unbroken slide and not the sum of several short ones.
            run = BothBackWheelsSlide(rig) ? run + 1 : 0;
            longest = Math.Max(longest, run);
            maxDrift = Math.Max(maxDrift, rig.Race!.driftAmount);
        }
        Assert.True(longest * Step >= 4f, $"both back wheels slide past 0.2 for at least 4 s in one go (longest {longest * Step:0.00} s)");
        Assert.True(maxDrift > 400, $"the held slide reaches the top multiplier's count (drift count {maxDrift})");
        Assert.True(MathF.Abs(SlideAngle(rig)) < 1.2f, $"the car is still sliding forwards, not spun round (slide angle {SlideAngle(rig):0.00} rad)");
    }

    [Fact]
    public void Letting_go_of_the_throttle_and_straightening_up_brings_the_grip_back_within_a_second()
    {
        using var rig = ShippedCar();
        FlickIntoSlide(rig);
        float lastAngle = SlideAngle(rig);
        rig.Steps(150, () => CounterSteer(rig, ref lastAngle));
        Assert.True(BothBackWheelsSlide(rig), "the car is in a slide before letting go");

        rig.Car.accelFwd = 0f;
        rig.Car.steerAmount = 0f;
        int steps = 0;
        // Stops after 100 steps, or 2 s, so a car that never regains grip fails the 1.2 s limit
        // below instead of hanging the test.
        while (steps < 100 && (MathF.Abs(SidewaysSlip(rig, 2)) >= 0.2f || MathF.Abs(SidewaysSlip(rig, 3)) >= 0.2f))
        {
            rig.Steps(1);
            steps++;
        }
        Assert.True(steps * Step <= 1.2f, $"both back wheels grip (|slip| under 0.2) again within about a second ({steps * Step:0.00} s)");
    }

    [Theory]
    [InlineData(50f, 0.15f)]
    [InlineData(80f, 0.15f)]
    [InlineData(80f, -0.1f)]
    public void An_ordinary_bend_stays_in_grip(float speed, float steer)
    {
        using var rig = ShippedCar();
        AccelerateTo(rig, speed);
        float worst = 0f;
        rig.Steps(200, () =>
        {
            rig.Car.steerAmount = steer;
            // Holds the speed with a throttle proportional to the shortfall: 5 below the target
            // gives 0.5. The lower limit of 0.05 keeps a little drive on when the car is at or
            // above it.
            rig.Car.accelFwd = Math.Clamp((speed - rig.Car.speed) / 10f, 0.05f, 1f);
            for (int w = 0; w < 4; w++) worst = MathF.Max(worst, MathF.Abs(SidewaysSlip(rig, w)));
        });
        Assert.True(worst < 0.2f, $"steer {steer} at speed {speed}: every wheel's sideways slip stays under 0.2 (worst {worst:0.000})");
        Assert.Equal(0, rig.Race!.driftAmount);
    }

    [Theory]
    [InlineData(0.6f)]
    [InlineData(1f)]
    public void A_hard_turn_at_80_keeps_all_four_wheels_on_the_road(float steer)
    {
        using var rig = ShippedCar();
        AccelerateTo(rig, 80f);
        // Adds one for every wheel in the air on every step, so 150 steps with four wheels give
        // the 600 chances named in the message.
        int airborne = 0;
        float worstRoll = 0f;
        rig.Steps(150, () =>
        {
            rig.Car.steerAmount = steer;
            rig.Car.accelFwd = 0.5f;
            for (int w = 0; w < 4; w++) if (!rig.Wheel(w).IsGrounded) airborne++;
            worstRoll = MathF.Max(worstRoll, MathF.Abs(Roll(rig)));
        });
        Assert.True(airborne <= 4, $"steer {steer}: wheels off the road in {airborne} wheel-steps of 600");
        Assert.True(worstRoll < 5f, $"steer {steer}: the body leans at most a few degrees (worst {worstRoll:0.0}°)");
    }

    [Theory]
    [InlineData(100f)]
    [InlineData(130f)]
    public void A_slalom_at_speed_does_not_tip_the_car(float speed)
    {
        using var rig = ShippedCar();
        AccelerateTo(rig, speed);
        float worstRoll = 0f;
        int airborne = 0;
        for (int i = 0; i < 400; i++)
        {
            // Integer division changes the steering side every 50 steps, giving eight one-second
            // swings over the run.
            rig.Car.steerAmount = (i / 50) % 2 == 0 ? 0.6f : -0.6f;
            rig.Steps(1);
            worstRoll = MathF.Max(worstRoll, MathF.Abs(Roll(rig)));
            for (int w = 0; w < 4; w++) if (!rig.Wheel(w).IsGrounded) airborne++;
        }
        Assert.True(worstRoll < 8f, $"speed {speed}: the body never leans far (worst {worstRoll:0.0}°)");
        Assert.True(airborne <= 8, $"speed {speed}: wheels off the road in {airborne} wheel-steps of 1600");
        // An up.y of 0.98 is a tilt of about 11 degrees, so this check catches a car that ends on
        // its side or roof.
        Assert.True(rig.Car.Transform.Up.Y > 0.98f, $"speed {speed}: the car ends upright (up.y {rig.Car.Transform.Up.Y:0.000})");
    }

    [Fact]
    public void A_handbrake_turn_at_60_throws_the_back_left_wheel_past_0_6()
    {
        using var rig = ShippedCar();
        // Runs up slightly past 60, because the throttle is closed and the handbrake pulled before
        // the slip is measured.
        AccelerateTo(rig, 62f);
        rig.Car.accelFwd = 0f;
        rig.Car.steerAmount = 1f;
        rig.Car.brake = true;
        float worst = 0f;
        // The peak over 75 steps is what counts, since the slip rises and falls during the turn.
        // Turning right puts the back-left wheel on the outside.
        rig.Steps(75, () => worst = MathF.Max(worst, MathF.Abs(SidewaysSlip(rig, 3))));
        Assert.True(worst > 0.6f, $"the back-left wheel slides past 0.6, as the drift areas ask (got {worst:0.00})");
    }
}

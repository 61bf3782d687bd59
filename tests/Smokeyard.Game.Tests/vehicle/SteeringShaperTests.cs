/*
 * Checks the steering shaper against tables of figures: the lock a speed allows, the ramp rates,
 * the counter-steer help and the handbrake help in a donut circle. Lock and CounterSteer are
 * static and are asked directly about one state. Keys, Stick and DonutBrake run on a
 * SteeringShaper that carries its steering value and braking decision from call to call, so those
 * tests build a fresh shaper and feed it frames in order. Steering runs from -1 to 1.
 */
using Smokeyard.Game.vehicle;
using static Smokeyard.Game.vehicle.SteeringShaper;

namespace Smokeyard.Game.Tests.vehicle;

/// <summary>The rules that shape key and stick steering, each checked against figures worked out by hand.</summary>
public class SteeringShaperTests
{
    const float Dt = 0.02f;

    /// <summary>
    /// From speed 60 up the lock follows 18 / speed: 18 / 60 = 0.3 and 18 / 90 = 0.2, where it
    /// stops falling. At 36 the quotient is 0.5, which a sliding car gets, while a rolling car
    /// stays at the narrower RollingLock. The 0.7 at speed 8 is midway between 1 and a rolling lock
    /// of 0.4.
    /// </summary>
    public static TheoryData<float, bool, bool, float> Locks => new()
    {
        { 0f, false, false, 1f },
        { 6f, false, false, 1f },     // manoeuvring keeps the full lock
        { 8f, false, false, 0.7f },   // halfway down to the rolling lock
        { 18f, false, false, RollingLock },
        { 18f, false, true, 1f },     // sliding: the grip's lock alone
        { 36f, false, false, RollingLock },
        { 36f, false, true, 0.5f },   // one over the speed above full-lock speed
        { 60f, false, false, 0.3f },  // one over the speed, narrower than the rolling lock
        { -60f, false, false, 0.3f }, // backing up counts by its size
        { 90f, false, false, 0.2f },
        { 200f, false, false, 0.2f }, // never narrower than the floor
        { 60f, true, false, 1f },     // the handbrake asks for the slide
        { 18f, true, false, 1f },
    };

    [Theory]
    [MemberData(nameof(Locks))]
    public void The_lock_narrows_with_speed_but_opens_fully_on_the_handbrake(float speed, bool handbrake, bool sliding, float expected) =>
        Assert.True(MathF.Abs(Lock(speed, handbrake, sliding) - expected) < 1e-5f,
            $"lock at {speed} (handbrake {handbrake}, sliding {sliding}) is {Lock(speed, handbrake, sliding)}, not {expected}");

    /// <summary>
    /// The rates at 50 are the midpoints of those at 0 and 100: (5 + 1.8) / 2 = 3.4 and (8 + 4.5) /
    /// 2 = 6.25. The row at 150 repeats the one at 100, so the fall has ended by then.
    /// </summary>
    public static TheoryData<float, float, float> Ramps => new()
    {
        // speed, per second into the turn, per second back
        { 0f, 5f, 8f },
        { 50f, 3.4f, 6.25f },
        { 100f, 1.8f, 4.5f },
        { 150f, 1.8f, 4.5f },
    };

    [Theory]
    [MemberData(nameof(Ramps))]
    public void A_held_key_ramps_the_steering_in_and_a_released_one_out_at_rates_that_fall_with_speed(float speed, float inRate, float outRate)
    {
        var car = new CarState(speed, 0f, Handbrake: true); // full lock, so only the ramps show
        var shaper = new SteeringShaper();
        float first = shaper.Keys(1f, false, car, Dt);
        Assert.True(MathF.Abs(first - inRate * Dt) < 1e-5f, $"one frame in: {first}, expected {inRate * Dt}");
        // At the slowest rate, 1.8 × 0.02 = 0.036 a frame, full lock takes 28 frames, so 200 are
        // ample. The exact comparison with 1 needs a ramp that stops on its target instead of
        // stepping past it.
        for (int i = 0; i < 200; i++) shaper.Keys(1f, false, car, Dt);
        Assert.True(shaper.Value == 1f, $"held long enough it reaches full lock, {shaper.Value}");
        float back = shaper.Keys(0f, false, car, Dt);
        Assert.True(MathF.Abs(1f - back - outRate * Dt) < 1e-5f, $"one frame out: {back}, expected {1f - outRate * Dt}");
        // The steering is still positive here, so the opposite key must use the return rate: at
        // standstill 1 falls to 0.84 and then to 0.68.
        float swing = shaper.Keys(-1f, false, car, Dt);
        Assert.True(MathF.Abs(back - swing - outRate * Dt) < 1e-5f, "swinging to the other side first unwinds at the return rate");
    }

    [Fact]
    public void A_held_key_settles_on_the_speeds_lock_and_the_stick_scales_into_it()
    {
        var car = new CarState(60f, 0f, false);
        var keys = new SteeringShaper();
        var stick = new SteeringShaper();
        for (int i = 0; i < 100; i++)
        {
            keys.Keys(-1f, false, car, Dt);
            stick.Stick(0.5f, car, Dt);
        }
        Assert.True(MathF.Abs(keys.Value + 0.3f) < 1e-5f, $"keys at speed 60 stop at the lock, {keys.Value}");
        Assert.True(MathF.Abs(stick.Value - 0.15f) < 1e-5f, $"half stick is half the lock, {stick.Value}");
        var flick = new SteeringShaper();
        float first = flick.Stick(1f, new CarState(0f, 0f, false), Dt);
        Assert.True(MathF.Abs(first - StickRamp * Dt) < 1e-5f, $"a flick of the stick is rate-limited, {first}");
    }

    /// <summary>
    /// The help takes the sign of the slide angle, the second CarState value. In a donut circle it
    /// is off at 0.6, becomes -2 at -1.2, which is beyond the ±1 a key can ask for, and is off
    /// again at 2.8.
    /// </summary>
    public static TheoryData<string, CarState, float> Help => new()
    {
        { "no slide", new CarState(60f, 0.05f, false), 0f },
        { "a slide to the right", new CarState(60f, 0.35f, false), 0.3f },
        { "a slide to the left", new CarState(60f, -0.35f, false), -0.3f },
        { "a big slide, capped", new CarState(60f, 1.2f, false), CounterSteerMax },
        { "walking pace", new CarState(5f, 0.6f, false), 0f },
        { "handbrake held", new CarState(60f, 0.6f, true), 0f },
        { "in a donut circle", new CarState(30f, 0.6f, false, Donut: true), 0f },
        { "in a donut circle, the tail about to pass the nose", new CarState(15f, -1.2f, false, Donut: true), -2f }, // hard over, whatever the key
        { "in a donut circle, spun past saving", new CarState(15f, 2.8f, false, Donut: true), 0f },
        { "travelling backwards", new CarState(30f, 2.5f, false), 0f },
    };

    [Theory]
    [MemberData(nameof(Help))]
    public void The_counter_steer_help_steers_toward_the_direction_of_travel_only_in_a_real_slide(string situation, CarState car, float expected) =>
        Assert.True(MathF.Abs(CounterSteer(car) - expected) < 1e-5f, $"{situation}: help {CounterSteer(car)}, expected {expected}");

    [Theory]
    [InlineData(true, 0.3f)]
    [InlineData(false, 0f)]
    public void With_no_key_held_in_a_slide_the_help_catches_it_only_when_switched_on(bool help, float expected)
    {
        var car = new CarState(60f, 0.35f, false);
        var shaper = new SteeringShaper();
        for (int i = 0; i < 100; i++) shaper.Keys(0f, help, car, Dt);
        Assert.True(MathF.Abs(shaper.Value - expected) < 1e-5f, $"help {help}: steering {shaper.Value}");
    }

    /// <summary>
    /// The slide angle is positive, so key +1 points toward the travel and may pass the 0.3 that
    /// speed 60 otherwise allows. The help is off in both runs, so the key's direction alone opens
    /// the lock.
    /// </summary>
    [Fact]
    public void Catching_a_slide_gets_full_lock_while_steering_into_it_keeps_the_speeds_lock()
    {
        var slide = new CarState(60f, 0.4f, false);
        var catching = new SteeringShaper();
        var into = new SteeringShaper();
        for (int i = 0; i < 100; i++)
        {
            catching.Keys(1f, false, slide, Dt);
            into.Keys(-1f, false, slide, Dt);
        }
        Assert.True(catching.Value == 1f, $"toward the travel: {catching.Value}");
        Assert.True(MathF.Abs(into.Value + 0.3f) < 1e-5f, $"into the turn: {into.Value}");
    }
    // One row a visit: the car's speed each frame, whether it is in the donut circle, throttle and full lock
    // held, and whether the help holds the handbrake that frame.
    public static TheoryData<string, float[], bool[], bool, bool[]> DonutBrakes => new()
    {
        { "rolled in fast: braked down to the low mark, then the spin runs", [15f, 10f, 7f, 12f, 19f], [true, true, true, true, true], true, [true, true, false, false, false] },
        { "picking up speed in the spin: braked from the high mark down to the low one", [5f, 12f, 21f, 15f, 8f, 6f, 12f], [true, true, true, true, true, true, true], true, [false, false, true, true, true, false, false] },
        { "rolled in slowly", [6f, 10f, 18f], [true, true, true], true, [false, false, false] },
        { "outside a donut circle", [25f, 25f], [false, false], true, [false, false] },
        { "no throttle or no full lock", [25f, 25f], [true, true], false, [false, false] },
        { "out and back in fast: braked again", [10f, 10f, 10f, 10f], [true, false, false, true], true, [true, false, false, true] },
    };

    /// <summary>
    /// Braking works between two marks. A car entering above the low one, which these rows place
    /// between 7 and 8, is braked until it falls below it, and then runs free until it passes the
    /// high one, between 19 and 21. Leaving the circle resets this: re-entering at 10 brakes again,
    /// though 10 in mid-spin doesn't.
    /// </summary>
    [Theory]
    [MemberData(nameof(DonutBrakes))]
    public void In_a_donut_circle_the_keys_help_pulls_the_handbrake_only_while_the_car_rolls_too_fast_to_spin_on_the_spot(
        string situation, float[] speeds, bool[] inCircle, bool asked, bool[] expected)
    {
        var shaper = new SteeringShaper();
        // One shaper takes the frames in order, since each answer depends on the earlier ones.
        // ToArray makes the calls once, so reading the results twice below doesn't advance the
        // shaper again.
        var got = speeds.Select((v, i) => shaper.DonutBrake(asked ? -1f : 0f, asked, new CarState(v, 0.2f, false, Donut: inCircle[i]))).ToArray();
        Assert.True(got.SequenceEqual(expected), $"{situation}: braked {string.Join(",", got)}, expected {string.Join(",", expected)}");
    }
}

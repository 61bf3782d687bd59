/*
 * Checks when sideways slip inside a drift area counts. The first test pins a slip value on each
 * wheel and so tests the choice of wheel and the threshold of 0.6 without any real motion. The
 * others move the car for real, holding its velocity and heading on each frame so that the tyres
 * cannot straighten the slide. Timed drifts are followed through the number on their marker, the
 * marker's colour and the time left, using Slide to drift and MoveCar to leave and return.
 */
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Game.challenges;
using Smokeyard.Game.Tests.vehicle;
using static Smokeyard.Game.Tests.challenges.LevelData;

namespace Smokeyard.Game.Tests.challenges;

/// <summary>Drift areas read the sideways slip of the first grounded wheel while the car is inside.</summary>
public class DriftChallengeTests
{
    /// <summary>
    /// Marks a wheel without ground contact. NaN equals nothing, itself included, so it has to be
    /// tested with float.IsNaN.
    /// </summary>
    const float Airborne = float.NaN;

    [Theory]
    [InlineData(0.6f, 0.9f, 0.9f, 0.9f, false)]        // exactly the threshold is not enough
    [InlineData(0.61f, 0.1f, 0.1f, 0.1f, true)]
    [InlineData(-0.61f, 0f, 0f, 0f, true)]             // either direction
    [InlineData(Airborne, 0.61f, 0.1f, 0f, true)]      // back right is the first on the ground
    [InlineData(0.2f, 0.9f, 0.9f, 0.9f, false)]        // back left answers first
    [InlineData(Airborne, Airborne, Airborne, 0.9f, true)]
    [InlineData(Airborne, Airborne, Airborne, Airborne, false)]
    public void A_drift_counts_when_the_first_grounded_wheel_back_left_to_front_right_slides_past_the_threshold(
        float backLeft, float backRight, float frontLeft, float frontRight, bool counts)
    {
        using var course = ChallengeCourse.Start(At(ChallengeKind.Drift, 0, Vector3.Zero, side: 30f));
        course.EndIntro();
        // Rig.Wheel(0) is front right and Wheel(3) back left, the reverse of the order in which
        // the check looks for a grounded wheel.
        float[] slips = [frontRight, frontLeft, backRight, backLeft]; // the car's wheel order
        // A null pin means no ground contact; a number fixes the wheel's sideways slip.
        for (int i = 0; i < 4; i++) course.Contacts.Pin(course.Rig.Wheel(i), float.IsNaN(slips[i]) ? null : slips[i]);
        course.Steps(5);
        Assert.Equal(counts, course.Check<DriftCheck>(ChallengeKind.Drift, 0).done);
    }

    [Theory]
    [InlineData(0.45f, false)]
    [InlineData(0.8f, true)]
    public void A_real_slide_through_the_area_counts_only_past_the_threshold(float slipAngle, bool counts)
    {
        // The car gathers its slide (20 m/s, the body turned by the slip angle and held so) before it
        // reaches the area 40 m down its path, and slides on through it.
        var travel = new Vector3(MathF.Sin(slipAngle), 0f, MathF.Cos(slipAngle));
        using var course = ChallengeCourse.Start(At(ChallengeKind.Drift, 0, travel * 40f, side: 16f));
        course.EndIntro();
        var car = course.Rig.Car;
        var heading = car.Transform.Rotation;
        int step = 0;
        course.Steps(160, () =>
        {
            // Speed grows by 0.4 m/s a frame and reaches 20 after 50 frames. At 0.02 s a frame
            // that covers about 10 m, and the remaining 110 frames add 44, enough to pass the 50 m
            // checked below.
            course.Rig.HoldVelocity(travel * MathF.Min(20f, ++step * 0.4f));
            car.Transform.Rotation = heading;
            course.Rig.Body.AngularVelocity = Vector3.Zero;
        });
        Assert.True(Vector3.Dot(car.Transform.Position, travel) > 50f, "the car went right through the area");
        // Confirms the slide itself, read at the back left wheel, so that a false result means the
        // threshold was missed and not that the car failed to slide.
        Assert.True(course.Rig.Wheel(3).GetGroundHit(out var hit) && MathF.Abs(MathF.Abs(hit.SidewaysSlip) - slipAngle) < 0.05f, $"sliding at about {slipAngle}");
        Assert.Equal(counts, course.Check<DriftCheck>(ChallengeKind.Drift, 0).done);
    }

    [Fact]
    public void A_timed_drift_counts_down_while_sliding_and_keeps_its_count_between_passes()
    {
        // The 40 m area leaves 20 m to each side of the car. The longest stretch without a reset
        // is 4.1 s at 2 m/s, about 8 m, so the car never slides out by accident.
        using var course = ChallengeCourse.Start(At(ChallengeKind.DriftTimed, 0, Vector3.Zero, side: 40f, timeLeft: 15f));
        var trigger = course.Trigger(ChallengeKind.DriftTimed, 0);
        var check = trigger.GetComponent<DriftCheckTime>()!;
        var number = ChallengeCourse.Marker(trigger).Transform.GetChild(0).GameObject.GetComponent<TextMesh>()!;
        var sprite = ChallengeCourse.Marker(trigger).GetComponent<SpriteRenderer>()!;
        Assert.Equal("15", number.Text);
        course.EndIntro();
        Assert.Equal(Color.Green, sprite.Color);

        Slide(course, seconds: 2f);
        // Two seconds of sliding take 5 off the count, a rate of 2.5 a second, so 15 lasts for 6
        // seconds.
        Assert.Equal("10", number.Text);
        Assert.False(check.done, "not yet");

        MoveCar(course, Away);
        Assert.Equal(Color.White, sprite.Color);
        MoveCar(course, Vector3.Zero);
        Assert.Equal(Color.Green, sprite.Color);
        Assert.Equal("10", number.Text);

        Slide(course, seconds: 2f);
        Assert.Equal("5", number.Text);
        // The extra 0.1 s brings the total to 6.1 s, so a frame lost at the start of a slide does
        // not leave the count just above 0.
        Slide(course, seconds: 2.1f);
        Assert.True(check.done, "six seconds of sliding in all count 15 down");
        Assert.Equal("0", number.Text);
    }

    [Fact]
    public void A_timed_drift_that_is_not_offered_turns_green_when_entered_but_counts_nothing()
    {
        // Index 0 lies out of reach and stays open, so the timed drift at index 1 is never offered
        // although the car stands inside it.
        using var course = ChallengeCourse.Start(
            At(ChallengeKind.Drift, 0, Away),
            At(ChallengeKind.DriftTimed, 1, Vector3.Zero, side: 40f));
        course.EndIntro();
        var trigger = course.Trigger(ChallengeKind.DriftTimed, 1);
        Slide(course, seconds: 1f);

        Assert.Equal(Color.Green, ChallengeCourse.Marker(trigger).GetComponent<SpriteRenderer>()!.Color);
        // 15 is the time a timed drift gets when the level gives none, so the whole second of
        // sliding has taken nothing off.
        Assert.Equal(15f, trigger.GetComponent<DriftCheckTime>()!.tempTimeLeft);
        Assert.Equal("15", ChallengeCourse.Marker(trigger).Transform.GetChild(0).GameObject.GetComponent<TextMesh>()!.Text);
    }

    /// <summary>The car slides sideways at 2 m/s (a slip well past 0.3) without turning.</summary>
    static void Slide(ChallengeCourse course, float seconds)
    {
        var right = course.Rig.Car.Transform.Right;
        // Rounding matters: 2.1 / 0.02 may come out just under 105 in floating point, and a plain
        // cast would then lose a frame.
        course.Steps((int)MathF.Round(seconds / CarRig.Step), () =>
        {
            course.Rig.HoldVelocity(right * 2f);
            course.Rig.Body.AngularVelocity = Vector3.Zero;
        });
    }

    static void MoveCar(ChallengeCourse course, Vector3 spot)
    {
        var car = course.Rig.Car;
        car.Transform.Position = new Vector3(spot.X, car.Transform.Position.Y, spot.Z);
        course.Rig.Body.Velocity = Vector3.Zero;
        course.Steps(3);
    }
}

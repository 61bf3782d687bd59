/*
 * Checks that a burnout or parking challenge is done only when both of its conditions hold. Each
 * test starts a ChallengeCourse with one trigger of side 8 at the origin, where the car stands, so
 * the car is inside without driving. The two burnout tests meet their conditions in opposite
 * orders, time before tyre wear and then wear before time, while the parking rows vary speed and
 * ground contact.
 */
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Game.challenges;
using static Smokeyard.Game.Tests.challenges.LevelData;

namespace Smokeyard.Game.Tests.challenges;

/// <summary>The burnout spot wants burst tyres after more than 5 s on it; the parking bay wants the car standing still.</summary>
public class BurnoutAndParkingTests
{
    [Fact]
    public void A_car_that_waits_six_seconds_on_the_spot_completes_the_burnout_the_moment_its_tyres_are_burnt_through()
    {
        using var course = ChallengeCourse.Start(At(ChallengeKind.Burnout, 0, Vector3.Zero, side: 8f));
        var trigger = course.Trigger(ChallengeKind.Burnout, 0);
        var check = trigger.GetComponent<BurnoutCheck>()!;
        var car = course.Rig.Car;
        var wear = course.Rig.BurnoutFill!;
        course.EndIntro();
        Assert.Equal(Color.Green, ChallengeCourse.Marker(trigger).GetComponent<SpriteRenderer>()!.Color);

        // 300 steps of 0.02 s are 6 s, so the time condition is met well before any tyre wear.
        course.Steps(300);
        Assert.True(check.timer > 5f && !check.done, $"standing still counts time ({check.timer} s) but is no burnout");

        // Starts the bar just short of full, so brake and throttle together need to burn only the
        // last hundredth within the 200-step cap.
        wear.FillAmount = 0.99f;
        car.brake = true;
        car.accelFwd = 1f;
        int frames = 0;
        while (wear.FillAmount < 1f && frames < 200)
        {
            // Checked before each step, so the loop ends on the very step that fills the bar and
            // the challenge must already be done with no further step.
            Assert.False(check.done, $"not done while the bar is at {wear.FillAmount}");
            course.Steps(1);
            frames++;
        }
        Assert.True(wear.FillAmount >= 1f, "the tyres burnt through");
        Assert.True(check.done, "done in the same step the bar filled");
    }

    [Fact]
    public void A_burnout_with_a_full_bar_completes_only_once_the_car_has_been_on_the_spot_for_more_than_five_seconds()
    {
        using var course = ChallengeCourse.Start(new ChallengeCourse.Options { Levels = [[At(ChallengeKind.Burnout, 0, Vector3.Zero, side: 8f)]], TyreWear = 1f });
        var check = course.Check<BurnoutCheck>(ChallengeKind.Burnout, 0);
        var car = course.Rig.Car;
        car.brake = true;
        car.accelFwd = 1f;
        course.EndIntro();
        course.Steps(200);
        Assert.True(car.burnout, "burning out on the spot");
        // 200 steps are about 4 s, short of the limit although the bar is full; the 60 steps below
        // bring it to about 5.2 s.
        Assert.True(check.timer is > 3.9f and < 4.2f && !check.done, $"{check.timer} s on the spot is not enough");

        course.Steps(60);
        Assert.True(check.done, $"done after {check.timer} s");
    }

    /// <summary>
    /// The limit is strict: exactly 1 does not park, 0.9 does.
    /// </summary>
    [Theory]
    [InlineData(1.0f, true, false)]
    [InlineData(0.9f, true, true)]
    [InlineData(0.9f, false, false)]  // every wheel in the air
    public void Parking_completes_when_the_car_is_slower_than_one_with_a_wheel_on_the_ground(float speed, bool onTheGround, bool parks)
    {
        using var course = ChallengeCourse.Start(At(ChallengeKind.Park, 0, Vector3.Zero, side: 8f));
        // The car's own step would write its speed; with it paused the reported speed stays as set. The bay
        // counts from the first step the car is inside, so this is set before that.
        var car = course.Rig.Car;
        car.Enabled = false;
        car.speed = speed;
        if (!onTheGround)
            for (int i = 0; i < 4; i++) course.Contacts.Pin(course.Rig.Wheel(i), null);
        course.Steps(20);
        Assert.True(course.Rig.Wheel(3).IsGrounded, "the car stands on its wheels");
        Assert.Equal(parks, course.Check<ParkCheck>(ChallengeKind.Park, 0).done);
    }
}

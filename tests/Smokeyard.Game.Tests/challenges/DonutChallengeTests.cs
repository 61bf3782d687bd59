/*
 * Checks how donut areas turn the car's heading into counted turns and how they change its drive.
 * Most tests place a circle around the car's start, end the intro, and either write the check's
 * totalRotation directly or turn the car frame by frame through Turn and TurnBy. MoveCar takes the
 * car out of the area and back to exercise entering and leaving. The last test sets up a
 * DonutRadius area by hand, which drives the front wheels instead of the rear ones.
 */
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.challenges;
using Smokeyard.Game.core;
using static Smokeyard.Game.Tests.challenges.LevelData;

namespace Smokeyard.Game.Tests.challenges;

/// <summary>Donut circles add up the car's heading change while it is inside and switch it to rear-wheel drive.</summary>
public class DonutChallengeTests
{
    [Theory]
    [InlineData(719.9f, false)]  // whole turns are counted down to the degree
    [InlineData(720f, true)]
    public void A_donut_completes_at_two_whole_turns_and_counts_one_more_donut_in_the_profile(float degrees, bool completes)
    {
        using var course = ChallengeCourse.Start(At(ChallengeKind.Donut, 0, Vector3.Zero, side: 20f));
        var check = course.Check<DonutCheck>(ChallengeKind.Donut, 0);
        var car = course.Rig.Car;
        course.EndIntro();
        Assert.True(check.other != null && car.donut && !car.carWheels.wheels.frontWheelDrive, "inside: counting, rear-wheel drive, donut state");

        // Writing the total skips the turning and puts the check right at its limit: 719.9 / 360
        // is just under 2 and counts as one turn, 720 / 360 is exactly 2.
        check.totalRotation = degrees;
        course.Steps(3);
        Assert.Equal(completes, check.done);
        Assert.Equal(completes ? 1 : 0, course.Prefs.GetInt(ProfileKeys.Donut));
        // The car keeps its donut state while the challenge is open and loses it on completion,
        // even though it is still inside.
        Assert.Equal(!completes, car.donut);
    }

    [Fact]
    public void Turning_the_car_round_twice_inside_the_circle_completes_the_donut_and_swinging_back_and_forth_adds_up_too()
    {
        using var course = ChallengeCourse.Start(At(ChallengeKind.Donut, 0, Vector3.Zero, side: 20f));
        var check = course.Check<DonutCheck>(ChallengeKind.Donut, 0);
        course.EndIntro();

        // Six swings of 30° to either side: 180° of heading change, none of it a circle.
        float yaw = 0f;
        // The heading runs 0, 30, 0, 30 and so on, ending where it began. The net turn is 0 but 6
        // swings of 10 frames at 3° add up to 180°, which shows that the size of each change is
        // summed without its sign.
        foreach (int direction in new[] { 1, -1, 1, -1, 1, -1 })
            for (int i = 0; i < 10; i++) Turn(course, yaw += 3f * direction);
        Assert.True(MathF.Abs(check.totalRotation - 180f) < 1f, $"heading change {check.totalRotation}");
        Assert.False(check.done, "half a turn's worth so far");

        // Then round and round: 540° more reaches two whole turns.
        int frames = 0;
        // The limit of 80 frames keeps a check that never completes from hanging the test.
        while (!check.done && frames < 80)
        {
            Turn(course, yaw += 10f);
            frames++;
        }
        Assert.True(check.done, "the donut is done");
        // 540° at 10° a frame is 54 frames. The physics step sees a turn one frame late, so 55 is
        // the likely count and one either way is allowed.
        Assert.InRange(frames, 54, 56);
    }

    [Fact]
    public void A_numbered_donut_shows_the_turns_still_missing_and_starts_over_when_the_car_leaves()
    {
        using var course = ChallengeCourse.Start(At(ChallengeKind.DonutNumbered, 0, Vector3.Zero, side: 20f, rotations: 3f));
        var trigger = course.Trigger(ChallengeKind.DonutNumbered, 0);
        var check = trigger.GetComponent<DonutCheckNumber>()!;
        var number = ChallengeCourse.Marker(trigger).Transform.GetChild(0).GameObject.GetComponent<TextMesh>()!;
        course.EndIntro();
        Assert.Equal("3", number.Text);

        // The heading is carried from call to call, also across MoveCar, so each turn goes on from
        // where the car points and no jump in heading gets counted.
        float yaw = 0f;
        // The extra 10° puts the total safely past a whole turn. 370° is one turn and leaves 2 of
        // 3, and the next 360° make 730°, two turns, leaving 1.
        TurnBy(course, ref yaw, 370f);
        Assert.Equal("2", number.Text);
        TurnBy(course, ref yaw, 360f);
        Assert.Equal("1", number.Text);

        MoveCar(course, Away);
        Assert.Equal("3", number.Text);
        Assert.True(check.totalRotation == 0f && check.other == null, "leaving drops the count");
        MoveCar(course, Vector3.Zero);
        Assert.Equal("3", number.Text);
        // Had the 730° from before been kept, this would make 1460° and complete the challenge.
        // Showing 1 proves that the count began again at zero.
        TurnBy(course, ref yaw, 730f);
        Assert.Equal("1", number.Text);
        Assert.False(check.done, "two turns since coming back");
        TurnBy(course, ref yaw, 360f);
        Assert.True(check.done, "the third turn completes it");
        Assert.Equal("0", number.Text);
        Assert.False(course.Rig.Car.donut, "the donut state ends with it");
        // Only the plain donut adds to the profile's donut count; the numbered one leaves it at 0.
        Assert.Equal(0, course.Prefs.GetInt(ProfileKeys.Donut));
    }

    [Fact]
    public void Leaving_a_donut_circle_that_is_already_done_restores_the_drive_and_clears_the_donut_state()
    {
        // The second challenge keeps the run open, so the index can move to 1 when the donut is
        // retired and the car can still leave the circle afterwards.
        using var course = ChallengeCourse.Start(
            At(ChallengeKind.Donut, 0, Vector3.Zero, side: 20f),
            At(ChallengeKind.Park, 1, Away with { X = -60f }));
        var check = course.Check<DonutCheck>(ChallengeKind.Donut, 0);
        var car = course.Rig.Car;
        course.EndIntro();
        check.totalRotation = 800f;
        course.Steps(3);
        Assert.True(check.done && course.Manager.ind == 1, "done and retired");
        // Completion ends the donut state but not the rear-wheel drive. That is undone on leaving,
        // so the area must still react to the car after its challenge has been retired.
        Assert.False(car.carWheels.wheels.frontWheelDrive, "still rear-wheel drive inside");

        MoveCar(course, Away);
        Assert.True(car.carWheels.wheels.frontWheelDrive && car.carWheels.wheels.backWheelDrive, "all-wheel drive again");
        Assert.False(car.donut, "no donut state");
        Assert.Equal(Color.White, ChallengeCourse.Marker(check.GameObject).GetComponent<SpriteRenderer>()!.Color);
    }

    [Fact]
    public void A_donut_drive_area_drives_the_front_wheels_only_while_the_car_is_inside()
    {
        // No challenges are needed and the intro is not ended: the area works on its own, whatever
        // the challenge list is doing.
        using var course = ChallengeCourse.Start(new ChallengeCourse.Options());
        var area = new GameObject(course.World, "DonutRadius");
        var box = area.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(20f, 4f, 20f);
        area.AddComponent<DonutRadius>();
        var car = course.Rig.Car;
        course.Steps(3);
        Assert.True(!car.carWheels.wheels.backWheelDrive && car.carWheels.wheels.frontWheelDrive && car.donut, "inside: front-wheel drive, donut state");

        MoveCar(course, Away);
        Assert.True(car.carWheels.wheels.backWheelDrive && car.carWheels.wheels.frontWheelDrive && !car.donut, "outside: both axles, no donut state");
    }

    static void Turn(ChallengeCourse course, float yaw)
    {
        course.Rig.Car.Transform.Rotation = Rotation.Euler(0f, yaw, 0f);
        // Any spin left in the body would turn the car further during the step and add degrees the
        // test did not ask for.
        course.Rig.Body.AngularVelocity = Vector3.Zero;
        course.Steps(1);
    }

    /// <summary>Turns the car on the spot by <paramref name="degrees"/>, 10° a frame, then holds it for a frame (the physics step sees a frame's turning in the next frame).</summary>
    static void TurnBy(ChallengeCourse course, ref float yaw, float degrees)
    {
        // Turns in whole steps of 10°, so 370 takes 37 frames and an amount in between is rounded
        // up: 365 also turns 370°.
        for (float done = 0f; done < degrees - 0.01f; done += 10f) Turn(course, yaw += 10f);
        Turn(course, yaw);
    }

    static void MoveCar(ChallengeCourse course, Vector3 spot)
    {
        var car = course.Rig.Car;
        // The height is kept so the car stays at its resting level on the road instead of dropping
        // or sinking in.
        car.Transform.Position = new Vector3(spot.X, car.Transform.Position.Y, spot.Z);
        course.Rig.Body.Velocity = Vector3.Zero;
        // Gives the physics a few frames to notice that the car has left or entered an area before
        // the caller checks anything.
        course.Steps(3);
    }
}

/*
 * Drives the test car into level 1's slow-motion zone and checks when the clock slows and how it
 * recovers. Apart from the placement test at the end, each test starts a course, drives until
 * Slowed holds and then ends the slow motion differently: by driving out, stopping inside,
 * pausing, or switching the level off. The time scale and the physics step change together, so
 * both are checked after each of these endings.
 */
using Smokeyard.Engine.Physics;
using Smokeyard.Game.cameras;

namespace Smokeyard.Game.Tests.cameras;

/// <summary>Slow-motion zones: slowed while the car passes, once per zone, at most three game seconds, and never left slow.</summary>
public sealed class SlowMotionZoneTests
{
    /// <summary>
    /// The physics step at time scale 1; while slowed it is this multiplied by SlowScale.
    /// </summary>
    const float NormalStep = 0.02f;

    static bool StepIs(float expected, float actual) => MathF.Abs(actual - expected) < 1e-6f;

    [Fact]
    public void Driving_through_slows_the_game_inside_and_the_spent_zone_never_fires_again()
    {
        using var course = SlowMotionCourse.Start();
        Assert.True(course.DriveUntil(() => course.Slowed), "entering the zone slows the game");
        Assert.True(StepIs(NormalStep * SlowMoTrigger.SlowScale, course.Time.FixedDeltaTime), $"the physics step shrinks with the clock, got {course.Time.FixedDeltaTime}");
        Assert.True(course.Depth.Enabled && course.Blur.Enabled, "depth of field and motion blur come on");
        // The zone covers z 9 to 15 and the car comes from z 0, so a prompt trigger shows before
        // the centre at 12.
        Assert.True(course.CarZ < SlowMotionCourse.ZoneCentre.Z, $"slowed on the way in, at z {course.CarZ:0.0}");

        Assert.True(course.DriveUntil(() => !course.Slowed), "leaving the zone ends the slow motion");
        // The far edge is 12 + 6 / 2 = 15.
        Assert.True(course.CarZ > SlowMotionCourse.ZoneCentre.Z + SlowMotionCourse.ZoneSize.Z / 2f, $"not before the car is out, at z {course.CarZ:0.0}");
        Assert.True(course.Time.TimeScale == 1f && StepIs(NormalStep, course.Time.FixedDeltaTime), "the clock and the physics step are back to normal");
        Assert.True(!course.Depth.Enabled && !course.Blur.Enabled, "the effects are off again");
        Assert.False(course.Zone(1).GetComponent<BoxCollider>()!.Enabled, "the zone is spent");

        course.BackToStart();
        // The drive stops either on slowing or past z 25, and DriveUntil returns true for both.
        // The added Slowed tells them apart, so reaching 25 at full speed passes.
        Assert.False(course.DriveUntil(() => course.Slowed || course.CarZ > 25f) && course.Slowed, "a second pass runs at full speed");
    }

    [Fact]
    public void A_car_stopping_inside_gets_three_game_seconds_of_slow_motion_and_no_more()
    {
        using var course = SlowMotionCourse.Start();
        Assert.True(course.DriveUntil(() => course.Slowed), "the car entering is slowed");
        float slowed = 0f;
        // The cap ends the loop if the zone never lets go, and the time scale check after it then
        // fails.
        for (int i = 0; i < 1000 && course.Slowed; i++)
        {
            // Held at rest every frame, so the car cannot roll out and only the time limit can end
            // the slow motion.
            course.Rig.HoldVelocity(System.Numerics.Vector3.Zero);
            course.Rig.Steps(1);
            // Adds up game time, which is what the limit is measured in, so counting frames of
            // real time would not do.
            slowed += course.Time.FrameDeltaTime;
        }
        Assert.True(course.Time.TimeScale == 1f && StepIs(NormalStep, course.Time.FixedDeltaTime), "the clock is back to normal");
        // Running out of time restores the clock but leaves the collider on; it is switched off
        // when the car leaves. The checks below show that the zone still does not fire again.
        Assert.True(course.Zone(1).GetComponent<BoxCollider>()!.Enabled, $"with the car still inside (z {course.CarZ:0.0}): the zone has not seen it leave");
        Assert.True(MathF.Abs(slowed - SlowMoTrigger.Duration) < 0.05f, $"after {SlowMoTrigger.Duration} game seconds, took {slowed:0.00}");

        Assert.False(course.DriveUntil(() => course.Slowed || course.CarZ > 25f) && course.Slowed, "driving on out does not slow again");
        course.BackToStart();
        Assert.False(course.DriveUntil(() => course.Slowed || course.CarZ > 25f) && course.Slowed, "nor does a second pass");
    }

    [Fact]
    public void A_pause_during_slow_motion_stays_a_pause_and_the_resume_runs_at_full_speed()
    {
        using var course = SlowMotionCourse.Start();
        Assert.True(course.DriveUntil(() => course.Slowed), "the car is slowed");
        var race = course.Rig.Race!;
        race.PauseGame();
        // 300 frames are 6 real seconds, twice the zone's three, so a time limit that ran on
        // through the pause would show up here.
        course.Rig.Steps(300);
        Assert.True(course.Time.TimeScale == 0f, $"the zone leaves the pause alone, time scale {course.Time.TimeScale}");

        race.ResumeGame();
        // Checked after every frame for 8 s, because a brief return to slow motion would be missed
        // by a single check at the end.
        for (int i = 0; i < 400; i++)
        {
            course.Rig.Steps(1);
            Assert.True(course.Time.TimeScale == 1f && StepIs(NormalStep, course.Time.FixedDeltaTime), $"frame {i} after the resume: scale {course.Time.TimeScale}, step {course.Time.FixedDeltaTime}");
        }
    }

    /// <summary>
    /// While paused, the time scale must stay 0, yet the physics step and the effects are still put
    /// back.
    /// </summary>
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]
    public void Switching_the_level_off_while_slowed_restores_the_clock_but_keeps_a_pause(bool paused, float expectedScale)
    {
        using var course = SlowMotionCourse.Start();
        Assert.True(course.DriveUntil(() => course.Slowed), "the car is slowed");
        if (paused) course.Rig.Race!.PauseGame();
        // The car has not driven out, so the zone has to restore everything on being switched off.
        course.Environment.Levels[0].levelRoot!.SetActive(false);
        Assert.True(course.Time.TimeScale == expectedScale, $"paused {paused}: time scale {course.Time.TimeScale}, expected {expectedScale}");
        Assert.True(StepIs(NormalStep, course.Time.FixedDeltaTime) && !course.Depth.Enabled && !course.Blur.Enabled, "the physics step and the effects are restored");
    }

    [Fact]
    public void Each_zone_lives_under_its_own_level_so_only_the_played_level_has_one()
    {
        using var course = SlowMotionCourse.Start();
        var one = course.Zone(1);
        var two = course.Zone(2);
        Assert.True(one.Transform.Parent == course.Environment.Levels[0].levelRoot!.Transform && two.Transform.Parent == course.Environment.Levels[1].levelRoot!.Transform, "each zone under its level's root");
        Assert.True(one.ActiveInHierarchy && !two.ActiveInHierarchy, "level 1 is played: its zone is live, level 2's is not");
    }
}

/*
 * Checks the chase rig's views by driving the whole level scene that ChaseRig builds. A test
 * starts the scene, gives the car viewpoints if it needs them, picks a view through Rig.Switch or
 * a key press, and steps frames until the rig has settled. It then compares the rig's transform,
 * lens or blur with values worked out from the car and the rig's own settings. View numbers depend
 * on the viewpoint count, so that count must be set to suit the number a test uses.
 */
using System.Numerics;
using Smokeyard.Engine.Input;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Game.cameras;

namespace Smokeyard.Game.Tests.cameras;

/// <summary>The chase rig's views: the switch cycle, where each view puts the rig, the lens by speed, blur, pause and finish.</summary>
public sealed class ChaseCameraTests
{
    /// <summary>
    /// Negative numbers are the chase views, 0 to n-1 the car's viewpoints, and n the far view.
    /// With one viewpoint the presses give -1, then viewpoint 0, then the far view as 1, then -2,
    /// where the cycle began.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { -1, 0, -2 })]
    [InlineData(1, new[] { -1, 0, 1, -2 })]
    [InlineData(3, new[] { -1, 0, 1, 2, 3, -2 })]
    public void The_switch_runs_both_chase_views_then_every_viewpoint_of_the_car_then_the_far_view_and_round(int viewpoints, int[] expected)
    {
        using var chase = ChaseRig.Start();
        chase.Viewpoints(viewpoints);
        chase.Step();
        Assert.True(chase.Rig.Switch == VehicleCamera.ChaseFar, "the rig opens in the far chase view");
        var seen = new List<int>();
        // One press for each expected entry, so the last one proves the wrap back to the start.
        foreach (int _ in expected)
        {
            chase.Rig.CameraSwitch();
            seen.Add(chase.Rig.Switch);
        }
        Assert.Equal(expected, seen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_C_key_and_the_gamepad_Back_button_switch_the_view(bool gamepad)
    {
        using var chase = ChaseRig.Start();
        chase.Step();
        if (gamepad)
        {
            // The button is held for one frame and released in the next, so a switch that also
            // reacted to the release would end one view too far.
            chase.World.Input.State.SetButton(GamepadButton.Back, true);
            chase.Step();
            chase.World.Input.State.SetButton(GamepadButton.Back, false);
            chase.Step();
        }
        else chase.Race.Tap(Key.C);
        Assert.True(chase.Rig.Switch == VehicleCamera.ChaseNear, $"one press moves on one view, got {chase.Rig.Switch}");
    }

    [Theory]
    [InlineData(VehicleCamera.ChaseFar, 1.25f)]
    [InlineData(VehicleCamera.ChaseNear, 1f)]
    public void A_chase_view_sits_behind_and_above_the_car_at_its_distance_looking_down_by_the_extra_pitch(int view, float factor)
    {
        using var chase = ChaseRig.Start();
        chase.Rig.Switch = view;
        // Three seconds let the rig settle before its position is measured against tight
        // tolerances.
        chase.StepSeconds(3f);
        var rig = chase.Rig.Transform;
        Vector3 offset = rig.Position - chase.LookAt;
        Assert.True(MathF.Abs(offset.Length() - chase.Rig.distance * factor) < 0.05f, $"rig {offset.Length():0.00} m from the look-at point, expected {chase.Rig.distance * factor}");
        // The bound is 0.9 × cos 20°, about 0.85, so the offset may lean up to about 32° from
        // straight behind. That leaves room for the rig's height above the car.
        Assert.True(Vector3.Dot(offset, chase.Car.Transform.Forward) < -0.9f * offset.Length() * MathF.Cos(20f * Mathf.Deg2Rad), "the rig is behind the car");
        // DeltaAngle takes the short way round, so 359° to 14° counts as 15° and not as -345°.
        float pitch = Mathf.DeltaAngle(chase.Car.Transform.EulerAngles.X, rig.EulerAngles.X);
        Assert.True(MathF.Abs(pitch - chase.Rig.angle) < 0.5f, $"the rig looks down {pitch:0.0}° more than the car, expected {chase.Rig.angle}");
        Assert.True(Vector3.Dot(Vector3.Normalize(-offset), rig.Forward) > 0.999f, "the rig looks at the point above the car");
    }

    [Fact]
    public void A_fixed_viewpoint_puts_the_rig_on_it_turning_to_its_heading_with_the_plain_lens()
    {
        using var chase = ChaseRig.Start();
        var views = chase.Viewpoints(3);
        // Viewpoints count from zero, so this is the second of the three.
        chase.Rig.Switch = 1;
        // In a chase view this speed would widen the lens to 90°, so a result of 60° shows that
        // the viewpoint ignores speed.
        chase.Speed = 300f;
        chase.StepSeconds(2f);
        Assert.True(Vector3.Distance(chase.Rig.Transform.Position, views[1].Position) < 1e-4f, "the rig stands on viewpoint 1");
        Assert.True(Rotation.Angle(chase.Rig.Transform.Rotation, views[1].Rotation) < 0.5f, "and has turned to its heading");
        Assert.True(chase.Lens.FieldOfView == VehicleCamera.ViewpointFieldOfView, $"a viewpoint keeps 60° whatever the speed, got {chase.Lens.FieldOfView}");
    }

    [Fact]
    public void The_far_view_levels_out_to_a_fifteen_degree_look_from_behind_and_above_and_slowly_backs_off()
    {
        using var chase = ChaseRig.Start();
        chase.Viewpoints(2);
        chase.Step();
        // With two viewpoints, 0 and 1 are fixed views and 2 is the far view.
        chase.Rig.Switch = 2;
        chase.StepSeconds(2f);
        float early = chase.Rig.currentDistance;
        chase.StepSeconds(4f);
        var rig = chase.Rig.Transform;
        Assert.True(Rotation.Angle(rig.Rotation, Rotation.Euler(VehicleCamera.FarViewPitch, 0f, 0f)) < 0.5f, "the far view looks north, fifteen degrees down");
        Assert.True(early > chase.Rig.distance && chase.Rig.currentDistance > early && chase.Rig.currentDistance < VehicleCamera.FarViewDistance,
            $"the distance eases from {chase.Rig.distance} towards {VehicleCamera.FarViewDistance}: {early:0.00} then {chase.Rig.currentDistance:0.00}");
        // The expected point uses the distance reached so far, because the rig is still backing
        // off; the added 3 m up and 8 m south are fixed in world axes.
        Vector3 expected = chase.Car.Transform.Position - rig.Forward * chase.Rig.currentDistance + new Vector3(0f, 3f, -8f);
        Assert.True(Vector3.Distance(rig.Position, expected) < 0.05f, $"far view at {rig.Position}, expected {expected}");
    }

    /// <summary>
    /// The angle is 60 + speed / 10, capped at 90: 120 gives 72, 300 just reaches 90, and 400 would
    /// give 100 but is held. View 0 is the far view here, as the car has no viewpoints.
    /// </summary>
    [Theory]
    [InlineData(VehicleCamera.ChaseFar, 0f, 60f)]
    [InlineData(VehicleCamera.ChaseNear, 120f, 72f)]
    [InlineData(VehicleCamera.ChaseFar, 300f, 90f)]
    [InlineData(VehicleCamera.ChaseNear, 400f, 90f)]
    [InlineData(0, 400f, 90f)]
    public void The_lens_widens_a_degree_per_ten_of_speed_from_sixty_up_to_ninety(int view, float speed, float expected)
    {
        using var chase = ChaseRig.Start();
        chase.Viewpoints(0);
        chase.Rig.Switch = view;
        chase.Speed = speed;
        // The speed is overridden in another component's Update, so a second frame lets the lens
        // see it whichever of the two runs first.
        chase.Step(2);
        Assert.True(MathF.Abs(chase.Lens.FieldOfView - expected) < 1e-3f, $"speed {speed} in view {view}: {chase.Lens.FieldOfView}°, expected {expected}°");
    }

    [Theory]
    [InlineData(25, false)]
    [InlineData(26, true)]
    public void Motion_blur_fades_in_only_above_a_drift_counter_of_twenty_five_and_the_plain_blur_stays_off(int drift, bool fadesIn)
    {
        using var chase = ChaseRig.Start();
        // Starting between the extremes lets one frame show either a rise or a fall.
        chase.Motion.blurAmount = 0.25f;
        // Switched on first, so that finding it off proves the rig did it.
        chase.Blur.Enabled = true;
        chase.Race.Race.driftAmount = drift;
        chase.Step();
        float after = chase.Motion.blurAmount;
        Assert.True(fadesIn ? after > 0.25f : after < 0.25f, $"drift {drift}: blur 0.25 → {after}");
        Assert.False(chase.Blur.Enabled, "the plain blur is switched off while driving");
    }

    [Fact]
    public void A_paused_race_freezes_the_rig_and_a_finished_one_forces_view_four()
    {
        using var chase = ChaseRig.Start();
        chase.Viewpoints(2);
        chase.StepSeconds(1f);
        chase.Race.Race.PauseGame();
        Vector3 before = chase.Rig.Transform.Position;
        // Moving the car and pressing the key give the rig something to react to; without them,
        // standing still would prove nothing.
        chase.Car.Transform.Position += new Vector3(10f, 0f, 0f);
        chase.Race.Tap(Key.C);
        chase.Step(10);
        Assert.True(chase.Rig.Transform.Position == before && chase.Rig.Switch == VehicleCamera.ChaseFar, "paused: the rig neither follows nor switches");

        chase.Race.Race.ResumeGame();
        chase.Race.Race.gameFinished = true;
        chase.Step();
        Assert.True(chase.Rig.Switch == VehicleCamera.FinishedView, $"finished: view 4 (the far view of a two-viewpoint car), got {chase.Rig.Switch}");
    }
}

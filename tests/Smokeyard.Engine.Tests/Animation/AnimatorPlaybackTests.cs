/*
 * Drives an Animator through AnimationRig and checks its playhead, pose and event calls after
 * whole world frames. Each test builds a clip, wraps it in a controller, and steps the rig, which
 * hands the controller over so that playback starts from zero on the next step. The rig's receiver
 * records event names with the playhead time at which they arrived, and its error list captures
 * logged errors. Tests that change state midway first record the playhead or pose, or check that
 * it has moved, so that the later comparison means something.
 */
using System.Numerics;
using Smokeyard.Engine.Animation;
using Xunit;

namespace Smokeyard.Engine.Tests.Animation;

/// <summary>An animator playing clips in game time: events, stopping, restarting and triggers.</summary>
public sealed class AnimatorPlaybackTests
{
    /// <summary>
    /// The clip is both the default, which plays without any trigger, and the target of the trigger
    /// "Intro", so a test can restart it by name.
    /// </summary>
    static AnimatorController Controller(AnimationClip clip) => new AnimatorController("Intro") { DefaultClip = clip }.Add("Intro", clip);

    /// <summary>
    /// The frame lengths put events in different places: at 0.25 s the 0.5 event lies on a frame
    /// boundary, while at a third of a second 0.5 and 0.52 fall in the same frame and must still
    /// arrive separately and in order.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.25f)]
    [InlineData(1f / 3f)]
    public void Each_event_fires_exactly_once_in_clip_order_whatever_the_frame_length(float frame)
    {
        var clip = AnimationRig.StraightClip("Run", 1f, events: [(0f, "Hit"), (0.5f, "Middle"), (0.52f, "Middle"), (1f, "Finish")]);
        using var rig = new AnimationRig(Controller(clip));

        // Runs about two seconds for a one-second clip, so an event repeated after the end would
        // show up in the call list.
        rig.Steps((int)MathF.Ceiling(2f / frame), frame);

        Assert.Equal(["Hit", "Middle", "Middle", "Finish"], rig.Receiver.Calls.Select(c => c.Name));
        // The comparison is exact because the playhead has to stop at the clip's length; a
        // third-of-a-second frame or rounding must not carry it past 1.
        Assert.True(rig.Receiver.Calls.Last().PlayTime == 1f, $"the end event should arrive with the playhead on the end, got {rig.Receiver.Calls.Last().PlayTime}");
        Assert.False(rig.Animator.IsPlaying, "a clip that is not looping has finished once its playhead reaches the end");
        Assert.True(Vector3.Distance(rig.Animator.Transform.Position, new Vector3(1f, 0f, 0f)) < 1e-4f, $"the object rests on the last key, at {rig.Animator.Transform.Position}");
    }

    [Fact]
    public void A_looping_clip_fires_its_start_event_once_per_pass_even_when_a_frame_ends_exactly_on_the_wrap()
    {
        var clip = AnimationRig.StraightClip("Orbit", 1f, loop: true, events: [(0f, "Hit"), (0.5f, "Middle")]);
        using var rig = new AnimationRig(Controller(clip));

        // Quarter-second frames land on 1.0 and 2.0 exactly: the wrap must not fire the start event twice.
        rig.Steps(8, 0.25f);

        // Eight quarter-second frames end at exactly 2 s. The wraps at 1 and 2 s each fire the
        // start event once, on top of the first one at 0.
        Assert.True(rig.Receiver.Count("Hit") == 3, $"start event at 0, 1 and 2 s: expected 3 calls, got {rig.Receiver.Count("Hit")}");
        Assert.True(rig.Receiver.Count("Middle") == 2, $"middle event at 0.5 and 1.5 s: expected 2 calls, got {rig.Receiver.Count("Middle")}");
        Assert.True(rig.Animator.IsPlaying, "a looping clip keeps playing");
    }

    [Fact]
    public void An_event_that_disables_the_animator_stops_the_events_still_due_in_that_frame_and_the_playback()
    {
        var clip = AnimationRig.StraightClip("Intro", 2f, events: [(0.1f, "Hit"), (0.2f, "Middle"), (2f, "Finish")]);
        using var rig = new AnimationRig(Controller(clip));
        // Both 0.1 and 0.2 are due in the first 0.25 s frame. Disabling from inside the Hit
        // callback must therefore cut off Middle while the animator is still working through that
        // frame's events.
        rig.Receiver.OnCall = name => { if (name == "Hit") rig.Animator.Enabled = false; };

        rig.Step(0.25f);
        float stoppedAt = rig.Animator.PlayTime;
        var stoppedPosition = rig.Animator.Transform.Position;
        rig.Steps(30, 1f / 30f);

        Assert.Equal(["Hit"], rig.Receiver.Calls.Select(c => c.Name));
        Assert.True(rig.Animator.PlayTime == stoppedAt && rig.Animator.Transform.Position == stoppedPosition,
            $"a disabled animator holds its playhead and pose: {stoppedAt} -> {rig.Animator.PlayTime}, {stoppedPosition} -> {rig.Animator.Transform.Position}");
        Assert.False(rig.Animator.IsPlaying, "a disabled animator is not playing");

        // Playback resumes from the held playhead rather than from zero: Hit does not repeat, and
        // two more seconds reach Finish. Middle, passed over in the stopping frame, is not
        // delivered late.
        rig.Animator.Enabled = true;
        rig.Steps(60, 1f / 30f);
        Assert.Equal(["Hit", "Finish"], rig.Receiver.Calls.Select(c => c.Name));
    }

    [Fact]
    public void Set_trigger_restarts_its_clip_from_the_first_key_and_fires_the_start_events_again()
    {
        var clip = AnimationRig.StraightClip("Intro", 2f, events: [(0f, "Hit")]);
        var other = AnimationRig.StraightClip("Other", 4f, events: [(0f, "Middle")]);
        var controller = Controller(clip).Add("Other", other);
        using var rig = new AnimationRig(controller);
        rig.Steps(36, 1f / 60f);
        // Guards the next check: if the object had never left the first key, finding it at zero
        // after the trigger would prove nothing.
        Assert.True(rig.Animator.Transform.Position.X > 0.2f, $"the clip should have moved the object by now, it is at {rig.Animator.Transform.Position}");

        rig.Animator.SetTrigger("Intro");
        // No step runs between the trigger and this check, so SetTrigger itself must reset the
        // playhead and apply the first pose. The event count is read only after the next step.
        Assert.True(rig.Animator.PlayTime == 0f && rig.Animator.Transform.Position == Vector3.Zero,
            $"the restart puts the object on the first key at once: playhead {rig.Animator.PlayTime}, at {rig.Animator.Transform.Position}");
        rig.Step(1f / 60f);
        Assert.True(rig.Receiver.Count("Hit") == 2, $"the start event fires again after the restart, calls: {rig.Receiver.Count("Hit")}");

        rig.Animator.SetTrigger("Other");
        rig.Step(1f / 60f);
        Assert.True(rig.Animator.CurrentClip == other && rig.Receiver.Count("Middle") == 1, $"another trigger plays its own clip: {rig.Animator.CurrentClip?.Name}");
    }

    [Fact]
    public void An_unknown_trigger_is_logged_and_the_current_clip_plays_on()
    {
        var clip = AnimationRig.StraightClip("Intro", 2f);
        using var rig = new AnimationRig(Controller(clip));
        rig.Steps(10, 1f / 60f);
        float before = rig.Animator.PlayTime;

        rig.Animator.SetTrigger("CameraNowhere");
        rig.Steps(10, 1f / 60f);

        // The rig collects only error-level lines. Looking for both names, not the full text,
        // leaves the wording of the message free.
        Assert.True(rig.Errors.Any(e => e.Contains("CameraNowhere", StringComparison.Ordinal) && e.Contains("Intro", StringComparison.Ordinal)),
            $"the error should name the trigger and the controller; errors: {string.Join(" | ", rig.Errors)}");
        Assert.True(rig.Animator.CurrentClip == clip && rig.Animator.PlayTime > before, $"the clip plays on: {rig.Animator.CurrentClip?.Name} at {rig.Animator.PlayTime} (was {before})");
    }

    [Fact]
    public void A_time_scale_of_zero_halts_the_playhead_and_its_events_until_time_runs_again()
    {
        var clip = AnimationRig.StraightClip("Intro", 1f, events: [(0.3f, "Hit")]);
        using var rig = new AnimationRig(Controller(clip));
        // Twelve frames bring the playhead to about 0.2 s, short of the event at 0.3. The 60
        // halted frames would otherwise pass both the event and the clip's end; the last twelve
        // reach about 0.4 s and fire it once.
        rig.Steps(12, 1f / 60f);
        float before = rig.Animator.PlayTime;

        rig.World.Time.TimeScale = 0f;
        rig.Steps(60, 1f / 60f);
        Assert.True(rig.Animator.PlayTime == before && rig.Receiver.Calls.Count == 0, $"no game time passes: playhead {before} -> {rig.Animator.PlayTime}, calls {rig.Receiver.Calls.Count}");

        rig.World.Time.TimeScale = 1f;
        rig.Steps(12, 1f / 60f);
        Assert.True(rig.Animator.PlayTime > before && rig.Receiver.Count("Hit") == 1, $"time runs again: playhead {rig.Animator.PlayTime}, calls {rig.Receiver.Calls.Count}");
    }

    [Fact]
    public void Keys_with_a_field_of_view_drive_the_camera_and_keys_without_leave_it_alone()
    {
        // The fourth argument of a key is its field of view. The straight clip's keys leave it
        // out, so the 70 set by the rig must survive a full second of playback before the zoom
        // takes over.
        var zoom = new AnimationClip("Zoom");
        zoom.Keys.Add(new PoseKey(0f, Vector3.Zero, Quaternion.Identity, 60f));
        zoom.Keys.Add(new PoseKey(2f, Vector3.Zero, Quaternion.Identity, 40f));
        var plain = AnimationRig.StraightClip("Plain", 2f);
        using var rig = new AnimationRig(Controller(plain).Add("Zoom", zoom));

        rig.Steps(30, 1f / 30f);
        Assert.True(rig.Camera.FieldOfView == 70f, $"a clip without field-of-view keys keeps the camera's own 70, got {rig.Camera.FieldOfView}");

        rig.Animator.SetTrigger("Zoom");
        rig.Steps(30, 1f / 30f);
        Assert.True(MathF.Abs(rig.Camera.FieldOfView - 50f) < 0.01f, $"a second into a 60-to-40 zoom the field of view should be 50, got {rig.Camera.FieldOfView}");
    }
}

/*
 * Checks what the autopilot's hands write into an InputState when Feed is called with a wanted
 * throttle, brake, handbrake and steer. The first test goes through the player's bindings, rebinds
 * the throttle part-way and then lets go. The second feeds one small steer for many frames and
 * judges the average, since no single frame can show it.
 */
using Smokeyard.Engine.Input;
using Smokeyard.Game.autopilot;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.Tests.autopilot;

public sealed class AutopilotHandsTests
{
    [Fact]
    public void The_hands_work_the_players_bound_controls_a_trigger_by_its_travel_and_a_key_all_or_nothing()
    {
        var bindings = new ControlBindings();
        var hands = new AutopilotHands(bindings) { Driving = true, Throttle = 0.4f, Brake = 0f, Handbrake = true, Steer = 0.5f };
        var state = new InputState();
        hands.Feed(state);
        Assert.True(state.GetAxis(GamepadAxis.RightTrigger) == 0.4f && state.GetAxis(GamepadAxis.LeftTrigger) == 0f, "gas on the throttle's trigger, as far as asked");
        Assert.True(state[Key.Space], "the handbrake (a button on the pad) is held on its bound key, Space");
        Assert.True(state.GetAxis(GamepadAxis.LeftX) == 0.5f, "the stick steers");

        Assert.True(bindings.BindPad(DriveAction.Throttle, PadControl.LeftStick) == null && bindings.BindKey(DriveAction.Throttle, Key.I) == null, "throttle rebound off the trigger");
        state.Clear();
        hands.Throttle = 0.4f;
        hands.Feed(state);
        Assert.False(state[Key.I], "a key is all or nothing: 0.4 leaves it up");
        hands.Throttle = 0.8f;
        hands.Feed(state);
        Assert.True(state[Key.I] && !state[Key.W], "0.8 holds the player's own key, not the default");

        hands.Driving = false;
        hands.Feed(state);
        Assert.True(!state[Key.I] && !state[Key.Space] && state.GetAxis(GamepadAxis.LeftX) == 0f, "letting go releases every driving control");
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(-0.1f)]
    [InlineData(0.02f)]
    public void Steering_inside_the_sticks_dead_zone_is_feathered_so_it_averages_out(float steer)
    {
        // One object serves the whole loop, because Feed has to vary its output while Steer stays
        // the same. For 0.05, pulses of 0.15 on about one frame in three give the average; the
        // 0.01 tolerance allows the sum of 200 frames to miss 10 by 2.
        var hands = new AutopilotHands(new ControlBindings()) { Driving = true, Steer = steer };
        var state = new InputState();
        float sum = 0f;
        const int frames = 200;
        for (int i = 0; i < frames; i++)
        {
            hands.Feed(state);
            float v = state.GetAxis(GamepadAxis.LeftX);
            Assert.True(v == 0f || MathF.Abs(v) >= 0.15f, $"each frame the stick is centred or past the dead zone, not {v}");
            sum += v;
        }
        Assert.True(MathF.Abs(sum / frames - steer) < 0.01f, $"over {frames} frames it averages {sum / frames}, asked {steer}");
    }
}

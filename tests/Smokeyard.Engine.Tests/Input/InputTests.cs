/*
 * Drives the input state by hand through a test world and checks what behaviours and axes see
 * frame by frame. The key tests attach a Watcher that counts presses, releases and held frames in
 * Update. The axis test reads the world's input directly while it switches keys and moves the
 * stick.
 */
using Smokeyard.Engine.Input;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.Tests.Support;

namespace Smokeyard.Engine.Tests.Input;

public class InputTests
{
    sealed class Watcher : Behaviour
    {
        public int Downs, Ups, Held;

        protected internal override void Update()
        {
            if (Input.GetKeyDown(Key.Space)) Downs++;
            if (Input.GetKeyUp(Key.Space)) Ups++;
            if (Input.GetKey(Key.Space)) Held++;
        }
    }

    [Fact]
    public void A_held_key_reports_one_press_one_release_and_every_frame_between()
    {
        Watcher? w = null;
        // The scene callback must have run by the time WithScene returns, since w is used
        // afterwards without a null check.
        var world = Worlds.WithScene(x => w = new GameObject(x, "w").AddComponent<Watcher>());
        world.Input.State[Key.Space] = true;
        // Ten frames held give one press and ten held counts. The first frame after the release
        // adds the single release and no held count.
        world.Frames(10);
        world.Input.State[Key.Space] = false;
        world.Frames(3);
        Assert.Equal((1, 1, 10), (w!.Downs, w.Ups, w.Held));
    }

    [Theory]
    // held before: 2 frames + the tap's + 3 after
    [InlineData(false, 1, 1, 1)]
    [InlineData(true, 1, 0, 6)]
    public void A_tap_between_frames_is_down_for_one_frame_and_a_tap_on_a_held_key_changes_nothing(
        bool heldBefore, int downs, int ups, int held)
    {
        Watcher? w = null;
        var world = Worlds.WithScene(x => w = new GameObject(x, "w").AddComponent<Watcher>());
        world.Input.State[Key.Space] = heldBefore;
        world.Frames(2);
        world.Input.State.Tap(Key.Space);
        world.Frames(4);
        Assert.Equal((downs, ups, held), (w!.Downs, w.Ups, w.Held));
        Assert.True(world.Input.State[Key.Space] == heldBefore, "after the tap the key is back to how the host holds it");
    }

    [Fact]
    public void The_steering_axis_eases_in_snaps_through_zero_and_takes_the_stick_beyond_its_dead_zone()
    {
        var world = Worlds.WithScene(_ => { });
        var input = world.Input;
        input.State[Key.D] = true;
        world.Frames(6);
        // If the rise is even, about 0.3 after six frames means 0.05 a frame, so full lock comes
        // at frame 20, well inside the 36 run by the next check.
        Assert.InRange(input.GetAxis("Horizontal"), 0.25f, 0.35f);
        world.Frames(30);
        Assert.Equal(1f, input.GetAxis("Horizontal"));
        input.State[Key.D] = false;
        input.State[Key.A] = true;
        world.Frames(1);
        // One frame of easing back from 1 would still leave a positive value, so a negative one
        // shows the jump across zero.
        Assert.True(input.GetAxis("Horizontal") < 0f, "reversing the steer goes straight through zero");
        input.State[Key.A] = false;
        // 0.1 lies in the dead zone and reads as 0, while 0.7 comes through unscaled.
        input.State.SetAxis(GamepadAxis.LeftX, 0.1f);
        Assert.Equal(0f, input.GetAxisRaw("Horizontal"));
        input.State.SetAxis(GamepadAxis.LeftX, 0.7f);
        Assert.Equal(0.7f, input.GetAxisRaw("Horizontal"));
        // The stick's Y axis has the opposite sign to the game's: -1 reads as +1 on Vertical.
        input.State.SetAxis(GamepadAxis.LeftY, -1f);
        Assert.Equal(1f, input.GetAxisRaw("Vertical"));
    }
}

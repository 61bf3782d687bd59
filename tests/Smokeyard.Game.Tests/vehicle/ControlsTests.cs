/*
 * Drives a CarRig through simulated input and checks the commands that arrive on the car. Most
 * tests add a DriverInput component, set keys, axes or the mouse in World.Input.State, run some
 * steps and read fields such as accelFwd and steerAmount. Others call MobileControl directly or
 * let the car read its own keyboard in ControlMode.Simple. Input state stays as set until the test
 * changes it, so a release has to be written out and followed by steps before it shows.
 */
using System.Numerics;
using Smokeyard.Engine.Input;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.core;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.Tests.vehicle;

public class ControlsTests
{
    /// <summary>
    /// Has no behaviour of its own; the nitro test just watches its Enabled flag on the main
    /// camera.
    /// </summary>
    sealed class MotionBlur : Behaviour
    {
    }

    /// <summary>
    /// Starts a rig with driver input and a tagged main camera. The blur component begins disabled,
    /// so a test can see nitro switch it on.
    /// </summary>
    static CarRig WithDriverInput(bool manual = false, bool tilt = false) => CarRig.Start(new CarRig.Options
    {
        TiltPanel = tilt,
        Tune = car => car.carSetting.automaticGear = !manual,
        Scenery = world =>
        {
            new GameObject(world, "Controls").AddComponent<DriverInput>();
            var camera = new GameObject(world, "Camera") { Tag = Camera.MainCameraTag };
            camera.AddComponent<Camera>();
            camera.AddComponent<MotionBlur>().Enabled = false;
        },
    });

    [Fact]
    public void The_touch_operations_set_the_player_cars_commands_and_nitro_blurs_the_view()
    {
        using var rig = WithDriverInput();
        var controls = rig.World.FindObjectOfType<MobileControl>()!;
        var car = rig.Car;
        controls.CarAccelForward(0.7f);
        controls.CarAccelBack(-1f);
        controls.CarSteer(-0.5f);
        controls.CarHandBrake(true);
        Assert.True(car.accelFwd == 0.7f && car.accelBack == -1f && car.steerAmount == -0.5f && car.brake, "every operation lands on the car");

        // The blur starts disabled, so the search has to include inactive objects to find it.
        var blur = rig.World.FindObjectOfType<MotionBlur>(includeInactive: true)!;
        controls.CarShift(true);
        Assert.True(car.shift && blur.Enabled, "nitro with a full reserve turns the motion blur on");
        controls.CarShift(false);
        Assert.False(car.shift || blur.Enabled, "and off again on release");
        // Lowers the nitro reserve directly, instead of burning it off, so that the next press
        // meets a low reserve.
        car.powerShift = 30f;
        controls.CarShift(true);
        Assert.False(blur.Enabled, "a low reserve fires without the blur");
    }

    /// <summary>
    /// Covers the default main keys and some of their companion keys, which must produce the same
    /// command.
    /// </summary>
    public static TheoryData<Key, string> Keys => new()
    {
        { Key.W, "accelFwd 1" },
        { Key.Up, "accelFwd 1" },
        { Key.S, "accelBack -1" },
        { Key.Down, "accelBack -1" },
        { Key.A, "steer left" },
        { Key.Right, "steer right" },
        { Key.Space, "brake" },
        { Key.LeftShift, "shift" },
        { Key.RightShift, "shift" },
    };

    /// <summary>
    /// Reports the first command that is not neutral, in a fixed order, so it suits tests that hold
    /// one key. The answer "none" means that all five commands are neutral.
    /// </summary>
    static string Commands(VehicleControl car)
    {
        if (car.accelFwd != 0f) return $"accelFwd {car.accelFwd}";
        if (car.accelBack != 0f) return $"accelBack {car.accelBack}";
        // Key steering ramps in, so a key is seen by its direction.
        if (car.steerAmount != 0f) return car.steerAmount < 0f ? "steer left" : "steer right";
        if (car.brake) return "brake";
        if (car.shift) return "shift";
        return "none";
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void Each_driving_key_pushes_its_command_while_held(Key key, string command)
    {
        using var rig = WithDriverInput();
        rig.World.Input.State[key] = true;
        rig.Steps(1);
        Assert.Equal(command, Commands(rig.Car));
        rig.World.Input.State[key] = false;
        // The release gets two steps against one for the press, and steering must be back at
        // exactly zero for the answer to be "none".
        rig.Steps(2);
        Assert.Equal("none", Commands(rig.Car));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void In_a_donut_circle_throttle_and_full_lock_at_speed_pull_the_handbrake_only_with_the_help_on(bool help)
    {
        using var rig = WithDriverInput();
        rig.Prefs.SetBool(ProfileKeys.CounterSteer, help);
        var car = rig.Car;
        // The donut flag and the velocity are set by hand, so no donut area or run-up is needed.
        // With the 2.7 factor that Slide uses, 10 m/s is a speed of about 27.
        car.donut = true;
        car.myRigidbody!.Velocity = car.Transform.Forward * 10f;
        rig.World.Input.State[Key.W] = true;
        rig.World.Input.State[Key.A] = true;
        rig.Steps(2);
        // Guards the next check: below this speed the handbrake would stay off with the help on or
        // off, and the case without help would prove nothing.
        Assert.True(car.speed > SteeringShaper.DonutBrakeFrom, $"the car rolls fast ({car.speed})");
        Assert.True(car.brake == help, $"help {help}: handbrake {car.brake}");
        rig.World.Input.State[Key.A] = false;
        rig.Steps(1);
        Assert.False(car.brake, "letting go of the lock lets go of the handbrake");
    }

    [Fact]
    public void The_gamepad_drives_with_triggers_stick_and_buttons()
    {
        using var rig = WithDriverInput();
        var state = rig.World.Input.State;
        // The triggers are analogue, so 0.6 must reach accelFwd unchanged, whereas the south
        // button and right bumper simply switch the handbrake and nitro on.
        state.SetAxis(GamepadAxis.RightTrigger, 0.6f);
        state.SetAxis(GamepadAxis.LeftX, 0.5f);
        state.SetButton(GamepadButton.South, true);
        state.SetButton(GamepadButton.RightBumper, true);
        rig.Steps(10); // the stick's steering is rate-limited
        var car = rig.Car;
        Assert.True(car.accelFwd == 0.6f && car.steerAmount == 0.5f && car.brake && car.shift, $"pad: {car.accelFwd} {car.steerAmount} {car.brake} {car.shift}");
        // The right trigger is let go first so that the reverse command is read alone. The left
        // trigger's positive 1 arrives as accelBack -1.
        state.SetAxis(GamepadAxis.RightTrigger, 0f);
        state.SetAxis(GamepadAxis.LeftTrigger, 1f);
        rig.Steps(1);
        Assert.True(car.accelFwd == 0f && car.accelBack == -1f, "the left trigger reverses");
    }

    /// <summary>
    /// The box starts in gear 0, so a single tap of E gives gear 1 in the manual case and leaves 0
    /// in the automatic one.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)] // the automatic box takes no orders
    public void E_shifts_up_only_a_manual_box(bool manual, int gear)
    {
        using var rig = WithDriverInput(manual);
        rig.Steps(5);
        rig.Tap(Key.E);
        Assert.Equal(gear, rig.Car.currentGear);
    }

    [Fact]
    public void With_the_tilt_panel_the_car_steers_by_the_tilt_axis_from_keys_or_mouse()
    {
        using var rig = WithDriverInput(tilt: true);
        var tilt = rig.World.Services.Get<TiltSteering>()!;
        rig.World.Input.State[Key.D] = true;
        // The tilt axis needs time to build up from a key, so the test allows 30 steps and asks
        // for more than 0.9 instead of a full 1. The car may lag slightly behind the axis, hence
        // the 0.06 margin.
        rig.Steps(30);
        Assert.True(tilt.Horizontal > 0.9f, $"the keys tilt right, {tilt.Horizontal}");
        Assert.True(MathF.Abs(rig.Car.steer - tilt.Horizontal) < 0.06f, $"the car follows, steer {rig.Car.steer}");

        rig.World.Input.State[Key.D] = false;
        // Lets the tilt from the keys die away before the mouse takes over the axis.
        rig.Steps(30);
        // The window's width maps to the range -1 to 1, so a quarter across gives 2 * 0.25 - 1 =
        // -0.5.
        rig.World.Input.State.MousePosition = new Vector2(rig.World.Screen.Width * 0.25f, 100f);
        rig.Steps(2);
        Assert.True(MathF.Abs(tilt.Horizontal + 0.5f) < 1e-4f, $"a quarter across the window is half left, {tilt.Horizontal}");
        Assert.True(MathF.Abs(rig.Car.steer + 0.5f) < 1e-4f, $"steer {rig.Car.steer}");
    }

    /// <summary>A car held rolling at a speed, sliding at an angle (radians, + is travel to the right of the nose).</summary>
    static void Slide(CarRig rig, float speed, float angle)
    {
        var car = rig.Car;
        var forward = car.Transform.Forward;
        var right = car.Transform.Right;
        // Turns the car's speed reading into metres per second. For speed 60 that is about 22.2
        // m/s; at an angle of 0.4 rad it splits into about 20.5 forward and 8.7 to the right.
        float v = speed / 2.7f;
        rig.HoldVelocity((forward * MathF.Cos(angle) + right * MathF.Sin(angle)) * v);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void In_a_slide_with_no_key_held_the_keyboard_help_counter_steers_only_when_the_pause_switch_leaves_it_on(bool help)
    {
        using var rig = CarRig.Start(new CarRig.Options
        {
            Profile = prefs => prefs.SetBool(ProfileKeys.CounterSteer, help),
            Scenery = world => new GameObject(world, "Controls").AddComponent<DriverInput>(),
        });
        // D is pressed and let go before the slide, so the keyboard has been used but no key is
        // held when the help is judged.
        rig.World.Input.State[Key.D] = true;
        rig.Steps(3);
        rig.World.Input.State[Key.D] = false;
        // The slide is forced again through the callback on every step, since the tyres would
        // otherwise straighten the car. Travel is to the right of the nose, so counter-steering
        // means a positive steer. With the help off, the 40 steps must also bring the earlier D
        // input back to exactly zero.
        rig.Steps(40, () => Slide(rig, 60f, 0.4f));
        float steer = rig.Car.steerAmount;
        if (help) Assert.True(steer > 0.2f, $"steering toward the slide's travel, {steer}");
        else Assert.True(steer == 0f, $"the wheel stays straight, {steer}");
    }

    /// <summary>
    /// The allowed lock shrinks as speed rises: full at 4, RollingLock at 10 and 0.3 at 60.
    /// </summary>
    [Theory]
    [InlineData(4f, 1f)]
    [InlineData(10f, SteeringShaper.RollingLock)]
    [InlineData(60f, 0.3f)]
    public void A_held_steering_key_gets_the_lock_of_the_cars_speed(float speed, float expected)
    {
        using var rig = CarRig.Start(new CarRig.Options
        {
            Profile = prefs => prefs.SetBool(ProfileKeys.CounterSteer, false),
            Scenery = world => new GameObject(world, "Controls").AddComponent<DriverInput>(),
        });
        rig.World.Input.State[Key.A] = true;
        rig.Steps(60, () => rig.HoldSpeed(speed));
        // A steers left, so steerAmount is negative and adding the expected lock should give about
        // zero.
        Assert.True(MathF.Abs(rig.Car.steerAmount + expected) < 0.02f, $"at speed {speed}: {rig.Car.steerAmount}");
    }

    [Fact]
    public void The_cars_own_keyboard_follows_the_players_bindings_and_not_the_old_fixed_keys()
    {
        // No DriverInput is added here; the car reads the keyboard itself once controlMode is
        // Simple. The manual box is needed for the shift checks.
        using var rig = CarRig.Start(new CarRig.Options { Tune = car => car.carSetting.automaticGear = false });
        var car = rig.Car;
        car.controlMode = ControlMode.Simple;
        // Takes the bindings that belong to this world, so that the rebinds reach the car; a
        // separately created ControlBindings would not be the one in use.
        var bindings = ControlBindings.In(rig.World);
        foreach (var (action, key) in new[] { (DriveAction.Throttle, Key.I), (DriveAction.SteerRight, Key.L), (DriveAction.Handbrake, Key.B),
            (DriveAction.Nitro, Key.N), (DriveAction.ShiftUp, Key.PageUp) })
            Assert.True(bindings.BindKey(action, key) == null, $"{key} binds to {action}");
        var state = rig.World.Input.State;

        // Includes Up and Right, the default companions, which must go dead together with the main
        // keys. Each is released before the check, but 20 steps of driving would still show in
        // accel or steer.
        foreach (var old in new[] { Key.W, Key.Up, Key.D, Key.Right, Key.Space, Key.LeftShift })
        {
            state[old] = true;
            rig.Steps(20);
            state[old] = false;
            Assert.True(car.accel == 0f && car.steer == 0f && !car.brake && !car.shift, $"{old}, no longer bound, drives nothing: {car.accel} {car.steer} {car.brake} {car.shift}");
        }

        rig.Tap(Key.E);
        Assert.True(car.currentGear == 0 && car.NeutralGear, "E, no longer the shift key, leaves the box in neutral");
        rig.Tap(Key.PageUp);
        Assert.True(car.currentGear == 1, $"the bound shift key puts it in first, gear {car.currentGear}");

        state[Key.I] = true;
        state[Key.L] = true;
        rig.Steps(10);
        // In this mode accel and steer ease towards the key instead of jumping, so the test asks
        // for more than half after 10 steps and for exactly zero 40 steps after release.
        Assert.True(car.accel > 0.5f && car.steer > 0.5f, $"the bound keys ease in: accel {car.accel}, steer {car.steer}");
        state[Key.I] = state[Key.L] = false;
        rig.Steps(40);
        Assert.True(car.accel == 0f && car.steer == 0f, $"and out: accel {car.accel}, steer {car.steer}");

        state[Key.B] = state[Key.N] = true;
        rig.Steps(1);
        Assert.True(car.brake && car.shift, "the bound handbrake and nitro keys hold");
        state[Key.B] = state[Key.N] = false;
    }
}

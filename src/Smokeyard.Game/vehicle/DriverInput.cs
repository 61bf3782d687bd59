using System.Numerics;
using Smokeyard.Engine.Input;
using Smokeyard.Game.core;
using Smokeyard.Game.race_scene;

namespace Smokeyard.Game.vehicle;

/// <summary>
/// The desktop's driving controls, fed into <see cref="MobileControl"/> as the touch buttons would be:
/// the player's <see cref="ControlBindings"/> on the keyboard and the gamepad, the pad's left stick and every
/// <see cref="OnScreenPedal"/> of the scene. It also provides the tilt axis from the keys, the stick or the
/// mouse's x position. Key and stick steering pass through a <see cref="SteeringShaper"/> (ramps, a lock
/// narrowing with speed and, on the keys, the counter-steer help the player can switch off); the on-screen
/// buttons steer unshaped. Values are pushed only when they change, so other sources can drive the car too.
/// </summary>
public sealed class DriverInput : GameBehaviour
{
    const float StickDeadZone = 0.15f;

    /// <summary>Where the commands go; found in the scene (or added here) when left empty.</summary>
    public MobileControl? mobileControl;

    OnScreenPedal[] pedals = [];
    readonly TiltSteering tilt = new();
    readonly SteeringShaper shaper = new();
    SteerSource steerSource;
    float lastSlide;
    float pushedForward, pushedBack, pushedSteer;
    bool pushedBrake, pushedNitro;
    bool shiftUpWasHeld, shiftDownWasHeld;
    Vector2 firstMouse;
    bool mouseSeen, mouseMoved;

    // Awake: the tilt axis is offered to the cars before their first step.
    protected override void Awake() => World.Services.Add(tilt);

    // Start: the scene's on-screen pedals are all built by now.
    protected override void Start()
    {
        mobileControl ??= World.FindObjectOfType<MobileControl>() ?? GameObject.AddComponent<MobileControl>();
        pedals = World.FindObjectsOfType<OnScreenPedal>(includeInactive: true);
    }

    protected override void OnDestroy()
    {
        if (World.Services.Get<TiltSteering>() == tilt) World.Services.Add(new TiltSteering());
    }

    // Update: every frame, before or after the car's own frame work (either order is one frame at most).
    protected override void Update()
    {
        var input = Input;
        var bind = ControlBindings.In(World);
        float forward = bind.Held(input, DriveAction.Throttle);
        float back = bind.Held(input, DriveAction.ReverseBrake);
        float keySteer = bind.Held(input, DriveAction.SteerRight) - bind.Held(input, DriveAction.SteerLeft);
        float stick = input.GetGamepadAxis(GamepadAxis.LeftX);
        if (MathF.Abs(stick) < StickDeadZone) stick = 0f;
        bool brake = bind.IsHeld(input, DriveAction.Handbrake);
        bool nitro = bind.IsHeld(input, DriveAction.Nitro);
        bool shiftUp = bind.Pressed(input, DriveAction.ShiftUp);
        bool shiftDown = bind.Pressed(input, DriveAction.ShiftDown);

        float pedalSteer = 0f;
        bool pedalUpHeld = false, pedalDownHeld = false;
        foreach (var pedal in pedals)
        {
            if (pedal == null || pedal.IsDestroyed || !pedal.Held) continue;
            switch (pedal.pedal)
            {
                case OnScreenPedal.Pedal.Throttle: forward = MathF.Max(forward, pedal.amount); break;
                case OnScreenPedal.Pedal.Reverse: back = MathF.Max(back, pedal.amount); break;
                case OnScreenPedal.Pedal.SteerLeft: pedalSteer -= pedal.amount; break;
                case OnScreenPedal.Pedal.SteerRight: pedalSteer += pedal.amount; break;
                case OnScreenPedal.Pedal.Handbrake: brake = true; break;
                case OnScreenPedal.Pedal.Nitro: nitro = true; break;
                case OnScreenPedal.Pedal.ShiftUp: pedalUpHeld = true; break;
                case OnScreenPedal.Pedal.ShiftDown: pedalDownHeld = true; break;
            }
        }
        shiftUp |= pedalUpHeld && !shiftUpWasHeld;
        shiftDown |= pedalDownHeld && !shiftDownWasHeld;
        shiftUpWasHeld = pedalUpHeld;
        shiftDownWasHeld = pedalDownHeld;

        if (keySteer != 0f) steerSource = SteerSource.Keys;
        else if (stick != 0f) steerSource = SteerSource.Stick;
        else if (pedalSteer != 0f) steerSource = SteerSource.Buttons;
        brake |= DonutBrake(keySteer, forward > 0f);
        float steerValue = Steering(steerSource, steerSource == SteerSource.Keys ? keySteer : stick, Math.Clamp(pedalSteer, -1f, 1f), brake);
        tilt.Horizontal = TiltAxis(input);
        Push(forward, -back, steerValue, brake, nitro);

        var car = AIControl.CurrentVehicle;
        if (car == null || car.carSetting.automaticGear) return;
        if (shiftUp) ShiftUp(car);
        if (shiftDown) ShiftDown(car);
    }

    enum SteerSource { Keys, Stick, Buttons }

    /// <summary>The steering for this frame from the device that steered last (it keeps easing out once let go).</summary>
    float Steering(SteerSource source, float wanted, float buttons, bool handbrake)
    {
        var car = AIControl.CurrentVehicle;
        if (source == SteerSource.Buttons || car == null || car.IsDestroyed)
        {
            float raw = source == SteerSource.Buttons ? buttons : wanted;
            shaper.Follow(raw);
            return raw;
        }
        float dt = Time.DeltaTime;
        float slide = SlideAngle(car);
        float slideRate = dt > 0f ? (slide - lastSlide) / dt : 0f;
        lastSlide = slide;
        var state = new SteeringShaper.CarState(car.speed, slide, handbrake, car.donut, slideRate);
        return source == SteerSource.Keys
            ? shaper.Keys(wanted, CounterSteerHelp, state, dt)
            : shaper.Stick(wanted, state, dt);
    }

    /// <summary>The keys' donut help (part of the steering help the player can switch off): true while it brakes.</summary>
    bool DonutBrake(float keySteer, bool throttle)
    {
        var car = AIControl.CurrentVehicle;
        if (car == null || car.IsDestroyed || !CounterSteerHelp) return false;
        return shaper.DonutBrake(keySteer, throttle, new SteeringShaper.CarState(car.speed, SlideAngle(car), false, car.donut));
    }

    /// <summary>The player's choice, on unless switched off in the pause panel.</summary>
    bool CounterSteerHelp => Prefs.GetBool(ProfileKeys.CounterSteer, true);

    /// <summary>Direction of travel right of the car's heading, in radians (beyond ±π/2 the car goes backwards); 0 below walking pace.</summary>
    public static float SlideAngle(VehicleControl car)
    {
        var body = car.myRigidbody;
        if (body == null) return 0f;
        Vector3 local = Vector3.Transform(body.Velocity, Quaternion.Conjugate(car.Transform.Rotation));
        if (local.X * local.X + local.Z * local.Z < 1f) return 0f;
        return MathF.Atan2(local.X, local.Z);
    }

    /// <summary>Keys or stick when used; otherwise the mouse across the window, once it has moved.</summary>
    float TiltAxis(Engine.Input.Input input)
    {
        float axis = input.GetAxis("Horizontal");
        Vector2 mouse = input.MousePosition;
        if (!mouseSeen)
        {
            mouseSeen = true;
            firstMouse = mouse;
        }
        else if (mouse != firstMouse)
        {
            mouseMoved = true;
        }
        if (axis != 0f || !mouseMoved || Screen.Width <= 0) return axis;
        return Math.Clamp(mouse.X / Screen.Width * 2f - 1f, -1f, 1f);
    }

    Engine.Scenes.Screen Screen => World.Screen;

    void Push(float forward, float back, float steerValue, bool brake, bool nitro)
    {
        var controls = mobileControl;
        if (controls == null) return;
        if (forward != pushedForward) controls.CarAccelForward(pushedForward = forward);
        if (back != pushedBack) controls.CarAccelBack(pushedBack = back);
        if (steerValue != pushedSteer) controls.CarSteer(pushedSteer = steerValue);
        if (brake != pushedBrake) controls.CarHandBrake(pushedBrake = brake);
        if (nitro != pushedNitro) controls.CarShift(pushedNitro = nitro);
    }

    static void ShiftUp(VehicleControl car)
    {
        if (AIControl.manage != null) AIControl.manage.ShiftUp();
        else car.ShiftUp();
    }

    static void ShiftDown(VehicleControl car)
    {
        if (AIControl.manage != null) AIControl.manage.ShiftDown();
        else car.ShiftDown();
    }
}

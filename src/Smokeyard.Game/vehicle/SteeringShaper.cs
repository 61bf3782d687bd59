namespace Smokeyard.Game.vehicle;

/// <summary>
/// Shapes what the keys and the stick ask of the steering before it reaches the car. A key is all or
/// nothing, so its steering ramps in and out at rates that fall with speed; both keys and stick get a lock
/// that narrows with speed (the handbrake opens it fully: that is a slide on purpose); and the keys may get
/// a light counter-steer while the car slides, which a pad or wheel player does with the thumb. Speeds are
/// in the car's unit, angles in radians, rates in steering units per second.
/// </summary>
public sealed class SteeringShaper
{
    /// <summary>Above this speed the lock falls as one over the speed, as the grip allows.</summary>
    public const float FullLockSpeed = 18f;
    public const float NarrowestLock = 0.2f;
    /// <summary>
    /// Below this speed (manoeuvring, a donut from rest) the lock is full. Above it, rolling on its wheels, the
    /// car's own yaw push turns it hard at full lock, so a short key press swings it round; the lock eases down to
    /// <see cref="RollingLock"/> over <see cref="RollingLockBlend"/> of speed, and one over the speed takes over
    /// where that is narrower.
    /// </summary>
    public const float CreepSpeed = 6f;
    public const float RollingLockBlend = 4f;
    public const float RollingLock = 0.4f;
    /// <summary>Past this slide angle the rolling lock gives way to the grip's lock alone, so a slide can be held.</summary>
    public const float SlidingLockAngle = 0.2f;
    /// <summary>The key ramps reach their high-speed rates here.</summary>
    public const float FastSpeed = 100f;

    // Key ramps at a standstill and at the narrowest-lock speed; between them the rate follows the speed.
    public const float RampInSlow = 5f, RampInFast = 1.8f;
    public const float RampOutSlow = 8f, RampOutFast = 4.5f;
    /// <summary>A stick already moves smoothly; its rate limit only takes the edge off a flick.</summary>
    public const float StickRamp = 8f;

    /// <summary>Counter-steer starts past this slide angle (about 6 degrees) and above this speed.</summary>
    public const float SlideDeadZone = 0.1f;
    public const float CounterSteerSpeed = 8f;
    public const float CounterSteerGain = 1.2f;
    /// <summary>Seconds of the slide's growth counted in: a slide that opens fast is caught before it is deep.</summary>
    public const float CounterSteerLead = 0.15f;
    /// <summary>Outside a donut circle the help never steers more than this on its own: the player keeps the car.</summary>
    public const float CounterSteerMax = 0.5f;

    /// <summary>In a donut circle the help waits until the slide is this deep (about 50 degrees).</summary>
    public const float DonutCatchAngle = 0.9f;

    /// <summary>
    /// In a donut circle, throttle and a full lock held on the keys spin the car on the spot only while it is
    /// slow: a car rolling faster than <see cref="DonutBrakeFrom"/> drives a ring wider than the marker and leaves
    /// it. The keys' help then pulls the handbrake until the car is down to <see cref="DonutBrakeTo"/>.
    /// </summary>
    public const float DonutBrakeFrom = 20f;
    public const float DonutBrakeTo = 7f;

    /// <summary>What the shaper reads of the car each frame.</summary>
    /// <param name="Speed">The car's speed.</param>
    /// <param name="SlideAngle">Direction of travel right of the heading (positive: the car moves to its right), 0 when not rolling forward.</param>
    /// <param name="Handbrake">The handbrake is held.</param>
    /// <param name="Donut">The car is in a donut circle, where spinning is the point.</param>
    /// <param name="SlideRate">How fast the slide angle changes, radians per second.</param>
    public readonly record struct CarState(float Speed, float SlideAngle, bool Handbrake, bool Donut = false, float SlideRate = 0f);

    /// <summary>The steering sent to the car, -1..1.</summary>
    public float Value { get; private set; }

    /// <summary>Largest steering the driver gets at this speed (into the turn; see <see cref="Limit"/>).</summary>
    public static float Lock(float speed, bool handbrake, bool sliding = false)
    {
        float v = MathF.Abs(speed);
        if (handbrake) return 1f;
        float grip = v <= FullLockSpeed ? 1f : MathF.Max(FullLockSpeed / v, NarrowestLock);
        if (sliding || v <= CreepSpeed) return grip;
        float t = MathF.Min((v - CreepSpeed) / RollingLockBlend, 1f);
        return MathF.Min(grip, 1f + (RollingLock - 1f) * t);
    }

    /// <summary>The lock for a wanted direction: catching a slide (steering toward the direction of travel) and a donut circle always get full lock.</summary>
    public static float Limit(float wanted, in CarState car)
    {
        bool catching = MathF.Abs(car.SlideAngle) > SlideDeadZone && wanted != 0f && MathF.Sign(wanted) == MathF.Sign(car.SlideAngle);
        // In a donut circle the spin is the point: full lock, as with the handbrake.
        return catching || car.Donut ? 1f : Lock(car.Speed, car.Handbrake, MathF.Abs(car.SlideAngle) > SlidingLockAngle);
    }

    static float BySpeed(float speed, float slow, float fast)
    {
        float t = Math.Clamp(MathF.Abs(speed) / FastSpeed, 0f, 1f);
        return slow + (fast - slow) * t;
    }

    /// <summary>How fast a held key turns the wheel further.</summary>
    public static float RampIn(float speed) => BySpeed(speed, RampInSlow, RampInFast);

    /// <summary>How fast the wheel comes back (or swings to the other side) after a key is let go.</summary>
    public static float RampOut(float speed) => BySpeed(speed, RampOutSlow, RampOutFast);

    /// <summary>
    /// The help's own steering for a slide: toward the direction of travel. None while the handbrake is held
    /// (that asks for the slide), nor once the car travels backwards (a spin is lost). In a donut circle, where
    /// the spin is the point, it only catches a tail about to swing past the nose.
    /// </summary>
    public static float CounterSteer(in CarState car)
    {
        if (car.Donut) return DonutCatch(car);
        if (car.Handbrake || car.Speed < CounterSteerSpeed) return 0f;
        float excess = MathF.Abs(car.SlideAngle) - SlideDeadZone;
        if (excess <= 0f || MathF.Abs(car.SlideAngle) > MathF.PI / 2f) return 0f;
        // The slide's own direction is positive here: growing adds help, closing takes it back.
        float growth = MathF.CopySign(1f, car.SlideAngle) * car.SlideRate;
        float help = Math.Clamp(CounterSteerGain * (excess + CounterSteerLead * growth), 0f, CounterSteerMax);
        return MathF.CopySign(help, car.SlideAngle);
    }

    /// <summary>In a donut circle only a tail about to pass the nose is caught (the car would stop dead): hard the other way.</summary>
    static float DonutCatch(in CarState car)
    {
        float angle = MathF.Abs(car.SlideAngle);
        return angle > DonutCatchAngle && angle < MathF.PI * 0.8f ? MathF.CopySign(2f, car.SlideAngle) : 0f;
    }

    /// <summary>
    /// The keys' donut help for this frame: true while it holds the handbrake (see <see cref="DonutBrakeFrom"/>).
    /// A car rolled into the circle faster than <see cref="DonutBrakeTo"/> is first brought down to it.
    /// </summary>
    public bool DonutBrake(float wanted, bool throttle, in CarState car)
    {
        if (!car.Donut)
        {
            donutEntered = false;
            return donutBraking = false;
        }
        float speed = MathF.Abs(car.Speed);
        bool asked = throttle && MathF.Abs(wanted) >= 1f;
        if (!asked) donutBraking = false;
        else if (speed > DonutBrakeFrom || (!donutEntered && speed > DonutBrakeTo)) donutBraking = true;
        else if (speed <= DonutBrakeTo) donutBraking = false;
        donutEntered |= asked;
        return donutBraking;
    }

    bool donutBraking, donutEntered;

    /// <summary>One frame of key steering: <paramref name="wanted"/> is -1, 0 or 1 from the keys.</summary>
    public float Keys(float wanted, bool counterSteerHelp, in CarState car, float dt)
    {
        float target = wanted * Limit(wanted, car);
        if (counterSteerHelp) target = Math.Clamp(target + CounterSteer(car), -1f, 1f);
        bool further = target != 0f && MathF.Sign(target) == MathF.Sign(Value) && MathF.Abs(target) > MathF.Abs(Value)
            || Value == 0f;
        float rate = further ? RampIn(car.Speed) : RampOut(car.Speed);
        return Value = MoveTowards(Value, target, rate * dt);
    }

    /// <summary>One frame of stick steering: the stick's value under the speed's lock, rate-limited.</summary>
    public float Stick(float stick, in CarState car, float dt)
    {
        stick = Math.Clamp(stick, -1f, 1f);
        float target = stick * Limit(stick, car);
        return Value = MoveTowards(Value, target, StickRamp * dt);
    }

    /// <summary>Another source (the on-screen buttons) steers: follow it so a switch back starts from there.</summary>
    public void Follow(float value) => Value = value;

    static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.CopySign(maxDelta, target - current);
}

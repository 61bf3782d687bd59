using System.Numerics;

namespace Smokeyard.Bench.Benchmarks;

/// <summary>
/// A scripted drifter: full throttle up to speed 70, a 0.4 s handbrake flick to the left, then full
/// throttle with a counter-steer that holds the slide angle near <see cref="TargetAngle"/> (steering
/// against the slide when it grows, into it when it fades) for <see cref="HoldSeconds"/>. It measures
/// the longest run of steps in which both back wheels slide past 0.2 and the highest drift count.
/// </summary>
internal sealed class PowerSlideDriver(VehicleBenchmark.Drive run)
{
    const float Step = 0.02f;
    public const float EntrySpeed = 70f;
    public const float FlickSeconds = 0.4f;
    public const float HoldSeconds = 8f;
    public const float TargetAngle = 0.45f;
    const float AngleGain = 2.5f;
    const float AngleRateGain = 0.25f;

    int phaseSteps;
    int phase;
    float lastAngle;
    int slideSteps;

    public bool Done { get; private set; }

    public float LongestSlideSeconds { get; private set; }

    public int MaxDrift { get; private set; }

    /// <summary>Slide angle: the velocity's direction right of the car's heading, in radians.</summary>
    public float SlideAngle
    {
        get
        {
            var car = run.Car;
            Vector3 local = Vector3.Transform(car.myRigidbody!.Velocity, Quaternion.Conjugate(car.Transform.Rotation));
            return MathF.Atan2(local.X, MathF.Max(MathF.Abs(local.Z), 0.5f));
        }
    }

    /// <summary>Sets the commands for the next step.</summary>
    public void Control()
    {
        var car = run.Car;
        switch (phase)
        {
            case 0:
                car.accelFwd = 1f;
                if (car.speed >= EntrySpeed || phaseSteps > 3000) Next();
                break;
            case 1:
                car.accelFwd = 1f;
                car.steerAmount = -1f;
                car.brake = true;
                if (phaseSteps * Step >= FlickSeconds) Next();
                break;
            default:
                {
                    car.brake = false;
                    car.accelFwd = 1f;
                    float angle = SlideAngle;
                    float rate = (angle - lastAngle) / Step;
                    car.steerAmount = Math.Clamp(AngleGain * (angle - TargetAngle) + AngleRateGain * rate, -1f, 1f);
                    if (phaseSteps * Step >= HoldSeconds) Done = true;
                    break;
                }
        }
        lastAngle = SlideAngle;
        phaseSteps++;
    }

    /// <summary>Reads the slip and drift count after the step.</summary>
    public void Observe()
    {
        if (phase == 0) return;
        bool sliding = true;
        for (int w = 2; w < 4; w++)
            sliding &= run.Car.wheels[w].collider!.GetGroundHit(out var hit) && MathF.Abs(hit.SidewaysSlip) > 0.2f;
        slideSteps = sliding ? slideSteps + 1 : 0;
        LongestSlideSeconds = MathF.Max(LongestSlideSeconds, slideSteps * Step);
        MaxDrift = Math.Max(MaxDrift, run.Race.driftAmount);
    }

    void Next()
    {
        phase++;
        phaseSteps = 0;
    }
}

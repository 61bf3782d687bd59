using System.Numerics;
using Smokeyard.Engine.Input;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Bench.Benchmarks;

/// <summary>
/// A newcomer's hands on the keyboard: the script says which keys it wants, and this presses them through
/// the world's input as a window would, under two human limits: a key stays down (or up) at least
/// <see cref="MinPressSeconds"/>, and the script only sees the car as it was <see cref="ReactionSeconds"/>
/// ago (it may extrapolate from that picture, as a driver does, but never sees the present).
/// </summary>
internal sealed class KeyboardDriver
{
    public const float Step = 0.02f;
    public const float MinPressSeconds = 0.12f;
    public const float ReactionSeconds = 0.25f;
    static readonly int DelaySteps = (int)MathF.Round(ReactionSeconds / Step);
    static readonly Key[] Keys = [Key.W, Key.S, Key.A, Key.D, Key.Space];

    /// <summary>What the driver can see of the car.</summary>
    public readonly record struct Seen(Vector3 Position, float Heading, float YawRate, float Speed, float SlideAngle, Vector3 Velocity);

    readonly VehicleBenchmark.Drive run;
    readonly Queue<Seen> seen = new();
    readonly Dictionary<Key, float> heldFor = new();

    public KeyboardDriver(VehicleBenchmark.Drive run)
    {
        this.run = run;
        foreach (var key in Keys) heldFor[key] = MinPressSeconds;
    }

    /// <summary>The car as the driver sees it now: the picture from the reaction time ago.</summary>
    public Seen Picture => seen.Peek();

    /// <summary>That picture moved on over the reaction time at its own speed and turn rate.</summary>
    public Seen Predicted
    {
        get
        {
            var p = Picture;
            float heading = p.Heading + p.YawRate * ReactionSeconds;
            return p with { Position = p.Position + p.Velocity * ReactionSeconds, Heading = heading };
        }
    }

    /// <summary>The car now, for the scoring only (never for the script's decisions).</summary>
    public Seen Now => Look(run.Car);

    /// <summary>Asks for a key down or up; honoured once the key has been in its state long enough.</summary>
    public void Want(Key key, bool down)
    {
        var state = run.World.Input.State;
        if (state[key] == down || heldFor[key] < MinPressSeconds) return;
        state[key] = down;
        heldFor[key] = 0f;
    }

    public VehicleControl Car => run.Car;

    public bool IsDown(Key key) => run.World.Input.State[key];

    /// <summary>One step of the world, then a new picture of the car for later.</summary>
    public void Tick()
    {
        run.Tick();
        foreach (var key in Keys) heldFor[key] += Step;
        seen.Enqueue(Look(run.Car));
        while (seen.Count > DelaySteps + 1) seen.Dequeue();
    }

    /// <summary>Fills the picture queue with the car at rest before the script starts.</summary>
    public void Settle(int steps)
    {
        for (int i = 0; i < steps; i++) Tick();
    }

    /// <summary>Heading in radians from +z toward +x (a clockwise turn seen from above is positive).</summary>
    public static float HeadingOf(Vector3 forward) => MathF.Atan2(forward.X, forward.Z);

    static Seen Look(VehicleControl car)
    {
        var body = car.myRigidbody!;
        return new Seen(car.Transform.Position, HeadingOf(car.Transform.Forward), body.AngularVelocity.Y, car.speed,
            DriverInput.SlideAngle(car), body.Velocity);
    }

    /// <summary>Wraps an angle into -π..π.</summary>
    public static float Wrap(float angle)
    {
        while (angle > MathF.PI) angle -= 2f * MathF.PI;
        while (angle < -MathF.PI) angle += 2f * MathF.PI;
        return angle;
    }
}

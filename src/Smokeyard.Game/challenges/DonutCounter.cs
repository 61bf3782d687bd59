using System.Numerics;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.challenges;

/// <summary>
/// What both donut checks share: the car's heading change added up every frame while it is inside the
/// circle, and the drive switch (rear-wheel drive and the car's donut state) while it is there.
/// </summary>
public abstract class DonutCounter : ChallengeCheck
{
    /// <summary>Degrees of heading change since the car entered, in either direction.</summary>
    public float totalRotation;

    /// <summary>The previous flattened heading.</summary>
    public Vector3 lastPoint;

    /// <summary>The car's collider that entered; counting runs while it is set.</summary>
    public Transform? other;

    /// <summary>Whole turns so far.</summary>
    public int nrOfRotations => ((int)totalRotation) / 360;

    protected override void Start() => lastPoint = Flat(Transform.Forward);

    protected override void Update()
    {
        if (other == null) return;
        var v = Flat(other.Forward);
        totalRotation += AngleBetween(lastPoint, v);
        lastPoint = v;
    }

    /// <summary>Unsigned angle in degrees; 0 for (nearly) zero vectors.</summary>
    public static float AngleBetween(Vector3 from, Vector3 to)
    {
        float lengths = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (lengths < 1e-15f) return 0f;
        float cos = Math.Clamp(Vector3.Dot(from, to) / lengths, -1f, 1f);
        return MathF.Acos(cos) * 57.29578f;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>The car came in while this is the offered challenge: count from zero, drive the rear wheels only.</summary>
    protected VehicleControl? BeginCounting(Collider entering)
    {
        if (Gate(entering) is not { } car) return null;
        Tint(Inside);
        car.carWheels.wheels.frontWheelDrive = false;
        car.donut = true;
        other = entering.Transform;
        totalRotation = 0f;
        return car;
    }

    /// <summary>Any car leaving, done or not: drive and donut state restored, the count dropped.</summary>
    protected bool StopCounting(Collider leaving)
    {
        if (CarOf(leaving) is not { } car) return false;
        Tint(Outside);
        car.carWheels.wheels.frontWheelDrive = true;
        car.donut = false;
        other = null;
        totalRotation = 0f;
        return true;
    }
}

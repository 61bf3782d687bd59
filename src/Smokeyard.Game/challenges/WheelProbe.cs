using Smokeyard.Engine.Physics;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.challenges;

/// <summary>The ground probes of the checks: the car's wheels asked for a contact in a fixed order.</summary>
internal static class WheelProbe
{
    // Positions in the car's wheel array: 0 front right, 1 front left, 2 back right, 3 back left.
    const int FrontRight = 0, FrontLeft = 1, BackRight = 2, BackLeft = 3;

    static readonly int[] AllWheels = [BackLeft, BackRight, FrontLeft, FrontRight];
    static readonly int[] RearWheels = [BackLeft, BackRight];

    /// <summary>The contact of the first grounded wheel, back left, back right, front left, front right.</summary>
    public static bool FirstContact(VehicleControl car, out WheelHit hit) => First(car, AllWheels, out hit);

    /// <summary>A back wheel (left first) touches the ground.</summary>
    public static bool RearOnGround(VehicleControl car) => First(car, RearWheels, out _);

    /// <summary>Any wheel touches the ground.</summary>
    public static bool AnyOnGround(VehicleControl car) => First(car, AllWheels, out _);

    static bool First(VehicleControl car, int[] order, out WheelHit hit)
    {
        var source = car.World.Services.Get<IWheelContactSource>();
        foreach (int i in order)
        {
            if (i >= car.wheels.Length || car.wheels[i]?.collider is not { } wheel) continue;
            bool grounded = source != null ? source.GetGroundHit(wheel, out hit) : wheel.GetGroundHit(out hit);
            if (grounded) return true;
        }
        hit = default;
        return false;
    }
}

using System.Numerics;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.scenes.cars;

/// <summary>
/// A car's departures from the stock tuning. Every value left out keeps the default of
/// <see cref="VehicleControl.CarSetting"/>, which is where the defaults live.
/// </summary>
public sealed class CarTuning
{
    public float? Springs { get; init; }
    public float? Dampers { get; init; }
    public float? CarPower { get; init; }
    public float? ShiftPower { get; init; }
    public float? BrakePower { get; init; }
    public Vector3? ShiftCentre { get; init; }
    public float? MaxSteerAngle { get; init; }
    public float? RelativeTorqueMultiplier { get; init; }
    public float? ShiftDownRPM { get; init; }
    public float? ShiftUpRPM { get; init; }
    public float? IdleRPM { get; init; }
    public float? Stiffness { get; init; }
    public bool? AutomaticGear { get; init; }
    public List<float>? Gears { get; init; }
    public float? LimitBackwardSpeed { get; init; }
    public float? LimitForwardSpeed { get; init; }

    /// <summary>The stock setting with this car's values written over it.</summary>
    public VehicleControl.CarSetting ToSetting()
    {
        var s = new VehicleControl.CarSetting();
        if (Springs is { } springs) s.springs = springs;
        if (Dampers is { } dampers) s.dampers = dampers;
        if (CarPower is { } power)
        {
            s.carPower = power;
            s.startingCarPower = power;
        }
        if (ShiftPower is { } shiftPower) s.shiftPower = shiftPower;
        if (BrakePower is { } brakePower) s.brakePower = brakePower;
        if (ShiftCentre is { } centre) s.shiftCentre = centre;
        if (MaxSteerAngle is { } steer) s.maxSteerAngle = steer;
        if (RelativeTorqueMultiplier is { } yaw) s.relativeTorqueMultiplier = yaw;
        if (ShiftDownRPM is { } down) s.shiftDownRPM = down;
        if (ShiftUpRPM is { } up) s.shiftUpRPM = up;
        if (IdleRPM is { } idle) s.idleRPM = idle;
        if (Stiffness is { } stiffness) s.stiffness = stiffness;
        if (AutomaticGear is { } automatic) s.automaticGear = automatic;
        if (Gears is { } gears) s.gears = gears.ToArray();
        if (LimitBackwardSpeed is { } back) s.LimitBackwardSpeed = back;
        if (LimitForwardSpeed is { } forward) s.LimitForwardSpeed = forward;
        return s;
    }
}

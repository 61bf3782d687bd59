/*
 * Holds a car's tuning as nullable values and turns them into a full VehicleControl.CarSetting.
 * ToSetting starts from a new setting and overwrites just the values that are not null, so null
 * means "keep the stock value" while an explicit 0 or false is written. No range is checked here,
 * so values pass through as given.
 */
using System.Numerics;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.scenes.cars;

/// <summary>
/// A car's departures from the stock tuning. Every value left out keeps the default of
/// <see cref="VehicleControl.CarSetting"/>, which is where the defaults live.
/// </summary>
public sealed class CarTuning
{
    /// <summary>
    /// Null when left out; a plain float could not tell a missing value from a chosen 0.
    /// </summary>
    public float? Springs { get; set; }
    public float? Dampers { get; set; }
    public float? CarPower { get; set; }
    public float? ShiftPower { get; set; }
    public float? BrakePower { get; set; }
    public Vector3? ShiftCentre { get; set; }
    public float? MaxSteerAngle { get; set; }
    public float? RelativeTorqueMultiplier { get; set; }
    public float? ShiftDownRPM { get; set; }
    public float? ShiftUpRPM { get; set; }
    public float? IdleRPM { get; set; }
    public float? Stiffness { get; set; }
    public bool? AutomaticGear { get; set; }
    public List<float>? Gears { get; set; }
    public float? LimitBackwardSpeed { get; set; }
    public float? LimitForwardSpeed { get; set; }

    /// <summary>The stock setting with this car's values written over it.</summary>
    public VehicleControl.CarSetting ToSetting()
    {
        var s = new VehicleControl.CarSetting();
        if (Springs is { } springs) s.springs = springs;
        if (Dampers is { } dampers) s.dampers = dampers;
        // One value feeds two fields: a CarPower of 120 sets both carPower and startingCarPower to
        // 120. Writing just the first would leave the starting power at its stock value.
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
        // Replaces the whole stock gear array rather than merging by index. The copy keeps later
        // edits of the list out of the setting.
        if (Gears is { } gears) s.gears = gears.ToArray();
        if (LimitBackwardSpeed is { } back) s.LimitBackwardSpeed = back;
        if (LimitForwardSpeed is { } forward) s.LimitForwardSpeed = forward;
        return s;
    }
}

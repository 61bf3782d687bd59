using Smokeyard.Engine.Mathematics;
using Smokeyard.Game.scenes.cars;

namespace Smokeyard.Game.scenes.dragrace;

/// <summary>One rung of the drag ladder as data: which catalogue car the rival drives, its paint and its tuning.</summary>
public sealed class DragOpponent
{
    /// <summary>The rival's name, shown before the race.</summary>
    public string Name { get; set; } = "";

    /// <summary>Catalogue car the rival's car is built from ("Car7").</summary>
    public string Car { get; set; } = "";

    public Color Paint { get; set; } = Color.White;

    /// <summary>Written over the catalogue car's own tuning, value by value.</summary>
    public CarTuning Tuning { get; set; } = new();

    /// <summary>The catalogue car with this rival's paint and tuning, named "Drag" + its name so it keeps that paint.</summary>
    public CarDefinition Apply(CarDefinition car) => new()
    {
        Name = "Drag" + car.Name,
        Model = car.Model,
        Mass = car.Mass,
        Colors = new CarPalette { Paint = Paint, Accent = car.Colors.Accent, Trim = car.Colors.Trim, Glass = car.Colors.Glass, Interior = car.Colors.Interior },
        Body = car.Body,
        Wheels = car.Wheels,
        Faces = car.Faces,
        Exhaust = car.Exhaust,
        Parts = car.Parts,
        Tuning = Merge(car.Tuning, Tuning),
    };

    static CarTuning Merge(CarTuning under, CarTuning over) => new()
    {
        Springs = over.Springs ?? under.Springs,
        Dampers = over.Dampers ?? under.Dampers,
        CarPower = over.CarPower ?? under.CarPower,
        ShiftPower = over.ShiftPower ?? under.ShiftPower,
        BrakePower = over.BrakePower ?? under.BrakePower,
        ShiftCentre = over.ShiftCentre ?? under.ShiftCentre,
        MaxSteerAngle = over.MaxSteerAngle ?? under.MaxSteerAngle,
        RelativeTorqueMultiplier = over.RelativeTorqueMultiplier ?? under.RelativeTorqueMultiplier,
        ShiftDownRPM = over.ShiftDownRPM ?? under.ShiftDownRPM,
        ShiftUpRPM = over.ShiftUpRPM ?? under.ShiftUpRPM,
        IdleRPM = over.IdleRPM ?? under.IdleRPM,
        Stiffness = over.Stiffness ?? under.Stiffness,
        // The computer shifts for itself.
        AutomaticGear = true,
        Gears = over.Gears ?? under.Gears,
        LimitBackwardSpeed = over.LimitBackwardSpeed ?? under.LimitBackwardSpeed,
        LimitForwardSpeed = over.LimitForwardSpeed ?? under.LimitForwardSpeed,
    };
}

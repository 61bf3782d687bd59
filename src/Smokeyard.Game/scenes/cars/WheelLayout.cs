namespace Smokeyard.Game.scenes.cars;

/// <summary>Where the wheels sit and how big they are; every wheel set of the car is built to this.</summary>
public sealed class WheelLayout
{
    /// <summary>Tyre radius; also the wheel colliders' radius.</summary>
    public float Radius { get; init; } = 0.4f;

    /// <summary>Tyre width.</summary>
    public float Width { get; init; } = 0.26f;

    /// <summary>Axle positions along the car.</summary>
    public float FrontZ { get; init; } = 1.3f;

    public float BackZ { get; init; } = -1.3f;

    /// <summary>Distance between the left and right wheel centres; 0 puts the tyres' outer faces just outside the body.</summary>
    public float Track { get; init; }

    /// <summary>Wheel collider mass.</summary>
    public float? Weight { get; init; }

    public bool? FrontWheelDrive { get; init; }

    public bool? BackWheelDrive { get; init; }
}

namespace Smokeyard.Game.scenes.cars;

/// <summary>Where the wheels sit and how big they are; every wheel set of the car is built to this.</summary>
public sealed class WheelLayout
{
    /// <summary>Tyre radius; also the wheel colliders' radius.</summary>
    public float Radius { get; set; } = 0.4f;

    /// <summary>Tyre width.</summary>
    public float Width { get; set; } = 0.26f;

    /// <summary>Axle positions along the car.</summary>
    public float FrontZ { get; set; } = 1.3f;

    public float BackZ { get; set; } = -1.3f;

    /// <summary>Distance between the left and right wheel centres; 0 puts the tyres' outer faces just outside the body.</summary>
    public float Track { get; set; }

    /// <summary>Wheel collider mass.</summary>
    public float? Weight { get; set; }

    public bool? FrontWheelDrive { get; set; }

    public bool? BackWheelDrive { get; set; }
}

namespace Smokeyard.Game.scenes.cars;

/// <summary>How a rim's face is built.</summary>
public enum RimStyle
{
    /// <summary>Straight bars from the hub to the rim.</summary>
    Spokes,
    /// <summary>Pairs of thin bars.</summary>
    Split,
    /// <summary>Two crossed layers of thin bars.</summary>
    Mesh,
    /// <summary>Leaning blades.</summary>
    Turbine,
    /// <summary>A flat face with a ring of holes.</summary>
    Disc,
    /// <summary>A pressed steel wheel with a small hub cap.</summary>
    Steel,
    /// <summary>A wide polished lip round short recessed spokes.</summary>
    DeepDish,
    /// <summary>A bolted outer ring, for off-road tyres.</summary>
    Beadlock,
    /// <summary>Wide tapering spokes.</summary>
    Star,
}

using Smokeyard.Engine.Mathematics;

namespace Smokeyard.Game.scenes.cars;

/// <summary>One kind of ground: its tag, whether it is off the track, its tyre smoke colour and tyre sounds.</summary>
public sealed class SurfaceDefinition
{
    public string Tag { get; init; } = "";

    /// <summary>Off the track: touching it is penalised and slows the car.</summary>
    public bool Grounded { get; init; }

    public Color BrakeColor { get; init; } = Color.White;

    /// <summary>Content-relative WAV paths of the skid and rolling sounds.</summary>
    public string BrakeSound { get; init; } = "";

    public string GroundSound { get; init; } = "";
}

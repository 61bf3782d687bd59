using Smokeyard.Engine.Mathematics;

namespace Smokeyard.Game.scenes.cars;

/// <summary>One kind of ground: its tag, whether it is off the track, its tyre smoke colour and tyre sounds.</summary>
public sealed class SurfaceDefinition
{
    public string Tag { get; set; } = "";

    /// <summary>Off the track: touching it is penalised and slows the car.</summary>
    public bool Grounded { get; set; }

    public Color BrakeColor { get; set; } = Color.White;

    /// <summary>Content-relative WAV paths of the skid and rolling sounds.</summary>
    public string BrakeSound { get; set; } = "";

    public string GroundSound { get; set; } = "";
}

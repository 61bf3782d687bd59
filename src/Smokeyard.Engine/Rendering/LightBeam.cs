using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Rendering;

/// <summary>
/// A visible cone of light (headlight beams, neon underglow): drawn as a soft additive volume along the
/// object's forward. Inside intensity lights the core, outside intensity the halo; noise makes it shimmer.
/// </summary>
public sealed class LightBeam : Behaviour
{
    public Color Color { get; set; } = Color.White;

    public float IntensityInside { get; set; } = 1f;

    public float IntensityOutside { get; set; } = 1f;

    /// <summary>When off, a single intensity (<see cref="IntensityOutside"/>) is used for the whole beam.</summary>
    public bool AdvancedIntensity { get; set; }

    public bool NoiseEnabled { get; set; }

    /// <summary>Full cone angle in degrees.</summary>
    public float SpotAngle { get; set; } = 35f;

    /// <summary>Length of the beam in metres.</summary>
    public float Length { get; set; } = 6f;

    /// <summary>Settings changed while playing are picked up at once.</summary>
    public bool TrackChangesDuringPlaytime { get; set; }
}

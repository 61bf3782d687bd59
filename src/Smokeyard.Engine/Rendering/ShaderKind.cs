namespace Smokeyard.Engine.Rendering;

/// <summary>How the renderer shades a material.</summary>
public enum ShaderKind
{
    /// <summary>Lit by the sun, ambient light and point/spot lights, plus emission.</summary>
    Lit,
    /// <summary>Flat colour, no lighting (sky elements, markers).</summary>
    Unlit,
    /// <summary>Lit and alpha-blended (glass).</summary>
    Transparent,
    /// <summary>Added onto what is behind it (glows, flames, neon).</summary>
    Additive,
}

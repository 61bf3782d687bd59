namespace Smokeyard.Desktop.Rendering;

/// <summary>What one surface draw needs of the surface program; each set is compiled as its own program.</summary>
[Flags]
internal enum SurfaceFeatures
{
    None = 0,

    /// <summary>Shaded by ambient light and the lights below; otherwise its colour plus its glow.</summary>
    Lit = 1,

    /// <summary>A texture other than plain white.</summary>
    Textured = 2,

    /// <summary>The sun lights the scene (lit surfaces only).</summary>
    Sun = 4,

    /// <summary>The surface lies inside the sun's shadow square.</summary>
    Shadow = 8,

    /// <summary>Lit by the standing lamps through the lamp map (large standing surfaces when a scene has many lamps).</summary>
    Lamps = 16,

    /// <summary>Point or spot lights reach the surface.</summary>
    Lights = 32,

    /// <summary>Smooth: mirrors the sky at grazing angles.</summary>
    Gloss = 64,

    Fog = 128,

    /// <summary>Blended off screen: tests the opaque pass's depth in the shader.</summary>
    DepthTest = 256,

    /// <summary>Fades out before it meets opaque geometry (needs <see cref="DepthTest"/>).</summary>
    DepthFade = 512,

    /// <summary>Fades towards its silhouette (light beams; unlit only).</summary>
    SoftEdges = 1024,

    /// <summary>Clear-coated paint: a lacquer's sharp highlight and mirror over the base.</summary>
    ClearCoat = 2048,
}

using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Rendering.Particles;

/// <summary>How the particles of the <see cref="ParticleSystem"/> on the same object are drawn.</summary>
public sealed class ParticleSystemRenderer : Component
{
    /// <summary>The particles' material: its "_TintColor" (or "_Color") tints every particle; Additive shaders glow.</summary>
    public Material? Material { get; set; }

    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;

    /// <summary>Stretched particles: length per unit of speed.</summary>
    public float VelocityScale { get; set; } = 0.05f;

    public bool Enabled { get; set; } = true;
}

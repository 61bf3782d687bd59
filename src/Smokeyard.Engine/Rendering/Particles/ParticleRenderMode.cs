namespace Smokeyard.Engine.Rendering.Particles;

public enum ParticleRenderMode
{
    /// <summary>Camera-facing soft discs (smoke, fire).</summary>
    Billboard,
    /// <summary>Quads stretched along the velocity (sparks, flames).</summary>
    Stretched,
}

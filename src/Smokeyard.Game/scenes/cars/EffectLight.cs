using Smokeyard.Engine.Mathematics;

namespace Smokeyard.Game.scenes.cars;

/// <summary>A point light that glows with an effect (tyre fire).</summary>
public sealed class EffectLight
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    public float Range { get; set; } = 3f;
}

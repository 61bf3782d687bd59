using Smokeyard.Engine.Mathematics;

namespace Smokeyard.Game.scenes.cars;

/// <summary>A point light that glows with an effect (tyre fire).</summary>
public sealed class EffectLight
{
    public Color Color { get; init; } = Color.White;

    public float Intensity { get; init; } = 1f;

    public float Range { get; init; } = 3f;
}

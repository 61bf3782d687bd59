namespace Smokeyard.Game.scenes.cars;

/// <summary>One effect template: its main particle system, optional extra systems under it, a light and flying debris.</summary>
public sealed class EffectDefinition
{
    public ParticleDefinition Particles { get; set; } = new();

    /// <summary>More systems as children of the main one (a smoke puff behind a flash).</summary>
    public List<ParticleDefinition> Extra { get; set; } = [];

    /// <summary>A point light, added as the effect's last child.</summary>
    public EffectLight? Light { get; set; }

    public DebrisDefinition? Debris { get; set; }
}

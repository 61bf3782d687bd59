namespace Smokeyard.Engine.Rendering.Particles;

/// <summary>
/// How much of the effects one quality level draws, by the level's index (see <see cref="QualityLevels"/>):
/// the lowest keeps the cheap look (fewer particles, smoke tinted by the scene's light as a whole, hard mark
/// edges), the higher ones thicker smoke lit by the lights around it and soft-edged marks.
/// </summary>
/// <param name="ParticleDensity">Multiplies every emitter's rate and burst.</param>
/// <param name="LifetimeScale">Multiplies every particle's life (shorter-lived smoke covers less of the screen).</param>
/// <param name="SmokeLights">Point and spot lights that light each smoke cloud (0: the scene's light as a tint only).</param>
/// <param name="MarkSoftness">Share of a tyre mark's half-width that fades out towards its edges (0: hard edges).</param>
public sealed record EffectQuality(float ParticleDensity, float LifetimeScale, int SmokeLights, float MarkSoftness)
{
    static readonly EffectQuality[] Levels =
    [
        // The lowest keeps the old frame time under software GL: fewer, shorter-lived puffs, as much screen as before.
        new(ParticleDensity: 0.4f, LifetimeScale: 0.6f, SmokeLights: 0, MarkSoftness: 0f),
        new(ParticleDensity: 0.75f, LifetimeScale: 0.85f, SmokeLights: 2, MarkSoftness: 0.5f),
        new(ParticleDensity: 1f, LifetimeScale: 1f, SmokeLights: 4, MarkSoftness: 0.6f),
        new(ParticleDensity: 1.25f, LifetimeScale: 1f, SmokeLights: 8, MarkSoftness: 0.6f),
    ];

    /// <summary>The effects of quality level <paramref name="level"/>, held to the levels that exist.</summary>
    public static EffectQuality For(int level) => Levels[Math.Clamp(level, 0, Levels.Length - 1)];

    /// <summary>One entry per quality level, lowest first.</summary>
    public static IReadOnlyList<EffectQuality> All => Levels;
}

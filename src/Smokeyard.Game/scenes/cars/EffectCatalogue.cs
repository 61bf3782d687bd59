namespace Smokeyard.Game.scenes.cars;

/// <summary>The particle effects of the cars and the race scene, by template name.</summary>
public sealed class EffectCatalogue
{
    /// <summary>Per-wheel tyre smoke (the car's brake particle template).</summary>
    public const string TyreSmoke = "TyreSmoke";

    /// <summary>The nitro flames at the tail pipes.</summary>
    public const string NitroFlame = "NitroFlame";

    /// <summary>Sparks, debris and a flash where a car hits a wall.</summary>
    public const string SparkHit = "SparkHit";

    /// <summary>Templates the race-scene manager holds, named as its fields.</summary>
    public static readonly string[] SceneTemplates =
        ["BurnoutParticle", "SubBurnoutParticle", "FireParticle", "TyreWearingParticle", "EngineSmokeParticle", "Burst", "TyreBurst", "Sparks"];

    public static IEnumerable<string> Required => SceneTemplates.Prepend(SparkHit).Prepend(NitroFlame).Prepend(TyreSmoke);

    public Dictionary<string, EffectDefinition> Effects { get; set; } = [];
}

namespace Smokeyard.SoundForge;

/// <summary>How the game plays a sound, which decides what a good file of it looks like.</summary>
public enum SoundKind
{
    /// <summary>An engine layer, looped and pitched by engine speed.</summary>
    EngineLoop,

    /// <summary>Any other loop (nitro, tyres).</summary>
    Loop,

    /// <summary>Played once from the start.</summary>
    OneShot,
}

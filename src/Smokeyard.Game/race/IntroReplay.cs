namespace Smokeyard.Game.race;

/// <summary>
/// Remembers, across the reload, which run the player asked to restart, so that its fly-over (seen a
/// moment ago) is skipped. Lives in the world's services; it holds nothing once the restart has used it.
/// </summary>
public sealed class IntroReplay
{
    /// <summary>The restarted run: scene index, level and free ride; null when none is pending.</summary>
    public (int Scene, int Level, bool FreeMode)? Pending { get; private set; }

    public void Remember(int scene, int level, bool freeMode) => Pending = (scene, level, freeMode);

    public void Forget() => Pending = null;

    /// <summary>True (once) when the run starting now is the one restarted; any other start forgets it.</summary>
    public bool TakeSkip(int scene, int level, bool freeMode)
    {
        bool same = Pending == (scene, level, freeMode);
        Pending = null;
        return same;
    }
}

using System.Collections;
using Smokeyard.Engine.Timing;
using Smokeyard.Game.core;
using Smokeyard.Game.race;

namespace Smokeyard.Game.challenges;

/// <summary>
/// The level's challenge list. This first version carries what the car needs: whether all challenges are
/// done, and the delayed end of the run.
/// </summary>
public sealed class ChallengeManager : GameBehaviour
{
    public static ChallengeManager? Instance;

    public int lvl;
    public int ind;
    public bool challengesFinished;
    public bool cinematicSequenceFinished;

    bool ending;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Ends the run after <paramref name="seconds"/> of game time (once, however often asked).</summary>
    public void End(float seconds)
    {
        if (ending) return;
        ending = true;
        StartCoroutine(EndAfter(seconds));
    }

    IEnumerator EndAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (GameUI.manage != null) GameUI.manage.gameFinished = true;
    }
}

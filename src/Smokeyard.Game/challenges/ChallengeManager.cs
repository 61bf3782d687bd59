using System.Collections;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.Timing;
using Smokeyard.Engine.UI;
using Smokeyard.Engine.Waypoints;
using Smokeyard.Game.core;
using Smokeyard.Game.race;

namespace Smokeyard.Game.challenges;

/// <summary>
/// The level's challenge list: the catalogue of environments and levels the scene hosts, which one is
/// played, which challenge is offered now, and the delayed end of the run once all are done.
/// </summary>
public sealed partial class ChallengeManager : GameBehaviour
{
    public static ChallengeManager? Instance;

    public Sprite? driftSprite;
    public Sprite? donutSprite;
    public Sprite? burnoutSprite;
    public Sprite? driftTimedSprite;
    public Sprite? donutNumberedSprite;
    public Sprite? ParkingSprite;

    public Environment[] environments = [];

    public int lvl;
    public int ind;
    public bool challengesFinished;
    public bool cinematicSequenceFinished;

    /// <summary>The first-run prompt in which the player picks the steering mode.</summary>
    public GameObject? ChooseControl;

    bool ending;

    public sealed class Environment
    {
        public bool active;
        public Environments environment;
        public GameObject? EnvironmentRoot;
        public Level[] Levels = [];
    }

    public sealed class Level
    {
        public int level;
        public GameObject? levelRoot;
        public Stars Stars = new();
        public Drift[] Drift = [];
        public DriftTimed[] DriftTimed = [];
        public Donut[] Donut = [];
        public DonutNumbered[] DonutNumbered = [];
        public Burnout[] Burnout = [];
        public Park[] Park = [];
    }

    public sealed class Stars
    {
        public float Star1Time;
        public float Star2Time;
        public float Star3Time;
    }

    public sealed class Drift
    {
        public GameObject? driftTrigger;
        public int index;
    }

    public sealed class DriftTimed
    {
        public GameObject? driftTimedTrigger;
        public int index;
    }

    public sealed class Donut
    {
        public GameObject? donutTrigger;
        public int index;
    }

    public sealed class DonutNumbered
    {
        public GameObject? donutNumberedTrigger;
        public int index;
    }

    public sealed class Burnout
    {
        public GameObject? burnoutTrigger;
        public int index;
    }

    public sealed class Park
    {
        public GameObject? parkTrigger;
        public int index;
    }

    protected override void Awake()
    {
        // Keep the first manager of a scene; a stale one from a scene that is gone does not count.
        if (Instance == null || Instance.IsDestroyed || Instance.World != World) Instance = this;
        ChooseEnvironmentAndLevel();
    }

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
        WaypointKit.Find(World)?.HideCanvas();
    }
}

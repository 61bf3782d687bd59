using System.Globalization;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.Waypoints;
using Smokeyard.Game.core;
using Smokeyard.Game.race_scene;

namespace Smokeyard.Game.challenges;

// The per-frame sequence: one challenge offered at a time, retired once its check is done, and the run
// closed when all are.
public sealed partial class ChallengeManager
{
    /// <summary>Seconds between the last challenge done and the end of the run.</summary>
    public const float EndDelay = 5f;

    /// <summary>What the indicator says next to an offered challenge of each kind.</summary>
    public static string DescriptionOf(ChallengeKind kind) => kind switch
    {
        ChallengeKind.Drift => "DRIFT",
        ChallengeKind.DriftTimed => "DRIFT FOR SPECIFIED TIME",
        ChallengeKind.Donut => "PERFORM A DONUT OR TWO",
        ChallengeKind.DonutNumbered => "PERFORM SPECIFIED NUMBER OF DONUTS",
        ChallengeKind.Burnout => "PERFORM A BURNOUT",
        _ => "PARK THE CAR",
    };

    protected override void Update()
    {
        if (!cinematicSequenceFinished) return;
        var env = ActiveEnvironment;
        if (env == null) return;
        foreach (var record in env.Levels)
        {
            if (record == null || record.level != lvl) continue;
            OfferAndRetire(record);
            if (AllDone(record)) FinishRun(env);
        }
    }

    /// <summary>
    /// Visits the kinds in the fixed order and, within each, the entries in array order; only the entry
    /// whose index is <see cref="ind"/> at the moment of the visit is looked at. Retiring moves
    /// <see cref="ind"/> on, so a later kind can be offered in the same frame, an earlier one next frame.
    /// </summary>
    void OfferAndRetire(Level record)
    {
        foreach (var kind in KindOrder)
        {
            int count = EntryCount(record, kind);
            for (int i = 0; i < count; i++)
            {
                var (trigger, index) = Entry(record, kind, i);
                if (trigger == null || index != ind) continue;
                var check = trigger.GetComponent<ChallengeCheck>();
                if (check != null && check.done)
                {
                    foreach (var child in trigger.Transform.Children) child.GameObject.SetActive(false);
                    ind++;
                    Log.Info($"challenge done: {kind} {index.ToString(CultureInfo.InvariantCulture)}");
                }
                else if (MarkerOf(trigger) is { ActiveSelf: false } marker)
                {
                    marker.SetActive(true);
                    ChallengeCheck.DestroyElement(trigger.GetComponent<WaypointElement>());
                    var element = WaypointKit.Find(World)?.Attach(trigger, check?.settings, DescriptionOf(kind));
                    if (check != null) check.element = element;
                    Log.Info($"challenge offered: {kind} {index.ToString(CultureInfo.InvariantCulture)}");
                }
            }
        }
    }

    static bool AllDone(Level record)
    {
        foreach (var kind in KindOrder)
        {
            int count = EntryCount(record, kind);
            for (int i = 0; i < count; i++)
                if (Entry(record, kind, i).Trigger?.GetComponent<ChallengeCheck>() is not { done: true }) return false;
        }
        return true;
    }

    /// <summary>Once: best time onto the run record, the delayed end, the run clock stopped; the tutorial counts as played.</summary>
    void FinishRun(Environment env)
    {
        if (challengesFinished) return;
        var record = AIControl.CurrentVehicle?.GetComponent<AIVehicle>();
        if (record != null && (record.playerBestTime == 0f || record.playerBestTime > record.playerCurrentTime))
            record.playerBestTime = record.playerCurrentTime;
        End(EndDelay);
        challengesFinished = true;
        if (record != null) record.Enabled = false;
        if (env.environment == Environments.Tutorial) Prefs.SetBool(ProfileKeys.FirstLaunch, false);
    }
}

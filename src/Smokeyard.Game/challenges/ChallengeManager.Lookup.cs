using Smokeyard.Engine.Scenes;

namespace Smokeyard.Game.challenges;

// Finding the level being played and walking its six entry arrays in the fixed kind order.
public sealed partial class ChallengeManager
{
    /// <summary>The kinds in the order every scan visits them.</summary>
    internal static readonly ChallengeKind[] KindOrder =
        [ChallengeKind.Drift, ChallengeKind.DriftTimed, ChallengeKind.Donut, ChallengeKind.DonutNumbered, ChallengeKind.Burnout, ChallengeKind.Park];

    /// <summary>The first environment entry switched on at start-up, or null (drag strip, free ride).</summary>
    public Environment? ActiveEnvironment
    {
        get
        {
            foreach (var e in environments)
                if (e != null && e.active) return e;
            return null;
        }
    }

    /// <summary>
    /// The level record being played: in the active environment, the first record whose number is
    /// <see cref="lvl"/> names the position (number − 1) of the record used.
    /// </summary>
    public Level? CurrentLevel
    {
        get
        {
            var env = ActiveEnvironment;
            if (env == null) return null;
            foreach (var record in env.Levels)
            {
                if (record == null || record.level != lvl) continue;
                int at = record.level - 1;
                return at >= 0 && at < env.Levels.Length ? env.Levels[at] : null;
            }
            return null;
        }
    }

    /// <summary>Number of entries of <paramref name="kind"/> in <paramref name="level"/>.</summary>
    public static int EntryCount(Level level, ChallengeKind kind) => kind switch
    {
        ChallengeKind.Drift => level.Drift.Length,
        ChallengeKind.DriftTimed => level.DriftTimed.Length,
        ChallengeKind.Donut => level.Donut.Length,
        ChallengeKind.DonutNumbered => level.DonutNumbered.Length,
        ChallengeKind.Burnout => level.Burnout.Length,
        _ => level.Park.Length,
    };

    /// <summary>Trigger object and sequence index of entry <paramref name="i"/> of <paramref name="kind"/>; a missing record gives (null, -1).</summary>
    public static (GameObject? Trigger, int Index) Entry(Level level, ChallengeKind kind, int i) => kind switch
    {
        ChallengeKind.Drift => level.Drift[i] is { } e ? (e.driftTrigger, e.index) : (null, -1),
        ChallengeKind.DriftTimed => level.DriftTimed[i] is { } e ? (e.driftTimedTrigger, e.index) : (null, -1),
        ChallengeKind.Donut => level.Donut[i] is { } e ? (e.donutTrigger, e.index) : (null, -1),
        ChallengeKind.DonutNumbered => level.DonutNumbered[i] is { } e ? (e.donutNumberedTrigger, e.index) : (null, -1),
        ChallengeKind.Burnout => level.Burnout[i] is { } e ? (e.burnoutTrigger, e.index) : (null, -1),
        _ => level.Park[i] is { } e ? (e.parkTrigger, e.index) : (null, -1),
    };

    /// <summary>True when <paramref name="trigger"/> is the entry of <paramref name="kind"/> offered now (its index is <see cref="ind"/>).</summary>
    public bool IsCurrentEntry(ChallengeKind kind, GameObject trigger)
    {
        var level = CurrentLevel;
        if (level == null) return false;
        int count = EntryCount(level, kind);
        for (int i = 0; i < count; i++)
        {
            var (t, index) = Entry(level, kind, i);
            if (index == ind && ReferenceEquals(t, trigger)) return true;
        }
        return false;
    }

    static GameObject? MarkerOf(GameObject trigger) => trigger.Transform.ChildCount > 0 ? trigger.Transform.GetChild(0).GameObject : null;
}

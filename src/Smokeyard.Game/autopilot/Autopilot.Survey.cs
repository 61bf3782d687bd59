using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Smokeyard.Engine.Physics;
using Smokeyard.Game.challenges;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.autopilot;

// The ground survey: all of it at once took a visible frame at the race start, so it is done a slice a frame while the
// intro and count-down run, and used at the start when the car has not moved and no wall has changed since.
public sealed partial class Autopilot
{
    /// <summary>Probing time a frame before the start, in milliseconds.</summary>
    public const double AheadBudgetMs = 3.0;

    /// <summary>Frames the plan must stay the same (the car settled on its wheels) before the survey starts ahead.</summary>
    const int SteadyFrames = 30;

    /// <summary>Ground this far under the car's is no place to drive (a seabed lies metres lower); posts and walls thinner than <see cref="ThinnerThan"/> are walked round their colliders.</summary>
    const float LowestBelow = 1.5f, ThinnerThan = 2.5f;

    /// <summary>How far (metres) the car may have crept since the survey began ahead for the start to keep it.</summary>
    const float KeptWithin = 0.01f;

    /// <summary>What a survey is made from.</summary>
    readonly record struct SurveyPlan(Vector2 Min, Vector2 Max, float Ground, VehicleControl Vehicle)
    {
        public bool Near(SurveyPlan other, float within) => ReferenceEquals(Vehicle, other.Vehicle)
            && Vector2.Distance(Min, other.Min) <= within && Vector2.Distance(Max, other.Max) <= within && MathF.Abs(Ground - other.Ground) <= within;
    }

    SurveyPlan? ahead, lastPlan;
    int steadyFor, aheadFrames, aheadStatics;
    long aheadTicks, aheadLongest;
    NavGrid.Pending? aheadGrid;
    NavGrid? aheadBuilt;
    GroundSurvey? aheadSurvey;
    IEnumerator<Vector2>? aheadPosts;

    /// <summary>Whether a survey is under way ahead of the start (or done, waiting for it).</summary>
    internal bool SurveyingAhead => ahead != null;

    /// <summary>One slice of the survey while the race waits for its start.</summary>
    void SurveyAhead(VehicleControl vehicle)
    {
        var plan = Plan(vehicle);
        steadyFor = lastPlan is { } last && plan.Near(last, KeptWithin / 100f) ? steadyFor + 1 : 0;
        lastPlan = plan;
        if (steadyFor < SteadyFrames || aheadBuilt != null && ahead is { } done && plan.Near(done, KeptWithin)) return;
        long begun = Stopwatch.GetTimestamp();
        if (ahead is not { } started || !plan.Near(started, KeptWithin))
        {
            ahead = plan;
            aheadStatics = StaticColliders();
            aheadSurvey = Probe(plan);
            aheadGrid = NavGrid.Begin(plan.Min, plan.Max, 1f);
            aheadPosts = null;
            aheadBuilt = null;
            aheadFrames = 0;
            aheadTicks = aheadLongest = 0;
        }
        Advance(begun + (long)(AheadBudgetMs * Stopwatch.Frequency / 1000.0));
        long spent = Stopwatch.GetTimestamp() - begun;
        aheadFrames++;
        aheadTicks += spent;
        aheadLongest = Math.Max(aheadLongest, spent);
    }

    /// <summary>The survey's next steps until <paramref name="until"/>: the rows' probes, then the posts' cells, then the clearances, each a piece at a time.</summary>
    void Advance(long until)
    {
        var pending = aheadGrid!;
        if (!pending.Probe(aheadSurvey!.Probe, until) || Stopwatch.GetTimestamp() >= until) return;
        aheadPosts ??= GroundSurvey.ThinObstacles(World.FindObjectsOfType<Collider>(), ahead!.Value.Ground, ThinnerThan).GetEnumerator();
        for (int n = 1; aheadPosts.MoveNext(); n++)
        {
            pending.Close(aheadPosts.Current);
            if (n % 256 == 0 && Stopwatch.GetTimestamp() >= until) return;
        }
        if (pending.Measure(until)) aheadBuilt = pending.Finish();
    }

    /// <summary>The ground round the level's start and challenges, far enough out for the roads between them.</summary>
    NavGrid Survey(VehicleControl vehicle)
    {
        var clock = Stopwatch.StartNew();
        var plan = Plan(vehicle);
        string early = "";
        NavGrid built;
        bool kept = ahead is { } started && plan.Near(started, KeptWithin)
            && NavGrid.CellsOver(plan.Min, plan.Max, 1f) == NavGrid.CellsOver(started.Min, started.Max, 1f) && StaticColliders() == aheadStatics;
        if (kept) Advance(long.MaxValue);
        if (kept && aheadSurvey!.ReadsAlike(plan.Ground - LowestBelow)
            && GroundSurvey.ThinAlike(World.FindObjectsOfType<Collider>(), ahead!.Value.Ground, plan.Ground, ThinnerThan))
        {
            // Begun ahead from where the car stood then: it has crept less than a centimetre since, every probe and post
            // reads as it would from where it stands now, and the cells are laid from there.
            built = aheadBuilt!;
            built.MoveTo(plan.Min);
            early = FormattableString.Invariant($", {aheadFrames} frames before it: {aheadTicks * 1000.0 / Stopwatch.Frequency:0} ms, the longest {aheadLongest * 1000.0 / Stopwatch.Frequency:0.0} ms");
        }
        else
        {
            built = AtOnce(plan);
        }
        ahead = null;
        aheadGrid = null;
        aheadBuilt = null;
        aheadSurvey = null;
        aheadPosts = null;
        Log.Info(FormattableString.Invariant($"autopilot: ground surveyed, {built.OpenCells} of {built.Columns * built.Rows} cells open ({clock.ElapsedMilliseconds} ms at the start{early})"));
        return built;
    }

    /// <summary>The survey as the start makes it when nothing was done ahead: all of it at once, from where the car stands now.</summary>
    internal NavGrid SurveyAtOnce(VehicleControl vehicle) => AtOnce(Plan(vehicle));

    NavGrid AtOnce(SurveyPlan plan) => NavGrid.Build(plan.Min, plan.Max, 1f, Probe(plan).Probe, GroundSurvey.ThinObstacles(World, plan.Ground, ThinnerThan));

    SurveyPlan Plan(VehicleControl vehicle)
    {
        Vector2 min = Flat(vehicle.Transform.Position), max = min;
        var level = ChallengeManager.Instance?.CurrentLevel;
        if (level != null && ChallengeManager.Instance!.IsActiveAndEnabled)
        {
            foreach (var kind in ChallengeManager.KindOrder)
                for (int i = 0; i < ChallengeManager.EntryCount(level, kind); i++)
                    if (ChallengeManager.Entry(level, kind, i).Trigger is { } trigger)
                    {
                        min = Vector2.Min(min, Flat(trigger.Transform.Position));
                        max = Vector2.Max(max, Flat(trigger.Transform.Position));
                    }
        }
        float margin = level == null ? 220f : 40f;
        // The car stands on its wheels' centres, about half a metre above the ground; a seabed lies metres lower.
        return new SurveyPlan(min - new Vector2(margin), max + new Vector2(margin), vehicle.Transform.Position.Y - 0.5f, vehicle);
    }

    GroundSurvey Probe(SurveyPlan plan)
    {
        var surfaces = new Dictionary<string, bool>(StringComparer.Ordinal);
        foreach (var s in plan.Vehicle.carSetting.hitGround) surfaces[s.tag] = s.grounded;
        return new GroundSurvey((PhysicsWorld)World.Physics!, surfaces, plan.Ground - LowestBelow);
    }

    /// <summary>A print of the static colliders a survey reads: a wall switched on or moved since the survey began shows in it.</summary>
    int StaticColliders()
    {
        var hash = new HashCode();
        foreach (var collider in World.FindObjectsOfType<Collider>())
        {
            if (collider.IsTrigger || collider.AttachedRigidbody != null || !collider.IsActiveAndEnabled) continue;
            var t = collider.Transform;
            hash.Add(RuntimeHelpers.GetHashCode(collider));
            hash.Add(t.Position);
            hash.Add(t.Rotation);
            hash.Add(t.LossyScale);
        }
        return hash.ToHashCode();
    }

    static Vector2 Flat(Vector3 p) => new(p.X, p.Z);
}

using System.Numerics;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.challenges;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.autopilot;

// Taking the offered challenge: drive to its area, then the manoeuvre its kind asks for.
public sealed partial class Autopilot
{
    enum Phase { Approach, Kick, Hold, RunUp, Settle, Perform, Align, BackOut }

    /// <summary>The area of a challenge seen from above: its centre, half size and axes.</summary>
    readonly record struct Zone(Vector2 Centre, Vector2 Half, Vector2 AxisX, Vector2 AxisZ)
    {
        public Vector2 Local(Vector2 p) => new(Vector2.Dot(p - Centre, AxisX), Vector2.Dot(p - Centre, AxisZ));

        public bool Inside(Vector2 p, float inset)
        {
            var l = Local(p);
            return MathF.Abs(l.X) <= Half.X - inset && MathF.Abs(l.Y) <= Half.Y - inset;
        }

        /// <summary>Half the narrower side.</summary>
        public float Reach => MathF.Min(Half.X, Half.Y);
    }

    ChallengeKind kind;
    int index = -1;
    ChallengeCheck? check;
    Zone zone;
    Phase phase;
    float phaseTime;
    float side = -1f;
    int tours;
    /// <summary>A timed-drift area narrower than twice this (metres) is slid through rather than spun in.</summary>
    const float NarrowZone = 8f;

    /// <summary>Donut throttle: enough to spin the tail round, not so much the car wanders off the circle.</summary>
    const float DonutThrottle = 0.6f;

    /// <summary>Past this distance from the circle's middle, heading out, the donut eases to <see cref="DonutLift"/>.</summary>
    const float DonutOut = 1.5f;

    const float DonutLift = 0.15f;

    /// <summary>One frame of the current challenge (or of the free-ride tour).</summary>
    void Drive(float dt)
    {
        var challenges = ChallengeManager.Instance;
        if (challenges == null || !challenges.IsActiveAndEnabled)
        {
            Tour(dt);
            return;
        }
        var level = challenges.CurrentLevel;
        if (challenges.challengesFinished || level == null)
        {
            Stop(Look());
            return;
        }
        if (index != challenges.ind || check == null || check.IsDestroyed)
        {
            if (!Take(level, challenges.ind))
            {
                Stop(Look());
                return;
            }
        }
        if (check!.done)
        {
            // Done: ease off while the list offers the next one.
            HoldSpeed(Look(), 0f);
            return;
        }
        phaseTime += dt;
        if (phase == Phase.BackOut)
        {
            BackOutFrame();
            return;
        }
        switch (kind)
        {
            case ChallengeKind.Drift: DriftFrame(dt); break;
            // A lane too narrow to spin in is slid through again and again: the count keeps what each pass slid.
            case ChallengeKind.DriftTimed when zone.Reach < NarrowZone: DriftFrame(dt); break;
            case ChallengeKind.DriftTimed: TimedDriftFrame(dt); break;
            case ChallengeKind.Donut:
            case ChallengeKind.DonutNumbered: DonutFrame(dt); break;
            case ChallengeKind.Burnout: BurnoutFrame(dt); break;
            default: ParkFrame(dt); break;
        }
    }

    /// <summary>Finds the entry offered at <paramref name="offered"/> and starts driving to it.</summary>
    bool Take(ChallengeManager.Level level, int offered)
    {
        // A bay just parked in is left the way a driver leaves it, whatever comes next.
        if (kind == ChallengeKind.Park && check is { done: true })
        {
            parkedIn = zone;
            bayOut = Vector2.Normalize(parkEntry - zone.Centre);
        }
        foreach (var k in ChallengeManager.KindOrder)
            for (int i = 0; i < ChallengeManager.EntryCount(level, k); i++)
            {
                var (trigger, at) = ChallengeManager.Entry(level, k, i);
                if (at != offered || trigger == null) continue;
                kind = k;
                index = at;
                check = trigger.GetComponent<ChallengeCheck>();
                zone = ZoneOf(trigger);
                StartApproach();
                return check != null;
            }
        return false;
    }

    static Zone ZoneOf(GameObject trigger)
    {
        var t = trigger.Transform;
        var box = trigger.GetComponent<BoxCollider>();
        Vector3 size = box != null ? Vector3.Abs(box.Size * t.LossyScale) : new Vector3(6f, 3f, 6f);
        Vector3 centre = box != null ? t.TransformPoint(box.Center) : t.Position;
        var x = Vector2.Normalize(Flat(t.Right) + new Vector2(1e-6f, 0f));
        var z = Vector2.Normalize(Flat(t.Forward) + new Vector2(0f, 1e-6f));
        return new Zone(Flat(centre), new Vector2(size.X, size.Z) / 2f, x, z);
    }

    void Enter(Phase next)
    {
        phase = next;
        phaseTime = 0f;
    }

    bool spunHere;

    void StartApproach()
    {
        spunHere = false;
        if (BackOutFirst()) return;
        Enter(Phase.Approach);
        PlanTo(kind == ChallengeKind.Park ? ParkingEntry() : zone.Centre);
        LogManoeuvre("drive");
    }

    void LogManoeuvre(string manoeuvre)
    {
        Log.Info($"autopilot: {manoeuvre} {(check == null ? FreeRideKind : kind.ToString())} {(check == null ? tours : index)}");
    }


    // ---- drift: a slide kicked in with the handbrake as the car crosses the ring ----

    void DriftFrame(float dt)
    {
        var s = Look();
        switch (phase)
        {
            case Phase.Approach:
                if (Recovering(dt, hands.Throttle > 0.3f, Replan.Approach)) return;
                float left = FollowRoute(CruiseSpeed, 22f);
                // Turn in a moment before the ring, so the handbrake meets a car already turning.
                if (zone.Inside(s.Position + s.Velocity * 0.15f, 0.5f) && s.Speed > 8f)
                {
                    side = RoomierSide(s);
                    Enter(Phase.Kick);
                    LogManoeuvre(kind == ChallengeKind.DriftTimed ? "timed-drift" : "drift");
                }
                else if (left < 3f || (zone.Inside(s.Position, 0f) && s.Speed <= 8f)) StartRunUp(s);
                return;
            case Phase.Kick:
                // The handbrake held with full lock until the tail is well out (the check fires) or the car is nearly stopped.
                hands.Throttle = 1f;
                hands.Brake = 0f;
                hands.Handbrake = phaseTime > 0.25f;
                hands.Steer = side;
                if (phaseTime > 0.4f && (s.Velocity.Length() < 2.5f || !zone.Inside(s.Position, -1f))) StartRunUp(s);
                return;
            case Phase.Hold:
                HoldSlide(s, -side * 0.5f);
                if (phaseTime > 2.5f || !zone.Inside(s.Position, -2f)) StartRunUp(s);
                return;
            default:
                RunUpFrame(dt, s);
                return;
        }
    }

    /// <summary>Throttle and a counter-steer that keeps the slide angle near <paramref name="target"/>.</summary>
    void HoldSlide(in Seen s, float target)
    {
        hands.Handbrake = false;
        hands.Brake = 0f;
        hands.Throttle = 0.75f;
        hands.Steer = 2.5f * (s.Slide - target);
    }

    /// <summary>The side (-1 left, 1 right) with more open ground ten metres off.</summary>
    float RoomierSide(in Seen s)
    {
        if (grid == null) return -1f;
        float left = grid.ClearanceAt(s.Position - s.Right * 8f + s.Forward * 6f);
        float right = grid.ClearanceAt(s.Position + s.Right * 8f + s.Forward * 6f);
        return right > left ? 1f : -1f;
    }

    /// <summary>Out to open ground ahead and round again for another go.</summary>
    void StartRunUp(in Seen s)
    {
        Enter(Phase.RunUp);
        Vector2 best = zone.Centre + s.Forward * 30f;
        float bestScore = float.MinValue;
        for (int i = 0; i < 12 && grid != null; i++)
        {
            float a = s.Heading + (i - 6) * MathF.PI / 6f;
            var dir = new Vector2(MathF.Sin(a), MathF.Cos(a));
            var p = zone.Centre + dir * (zone.Reach + 26f);
            if (!grid.IsOpen(p) || !grid.LineOpen(zone.Centre, p)) continue;
            // Ahead of the car is cheapest to reach; a long open run back is what the next go needs.
            float score = Vector2.Dot(dir, s.Forward) + grid.ClearanceAt(p) * 0.05f;
            if (score > bestScore)
            {
                bestScore = score;
                best = p;
            }
        }
        PlanTo(best);
    }

    void RunUpFrame(float dt, in Seen s)
    {
        if (Recovering(dt, hands.Throttle > 0.3f, Replan.RunUp)) return;
        float left = FollowRoute(14f, 6f);
        if (left < 4f || phaseTime > 15f)
        {
            Enter(Phase.Approach);
            PlanTo(zone.Centre);
        }
    }

    // ---- timed drift: the car spun round and round inside the area until the count is down ----

    void TimedDriftFrame(float dt)
    {
        var s = Look();
        if (phase == Phase.Approach)
        {
            if (Recovering(dt, hands.Throttle > 0.3f, Replan.Approach)) return;
            FollowRoute(CruiseSpeed, 8f);
            if (zone.Inside(s.Position, zone.Reach * 0.5f))
            {
                side = RoomierSide(s);
                Enter(Phase.Perform);
                LogManoeuvre("timed-drift");
            }
            return;
        }
        if (Recovering(dt, hands.Throttle > 0.3f, Replan.Approach)) return;
        Spin(s, 9f, 5f);
        if (!zone.Inside(s.Position, -0.5f)) StartApproach();
    }

    /// <summary>
    /// Throttle and full lock, the handbrake pulled while the car rolls faster than <paramref name="brakeFrom"/> until
    /// it is down to <paramref name="brakeTo"/> (m/s): the tail swings round and the car turns on the spot.
    /// </summary>
    void Spin(in Seen s, float brakeFrom, float brakeTo)
    {
        float speed = s.Velocity.Length();
        if (speed > brakeFrom) spinBraking = true;
        else if (speed < brakeTo) spinBraking = false;
        hands.Throttle = 1f;
        hands.Brake = 0f;
        hands.Steer = side;
        hands.Handbrake = spinBraking;
    }

    bool spinBraking;

    // ---- donuts: stop in the circle, then spin on the spot ----

    void DonutFrame(float dt)
    {
        var s = Look();
        switch (phase)
        {
            case Phase.Approach:
                if (Recovering(dt, hands.Throttle > 0.3f, Replan.Approach)) return;
                float left = FollowRoute(CruiseSpeed, 0f);
                if (Vector2.Distance(s.Position, zone.Centre) < 2.5f || (left < 2f && zone.Inside(s.Position, 2f)))
                    Enter(Phase.Settle);
                return;
            case Phase.Settle:
                if (Stop(s) || phaseTime > 2f)
                {
                    // The car rolls round a circle to one side of it: the side with more room round that circle's middle.
                    side = grid == null || grid.ClearanceAt(s.Position + s.Right * DonutRadius) >= grid.ClearanceAt(s.Position - s.Right * DonutRadius) ? 1f : -1f;
                    Enter(Phase.Perform);
                    if (!spunHere) LogManoeuvre(kind == ChallengeKind.Donut ? "donut" : "donuts");
                    spunHere = true;
                }
                return;
            case Phase.Align:
                // Back toward the middle without leaving: the turns made so far still count.
                if (Recovering(dt, hands.Throttle > 0.3f, Replan.Approach)) return;
                FollowRoute(3f, 0f);
                if (Vector2.Distance(s.Position, zone.Centre) < 1.5f || phaseTime > 6f) Enter(Phase.Settle);
                if (check is DonutCounter { other: null } && !zone.Inside(s.Position, 0f)) StartApproach();
                return;
            default:
                if (Vector2.Distance(s.Position, zone.Centre) > zone.Reach - 2.5f && s.Velocity.Length() < 3f)
                {
                    Enter(Phase.Align);
                    pathAt = 0;
                    path.Clear();
                    path.Add(s.Position);
                    path.Add(zone.Centre);
                    return;
                }
                if (Recovering(dt, hands.Throttle > 0.3f, Replan.Approach)) return;
                Spin(s, SteeringShaper.DonutBrakeFrom / 2.7f, SteeringShaper.DonutBrakeTo / 2.7f);
                // Off the power while heading out past the middle of the way to the edge.
                Vector2 out_ = s.Position - zone.Centre;
                hands.Throttle = DonutThrottle;
                if (out_.Length() > DonutOut && Vector2.Dot(out_, s.Velocity) > 0f && s.Velocity.Length() > 2f) hands.Throttle = DonutLift;
                // The circle counts while the car is in it (its marker is lit); once out, back to the middle.
                if (check is DonutCounter { other: null } && !zone.Inside(s.Position, 0f)) StartApproach();
                return;
        }
    }

    /// <summary>The circle a rolling car drives at donut throttle and full lock (metres, measured).</summary>
    const float DonutRadius = 4f;

    // ---- burnout: stand on the spot, handbrake and full throttle until the tyres burst ----

    void BurnoutFrame(float dt)
    {
        var s = Look();
        switch (phase)
        {
            case Phase.Approach:
                if (Recovering(dt, hands.Throttle > 0.3f, Replan.Approach)) return;
                float left = FollowRoute(CruiseSpeed, 0f);
                if (zone.Inside(s.Position, 1.2f) && (left < 2.5f || Vector2.Distance(s.Position, zone.Centre) < 1.2f)) Enter(Phase.Settle);
                return;
            case Phase.Settle:
                if (Stop(s))
                {
                    Enter(Phase.Perform);
                    LogManoeuvre("burnout");
                }
                return;
            default:
                hands.Steer = 0f;
                hands.Brake = 0f;
                hands.Handbrake = true;
                hands.Throttle = 1f;
                if (!zone.Inside(s.Position, -0.5f)) StartApproach();
                return;
        }
    }

    // ---- free ride: a tour from one open place to another ----

    readonly Random toursRandom = new(1);

    void Tour(float dt)
    {
        var s = Look();
        if (check != null) check = null;
        if (path.Count == 0 || RouteLeft(s) < 6f || phaseTime > 40f)
        {
            NextTourStop(s);
            return;
        }
        phaseTime += dt;
        if (Recovering(dt, hands.Throttle > 0.3f, Replan.Tour)) return;
        FollowRoute(CruiseSpeed, 8f);
    }

    void NextTourStop(in Seen s)
    {
        phaseTime = 0f;
        for (int attempt = 0; attempt < 40; attempt++)
        {
            float a = (float)(toursRandom.NextDouble() * 2.0 * Math.PI);
            float r = 50f + (float)toursRandom.NextDouble() * 110f;
            var p = s.Position + new Vector2(MathF.Sin(a), MathF.Cos(a)) * r;
            if (grid != null && grid.IsOpen(p) && PlanTo(p))
            {
                tours++;
                LogManoeuvre("drive");
                return;
            }
        }
        PlanTo(s.Position + s.Forward * 20f);
    }
}

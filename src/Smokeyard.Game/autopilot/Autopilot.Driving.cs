using System.Numerics;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.autopilot;

// Driving along a route: pure pursuit on the route's corners, a speed that falls before corners and the route's
// end, and the way out of a spin or a wall.
public sealed partial class Autopilot
{
    /// <summary>Cruising speed between challenges, metres a second (about 65 on the car's own scale).</summary>
    public const float CruiseSpeed = 24f;

    /// <summary>How hard the autopilot brakes for what lies ahead (m/s²); the car can do more, this keeps it tidy.</summary>
    const float PlannedBraking = 7f;

    /// <summary>Sideways acceleration it allows itself round a corner (m/s²).</summary>
    const float CornerGrip = 7f;

    /// <summary>The car as the autopilot sees it this frame.</summary>
    readonly record struct Seen(Vector2 Position, float Heading, float YawRate, float Speed, float Slide, Vector2 Velocity)
    {
        public Vector2 Forward => new(MathF.Sin(Heading), MathF.Cos(Heading));

        public Vector2 Right => new(MathF.Cos(Heading), -MathF.Sin(Heading));
    }

    Seen Look()
    {
        var c = car!;
        var body = c.myRigidbody!;
        var forward = c.Transform.Forward;
        float heading = MathF.Atan2(forward.X, forward.Z);
        var v = new Vector2(body.Velocity.X, body.Velocity.Z);
        var seen = new Seen(Flat(c.Transform.Position), heading, body.AngularVelocity.Y, 0f, DriverInput.SlideAngle(c), v);
        return seen with { Speed = Vector2.Dot(v, seen.Forward) };
    }

    /// <summary>Angle into -π..π.</summary>
    static float Wrap(float a)
    {
        while (a > MathF.PI) a -= 2f * MathF.PI;
        while (a < -MathF.PI) a += 2f * MathF.PI;
        return a;
    }

    /// <summary>Heading (radians from +z toward +x) of the direction from <paramref name="from"/> to <paramref name="to"/>.</summary>
    static float Bearing(Vector2 from, Vector2 to) => MathF.Atan2(to.X - from.X, to.Y - from.Y);

    int pathAt;

    /// <summary>Plans a route to <paramref name="goal"/> over the ground; false when there is none.</summary>
    bool PlanTo(Vector2 goal)
    {
        pathAt = 0;
        if (grid != null && grid.FindPath(Look().Position, goal, path)) return true;
        path.Clear();
        path.Add(Look().Position);
        path.Add(goal);
        return false;
    }

    /// <summary>Distance still to drive along the route from the car's nearest point on it.</summary>
    float RouteLeft(in Seen s)
    {
        if (path.Count == 0) return 0f;
        float left = Vector2.Distance(s.Position, path[Math.Min(pathAt + 1, path.Count - 1)]);
        for (int i = pathAt + 1; i < path.Count - 1; i++) left += Vector2.Distance(path[i], path[i + 1]);
        return left;
    }

    /// <summary>
    /// One frame along the planned route: steer for a point ahead on it, keep to a speed that lets the car take the
    /// corners ahead and arrive at the end at <paramref name="endSpeed"/>; <paramref name="reach"/>, when given, is how far
    /// ahead it aims (short for tight turns). Returns the distance left.
    /// </summary>
    float FollowRoute(float cruise, float endSpeed, float reach = 0f)
    {
        var s = Look();
        if (path.Count < 2) return 0f;
        // Move on past corners the car has come level with.
        while (pathAt < path.Count - 2)
        {
            Vector2 a = path[pathAt], b = path[pathAt + 1];
            Vector2 ab = b - a;
            float t = Vector2.Dot(s.Position - a, ab) / MathF.Max(ab.LengthSquared(), 1e-4f);
            if (t < 1f && Vector2.Distance(s.Position, b) > (reach > 0f ? MathF.Min(reach, 3f) * 0.5f : 3f)) break;
            pathAt++;
        }
        float lookahead = reach > 0f ? reach : Math.Clamp(4f + 0.45f * MathF.Abs(s.Speed), 5f, 16f);
        Vector2 aim = PointAhead(s.Position, lookahead);
        float left = RouteLeft(s);

        // The slowest of: cruising, each corner ahead given the room to brake for it, and the end.
        float speed = MathF.Min(cruise, MathF.Sqrt(endSpeed * endSpeed + 2f * PlannedBraking * MathF.Max(0f, left - 1.5f)));
        float ahead = Vector2.Distance(s.Position, path[pathAt + 1]);
        for (int i = pathAt + 1; i < path.Count - 1 && ahead < 90f; i++)
        {
            Vector2 into = Vector2.Normalize(path[i] - path[i - 1] + new Vector2(1e-4f));
            Vector2 outOf = Vector2.Normalize(path[i + 1] - path[i] + new Vector2(1e-4f));
            float turn = MathF.Acos(Math.Clamp(Vector2.Dot(into, outOf), -1f, 1f));
            float room = MathF.Min(Vector2.Distance(path[i], path[i - 1]), Vector2.Distance(path[i], path[i + 1]));
            // A corner of angle θ taken on a radius that fits the room beside it.
            float radius = Math.Clamp(room * 0.5f / MathF.Max(MathF.Tan(turn / 2f), 0.05f), 4f, 200f);
            float corner = MathF.Sqrt(CornerGrip * radius);
            speed = MathF.Min(speed, MathF.Sqrt(corner * corner + 2f * PlannedBraking * ahead));
            ahead += Vector2.Distance(path[i], path[i + 1]);
        }
        // Slower where the lanes are tight: every touch of a wall costs time and engine.
        if (grid != null)
        {
            float room = MathF.Min(grid.ClearanceAt(s.Position + s.Forward * 3f), grid.ClearanceAt(aim));
            speed = MathF.Min(speed, MathF.Max(5f, 5f + 2.5f * (room - NavGrid.CarClearance)));
        }
        SteerFor(s, aim);
        float error = Wrap(Bearing(s.Position, aim) - s.Heading);
        float off = MathF.Abs(error);
        // Facing away with no room to come round forward (water, a wall): back round instead.
        bool boxedIn = off > 1.1f && !ForwardTurnClear(s, MathF.Sign(error));
        if ((left < 12f && (off > 0.6f || backingUp)) || boxedIn || backingUp)
        {
            // Close, and facing away: the goal lies inside the turning circle. Back up on the other lock, then creep in.
            backingUp = (off > (backingUp ? 0.8f : 1.7f) || boxedIn) && !RearBlocked(s);
            if (backingUp)
            {
                hands.Steer = -MathF.Sign(error);
                Reverse(s, 2.2f);
            }
            else
            {
                hands.Steer = MathF.Sign(error);
                HoldSpeed(s, 1.6f);
            }
            return left;
        }
        backingUp = false;
        if (off > 1.1f && s.Speed > -0.5f)
        {
            // Facing away: a handbrake turn while rolling (full lock, the tail swings), then round at walking pace.
            hands.Steer = MathF.Sign(error);
            // Only with room all round: the car slides on where it was going.
            bool room = grid == null || grid.ClearanceAt(s.Position + s.Velocity * 0.8f) > 6f;
            if (s.Speed > 4.5f && room)
            {
                hands.Handbrake = true;
                hands.Throttle = 0.6f;
                hands.Brake = 0f;
            }
            else HoldSpeed(s, room ? 3.5f : 2.2f);
            return left;
        }
        if (off > 0.5f) speed = MathF.Min(speed, MathF.Max(5f, 15f - 9f * off));
        HoldSpeed(s, speed);
        return left;
    }

    /// <summary>Whether the car can come round forward at a crawl on <paramref name="turn"/> lock (-1 left, 1 right) without meeting anything.</summary>
    bool ForwardTurnClear(in Seen s, float turn)
    {
        if (grid == null) return true;
        Vector2 p = s.Position;
        float heading = s.Heading;
        // Half a turn, a metre at a time, on a circle a little wider than the car's tightest.
        for (int i = 0; i < 14; i++)
        {
            heading += turn / 4.5f;
            p += new Vector2(MathF.Sin(heading), MathF.Cos(heading));
            if (grid.ClearanceAt(p) < 1.2f) return false;
        }
        return true;
    }

    Vector2 PointAhead(Vector2 from, float distance)
    {
        // From the car's foot point on its segment, along the route.
        Vector2 a = path[pathAt], b = path[pathAt + 1];
        Vector2 ab = b - a;
        float t = Math.Clamp(Vector2.Dot(from - a, ab) / MathF.Max(ab.LengthSquared(), 1e-4f), 0f, 1f);
        Vector2 p = a + ab * t;
        for (int i = pathAt + 1; i < path.Count; i++)
        {
            float d = Vector2.Distance(p, path[i]);
            if (d >= distance) return p + (path[i] - p) * (distance / MathF.Max(d, 1e-4f));
            distance -= d;
            p = path[i];
        }
        return path[^1];
    }

    /// <summary>Steers the nose toward <paramref name="aim"/>, damped by the turn already under way.</summary>
    void SteerFor(in Seen s, Vector2 aim)
    {
        float error = Wrap(Bearing(s.Position, aim) - s.Heading);
        float distance = MathF.Max(Vector2.Distance(s.Position, aim), 1f);
        // The turn rate pure pursuit wants, and how far the car's is from it.
        float wanted = 2f * MathF.Max(MathF.Abs(s.Speed), 2f) * MathF.Sin(error) / distance;
        float steer = 1.6f * error + 0.35f * (wanted - s.YawRate);
        if (s.Speed < -0.5f) steer = -steer;
        hands.Steer = steer;
    }

    /// <summary>Gas or brake toward <paramref name="wanted"/> metres a second (forward).</summary>
    void HoldSpeed(in Seen s, float wanted)
    {
        float error = wanted - s.Speed;
        hands.Handbrake = false;
        if (error > 0f)
        {
            hands.Throttle = 0.35f + 0.2f * error;
            hands.Brake = 0f;
        }
        else if (error < -1.5f)
        {
            hands.Throttle = 0f;
            hands.Brake = s.Speed > 0.5f ? MathF.Min(1f, -error * 0.3f) : 0f;
        }
        else
        {
            hands.Throttle = 0f;
            hands.Brake = 0f;
        }
    }

    bool backingUp;

    /// <summary>Backs up at <paramref name="speed"/> metres a second (stopping first if still rolling forward).</summary>
    void Reverse(in Seen s, float speed)
    {
        hands.Handbrake = false;
        hands.Throttle = 0f;
        if (s.Speed > 0.3f)
        {
            hands.Brake = 1f;
            return;
        }
        float error = speed + s.Speed;
        hands.Brake = error > 0f ? Math.Clamp(0.35f + 0.25f * error, 0f, 1f) : 0f;
    }

    /// <summary>Brakes to a standstill (never into reverse); true once the car stands.</summary>
    bool Stop(in Seen s)
    {
        hands.Throttle = 0f;
        hands.Handbrake = false;
        hands.Steer = 0f;
        hands.Brake = s.Speed > 0.4f ? 1f : 0f;
        if (s.Speed < -0.4f) hands.Throttle = 0.4f;
        return MathF.Abs(s.Speed) < 0.4f && s.Velocity.Length() < 0.5f;
    }

    // ---- getting out of trouble ----

    float stuckFor;
    float recoverLeft;
    float recoverSteer;

    /// <summary>
    /// Watches for a car that pushes and does not move (a wall, a kerb) or that has spun round against its route; then
    /// backs off for a moment, steering out, and the manoeuvre plans again. True while recovering.
    /// </summary>
    /// <summary>What to plan once the car has backed off (named, not a delegate: this runs every frame).</summary>
    enum Replan { Approach, RunUp, Tour }

    bool Recovering(float dt, bool pushing, Replan replan)
    {
        var s = Look();
        if (recoverLeft > 0f)
        {
            recoverLeft -= dt;
            hands.Handbrake = false;
            hands.Throttle = 0f;
            // Backing off gently, and no further than the ground behind allows.
            bool clearBehind = !RearBlocked(s);
            hands.Brake = clearBehind && s.Speed > -3f ? 0.7f : 0f;
            if (s.Speed < -3f) hands.Throttle = 0.3f;
            hands.Steer = recoverSteer;
            if (recoverLeft <= 0f)
            {
                hands.Brake = 0f;
                if (replan == Replan.Approach) StartApproach();
                else if (replan == Replan.RunUp) StartRunUp(Look());
                else NextTourStop(Look());
            }
            return true;
        }
        bool stuck = pushing && s.Velocity.Length() < 0.7f;
        stuckFor = stuck ? stuckFor + dt : 0f;
        // Soon: a car held against a wall keeps knocking the engine.
        if (stuckFor < 0.8f) return false;
        stuckFor = 0f;
        recoverLeft = 1.6f;
        // Backing up, the wheel turned away from where the nose should go swings the nose toward it.
        Vector2 aim = path.Count > 1 ? PointAhead(s.Position, 8f) : s.Position + s.Forward;
        recoverSteer = -MathF.Sign(Wrap(Bearing(s.Position, aim) - s.Heading));
        LogManoeuvre("recover");
        return true;
    }
}

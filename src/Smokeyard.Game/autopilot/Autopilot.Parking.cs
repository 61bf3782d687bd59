using System.Numerics;

namespace Smokeyard.Game.autopilot;

// Parking: along the aisle in front of the bay, a quarter turn at full lock that ends on the bay's own line, then
// straight in and stop.
public sealed partial class Autopilot
{
    /// <summary>The car's turning circle at a crawl with the wheel at full lock (metres, measured).</summary>
    const float CrawlTurnRadius = 4f;

    /// <summary>The point on the bay's line out in the aisle, the side the car comes in from.</summary>
    Vector2 parkEntry;

    Vector2 parkTurn, parkAisle;

    /// <summary>Where the route to a bay ends: in the aisle in front of it, a few metres before the turn in.</summary>
    Vector2 ParkingEntry()
    {
        var s = Look();
        if (grid == null) return parkEntry = zone.Centre + zone.AxisZ * (zone.Half.Y + 6f);
        float bestRoom = -1f;
        Vector2 lead = zone.Centre + zone.AxisZ * (zone.Half.Y + 6f);
        parkEntry = lead;
        parkTurn = lead;
        parkAisle = zone.AxisX;
        foreach (float end in (ReadOnlySpan<float>)[1f, -1f])
        {
            Vector2 u = zone.AxisZ * end, mouth = zone.Centre + u * zone.Half.Y;
            // Nothing may stand in front of the mouth, or this end is the kerb or the row behind (the cars either side
            // are drawn a little fat, so the bay's own cells have almost no clearance).
            if (!grid.LineOpen(mouth + u * 0.5f, mouth + u * 3f, 0.1f)) continue;
            // The line the car drives along: the middle of the aisle in front of the mouth.
            float lineAt = 3f, room = 0f;
            for (float d = 3f; d <= 10f; d += 0.5f)
            {
                float c = grid.ClearanceAt(mouth + u * d);
                if (c > room + 0.01f)
                {
                    room = c;
                    lineAt = d;
                }
            }
            if (room < NavGrid.CarClearance) continue;
            foreach (float way in (ReadOnlySpan<float>)[1f, -1f])
            {
                Vector2 a = new Vector2(u.Y, -u.X) * way;
                Vector2 onLine = mouth + u * lineAt, turn = onLine - a * CrawlTurnRadius, before = turn - a * 5f;
                if (!grid.IsOpen(turn) || !grid.IsOpen(before) || !grid.LineOpen(before, turn)) continue;
                // Roomier aisles first, then the way in nearer the car.
                float score = MathF.Min(room, 5f) * 10f - Vector2.Distance(s.Position, before) * 0.05f;
                if (score <= bestRoom) continue;
                bestRoom = score;
                parkEntry = onLine;
                parkTurn = turn;
                parkAisle = a;
                lead = before;
            }
        }
        return lead;
    }

    /// <summary>The way in from the end of the route: on along the aisle, the quarter turn, then the bay's line.</summary>
    void PlanTurnIn()
    {
        pathAt = 0;
        path.Clear();
        path.Add(Look().Position);
        Vector2 u = Vector2.Normalize(parkEntry - zone.Centre);
        Vector2 pivot = parkTurn - u * CrawlTurnRadius;
        path.Add(parkTurn);
        for (int i = 1; i <= 6; i++)
        {
            float phi = i * MathF.PI / 12f;
            path.Add(pivot + u * (CrawlTurnRadius * MathF.Cos(phi)) + parkAisle * (CrawlTurnRadius * MathF.Sin(phi)));
        }
        path.Add(zone.Centre);
    }

    /// <summary>How far the car still is from the bay's middle along its axis, on the side it comes in from (negative once past).</summary>
    float ParkingToGo(Vector2 position)
    {
        float side = MathF.Sign(Vector2.Dot(parkEntry - zone.Centre, zone.AxisZ));
        return Vector2.Dot(position - zone.Centre, zone.AxisZ) * (side == 0f ? 1f : side);
    }

    void ParkFrame(float dt)
    {
        var s = Look();
        switch (phase)
        {
            case Phase.Approach:
                if (Recovering(dt, hands.Throttle > 0.3f, Replan.Approach)) return;
                float left = FollowRoute(CruiseSpeed, 3f);
                if (left < 2.5f)
                {
                    Enter(Phase.Align);
                    PlanTurnIn();
                    LogManoeuvre("park");
                }
                return;
            case Phase.Align:
                if (Recovering(dt, hands.Throttle > 0.3f, Replan.Approach)) return;
                if (Vector2.Distance(s.Position, zone.Centre) < 0.8f || ParkingToGo(s.Position) < -0.5f)
                {
                    Enter(Phase.Settle);
                    return;
                }
                // A short look ahead keeps the car on the turn rather than cutting across it.
                FollowRoute(2.5f, 0f, 2.5f);
                return;
            default:
                Stop(s);
                if (phaseTime > 2f) StartApproach();
                return;
        }
    }
}

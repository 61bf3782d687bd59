using System.Numerics;

namespace Smokeyard.Game.autopilot;

// Leaving a parking bay as a driver does: straight back until the nose is clear of the cars either side, then on
// with the wheel turned so the car ends up facing along the aisle the way the next route goes.
public sealed partial class Autopilot
{
    /// <summary>The bay the car last parked in, and the way out of it (from the bay's middle toward its mouth).</summary>
    Zone? parkedIn;
    Vector2 bayOut;
    float swingSteer;

    /// <summary>How far past the bay's mouth the car's centre backs straight before it turns: the nose clears the neighbours.</summary>
    const float StraightOut = 2.6f;

    /// <summary>True (and backing out begun) when the car still stands in the bay it last parked in.</summary>
    bool BackOutFirst()
    {
        if (parkedIn is not { } bay) return false;
        var s = Look();
        var local = bay.Local(s.Position);
        if (MathF.Abs(local.X) > bay.Half.X + 1f || Vector2.Dot(s.Position - bay.Centre, bayOut) > bay.Half.Y + StraightOut)
        {
            parkedIn = null;
            return false;
        }
        Enter(Phase.BackOut);
        swingSteer = 0f;
        LogManoeuvre("back-out");
        return true;
    }

    void BackOutFrame()
    {
        var s = Look();
        var bay = parkedIn!.Value;
        float along = Vector2.Dot(s.Position - bay.Centre, bayOut);
        if (swingSteer == 0f)
        {
            // Straight back along the bay's axis, the nose kept pointing into the bay.
            float intoBay = MathF.Atan2(-bayOut.X, -bayOut.Y);
            hands.Steer = -1.5f * Wrap(intoBay - s.Heading);
            Reverse(s, 2f);
            if (along >= bay.Half.Y + StraightOut || RearBlocked(s) || phaseTime > 8f) swingSteer = SwingToward(bay);
            return;
        }
        // Backing on with the wheel turned: the nose swings round toward the way the route leaves.
        float aisle = MathF.Atan2(swingDirection.X, swingDirection.Y);
        hands.Steer = swingSteer;
        Reverse(s, 2f);
        if (MathF.Abs(Wrap(aisle - s.Heading)) < 0.5f || RearBlocked(s) || along > bay.Half.Y + 9f || phaseTime > 12f)
        {
            parkedIn = null;
            hands.Steer = 0f;
            StartApproach();
        }
    }

    Vector2 swingDirection;

    /// <summary>The lock that turns the nose, backing up, toward the aisle side the route to the next goal takes.</summary>
    float SwingToward(in Zone bay)
    {
        var s = Look();
        Vector2 outside = bay.Centre + bayOut * (bay.Half.Y + 5f);
        Vector2 across = new(bayOut.Y, -bayOut.X);
        Vector2 goal = kind == Game.challenges.ChallengeKind.Park ? ParkingEntry() : zone.Centre;
        float sideOf = 1f;
        if (grid != null && grid.FindPath(outside, goal, path) && path.Count > 1)
        {
            // The first point of the route well away from the bay says which way along the aisle it goes.
            Vector2 away = path[^1];
            foreach (var p in path)
                if (Vector2.Distance(p, outside) > 6f)
                {
                    away = p;
                    break;
                }
            sideOf = Vector2.Dot(away - outside, across) >= 0f ? 1f : -1f;
        }
        else sideOf = Vector2.Dot(goal - outside, across) >= 0f ? 1f : -1f;
        path.Clear();
        swingDirection = across * sideOf;
        float turn = Wrap(MathF.Atan2(swingDirection.X, swingDirection.Y) - s.Heading);
        // Backing up, the wheel turned away from where the nose should go swings it there.
        return turn >= 0f ? -1f : 1f;
    }

    /// <summary>Something stands right behind the rear bumper.</summary>
    bool RearBlocked(in Seen s)
    {
        if (grid == null) return false;
        Vector2 back = s.Position - s.Forward * 2.9f;
        return grid.Blocked(back) || grid.Blocked(back + s.Right * 0.9f) || grid.Blocked(back - s.Right * 0.9f);
    }
}

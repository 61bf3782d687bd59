using System.Globalization;
using System.Numerics;

namespace Smokeyard.Game.challenges;

/// <summary>
/// The rules level content must keep, because every lookup of the challenge list relies on them; each
/// fault is reported with its file and place.
/// </summary>
public static class LevelFileValidator
{
    public static List<string> Validate(string file, LevelFile levels)
    {
        var problems = new List<string>();
        if (!Enum.IsDefined(levels.Environment)) problems.Add($"{file} environment: unknown environment {(int)levels.Environment}");
        if (levels.Levels.Count == 0)
        {
            problems.Add($"{file} levels: the file has no levels");
            return problems;
        }
        for (int i = 0; i < levels.Levels.Count; i++)
        {
            string where = $"{file} levels[{i}]";
            var level = levels.Levels[i];
            // The reader keeps nulls inside arrays; they are faults like any other.
            if (level is null)
            {
                problems.Add($"{where}: empty");
                continue;
            }
            if (level.Level != i + 1) problems.Add($"{where}.level: is {level.Level}, must be {i + 1} (levels ascend from 1 in file order)");
            CheckStart(problems, where + ".start", level.Start);
            CheckStars(problems, where + ".stars", level.Stars);
            CheckChallenges(problems, where, level.Challenges);
            CheckSlowMotion(problems, where, level.SlowMotion);
        }
        return problems;
    }

    static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    static void CheckStart(List<string> problems, string where, LevelStartPose start)
    {
        if (!Finite(start.Position) || !float.IsFinite(start.Yaw)) problems.Add($"{where}: position and yaw must be finite numbers");
    }

    static void CheckStars(List<string> problems, string where, LevelStarTimes stars)
    {
        if (!(stars.Star3Time > 0f && stars.Star3Time < stars.Star2Time && stars.Star2Time < stars.Star1Time && float.IsFinite(stars.Star1Time)))
            problems.Add($"{where}: needs 0 < star3Time < star2Time < star1Time, got star3Time {F(stars.Star3Time)}, star2Time {F(stars.Star2Time)}, star1Time {F(stars.Star1Time)}");
    }

    static void CheckSlowMotion(List<string> problems, string levelWhere, List<LevelDefinition.SlowMotionZone>? zones)
    {
        if (zones == null) return;
        for (int j = 0; j < zones.Count; j++)
        {
            string where = $"{levelWhere}.slowMotion[{j}]";
            var z = zones[j];
            if (z is null)
            {
                problems.Add($"{where}: empty");
                continue;
            }
            if (!Finite(z.Position) || !float.IsFinite(z.Yaw)) problems.Add($"{where}: position and yaw must be finite numbers");
            if (!(z.Size.X > 0f && z.Size.Y > 0f && z.Size.Z > 0f && Finite(z.Size)))
                problems.Add($"{where}.size: every side must be positive, got [{F(z.Size.X)}, {F(z.Size.Y)}, {F(z.Size.Z)}]");
        }
    }

    static void CheckChallenges(List<string> problems, string levelWhere, List<ChallengeDefinition> challenges)
    {
        int n = challenges.Count;
        var usedBy = new int[n];
        Array.Fill(usedBy, -1);
        for (int j = 0; j < n; j++)
        {
            string where = $"{levelWhere}.challenges[{j}]";
            var c = challenges[j];
            if (c is null)
            {
                problems.Add($"{where}: empty");
                continue;
            }
            where += $" ({c.Kind} {c.Index})";
            if (!Enum.IsDefined(c.Kind)) problems.Add($"{where}.kind: unknown kind {(int)c.Kind}");
            if (!Finite(c.Position) || !float.IsFinite(c.Yaw)) problems.Add($"{where}: position and yaw must be finite numbers");
            if (!(c.Size.X > 0f && c.Size.Y > 0f && c.Size.Z > 0f && Finite(c.Size)))
                problems.Add($"{where}.size: every side must be positive, got [{F(c.Size.X)}, {F(c.Size.Y)}, {F(c.Size.Z)}]");
            if (c.TimeLeft is { } timeLeft)
            {
                if (c.Kind != ChallengeKind.DriftTimed) problems.Add($"{where}.timeLeft: only a DriftTimed challenge has one");
                else if (!(timeLeft > 0f) || !float.IsFinite(timeLeft)) problems.Add($"{where}.timeLeft: must be positive, got {F(timeLeft)}");
            }
            if (c.Rotations is { } rotations)
            {
                if (c.Kind != ChallengeKind.DonutNumbered) problems.Add($"{where}.rotations: only a DonutNumbered challenge has one");
                else if (!(rotations >= 1f) || !float.IsFinite(rotations)) problems.Add($"{where}.rotations: at least one turn is needed, got {F(rotations)}");
            }
            if (c.Index < 0 || c.Index >= n)
                problems.Add($"{where}.index: is {c.Index}, must be one of 0..{n - 1} (the level's {n} challenges are numbered from 0)");
            else if (usedBy[c.Index] >= 0)
                problems.Add($"{where}.index: {c.Index} is already used by challenges[{usedBy[c.Index]}]");
            else
                usedBy[c.Index] = j;
        }
        for (int k = 0; k < n; k++)
            if (usedBy[k] < 0) problems.Add($"{levelWhere}.challenges: no challenge has index {k} (indexes run 0..{n - 1} without gaps)");
    }
}

/*
 * Checks a parsed level file against the limits and numbering rules, collecting faults as text
 * instead of stopping at the first. Validate walks the levels in file order and passes each part
 * to a Check method, which appends to one shared list and extends the path that names the place.
 * An empty list means the file passed; LevelFile.Parse throws a LevelFileException with the list
 * otherwise. Nothing in the levels is changed.
 */
using System.Globalization;
using System.Numerics;

namespace Smokeyard.Game.challenges;

/// <summary>
/// The rules level content must keep, because every lookup of the challenge list relies on them; each
/// fault is reported with its file and place.
/// </summary>
public static class LevelFileValidator
{
    /// <summary>How far from the environment's centre anything of a level may stand, in metres (the docks span about 300).</summary>
    public const float MaxDistance = 2000f;

    /// <summary>The longest side of a challenge or slow-motion volume, in metres.</summary>
    public const float MaxSize = 200f;

    /// <summary>Yaws are degrees; more than a turn either way is a typo.</summary>
    public const float MaxYaw = 360f;

    /// <summary>The longest time a level file may give (star times, a timed drift), in seconds.</summary>
    public const float MaxSeconds = 3600f;

    /// <summary>The most turns a numbered donut may ask for.</summary>
    public const float MaxRotations = 50f;

    /// <summary>
    /// Expects non-null start, stars and challenges in each level, which the reader's
    /// RespectNullableAnnotations setting enforces for JSON input. A level built in code must meet
    /// that itself, since the checks below dereference them.
    /// </summary>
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
            // A null entry still takes up its number, because the position counts and not the
            // levels read so far: the entry at levels[2] must say 3 even when levels[1] is empty.
            if (level.Level != i + 1) problems.Add($"{where}.level: is {level.Level}, must be {i + 1} (levels ascend from 1 in file order)");
            CheckStart(problems, where + ".start", level.Start);
            CheckStars(problems, where + ".stars", level.Stars);
            CheckChallenges(problems, where, level.Challenges);
            CheckSlowMotion(problems, where, level.SlowMotion);
        }
        return problems;
    }

    /// <summary>
    /// Rounds to three decimals, so a value just past a limit can print as the limit itself:
    /// 2000.0004 shows as 2000. The invariant culture keeps the decimal point the same on every
    /// machine.
    /// </summary>
    static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    static string V(Vector3 v) => $"[{F(v.X)}, {F(v.Y)}, {F(v.Z)}]";

    // Written as !(inside) so a NaN fails every rule.
    static bool Within(float v, float limit) => v >= -limit && v <= limit;

    static void CheckPosition(List<string> problems, string where, Vector3 p)
    {
        // The limits themselves pass, and a position gives one fault however many of its
        // coordinates are out.
        if (!(Within(p.X, MaxDistance) && Within(p.Y, MaxDistance) && Within(p.Z, MaxDistance)))
            problems.Add($"{where}.position: {V(p)} is not inside the world (each coordinate within ±{F(MaxDistance)} m)");
    }

    static void CheckYaw(List<string> problems, string where, float yaw)
    {
        if (!Within(yaw, MaxYaw)) problems.Add($"{where}.yaw: {F(yaw)} is outside -{F(MaxYaw)}..{F(MaxYaw)} degrees");
    }

    static void CheckSize(List<string> problems, string where, Vector3 size)
    {
        // Negating the whole condition makes a NaN side fail too. A side of 0 fails, one of
        // exactly 200 passes.
        if (!(size.X > 0f && size.Y > 0f && size.Z > 0f && size.X <= MaxSize && size.Y <= MaxSize && size.Z <= MaxSize))
            problems.Add($"{where}.size: every side must be positive and at most {F(MaxSize)} m, got {V(size)}");
    }

    static void CheckStart(List<string> problems, string where, LevelStartPose start)
    {
        CheckPosition(problems, where, start.Position);
        CheckYaw(problems, where, start.Yaw);
    }

    static void CheckStars(List<string> problems, string where, LevelStarTimes stars)
    {
        // More stars need a shorter time, and the comparisons are strict: 30, 45, 60 for three,
        // two and one star passes, while 45, 45, 60 fails. The rule links all three values, so the
        // one fault prints them all.
        if (!(stars.Star3Time > 0f && stars.Star3Time < stars.Star2Time && stars.Star2Time < stars.Star1Time && stars.Star1Time <= MaxSeconds))
            problems.Add($"{where}: needs 0 < star3Time < star2Time < star1Time <= {F(MaxSeconds)}, got star3Time {F(stars.Star3Time)}, star2Time {F(stars.Star2Time)}, star1Time {F(stars.Star1Time)}");
    }

    static void CheckSlowMotion(List<string> problems, string levelWhere, List<LevelDefinition.SlowMotionZone>? zones)
    {
        // Null means the optional field was left out, which is valid, as is an empty list.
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
            CheckPosition(problems, where, z.Position);
            CheckYaw(problems, where, z.Yaw);
            CheckSize(problems, where, z.Size);
        }
    }

    static void CheckChallenges(List<string> problems, string levelWhere, List<ChallengeDefinition> challenges)
    {
        int n = challenges.Count;
        // Maps each index to the array position of the first challenge that claimed it; -1 marks a
        // free one, since 0 is a real position.
        var usedBy = new int[n];
        Array.Fill(usedBy, -1);
        for (int j = 0; j < n; j++)
        {
            string where = $"{levelWhere}.challenges[{j}]";
            var c = challenges[j];
            if (c is null)
            {
                // The entry still counts in n but claims no index, so the gap check at the end
                // reports a missing index as well.
                problems.Add($"{where}: empty");
                continue;
            }
            where += $" ({c.Kind} {c.Index})";
            if (!Enum.IsDefined(c.Kind)) problems.Add($"{where}.kind: unknown kind {(int)c.Kind}");
            CheckPosition(problems, where, c.Position);
            CheckYaw(problems, where, c.Yaw);
            CheckSize(problems, where, c.Size);
            // An absent value is accepted for any kind, DriftTimed included. On the wrong kind
            // only its presence is reported, not its range.
            if (c.TimeLeft is { } timeLeft)
            {
                if (c.Kind != ChallengeKind.DriftTimed) problems.Add($"{where}.timeLeft: only a DriftTimed challenge has one");
                else if (!(timeLeft > 0f && timeLeft <= MaxSeconds)) problems.Add($"{where}.timeLeft: must be positive and at most {F(MaxSeconds)} s, got {F(timeLeft)}");
            }
            if (c.Rotations is { } rotations)
            {
                if (c.Kind != ChallengeKind.DonutNumbered) problems.Add($"{where}.rotations: only a DonutNumbered challenge has one");
                else if (!(rotations >= 1f && rotations <= MaxRotations)) problems.Add($"{where}.rotations: at least one turn is needed and at most {F(MaxRotations)}, got {F(rotations)}");
            }
            // The range test must come first, because usedBy has just n slots and an index outside
            // them would throw. On a duplicate the first claimant keeps the slot, so later ones
            // are all reported against it.
            if (c.Index < 0 || c.Index >= n)
                problems.Add($"{where}.index: is {c.Index}, must be one of 0..{n - 1} (the level's {n} challenges are numbered from 0)");
            else if (usedBy[c.Index] >= 0)
                problems.Add($"{where}.index: {c.Index} is already used by challenges[{usedBy[c.Index]}]");
            else
                usedBy[c.Index] = j;
        }
        // ChallengeManager raises ind by one per finished challenge, so a skipped number would
        // leave nothing to offer. Indexes 0, 1, 1 give two faults: the third entry repeats 1, and
        // 2 is unclaimed. A level with no challenges passes, as n is 0.
        for (int k = 0; k < n; k++)
            if (usedBy[k] < 0) problems.Add($"{levelWhere}.challenges: no challenge has index {k} (indexes run 0..{n - 1} without gaps)");
    }
}

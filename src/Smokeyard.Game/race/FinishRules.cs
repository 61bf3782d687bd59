using Smokeyard.Game.core;

namespace Smokeyard.Game.race;

/// <summary>
/// The numbers a finished run is settled by: stars from the run time and the penalty, the track prize per
/// star count, and how far the drift points are cut down per environment.
/// </summary>
public static class FinishRules
{
    /// <summary>Levels per environment; winning the last one opens the next environment.</summary>
    public const int LastLevel = 10;

    /// <summary>
    /// Stars (0..3) of a run: the penalty counts twice, once in the total time and once off every threshold,
    /// so a run with penalties has to be clearly faster for the same stars. A time exactly on a threshold misses it.
    /// </summary>
    public static int Stars(float runTime, float penalty, float star1Time, float star2Time, float star3Time)
    {
        float total = runTime + penalty;
        if (total < star3Time - penalty) return 3;
        if (total < star2Time - penalty) return 2;
        if (total < star1Time - penalty) return 1;
        return 0;
    }

    /// <summary>Track prize before it is halved for paying out: 1600, 1200, 1000 or 800 for 3, 2, 1 or no star.</summary>
    public static int RacePrize(int stars) => stars switch
    {
        >= 3 => 1600,
        2 => 1200,
        1 => 1000,
        _ => 800,
    };

    /// <summary>
    /// What the drift points of a win are divided by, per environment and stars; environments without a
    /// row of their own (the tutorial) keep their points.
    /// </summary>
    public static int DriftDivisor(int scene, int stars) => scene switch
    {
        ProfileKeys.SceneDocks => 2,
        ProfileKeys.SceneArena => 3,
        ProfileKeys.SceneParking => 1,
        ProfileKeys.SceneSeaport or ProfileKeys.SceneLoop => stars == 2 ? 2 : 1,
        _ => 1,
    };

    /// <summary>The menu's mode opened by winning the last level of a challenge environment (its scene index + 1), or 0.</summary>
    public static int ModeOpenedBy(int scene) => scene is >= ProfileKeys.SceneDocks and <= ProfileKeys.SceneLoop ? scene + 1 : 0;

    /// <summary>
    /// What a win without stars tells the player: one star is what opens the next level (or, on the last
    /// level, the next environment), and the time that earns it, with the penalty counted twice as the stars
    /// count it. <paramref name="nextAlreadyOpen"/>: the next level was opened before, so only the star is at stake.
    /// </summary>
    public static string NoStarHint(int level, bool nextAlreadyOpen, float star1Time, float penalty)
    {
        string time = TimeFormat.FormatSeconds(MathF.Max(0f, star1Time - 2f * penalty));
        string goal = level >= LastLevel ? "1 star opens the next environment"
            : nextAlreadyOpen ? "1 star needs a better run"
            : "1 star opens level " + (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        string penaltyNote = penalty > 0f ? " with this penalty" : "";
        return $"NO STAR: {goal} - finish under {time}{penaltyNote} (penalties count twice)";
    }

    /// <summary>Analytics name of going on to the next level, before the new level number.</summary>
    public static string? NextLevelEventPrefix(int scene) => scene switch
    {
        ProfileKeys.SceneDocks => "Docks_level_Next ",
        ProfileKeys.SceneArena => "Arena_level_Next ",
        ProfileKeys.SceneParking => "Parking_level_Next ",
        ProfileKeys.SceneSeaport => "Seaport_level_Next ",
        ProfileKeys.SceneLoop => "RaceTrack_level_Next ",
        _ => null,
    };
}

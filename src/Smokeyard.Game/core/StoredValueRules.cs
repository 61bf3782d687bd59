using System.Globalization;
using Smokeyard.Engine.Diagnostics;
using Smokeyard.Engine.Storage;

namespace Smokeyard.Game.core;

/// <summary>
/// The stored values the game relies on, each with the range it may hold and the sound value a damaged one
/// is reset to; and the rule for every other stored float (finite, no bigger than the world can hold).
/// A profile edited by hand or damaged on disk is checked once at start: each bad value is logged in one
/// line and repaired, so no behaviour meets a NaN sensitivity or a scene index that does not exist.
/// </summary>
public static class StoredValueRules
{
    /// <summary>The largest magnitude any stored float may have (coordinates, times, slider values).</summary>
    public const float MaxMagnitude = 1_000_000f;

    public sealed record FloatRule(string Key, float Min, float Max, float Reset);

    public sealed record IntRule(string Key, int Min, int Max, int Reset);

    public static readonly FloatRule[] Floats =
    [
        new(ProfileKeys.Sensitivity, 0f, 10f, 1f),
        new(ProfileKeys.FSuspension, 0f, 1f, 0.14f),
        new(ProfileKeys.BSuspension, 0f, 1f, 0.14f),
        new(ProfileKeys.FCamber, -45f, 45f, 0f),
        new(ProfileKeys.BCamber, -45f, 45f, 0f),
        new(ProfileKeys.EffectsVolume, 0f, 1f, 1f),
        new(ProfileKeys.MusicVolume, 0f, 1f, 1f),
        // A negative best could never be beaten.
        new(ProfileKeys.BestTimeDrag, 0f, 3600f, 0f),
    ];

    // 0 stands for "not chosen yet" where the menu fills it in at its start.
    public static readonly IntRule[] Ints =
    [
        new(ProfileKeys.CurrentScene, ProfileKeys.SceneTutorial, ProfileKeys.SceneDragStrip, ProfileKeys.SceneDocks),
        new(ProfileKeys.ChallengeLevel, 0, LevelStart.LevelsPerEnvironment, 1),
        new(ProfileKeys.CurrentVehicle, 0, scenes.cars.CarContentValidator.CarCount - 1, 0),
        new(ProfileKeys.QualitySettings, 0, Engine.Rendering.QualityLevels.All.Count, 0),
        new(ProfileKeys.AudioActive, 0, 1, 0),
        new(ProfileKeys.MusicActive, 0, 1, 0),
        new(ProfileKeys.VibrationActive, 0, 1, 0),
        new(ProfileKeys.DisplayFrameCap, 0, DisplaySettings.MaxFrameCap, 0),
        new(ProfileKeys.AdsOff, 0, 1, 0),
        // The drag ladder: beaten rivals up to its cap, the restart and loss flags, the chosen rival.
        new(ProfileKeys.DefeatedCars, 0, race_scene.AIVehicle.DragLadderLength, 0),
        new(ProfileKeys.DragLost, 0, 1, 0),
        new(ProfileKeys.DragRestart, 0, 1, 0),
        new(ProfileKeys.DragWins, 0, int.MaxValue, 0),
        new(ProfileKeys.DragCar, 0, scenes.cars.CarContentValidator.CarCount - 1, 1),
    ];

    /// <summary>The drag strip's ladder is longer than ten levels.</summary>
    public const int MaxDragLevel = 100;

    /// <summary>Repairs every bad value; returns the keys it reset (empty for a sound profile).</summary>
    public static List<string> Repair(SettingsStore store, GameLog log)
    {
        var repaired = new List<string>();
        var changes = new List<Action>();
        foreach (var rule in Floats)
        {
            if (!store.HasKey(rule.Key)) continue;
            float v = store.GetFloat(rule.Key, float.NaN);
            if (v >= rule.Min && v <= rule.Max) continue;
            Reset(rule.Key, Text(v), Text(rule.Reset), () => store.SetFloat(rule.Key, rule.Reset));
        }
        foreach (var (key, v) in store.Floats())
        {
            if (repaired.Contains(key) || (float.IsFinite(v) && MathF.Abs(v) <= MaxMagnitude)) continue;
            Reset(key, Text(v), "its default", () => store.DeleteKey(key));
        }
        bool drag = store.GetInt(ProfileKeys.CurrentScene) == ProfileKeys.SceneDragStrip;
        foreach (var rule in Ints)
        {
            if (!store.HasInt(rule.Key)) continue;
            int v = store.GetInt(rule.Key);
            int max = drag && rule.Key == ProfileKeys.ChallengeLevel ? MaxDragLevel : rule.Max;
            if (v >= rule.Min && v <= max) continue;
            Reset(rule.Key, v.ToString(CultureInfo.InvariantCulture), rule.Reset.ToString(CultureInfo.InvariantCulture), () => store.SetInt(rule.Key, rule.Reset));
        }
        // Bindings log their own line; a bad one is dropped, which is its default.
        vehicle.ControlBindings.Read(k => store.GetString(k), log.Warning, out var badBindings);
        foreach (var key in badBindings)
        {
            repaired.Add(key);
            changes.Add(() => store.DeleteKey(key));
        }
        if (changes.Count > 0) store.RunInTransaction(() => changes.ForEach(c => c()));
        return repaired;

        void Reset(string key, string bad, string reset, Action change)
        {
            repaired.Add(key);
            changes.Add(change);
            log.Warning($"profile: {key} held {bad}, which the game cannot use; reset to {reset}");
        }
    }

    /// <summary>What the player is told when values were reset.</summary>
    public static string Notice(IReadOnlyList<string> keys) =>
        $"Some values in your profile could not be used and were reset: {string.Join(", ", keys)}.";

    static string Text(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}

/*
 * Writes one unusable value into a temporary profile, starts the docks on that profile and plays
 * into the level. The game must replace or drop the value, say so once in its log and carry on
 * without errors. BadValues supplies the cases, and the store is closed before the game opens the
 * same directory.
 */
using Smokeyard.Engine.Diagnostics;
using Smokeyard.Engine.Storage;
using Smokeyard.Game.core;
using Smokeyard.Game.Tests.Support;

namespace Smokeyard.Game.Tests.core;

/// <summary>A profile holding values the game cannot use (edited by hand, damaged on disk) starts sanely.</summary>
public sealed class StoredValueTests
{
    /// <summary>
    /// The cases cover not-a-number, infinity, numbers far out of range and unknown indices.
    /// Settings fall back to a usable value, whereas a best time is removed, since any substitute
    /// would count as a time the player had driven.
    /// </summary>
    public static TheoryData<string, string, string, string> BadValues => new()
    {
        // key, kind, stored value, what it reads as afterwards ("absent" when the key goes)
        { ProfileKeys.Sensitivity, "float", "NaN", "1" },
        { ProfileKeys.Sensitivity, "float", "-Infinity", "1" },
        { ProfileKeys.FSuspension, "float", "1e30", "0.14" },
        { ProfileKeys.BestTime(0, 1), "float", "NaN", "absent" },
        { ProfileKeys.ChallengeLevel, "int", "-5", "1" },
        { ProfileKeys.ChallengeLevel, "int", "999", "1" },
        { ProfileKeys.CurrentScene, "int", "77", "0" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_stored_value_the_game_cannot_use_is_reset_with_one_log_line_and_the_level_plays(string key, string kind, string stored, string expected)
    {
        using var profile = new TempProfile();
        // A throwaway log goes to this store, so nothing logged while preparing the profile can be
        // counted later as the game's own report.
        using (var store = SettingsStore.Open(profile.Directory, new GameLog()))
        {
            // What the menu leaves before a level, then the bad value over it.
            store.SetInt(ProfileKeys.CurrentScene, ProfileKeys.SceneDocks);
            store.SetInt(ProfileKeys.ChallengeLevel, 1);
            // This write has to follow the two above: when the case concerns the scene or level
            // key, it must overwrite the good value.
            if (kind == "float") store.SetFloat(key, float.Parse(stored, System.Globalization.CultureInfo.InvariantCulture));
            else store.SetInt(key, int.Parse(stored, System.Globalization.CultureInfo.InvariantCulture));
            // Mobile steering reads the sensitivity every frame.
            store.SetString(ProfileKeys.ControlMode, "Buttons");
        }

        using var game = GameHarness.Start(scene: "docks", profileDirectory: profile.Directory, quickStart: true);
        var lines = new List<string>();
        // The handler is attached after Start, so it misses earlier lines; the checks on the reset
        // report read RecentLines instead.
        game.World.Log.LineWritten += (_, line) => lines.Add(line);
        Assert.True(game.RunUntil(() => lines.Contains("race started"), 900), $"{key} {stored}: the level reaches its start");
        Assert.True(game.RunUntil(() => lines.Any(l => l.StartsWith("challenge offered", StringComparison.Ordinal)), 120),
            $"{key} {stored}: the level offers its challenges");
        // Keeps the level running past its start, so code that reads the settings during play gets
        // a chance to fail before the log is searched.
        game.Step(300);

        // Reads by kind and formats with the invariant culture, so 0.14 compares equal on machines
        // that use a decimal comma.
        string reads = !game.Prefs.HasKey(key) ? "absent"
            : kind == "float" ? game.Prefs.GetFloat(key).ToString(System.Globalization.CultureInfo.InvariantCulture)
            : game.Prefs.GetInt(key).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(reads == expected, $"{key} {stored} reads as {reads}, expected {expected}");
        var said = game.World.Log.RecentLines().Where(l => l.Contains($"profile: {key} held", StringComparison.Ordinal)).ToList();
        // Exactly one line is wanted: none would hide the reset from the player, and several would
        // mean the bad value was met again after it was replaced.
        Assert.True(said.Count == 1, $"{key} {stored}: one log line says what was reset, got {said.Count}");
        Assert.False(game.World.Log.RecentLines().Any(l => l.Contains(" ERROR ", StringComparison.Ordinal)),
            $"{key} {stored}: nothing fails afterwards: {string.Join(" / ", game.World.Log.RecentLines().Where(l => l.Contains(" ERROR ", StringComparison.Ordinal)).Take(2))}");
    }
}

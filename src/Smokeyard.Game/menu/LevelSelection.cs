namespace Smokeyard.Game.menu;

/// <summary>
/// Which modes and levels the level selection opens, which level it picks, and which button pulses.
/// Pure rules over the stored progress so each is checked with a table.
/// </summary>
public static class LevelSelection
{
    /// <summary>Mode positions: five challenge environments (scene index = position) and the drag strip.</summary>
    public const int ModeCount = 6;

    public const int DragMode = 5;

    /// <summary>Mode names on the buttons, by position.</summary>
    public static readonly string[] ModeTitles = ["DOCKS", "ARENA", "PARKING", "SEAPORT", "LOOP TRACK", "DRAG STRIP"];

    /// <summary>The previous mode's name, as the lock prompt of a mode speaks of it (position 1..5).</summary>
    static readonly string[] LockNames = ["DOCKYARD", "WAREHOUSE", "PARKING", "Seaport", "Loop Track"];

    /// <summary>The environment's name in the free-ride prompt, by scene index 0..4.</summary>
    static readonly string[] FreeRideNames = ["docks", "arena", "parking", "seaport", "race rack"];

    /// <summary>Analytics names of free ride, by scene index 0..4.</summary>
    public static readonly string[] FreeRideEvents = ["Docks_FreeRide", "Arena_FreeRide", "Parking_FreeRide", "Seaport_FreeRide", "RaceTrack_FreeRide"];

    /// <summary>Debug names of the modes that need a package, by position 1..5.</summary>
    public static readonly string[] PackageNames = ["", "Arena", "Parking", "Seaport", "Loop", "Drag"];

    public const string NeedDownloadFirst = "You need to download the assets first";
    public const string NeedDownload = "You need To Download The Assets";

    public static string LockPrompt(int position) => $"You need at least 20 stars in {LockNames[position - 1]} to unlock this mode.";

    public static string FreeRideRefused(int scene) => $"! Complete all the levels in {FreeRideNames[scene]} mode to play Free Mode";

    /// <summary>Docks are always open; a later mode once progress has reached it and its package is stored.</summary>
    public static bool ModeOpen(int position, int currentLevelUnlocked, bool downloaded) =>
        position == 0 || (position <= currentLevelUnlocked && downloaded);

    /// <summary>A shut mode the player has reached waits only for its package: its button says DOWNLOAD.</summary>
    public static bool ShowsDownloadHint(int position, int currentLevelUnlocked, bool downloaded) =>
        position >= 1 && position <= currentLevelUnlocked && !downloaded;

    /// <summary>The padlock marks a shut mode not yet reached; one that only waits for its download shows the hint instead, never both.</summary>
    public static bool ShowsPadlock(int position, int currentLevelUnlocked, bool downloaded) =>
        !ModeOpen(position, currentLevelUnlocked, downloaded) && !ShowsDownloadHint(position, currentLevelUnlocked, downloaded);

    /// <summary>Level <paramref name="level"/> (1-based) is open up to the environment's unlock key.</summary>
    public static bool LevelOpen(int level, int unlockKey) => level >= 1 && level <= Math.Max(1, unlockKey);

    /// <summary>The level an environment shows selected: the stored one, or its highest open level when the stored one is shut.</summary>
    public static int SelectedLevel(int storedLevel, int unlockKey, int levels)
    {
        int highest = Math.Clamp(unlockKey, 1, levels);
        return storedLevel >= 1 && storedLevel <= highest ? storedLevel : highest;
    }

    /// <summary>The level button that pulses (0-based), or -1: the newest open level, none while only level 1 is open.</summary>
    public static int PulsingLevel(int unlockKey, int levels) => unlockKey < 1 ? 0 : unlockKey == 1 ? -1 : Math.Min(unlockKey, levels) - 1;

    /// <summary>The mode button that pulses: the last open one when the open modes are a run from docks; else -1 (nothing changes).</summary>
    public static int PulsingMode(IReadOnlyList<bool> locked)
    {
        int open = 0;
        while (open < locked.Count && !locked[open]) open++;
        for (int i = open; i < locked.Count; i++)
        {
            if (!locked[i]) return -1;
        }
        return open == 0 ? -1 : open - 1;
    }

    /// <summary>Stars a stored value stands for (0..3).</summary>
    public static int Stars(int stored) => Math.Clamp(stored, 0, 3);
}

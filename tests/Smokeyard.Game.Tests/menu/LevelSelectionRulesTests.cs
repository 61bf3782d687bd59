/*
 * Checks the level menu's decisions as plain functions: which modes are open, what a shut mode
 * displays, which level is preselected, what pulses, and the wording of the refusals. Mode
 * positions count from 0, with the docks first, while stored level numbers count from 1.
 */
using Smokeyard.Game.menu;

namespace Smokeyard.Game.Tests.menu;

public sealed class LevelSelectionRulesTests
{
    /// <summary>
    /// Position 0 needs neither progress nor a package. The others need both: progress at least
    /// equal to the position, and the package stored.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, true)]
    [InlineData(1, 0, true, false)]
    [InlineData(1, 1, false, false)]
    [InlineData(1, 1, true, true)]
    [InlineData(3, 2, true, false)]
    [InlineData(5, 5, true, true)]
    public void A_mode_opens_once_progress_has_reached_it_and_its_package_is_stored(int position, int reached, bool downloaded, bool open) =>
        Assert.True(LevelSelection.ModeOpen(position, reached, downloaded) == open, $"mode {position}, reached {reached}, downloaded {downloaded}");

    [Theory]
    [InlineData(0, 0, false, false, false)] // the docks never shut
    [InlineData(1, 0, false, true, false)]  // not reached: the padlock, whatever the download
    [InlineData(1, 0, true, true, false)]
    [InlineData(1, 1, false, false, true)]  // reached, waiting for its package: DOWNLOAD only
    [InlineData(5, 5, false, false, true)]
    [InlineData(1, 1, true, false, false)]  // open: neither
    public void A_shut_mode_shows_the_padlock_or_the_download_hint_never_both(int position, int reached, bool downloaded, bool padlock, bool hint)
    {
        Assert.True(LevelSelection.ShowsPadlock(position, reached, downloaded) == padlock, $"mode {position}, reached {reached}, downloaded {downloaded}: padlock");
        Assert.True(LevelSelection.ShowsDownloadHint(position, reached, downloaded) == hint, $"mode {position}, reached {reached}, downloaded {downloaded}: hint");
    }

    /// <summary>
    /// The 10 is the number of levels. A stored 7 with 3 open falls back to 3, and a stored 11 with
    /// 12 unlocked is cut to 10. With nothing unlocked, level 1 is still selected.
    /// </summary>
    [Theory]
    [InlineData(7, 3, 3)]
    [InlineData(3, 3, 3)]
    [InlineData(0, 4, 4)]
    [InlineData(5, 0, 1)]
    [InlineData(4, 12, 4)]
    [InlineData(11, 12, 10)]
    public void The_selected_level_is_the_stored_one_while_open_else_the_highest_open(int stored, int unlock, int selected) =>
        Assert.True(LevelSelection.SelectedLevel(stored, unlock, 10) == selected, $"stored {stored}, unlock {unlock}");

    /// <summary>
    /// The input counts levels from 1 and the result is an index from 0, with -1 for none: unlock 2
    /// gives index 1. An unlock of 14 is held to the tenth level, index 9.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, -1)]
    [InlineData(2, 1)]
    [InlineData(10, 9)]
    [InlineData(14, 9)]
    public void The_newest_open_level_pulses_and_nothing_while_only_level_1_is_open(int unlock, int pulsing) =>
        Assert.True(LevelSelection.PulsingLevel(unlock, 10) == pulsing, $"unlock {unlock}");

    /// <summary>
    /// In the mask 1 is locked and 0 is open, starting with the docks. 001111 has two open modes,
    /// so index 1 pulses. In 010111 an open mode follows a locked one, so the run is broken and the
    /// answer is -1, the same as when all are locked.
    /// </summary>
    [Theory]
    [InlineData("011111", 0)]
    [InlineData("001111", 1)]
    [InlineData("000001", 4)]
    [InlineData("000000", 5)]
    [InlineData("010111", -1)]
    [InlineData("111111", -1)]
    public void The_last_mode_of_an_unbroken_run_from_the_docks_pulses(string lockedMask, int pulsing)
    {
        bool[] locked = lockedMask.Select(c => c == '1').ToArray();
        Assert.True(LevelSelection.PulsingMode(locked) == pulsing, $"locked {lockedMask}");
    }

    [Fact]
    public void The_prompts_name_the_mode_before_and_the_environment_of_free_ride()
    {
        // The texts are compared in full, so a change of wording or of a mode's name has to be
        // made here too.
        Assert.Equal("You need at least 20 stars in WAREHOUSE to unlock this mode.", LevelSelection.LockPrompt(2));
        Assert.Equal("You need at least 20 stars in Loop Track to unlock this mode.", LevelSelection.LockPrompt(5));
        Assert.Equal("! Complete all the levels in race rack mode to play Free Mode", LevelSelection.FreeRideRefused(4));
    }
}

/*
 * Pins the text and number conversions whose results are shown to players or used as profile keys.
 * The race clock, track times, stored booleans and composed keys are checked as plain calls with
 * no game running.
 */
using Smokeyard.Game.core;

namespace Smokeyard.Game.Tests.core;

public class FormatTests
{
    /// <summary>
    /// Hundredths are cut, not rounded: 59.999 stays at 59.99 instead of rolling over to a minute,
    /// and 0.009 shows as zero. Minutes have no upper limit, so 6000 seconds widens the field to
    /// 100.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00.00")]
    [InlineData(59.999f, "00:59.99")]
    [InlineData(600f, "10:00.00")]
    [InlineData(83.456f, "01:23.45")]
    [InlineData(0.009f, "00:00.00")]
    [InlineData(5999.99f, "99:59.99")]
    [InlineData(6000f, "100:00.00")]
    public void The_race_clock_truncates_to_hundredths(float seconds, string expected)
    {
        Assert.Equal(expected, TimeFormat.FormatSeconds(seconds));
        Assert.True(TimeFormat.FormatSeconds("Time: ", seconds) == "Time: " + expected, $"with a prefix: {TimeFormat.FormatSeconds("Time: ", seconds)}");
    }

    [Theory]
    [InlineData(65.3f, "01:05")]
    [InlineData(6000f, "100:00")]
    [InlineData(0f, "00:00")]
    [InlineData(59.99f, "00:59")]
    public void Track_times_show_whole_minutes_and_seconds(float seconds, string expected) =>
        Assert.Equal(expected, CommonUtil.TimeToString(seconds));

    /// <summary>
    /// Only the boolean survives a round trip: a stored 2 reads as false and would be written back
    /// as 0.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_one_reads_as_true(int stored, bool expected)
    {
        Assert.Equal(expected, CommonUtil.ZeroOneToTrueFalseBool(stored));
        Assert.Equal(expected ? 1 : 0, CommonUtil.TrueFalseBoolToZeroOne(expected));
    }

    [Theory]
    [InlineData(3, 7, "LevelStar.3.lvl.7", "BestTime.3.lvl.7")]
    [InlineData(0, 10, "LevelStar.0.lvl.10", "BestTime.0.lvl.10")]
    public void Composed_keys_use_plain_decimal_numbers(int scene, int level, string star, string best)
    {
        // These strings are the names under which values sit in saved profiles, so changing one
        // would leave existing values unread.
        Assert.Equal(star, ProfileKeys.LevelStar(scene, level));
        Assert.Equal(best, ProfileKeys.BestTime(scene, level));
        Assert.Equal("BoughtVehicle12", ProfileKeys.BoughtVehicle(12));
        Assert.Equal("CarColor.5.Locked", ProfileKeys.CarColorLocked(5));
        Assert.Equal("Smoke.6.Locked", ProfileKeys.SmokeLocked(6));
        Assert.Equal("TotalDockyardStars", ProfileKeys.StarTotalKey(3));
        Assert.Equal("LopptrackDownloaded", ProfileKeys.DownloadFlag(4));
        // Scene 0 has no download flag, which callers see as null and not as an empty key.
        Assert.Null(ProfileKeys.DownloadFlag(0));
    }
}

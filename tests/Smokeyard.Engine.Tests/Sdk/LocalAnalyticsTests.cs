/*
 * Checks LocalAnalytics through the files it leaves on disk. Each test logs into its own temporary
 * folder and then reads the log back as bytes, lines or JSON. The cases cover escaping, rotation,
 * the collection switch and a folder path that cannot be used.
 */
using System.Text.Json;
using Smokeyard.Engine.Sdk;

namespace Smokeyard.Engine.Tests.Sdk;

/// <summary>The analytics SDK's local log: one JSON line per event, escaped, rotated, behind its switch.</summary>
public sealed class LocalAnalyticsTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance per case, so the GUID keeps cases apart. The extra
    /// last level leaves room beside the log folder for the blocked file.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "smokeyard-tests", Guid.NewGuid().ToString("N"), "analytics");

    public void Dispose()
    {
        try
        {
            // Deletes the parent, which takes the log folder and anything placed beside it.
            Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Theory]
    [InlineData("Smokeyard_Mode  2Smokeyard_Level_Number  3")]
    [InlineData("quote \" and backslash \\")]
    [InlineData("new\nline\tand\rreturn")]
    [InlineData("ünïcødé ✓ and <tag>&")]
    [InlineData("\u0001control")]
    public void An_event_name_is_one_escaped_json_line_that_reads_back_as_sent(string name)
    {
        // A fixed clock with 123 ms and a zero offset makes the expected time string exact.
        var analytics = new LocalAnalytics(folder, clock: () => new DateTimeOffset(2026, 12, 26, 3, 40, 0, 123, TimeSpan.Zero));
        analytics.LogEvent(name);
        // Raw bytes are read because the text readers would silently drop a byte-order mark.
        Assert.True(File.ReadAllBytes(analytics.LogPath)[0] == (byte)'{', "the file starts with the line itself, no byte-order mark");
        string[] lines = File.ReadAllLines(analytics.LogPath);
        Assert.True(lines.Length == 1, $"one line for '{name}', got {lines.Length}");
        // Control and non-ASCII characters must therefore be escaped; a raw U+0001 would fail the
        // lower bound.
        Assert.True(lines[0].All(c => c >= ' ' && c < 127), "the line holds only printable ASCII: " + lines[0]);
        var root = JsonDocument.Parse(lines[0]).RootElement;
        Assert.Equal(name, root.GetProperty("name").GetString());
        Assert.Equal("2026-12-26T03:40:00.123Z", root.GetProperty("time").GetString());
    }

    [Fact]
    public void The_log_is_rotated_past_its_size_keeping_three_old_files()
    {
        var analytics = new LocalAnalytics(folder);
        string name = new('x', 1000);
        // About five times the limit in names alone: more than the current log and three old ones
        // can hold, so the oldest must be dropped.
        long lines = LocalAnalytics.RotateBytes / 1000 * 5;
        for (long i = 0; i < lines; i++) analytics.LogEvent(name);
        // The margin of 2000 leaves room for one more line, a 1000-character name plus its JSON
        // fields.
        Assert.True(new FileInfo(analytics.LogPath).Length <= LocalAnalytics.RotateBytes + 2000, "the current log stays near its limit");
        for (int n = 1; n <= LocalAnalytics.KeptRotations; n++)
            Assert.True(File.Exists(Path.Combine(folder, $"events.{n}.log")), $"old log {n} is kept");
        Assert.False(File.Exists(Path.Combine(folder, $"events.{LocalAnalytics.KeptRotations + 1}.log")), "no more than three are kept");
    }

    [Fact]
    public async Task The_collection_switch_stops_events_and_the_dependency_check_reports_a_folder_it_cannot_write()
    {
        var analytics = new LocalAnalytics(folder);
        Assert.Equal(AnalyticsDependencyStatus.Available, await analytics.CheckAndFixDependenciesAsync());
        analytics.SetAnalyticsCollectionEnabled(false);
        analytics.LogEvent("not collected");
        analytics.SetAnalyticsCollectionEnabled(true);
        analytics.LogEvent("collected");
        // Single also throws if the event sent while the switch was off had been written as a
        // second line.
        Assert.True(File.ReadAllLines(analytics.LogPath).Single().Contains("\"collected\"", StringComparison.Ordinal), "only the event sent while collecting");

        // A file where the folder should be: the SDK cannot work there, and says so without throwing.
        string blocked = Path.Combine(Path.GetDirectoryName(folder)!, "blocked");
        File.WriteAllText(blocked, "");
        var broken = new LocalAnalytics(blocked);
        Assert.NotEqual(AnalyticsDependencyStatus.Available, await broken.CheckAndFixDependenciesAsync());
        // There is nothing to assert afterwards; an exception here would fail the test.
        broken.LogEvent("lost");
    }
}

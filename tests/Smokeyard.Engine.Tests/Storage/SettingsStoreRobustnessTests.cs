/*
 * Runs the settings store against a real profile folder and puts it through three kinds of
 * trouble: a writer process killed mid-work, two processes wanting one profile, and a database
 * that cannot grow. The child processes come from StoreWriterProcess, started with "write" to make
 * numbered changes or "hold" to keep the store open. Results are read back through a reopened
 * store or a separate database connection, so they reflect the disk and not the memory of the
 * store under test. A store must be closed before the same profile is opened again, which is why
 * the using blocks end where they do.
 */
using System.Globalization;
using Smokeyard.Engine.Storage;
using Smokeyard.StoreWriter;

namespace Smokeyard.Engine.Tests.Storage;

/// <summary>Killed writers, a second game window, a disk that refuses writes.</summary>
public sealed class SettingsStoreRobustnessTests : IDisposable
{
    static readonly TimeSpan ChildTimeout = TimeSpan.FromSeconds(20);

    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so no profile is shared
    /// between them.
    /// </summary>
    readonly ProfileFolder folder = new();

    public void Dispose() => folder.Dispose();

    string LockedMessage => $"Smokeyard Legend is already running with this profile ({folder.Path}). Close the other window first.";

    [Fact]
    public void Every_acknowledged_write_survives_a_writer_killed_at_random_moments()
    {
        // The seed goes into the failure messages so the same delays can be used again, though
        // process timing still varies between runs.
        int seed = Environment.TickCount;
        var random = new Random(seed);
        // The first change number not yet acknowledged. It carries over between rounds, so the
        // profile keeps growing through all 15 kills.
        int next = 0;

        for (int round = 0; round < 15; round++)
        {
            string where = $"seed {seed}, round {round}";
            using (var writer = StoreWriterProcess.Start("write", folder.Path, next.ToString(CultureInfo.InvariantCulture)))
            {
                // Rounds 4, 9 and 14 kill without waiting for an acknowledgement, so those rounds
                // may acknowledge nothing.
                if (round % 5 == 4)
                {
                    // Somewhere in start-up: opening, checking or refreshing the backup.
                    Thread.Sleep(random.Next(0, 150));
                }
                else
                {
                    Assert.True(writer.WaitForLine(l => l.StartsWith("ack ", StringComparison.Ordinal), ChildTimeout),
                        $"{where}: the writer acknowledged nothing; output: {string.Join(" | ", writer.Lines())}; errors: {writer.Errors}");
                    Thread.Sleep(random.Next(0, 30));
                }
                // Kill returns only after the process has exited and its output is drained, so the
                // lines read below are complete.
                writer.Kill();

                Assert.DoesNotContain(writer.Lines(), l => l.StartsWith("failed", StringComparison.Ordinal) || l.StartsWith("locked", StringComparison.Ordinal));
                // With no acknowledgement this is next - 1: if next is 40, last is 39 and the
                // following round starts at 40 again.
                int last = writer.LastAcknowledged(next);

                // Checked before the store opens the profile, so the result describes what the
                // kill left behind.
                string check = ProfileFolder.QuickCheck(folder.Database);
                Assert.True(check == "ok", $"{where}: quick_check after the kill said: {check}");

                using var store = folder.Open();
                Assert.True(store.RecoveryNotice is null, $"{where}: the killed profile needed recovery: {store.RecoveryNotice}");
                // Starts at 0 and not at next, so a change lost from an earlier round is caught
                // too.
                for (int n = 0; n <= last; n++)
                {
                    string? missing = StoreWriterChanges.Missing(store, n);
                    Assert.True(missing is null, $"{where}: acknowledged change {n} is missing ({missing}); last acknowledged {last}");
                }
                // The change in flight when the kill came may or may not be there, but never half of a transaction.
                for (int n = last + 1; n <= last + 4; n++)
                {
                    // Numbers with n % 4 == 3 are the ones checked as transactions, pairing a
                    // Bought key with Coins. Four numbers in a row hold exactly one: after last =
                    // 9, the loop covers 10 to 13 and checks 11.
                    if (n % 4 == 3 && store.HasKey($"Bought.{n}"))
                        Assert.True(store.GetInt("Coins") >= n, $"{where}: transaction {n} is on disk without its coin change");
                }
                TestContext.Current.TestOutputHelper?.WriteLine($"{where}: acknowledged {next}..{last}");
                next = last + 1;
            }
        }

        Assert.True(next > 0, $"seed {seed}: no write was ever acknowledged, so nothing was tested");
    }

    [Fact]
    public void A_second_process_on_the_profile_is_refused_with_a_clear_message_and_can_open_once_the_first_has_exited()
    {
        // The store closes at the end of this statement; left open, it would keep the child from
        // getting the profile.
        using (var store = folder.Open()) store.SetInt("GameScore", 321);

        using (var holder = StoreWriterProcess.Start("hold", folder.Path))
        {
            // Without this wait, the Open below could get the profile before the child does.
            Assert.True(holder.WaitForLine(l => l == "ready", ChildTimeout),
                $"the holding process never got the store; output: {string.Join(" | ", holder.Lines())}; errors: {holder.Errors}");

            var refused = Assert.Throws<ProfileLockedException>(() => folder.Open());
            Assert.Equal(LockedMessage, refused.Message);

            Assert.True(holder.CloseAndWait(ChildTimeout), "the holding process ends when asked");
            Assert.True(holder.ExitCode == 0, $"the holding process exited with {holder.ExitCode}: {holder.Errors}");
        }

        using var reopened = folder.Open();
        Assert.Equal(321, reopened.GetInt("GameScore"));
    }

    [Fact]
    public void A_writer_process_started_while_this_process_holds_the_profile_is_refused_and_writes_nothing()
    {
        using var store = folder.Open();

        using var writer = StoreWriterProcess.Start("write", folder.Path, "0");
        Assert.True(writer.WaitForExit(ChildTimeout), "the refused writer exits");

        Assert.True(writer.ExitCode == 3, $"exit code {writer.ExitCode}; errors: {writer.Errors}");
        // WaitForExit has drained the output by now, so the refusal line cannot be missed by
        // reading too early.
        Assert.Contains("locked " + LockedMessage, writer.Lines());
        using var observer = ProfileFolder.Connect(folder.Database);
        Assert.True(ProfileFolder.ScalarLong(observer, "SELECT count(*) FROM profile") == 0, "the refused writer wrote nothing");
    }

    [Theory]
    [InlineData("the next write")]
    [InlineData("Save")]
    public void A_write_refused_by_a_full_disk_stays_in_memory_is_reported_and_is_saved_later_by(string retry)
    {
        // 65,536 characters do not fit in the pages of a nearly empty database, so saving them has
        // to enlarge the file.
        string playlist = new('x', 64 * 1024);
        using (var store = folder.Open())
        {
            store.SetInt("GameScore", 10);
            // SQLite's page limit makes the file act like a full disk: the same SQLITE_FULL error.
            var connection = store.ConnectionForTests;
            long pages = ProfileFolder.ScalarLong(connection, "PRAGMA page_count");
            ProfileFolder.ScalarLong(connection, $"PRAGMA max_page_count = {pages}");

            store.SetString("Playlist", playlist);
            Assert.True(store.LastWriteFailed, "the failed write is reported");
            Assert.Equal(playlist, store.GetString("Playlist"));
            Assert.True(folder.Log.Contains("Could not save the profile"), "the failure is in the log");

            // This small value would fit by itself; it fails because the pending playlist is
            // written along with it.
            store.SetInt("GameScore", 20);
            Assert.True(store.LastWriteFailed, "the next write tries the pending one again, and fails with it");
            Assert.False(store.Save(), "Save does not claim success either");
            Assert.Equal(20, store.GetInt("GameScore"));
            // A separate connection sees only committed data, so the 20 held in memory cannot be
            // mistaken for a saved value.
            using (var observer = ProfileFolder.Connect(folder.Database))
            {
                Assert.True(ProfileFolder.ScalarLong(observer, "SELECT value FROM profile WHERE key = 'GameScore'") == 10,
                    "the disk still holds the value from before the failure");
            }

            ProfileFolder.ScalarLong(connection, "PRAGMA max_page_count = 1073741823");
            // In the other case an unrelated key is set, and its write has to carry the playlist
            // and the score with it.
            if (retry == "Save") Assert.True(store.Save(), "Save writes the pending changes once there is room");
            else store.SetInt("WheelSet", 1);
            Assert.False(store.LastWriteFailed, $"{retry} wrote the pending changes");
            Assert.True(folder.Log.Contains("saved again"), "the recovery is in the log");
        }

        using var reopened = folder.Open();
        Assert.Equal(playlist, reopened.GetString("Playlist"));
        Assert.Equal(20, reopened.GetInt("GameScore"));
    }
}

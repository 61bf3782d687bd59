/*
 * Breaks the files of a profile in set ways and checks what the next open makes of them.
 * PlayTwoSessions leaves a database, a backup and an older backup with known values; Damage then
 * spoils one or more of them while no store is open. Opening the store runs the recovery, and the
 * tests look at its notice, the log, the copies put aside and the values read back. A further open
 * usually confirms that the repaired profile is sound. Other tests cover folders and files that
 * refuse writes, and the copy taken at a clean start.
 */
using System.Buffers.Binary;
using Smokeyard.Engine.Storage;

namespace Smokeyard.Engine.Tests.Storage;

/// <summary>A damaged or vanished profile file comes back from the backup of the last clean close.</summary>
public sealed class SettingsStoreRecoveryTests : IDisposable
{
    /// <summary>
    /// Each test case gets a folder of its own, so damage done in one cannot reach another.
    /// </summary>
    readonly ProfileFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Two sessions: the first stores the known values, the second changes the score. Each closes cleanly, so
    /// the backup holds the second's state and the previous generation the first's.
    /// </summary>
    void PlayTwoSessions()
    {
        // Closing this store before the next opens matters twice: the profile is locked while
        // open, and the two closes produce the two backup generations.
        using (var store = folder.Open())
        {
            store.SetInt("GameScore", 4321);
            store.SetFloat("Sensitivity", 0.75f);
            store.SetString("ControlMode", "Accel");
            // Enough keys for several pages, so one of them can be damaged on its own.
            store.RunInTransaction(() =>
            {
                // Values run through 0 to 3; the last level gives 299 % 4 = 3, which the value
                // check looks for.
                for (int level = 0; level < 300; level++) store.SetInt($"LevelStar.0.lvl.{level}", level % 4);
            });
        }
        using (var store = folder.Open())
        {
            store.SetInt("GameScore", 9999);
        }
        // With a log file left over, SQLite could still take pages from it, and damage to the
        // database file alone would not be the damage under test.
        Assert.False(File.Exists(folder.Database + "-wal"), "the store was closed cleanly, its log folded into the file");
    }

    /// <summary>
    /// The backup holds the first of these scores and the previous generation the second, so the
    /// score tells which one was restored. They are constants because attribute arguments need
    /// them.
    /// </summary>
    const int LastScore = 9999, EarlierScore = 4321;

    /// <summary>
    /// Just the score differs between the two generations; the other values were set in the first
    /// session and not touched in the second.
    /// </summary>
    void AssertValuesOfTheLastCleanClose(SettingsStore store, string damage, int score = LastScore)
    {
        Assert.True(store.GetInt("GameScore") == score, $"{damage}: score {store.GetInt("GameScore")}, expected the backed-up {score}");
        Assert.Equal(0.75f, store.GetFloat("Sensitivity"));
        Assert.Equal("Accel", store.GetString("ControlMode"));
        Assert.Equal(3, store.GetInt("LevelStar.0.lvl.299"));
    }

    /// <summary>
    /// Works directly on the file, so no store may have it open. An unknown name throws, so that a
    /// misspelt case cannot pass as an undamaged file.
    /// </summary>
    static void Damage(string damage, string file)
    {
        switch (damage)
        {
            case "garbage bytes":
                var noise = new byte[16 * 1024];
                // The fixed seed gives the same bytes on each run.
                new Random(1234).NextBytes(noise);
                File.WriteAllBytes(file, noise);
                break;
            case "truncated inside a page":
                // SQLite pages are at least 512 bytes, so cutting 100 bytes ends the file inside
                // its last page.
                using (var stream = File.OpenWrite(file)) stream.SetLength(stream.Length - 100);
                break;
            case "truncated at a page boundary":
                // Read before the file is opened for writing, because OpenWrite does not share the
                // file with a second handle.
                int pageSize = PageSize(file);
                // The length stays a whole number of pages, so the size alone does not look odd,
                // but the pages after the second are gone.
                using (var stream = File.OpenWrite(file)) stream.SetLength(pageSize * 2);
                break;
            case "zero-length file":
                File.WriteAllBytes(file, []);
                break;
            case "a damaged page that still opens":
                DamageLeafPage(file);
                break;
            case "a flipped byte in a stored key that only the full check finds":
                FlipKeyByte(file);
                break;
            case "missing file":
                File.Delete(file);
                break;
            default:
                throw new ArgumentException(damage);
        }
    }

    /// <summary>
    /// Reads the page size from bytes 16 and 17 of the SQLite header, high byte first: 0x10 0x00 is
    /// 4096. The value 1 stands for 65536, which does not fit in 16 bits.
    /// </summary>
    static int PageSize(string file)
    {
        var header = new byte[18];
        using (var stream = File.OpenRead(file)) stream.ReadExactly(header);
        int size = BinaryPrimitives.ReadUInt16BigEndian(header.AsSpan(16));
        return size == 1 ? 65536 : size;
    }

    /// <summary>Overwrites the cell pointers of the last b-tree leaf page: the file still opens, but its rows point nowhere.</summary>
    static void DamageLeafPage(string file)
    {
        byte[] bytes = File.ReadAllBytes(file);
        int pageSize = PageSize(file);
        // Walks back from the last page and stops before page 1, which holds the file header and
        // the schema; damage there could keep the file from opening at all.
        for (int start = bytes.Length - pageSize; start >= pageSize; start -= pageSize)
        {
            byte type = bytes[start];
            // In a b-tree page header the cell count is the two bytes at offset 3.
            int cells = BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(start + 3));
            // 0x0A marks an index leaf and 0x0D a table leaf. A page without cells has no pointers
            // to spoil and is passed over.
            if (type is 0x0A or 0x0D && cells > 0)
            {
                // A leaf header takes 8 bytes and is followed by two bytes per cell. With 5 cells,
                // bytes 8 to 17 are filled, and each pointer becomes 65535, past the end of a
                // 4096-byte page.
                bytes.AsSpan(start + 8, 2 * cells).Fill(0xFF);
                File.WriteAllBytes(file, bytes);
                return;
            }
        }
        // Failing here keeps the test from going on with an undamaged file.
        throw new InvalidOperationException("no leaf page with cells to damage");
    }

    /// <summary>Changes one letter of a stored key on page 3, so the rows there are out of key order.</summary>
    static void FlipKeyByte(string file)
    {
        byte[] bytes = File.ReadAllBytes(file);
        int pageSize = PageSize(file);
        byte[] key = "LevelStar.0.lvl.150"u8.ToArray();
        // Pages count from 1, so page 3 starts at twice the page size: byte 8192 with 4096-byte
        // pages. The result is relative to that start.
        int at = bytes.AsSpan(2 * pageSize, pageSize).IndexOf(key);
        if (at < 0) throw new InvalidOperationException("the key is not on page 3");
        // The prefix is 10 bytes long, so this replaces the 0 after it and the key becomes
        // LevelStar.9.lvl.150. It keeps its length, so the page layout stays valid while the key
        // no longer sorts between its neighbours.
        bytes[2 * pageSize + at + "LevelStar.".Length] = (byte)'9';
        File.WriteAllBytes(file, bytes);
    }

    /// <summary>
    /// These texts must match the cases in Damage; the test below also picks out two of them by
    /// their wording.
    /// </summary>
    public static TheoryData<string> Damages => new(
        "garbage bytes",
        "truncated inside a page",
        "truncated at a page boundary",
        "zero-length file",
        "a damaged page that still opens",
        "a flipped byte in a stored key that only the full check finds",
        "missing file");

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_missing_profile_is_put_aside_and_the_last_clean_close_is_restored(string damage)
    {
        PlayTwoSessions();
        Damage(damage, folder.Database);
        // Read after the damage and before the open, which moves the file away. Null means there
        // was no file to put aside.
        byte[]? damagedBytes = File.Exists(folder.Database) ? File.ReadAllBytes(folder.Database) : null;
        // Confirms that the damage is of the intended sort: the schema can still be read, yet the
        // quick check objects.
        if (damage == "a damaged page that still opens")
        {
            using var raw = ProfileFolder.Connect(folder.Database);
            Assert.True(ProfileFolder.ScalarLong(raw, "SELECT count(*) FROM sqlite_schema") > 0, "the damaged file still opens");
            Assert.NotEqual("ok", ProfileFolder.QuickCheck(folder.Database));
        }
        // Confirms that this damage slips past the quick check, so a recovery proves that the
        // store looks deeper than that.
        if (damage.Contains("only the full check", StringComparison.Ordinal))
        {
            Assert.True(ProfileFolder.QuickCheck(folder.Database) == "ok", "the quick check misses this damage");
            Assert.NotEqual("ok", ProfileFolder.IntegrityCheck(folder.Database));
        }

        string notice;
        using (var store = folder.Open())
        {
            Assert.True(store.RecoveryNotice is not null, $"{damage}: the player is told");
            notice = store.RecoveryNotice;
            AssertValuesOfTheLastCleanClose(store, damage);
            Assert.Contains("restored", notice);
            // A write into the restored profile, looked for after the next open.
            store.SetInt("WheelSet", 5);
        }

        Assert.True(folder.Log.RecentLines().Any(l => l.Contains(" ERROR ", StringComparison.Ordinal) && l.Contains(notice, StringComparison.Ordinal)),
            $"{damage}: the notice is logged as an error");
        // The log and shared-memory companions of a database may be put aside with it, so they are
        // left out of the count.
        string[] kept = folder.FilesStartingWith("settings.db.damaged-").Where(n => !n.EndsWith("-wal") && !n.EndsWith("-shm")).ToArray();
        if (damagedBytes is null)
        {
            Assert.Empty(kept);
        }
        else
        {
            string name = Assert.Single(kept);
            // The copy must be byte for byte the damaged file, so that nothing is lost to whoever
            // wants to examine it.
            Assert.Equal(damagedBytes, File.ReadAllBytes(Path.Combine(folder.Path, name)));
            Assert.Contains(name, notice);
        }
        // Checked once the store has closed, so both files are judged as that session left them.
        Assert.Equal("ok", ProfileFolder.IntegrityCheck(folder.Database));
        Assert.Equal("ok", ProfileFolder.IntegrityCheck(folder.Backup));

        using var reopened = folder.Open();
        // Recovery is reported once; a notice here would mean the restored file was itself found
        // faulty.
        Assert.True(reopened.RecoveryNotice is null, $"{damage}: the restored profile opens cleanly next time: {reopened.RecoveryNotice}");
        Assert.Equal(5, reopened.GetInt("WheelSet"));
        AssertValuesOfTheLastCleanClose(reopened, damage);
    }

    /// <summary>
    /// In the first row the older backup is intact, so its score of 4321 comes back. In the others
    /// no usable copy is left, and null stands for a new, empty profile. The prefix tells which
    /// put-aside file must exist exactly once.
    /// </summary>
    [Theory]
    [InlineData("garbage bytes", "garbage bytes", "intact", "settings.backup.db.damaged-", EarlierScore)]
    [InlineData("garbage bytes", "garbage bytes", "garbage bytes", "settings.db.damaged-", null)]
    [InlineData("missing file", "garbage bytes", "garbage bytes", "settings.backup.db.damaged-", null)]
    [InlineData("garbage bytes", "missing file", "missing file", "settings.db.damaged-", null)]
    public void When_the_backup_is_damaged_or_gone_too_the_previous_generation_is_tried_before_a_new_profile_starts(
        string damage, string backupDamage, string previousDamage, string keptPrefix, int? restoredScore)
    {
        PlayTwoSessions();
        Damage(damage, folder.Database);
        Damage(backupDamage, folder.Backup);
        // Damage does not know the word intact and would throw on it.
        if (previousDamage != "intact") Damage(previousDamage, folder.PreviousBackup);

        using (var store = folder.Open())
        {
            string notice = store.RecoveryNotice ?? "";
            string kept = Assert.Single(folder.FilesStartingWith(keptPrefix), n => !n.EndsWith("-wal") && !n.EndsWith("-shm"));
            Assert.True(folder.Log.Contains(notice), "the notice is logged");
            // Matches when a score is expected; null takes the branch for a new profile.
            if (restoredScore is { } score)
            {
                Assert.Contains("restored", notice);
                AssertValuesOfTheLastCleanClose(store, "restored from the previous generation", score);
            }
            else
            {
                Assert.Contains("could not be", notice);
                Assert.Contains("a new profile was started", notice);
                Assert.Contains(kept, notice);
                Assert.False(store.HasKey("GameScore"), "the new profile starts empty");
            }
            // Shows that the profile can be written after either outcome.
            store.SetInt("WheelSet", 1);
        }

        // The spoiled or missing backup must have been replaced by a sound one by the time the
        // store closed.
        Assert.Equal("ok", ProfileFolder.IntegrityCheck(folder.Backup));
        using var reopened = folder.Open();
        Assert.True(reopened.RecoveryNotice is null, $"the profile opens cleanly next time: {reopened.RecoveryNotice}");
        Assert.Equal(1, reopened.GetInt("WheelSet"));
    }

    [Fact]
    public void Only_the_newest_damaged_copies_are_kept_however_often_the_profile_breaks()
    {
        // One clean session first, so that there is a backup to recover from in each round.
        using (var store = folder.Open()) store.SetInt("GameScore", 1);
        var damaged = new List<byte[]>();
        // Three rounds more than are kept, so the three oldest copies have to be dropped.
        for (int i = 0; i < ProfileFiles.KeptDamagedCopies + 3; i++)
        {
            var noise = new byte[8 * 1024];
            // Seeding with the round number makes each round's bytes different, which lets the
            // copies be told apart later.
            new Random(i).NextBytes(noise);
            File.WriteAllBytes(folder.Database, noise);
            damaged.Add(noise);
            // Closed at the end of each round, before the next one overwrites the file.
            using var store = folder.Open();
            Assert.True(store.RecoveryNotice != null, $"recovery {i} is reported");
        }
        string[] kept = folder.FilesStartingWith("settings.db.damaged-");
        Assert.True(kept.Length == ProfileFiles.KeptDamagedCopies, $"{kept.Length} damaged copies kept: {string.Join(", ", kept)}");
        // The copies are matched by content, as their names do not say which round they came from.
        var keptBytes = kept.Select(n => File.ReadAllBytes(Path.Combine(folder.Path, n))).ToList();
        foreach (var newest in damaged.TakeLast(ProfileFiles.KeptDamagedCopies))
            Assert.True(keptBytes.Any(k => k.AsSpan().SequenceEqual(newest)), $"the newest damaged copies are the ones kept: {string.Join(", ", kept)}; {string.Join(" | ", folder.Log.RecentLines())}");
    }

    [Theory]
    [InlineData("the store's file name is a folder", "is a folder")]
    [InlineData("the profile folder is read-only", "cannot be written to")]
    public void A_folder_that_cannot_hold_a_profile_is_refused_with_a_message_and_left_as_it_was(string fault, string expected)
    {
        using (var store = folder.Open()) store.SetInt("GameScore", 7);
        // Undone at the end of the test, before Dispose has to delete the folder.
        using var readOnly = fault.Contains("read-only", StringComparison.Ordinal) ? ProfileFolder.MakeReadOnly(folder.Path) : null;
        // The other fault: a folder takes the place of the database file, under the same name.
        if (readOnly == null)
        {
            File.Delete(folder.Database);
            Directory.CreateDirectory(folder.Database);
        }
        // Taken after the fault is in place, so it records the state the refused opens must leave
        // alone.
        string[] before = Directory.GetFileSystemEntries(folder.Path).Order().ToArray();

        // The second attempt shows that the first refusal left behind nothing, such as a lock,
        // that would change the answer.
        for (int attempt = 0; attempt < 2; attempt++)
        {
            // If the open did succeed, Dispose closes the store again before the assertion fails.
            var ex = Assert.Throws<ProfileUnusableException>(() => folder.Open().Dispose());
            Assert.Contains(expected, ex.Message);
        }

        // Both lists are sorted because the file system promises no order.
        Assert.Equal(before, Directory.GetFileSystemEntries(folder.Path).Order().ToArray());
    }

    [Fact]
    public void A_read_only_store_opens_says_at_once_that_saving_fails_and_keeps_changes_in_memory()
    {
        using (var store = folder.Open()) store.SetInt("GameScore", 7);
        // Just the database file is locked down, not the folder, so the open goes through, unlike
        // in the test above.
        using var readOnly = ProfileFolder.MakeReadOnly(folder.Database);
        // Declared after the write block, so the store is closed before the file becomes writable
        // again.
        using var opened = folder.Open();
        Assert.True(opened.LastWriteFailed, "a store that cannot be written reports it before any write");
        Assert.Contains("read-only", opened.WriteProblem);
        opened.SetInt("GameScore", 8);
        // The value 8 can come from memory alone, since the file refused it and still holds 7.
        Assert.True(opened.LastWriteFailed && opened.GetInt("GameScore") == 8, "the change stays in memory while the disk refuses it");
        Assert.True(folder.Log.Contains("Could not save the profile"), "the log says so");
    }

    [Fact]
    public void A_zero_length_file_without_a_backup_is_a_new_player_without_any_notice()
    {
        // The same empty file counts as damage when a backup exists; here there is nothing to
        // restore.
        File.WriteAllBytes(folder.Database, []);

        using (var store = folder.Open())
        {
            Assert.Null(store.RecoveryNotice);
            Assert.False(store.HasKey("GameScore"), "nothing to restore");
            store.SetInt("GameScore", 3);
        }

        Assert.Empty(folder.FilesStartingWith("settings.db.damaged-"));
        // Neither a kept copy nor an error line may appear, as a new player has lost nothing.
        Assert.DoesNotContain(folder.Log.RecentLines(), l => l.Contains(" ERROR ", StringComparison.Ordinal));
        using var reopened = folder.Open();
        Assert.Equal(3, reopened.GetInt("GameScore"));
    }

    [Fact]
    public void A_clean_open_refreshes_the_backup_to_a_checked_copy_of_that_start()
    {
        // Stores 11 and closes, which gives the next open a clean profile to copy.
        using (var store = folder.Open()) store.SetInt("GameScore", 11);
        using (var store = folder.Open())
        {
            store.SetInt("GameScore", 22);
            // The copy was taken at open, before this session's change.
            using var backup = ProfileFolder.Connect(folder.Backup);
            // The copy shows 11 while the open store already holds 22.
            Assert.True(ProfileFolder.ScalarLong(backup, "SELECT value FROM profile WHERE key = 'GameScore'") == 11,
                "the backup holds the state of this clean start");
        }
        // Run after the store has closed, so it also covers anything the close did to the backup.
        Assert.Equal("ok", ProfileFolder.QuickCheck(folder.Backup));
        // No half-made copy may be left under its temporary name.
        Assert.Empty(folder.FilesStartingWith("settings.backup.db.tmp"));
    }
}

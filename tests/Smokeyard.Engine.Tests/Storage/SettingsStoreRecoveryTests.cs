using System.Buffers.Binary;
using Smokeyard.Engine.Storage;

namespace Smokeyard.Engine.Tests.Storage;

/// <summary>A damaged or vanished profile file comes back from the backup of the last clean start.</summary>
public sealed class SettingsStoreRecoveryTests : IDisposable
{
    readonly ProfileFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Two sessions: the first stores the known values, the second starts cleanly (so the backup holds them)
    /// and changes the score afterwards, a change that only the damaged file knows.
    /// </summary>
    void PlayTwoSessions()
    {
        using (var store = folder.Open())
        {
            store.SetInt("GameScore", 4321);
            store.SetFloat("Sensitivity", 0.75f);
            store.SetString("ControlMode", "Accel");
            // Enough keys for several pages, so one of them can be damaged on its own.
            store.RunInTransaction(() =>
            {
                for (int level = 0; level < 300; level++) store.SetInt($"LevelStar.0.lvl.{level}", level % 4);
            });
        }
        using (var store = folder.Open())
        {
            store.SetInt("GameScore", 9999);
        }
        Assert.False(File.Exists(folder.Database + "-wal"), "the store was closed cleanly, its log folded into the file");
    }

    void AssertValuesOfTheLastCleanStart(SettingsStore store, string damage)
    {
        Assert.True(store.GetInt("GameScore") == 4321, $"{damage}: score {store.GetInt("GameScore")}, expected the backed-up 4321");
        Assert.Equal(0.75f, store.GetFloat("Sensitivity"));
        Assert.Equal("Accel", store.GetString("ControlMode"));
        Assert.Equal(3, store.GetInt("LevelStar.0.lvl.299"));
    }

    static void Damage(string damage, string file)
    {
        switch (damage)
        {
            case "garbage bytes":
                var noise = new byte[16 * 1024];
                new Random(1234).NextBytes(noise);
                File.WriteAllBytes(file, noise);
                break;
            case "truncated inside a page":
                using (var stream = File.OpenWrite(file)) stream.SetLength(stream.Length - 100);
                break;
            case "truncated at a page boundary":
                int pageSize = PageSize(file);
                using (var stream = File.OpenWrite(file)) stream.SetLength(pageSize * 2);
                break;
            case "zero-length file":
                File.WriteAllBytes(file, []);
                break;
            case "a damaged page that still opens":
                DamageLeafPage(file);
                break;
            case "missing file":
                File.Delete(file);
                break;
            default:
                throw new ArgumentException(damage);
        }
    }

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
        for (int start = bytes.Length - pageSize; start >= pageSize; start -= pageSize)
        {
            byte type = bytes[start];
            int cells = BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(start + 3));
            if (type is 0x0A or 0x0D && cells > 0)
            {
                bytes.AsSpan(start + 8, 2 * cells).Fill(0xFF);
                File.WriteAllBytes(file, bytes);
                return;
            }
        }
        throw new InvalidOperationException("no leaf page with cells to damage");
    }

    public static TheoryData<string> Damages => new(
        "garbage bytes",
        "truncated inside a page",
        "truncated at a page boundary",
        "zero-length file",
        "a damaged page that still opens",
        "missing file");

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_missing_profile_is_put_aside_and_the_last_clean_start_is_restored(string damage)
    {
        PlayTwoSessions();
        Damage(damage, folder.Database);
        byte[]? damagedBytes = File.Exists(folder.Database) ? File.ReadAllBytes(folder.Database) : null;
        if (damage == "a damaged page that still opens")
        {
            using var raw = ProfileFolder.Connect(folder.Database);
            Assert.True(ProfileFolder.ScalarLong(raw, "SELECT count(*) FROM sqlite_schema") > 0, "the damaged file still opens");
            Assert.NotEqual("ok", ProfileFolder.QuickCheck(folder.Database));
        }

        string notice;
        using (var store = folder.Open())
        {
            Assert.True(store.RecoveryNotice is not null, $"{damage}: the player is told");
            notice = store.RecoveryNotice;
            AssertValuesOfTheLastCleanStart(store, damage);
            Assert.Contains("restored", notice);
            store.SetInt("WheelSet", 5);
        }

        Assert.True(folder.Log.RecentLines().Any(l => l.Contains(" ERROR ", StringComparison.Ordinal) && l.Contains(notice, StringComparison.Ordinal)),
            $"{damage}: the notice is logged as an error");
        string[] kept = folder.FilesStartingWith("settings.db.damaged-").Where(n => !n.EndsWith("-wal") && !n.EndsWith("-shm")).ToArray();
        if (damagedBytes is null)
        {
            Assert.Empty(kept);
        }
        else
        {
            string name = Assert.Single(kept);
            Assert.Equal(damagedBytes, File.ReadAllBytes(Path.Combine(folder.Path, name)));
            Assert.Contains(name, notice);
        }
        Assert.Equal("ok", ProfileFolder.QuickCheck(folder.Database));

        using var reopened = folder.Open();
        Assert.True(reopened.RecoveryNotice is null, $"{damage}: the restored profile opens cleanly next time: {reopened.RecoveryNotice}");
        Assert.Equal(5, reopened.GetInt("WheelSet"));
        AssertValuesOfTheLastCleanStart(reopened, damage);
    }

    [Theory]
    [InlineData("garbage bytes", "garbage bytes", "settings.db.damaged-")]
    [InlineData("missing file", "garbage bytes", "settings.backup.db.damaged-")]
    [InlineData("garbage bytes", "missing file", "settings.db.damaged-")]
    public void When_the_backup_is_damaged_or_gone_too_a_new_profile_starts_and_says_which_file_was_kept(
        string damage, string backupDamage, string keptPrefix)
    {
        PlayTwoSessions();
        Damage(damage, folder.Database);
        Damage(backupDamage, folder.Backup);

        using (var store = folder.Open())
        {
            string notice = store.RecoveryNotice ?? "";
            Assert.Contains("could not be", notice);
            Assert.Contains("a new profile was started", notice);
            Assert.False(store.HasKey("GameScore"), "the new profile starts empty");
            string kept = Assert.Single(folder.FilesStartingWith(keptPrefix), n => !n.EndsWith("-wal") && !n.EndsWith("-shm"));
            Assert.Contains(kept, notice);
            Assert.True(folder.Log.Contains(notice), "the notice is logged");
            store.SetInt("GameScore", 1);
        }

        Assert.Equal("ok", ProfileFolder.QuickCheck(folder.Backup));
        using var reopened = folder.Open();
        Assert.True(reopened.RecoveryNotice is null, $"the new profile opens cleanly: {reopened.RecoveryNotice}");
        Assert.Equal(1, reopened.GetInt("GameScore"));
    }

    [Fact]
    public void A_zero_length_file_without_a_backup_is_a_new_player_without_any_notice()
    {
        File.WriteAllBytes(folder.Database, []);

        using (var store = folder.Open())
        {
            Assert.Null(store.RecoveryNotice);
            Assert.False(store.HasKey("GameScore"), "nothing to restore");
            store.SetInt("GameScore", 3);
        }

        Assert.Empty(folder.FilesStartingWith("settings.db.damaged-"));
        Assert.DoesNotContain(folder.Log.RecentLines(), l => l.Contains(" ERROR ", StringComparison.Ordinal));
        using var reopened = folder.Open();
        Assert.Equal(3, reopened.GetInt("GameScore"));
    }

    [Fact]
    public void A_clean_open_refreshes_the_backup_to_a_checked_copy_of_that_start()
    {
        using (var store = folder.Open()) store.SetInt("GameScore", 11);
        using (var store = folder.Open())
        {
            store.SetInt("GameScore", 22);
            // The copy was taken at open, before this session's change.
            using var backup = ProfileFolder.Connect(folder.Backup);
            Assert.True(ProfileFolder.ScalarLong(backup, "SELECT value FROM profile WHERE key = 'GameScore'") == 11,
                "the backup holds the state of this clean start");
        }
        Assert.Equal("ok", ProfileFolder.QuickCheck(folder.Backup));
        Assert.Empty(folder.FilesStartingWith("settings.backup.db.tmp"));
    }
}

/*
 * Exercises SettingsStore through its public calls, each test in a fresh ProfileFolder. Many tests
 * write in one session, dispose the store and open a second one, because reads within a session do
 * not prove that the value reached the file. The first store has to be disposed before the second
 * opens, since a profile admits one store at a time. Tests about commits add a separate SQLite
 * connection that watches the database file from outside.
 */
using Smokeyard.Engine.Storage;

namespace Smokeyard.Engine.Tests.Storage;

/// <summary>What a game sees: defaults, kinds, round trips, deletes, transactions, and writes that cost nothing.</summary>
public sealed class SettingsStoreBehaviourTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance per case, so no case sees another's profile. Stores
    /// declared with using in a test are closed before Dispose deletes the folder.
    /// </summary>
    readonly ProfileFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void An_absent_key_reads_as_the_given_default_or_as_zero_and_empty()
    {
        using var store = folder.Open();

        Assert.False(store.HasKey("GameScore"), "a new profile has no keys");
        // Without a default argument the getters fall back to 0, 0f and the empty string; with
        // one, the given default is returned.
        Assert.Equal(0, store.GetInt("GameScore"));
        Assert.Equal(7, store.GetInt("GameScore", 7));
        Assert.Equal(0f, store.GetFloat("FSuspension"));
        Assert.Equal(0.14f, store.GetFloat("FSuspension", 0.14f));
        Assert.Equal("", store.GetString("ControlMode"));
        Assert.Equal("[]", store.GetString("Playlist", "[]"));
        // A folder with no profile in it is a new player, not a lost profile, so nothing is
        // reported.
        Assert.Null(store.RecoveryNotice);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void An_int_reads_back_the_same_now_and_after_reopening(int value)
    {
        using (var store = folder.Open())
        {
            store.SetInt("GameScore", value);
            // The default 12345 is none of the test values, so a lost key cannot pass as a correct
            // read.
            Assert.Equal(value, store.GetInt("GameScore", 12345));
        }
        using var reopened = folder.Open();
        Assert.Equal(value, reopened.GetInt("GameScore", 12345));
    }

    /// <summary>
    /// The cases are handed over as bit patterns because float comparison would blur them: 0f
    /// equals -0f, and NaN does not equal itself. The last pattern is a quiet NaN whose low bits
    /// 0x1234 must survive as well.
    /// </summary>
    public static TheoryData<string, int> FloatBits => new()
    {
        { "0.1", BitConverter.SingleToInt32Bits(0.1f) },
        { "0.14", BitConverter.SingleToInt32Bits(0.14f) },
        { "0.6509804 (166/255)", BitConverter.SingleToInt32Bits(166f / 255f) },
        { "zero", BitConverter.SingleToInt32Bits(0f) },
        { "minus zero", BitConverter.SingleToInt32Bits(-0f) },
        { "float.MaxValue", BitConverter.SingleToInt32Bits(float.MaxValue) },
        { "float.MinValue", BitConverter.SingleToInt32Bits(float.MinValue) },
        { "smallest subnormal", BitConverter.SingleToInt32Bits(float.Epsilon) },
        { "positive infinity", BitConverter.SingleToInt32Bits(float.PositiveInfinity) },
        { "negative infinity", BitConverter.SingleToInt32Bits(float.NegativeInfinity) },
        { "NaN", BitConverter.SingleToInt32Bits(float.NaN) },
        { "NaN with a payload", 0x7FC0_1234 },
    };

    [Theory]
    [MemberData(nameof(FloatBits))]
    public void A_float_reads_back_bit_for_bit_now_and_after_reopening(string name, int bits)
    {
        float value = BitConverter.Int32BitsToSingle(bits);
        using (var store = folder.Open())
        {
            store.SetFloat("Sensitivity", value);
            // The default 42f matches none of the cases, so a missing key shows up as wrong bits.
            Assert.True(BitConverter.SingleToInt32Bits(store.GetFloat("Sensitivity", 42f)) == bits, $"{name} in memory");
        }
        using var reopened = folder.Open();
        // This value comes from the file, so it covers the conversion to the stored form and back.
        int read = BitConverter.SingleToInt32Bits(reopened.GetFloat("Sensitivity", 42f));
        Assert.True(read == bits, $"{name}: wrote bits 0x{bits:X8}, read 0x{read:X8} after reopening");
    }

    /// <summary>
    /// The cases cover what text storage tends to spoil: nothing at all, digits that could turn
    /// into a number, a quote that would end an SQL literal, characters outside the basic plane,
    /// and an embedded null that could cut the text short.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Buttons")]
    [InlineData("12")]
    [InlineData("1.5e3")]
    [InlineData("'; DROP TABLE profile; --")]
    [InlineData("Ünïcødé 🚗 ドリフト")]
    [InlineData("line one\nline two\0after a null")]
    public void A_string_reads_back_the_same_and_stays_a_string_after_reopening(string value)
    {
        using (var store = folder.Open())
        {
            store.SetString("ControlMode", value);
            Assert.Equal(value, store.GetString("ControlMode", "default"));
        }
        using var reopened = folder.Open();
        Assert.Equal(value, reopened.GetString("ControlMode", "default"));
        // Text that looks like a number must not have been turned into one on disk.
        Assert.Equal(-1, reopened.GetInt("ControlMode", -1));
    }

    [Fact]
    public void A_long_string_such_as_a_playlist_survives_reopening()
    {
        // With 3000 entries this comes to 49,891 characters, far beyond a single 4096-byte
        // database page.
        string playlist = "[" + string.Join(",", Enumerable.Range(0, 3000).Select(i => $"\"track {i}.mp3\"")) + "]";
        using (var store = folder.Open()) store.SetString("Playlist", playlist);
        using var reopened = folder.Open();
        Assert.Equal(playlist, reopened.GetString("Playlist"));
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void A_key_holds_one_kind_and_reading_it_as_another_yields_the_default(string kind)
    {
        // Leaves the key holding the requested kind, with a value of 1 in that kind's form.
        void Write(SettingsStore store)
        {
            // Each kind overwrites a key that held another kind before.
            switch (kind)
            {
                case "int":
                    store.SetString("FreeMode", "1");
                    store.SetInt("FreeMode", 1);
                    break;
                case "float":
                    store.SetInt("FreeMode", 1);
                    store.SetFloat("FreeMode", 1f);
                    break;
                default:
                    store.SetFloat("FreeMode", 1f);
                    store.SetString("FreeMode", "1");
                    break;
            }
        }

        // The defaults -7, -7f and "none" differ from the stored 1, so a silent conversion would
        // be noticed. For a float key the int read must give -7, the float read 1f and the string
        // read "none".
        void Check(SettingsStore store, string when)
        {
            Assert.True(store.HasKey("FreeMode"), $"{when}: the key exists");
            Assert.True(store.GetInt("FreeMode", -7) == (kind == "int" ? 1 : -7), $"{when}: int read of a {kind} key");
            Assert.True(store.GetFloat("FreeMode", -7f) == (kind == "float" ? 1f : -7f), $"{when}: float read of a {kind} key");
            Assert.True(store.GetString("FreeMode", "none") == (kind == "string" ? "1" : "none"), $"{when}: string read of a {kind} key");
        }

        using (var store = folder.Open())
        {
            Write(store);
            Check(store, "in memory");
        }
        using var reopened = folder.Open();
        // The second round shows that the kind is stored with the value and not merely remembered
        // in the session.
        Check(reopened, "after reopening");
    }

    [Fact]
    public void Delete_key_removes_only_that_key_for_good()
    {
        using (var store = folder.Open())
        {
            // Both keys start with the same letters, so a delete that matched too loosely would
            // take the second one too.
            store.SetInt("DragLost", 1);
            store.SetInt("DragRestart", 1);
            store.DeleteKey("DragLost");
            Assert.False(store.HasKey("DragLost"), "deleted key is gone in memory");
            Assert.True(store.HasKey("DragRestart"), "the other key stays");
        }
        using var reopened = folder.Open();
        Assert.False(reopened.HasKey("DragLost"), "deleted key is gone after reopening");
        Assert.Equal(1, reopened.GetInt("DragRestart"));
    }

    [Fact]
    public void Delete_all_erases_every_key_and_later_writes_still_persist()
    {
        using (var store = folder.Open())
        {
            store.SetInt("GameScore", 900);
            store.SetFloat("FCamber", 0.3f);
            store.SetString("Gender", "female");
            store.DeleteAll();
            Assert.False(store.HasKey("GameScore") || store.HasKey("FCamber") || store.HasKey("Gender"), "all keys gone in memory");
            // Written after the erase in the same session: the reopened profile must lack the
            // three old keys and still hold this one.
            store.SetInt("BoughtVehicle0", 1);
        }
        using var reopened = folder.Open();
        Assert.False(reopened.HasKey("GameScore") || reopened.HasKey("FCamber") || reopened.HasKey("Gender"),
            "all keys gone after reopening");
        Assert.Equal(1, reopened.GetInt("BoughtVehicle0"));
    }

    [Fact]
    public void A_transaction_writes_nothing_to_disk_until_the_outermost_call_ends_then_everything()
    {
        using var store = folder.Open();
        // A second connection sees committed rows alone, while the store's own connection would
        // also show its unfinished transaction.
        using var observer = ProfileFolder.Connect(folder.Database);
        // Runs the query anew at each call and counts how many of the three keys have been
        // committed, from 0 to 3.
        long OnDisk() => ProfileFolder.ScalarLong(observer,
            "SELECT count(*) FROM profile WHERE key IN ('GameScore', 'BoughtVehicle3', 'CurrentVehicle')");

        store.RunInTransaction(() =>
        {
            store.SetInt("GameScore", 1);
            store.RunInTransaction(() =>
            {
                store.SetInt("BoughtVehicle3", 1);
                store.SetInt("CurrentVehicle", 3);
            });
            // At this point the inner call has returned but the outer one has not, so a commit
            // made by the inner call would be counted here.
            Assert.True(OnDisk() == 0, "the inner call joined the outer one and committed nothing yet");
            // Reads inside the transaction see its own writes although the file does not have them
            // yet.
            Assert.Equal(3, store.GetInt("CurrentVehicle"));
        });

        Assert.True(OnDisk() == 3, "all three writes are on disk once the outer call returned");
    }

    [Fact]
    public void A_transaction_that_throws_leaves_neither_memory_nor_disk_changed()
    {
        using (var store = folder.Open())
        {
            // Committed before the transaction starts, so undoing must bring back 5000 and not
            // merely remove the key.
            store.SetInt("GameScore", 5000);
            // The exception has to reach the caller unchanged; a store that swallowed it would
            // hide the failed purchase.
            Assert.Throws<InvalidOperationException>(() => store.RunInTransaction(() =>
            {
                store.SetInt("GameScore", 1000);
                store.SetInt("BoughtVehicle2", 1);
                throw new InvalidOperationException("purchase failed half way");
            }));
            Assert.Equal(5000, store.GetInt("GameScore"));
            Assert.False(store.HasKey("BoughtVehicle2"), "the bought car is undone in memory");
        }
        // The reopened store reads from the file, so a rollback done in memory alone would be
        // caught here.
        using var reopened = folder.Open();
        Assert.Equal(5000, reopened.GetInt("GameScore"));
        Assert.False(reopened.HasKey("BoughtVehicle2"), "the bought car never reached the disk");
    }

    [Fact]
    public void An_inner_transaction_that_throws_undoes_only_its_own_changes_when_the_outer_one_goes_on()
    {
        using (var store = folder.Open())
        {
            store.RunInTransaction(() =>
            {
                store.SetInt("GameScore", 10);
                // The catch sits inside the outer action; if the exception went further, the outer
                // transaction would be undone as well.
                try
                {
                    store.RunInTransaction(() =>
                    {
                        // The inner call changes the score from 10 to 20 and then erases all keys,
                        // so its undo has to restore both an overwritten value and deleted ones.
                        store.SetInt("GameScore", 20);
                        store.DeleteAll();
                        throw new InvalidOperationException("inner failure");
                    });
                }
                catch (InvalidOperationException)
                {
                }
                // Written after the inner failure to show that the outer transaction is still
                // usable and commits.
                store.SetInt("WheelSet", 2);
            });
            // Not 20 and not absent: the score is back at the value the outer action gave it
            // before the inner call.
            Assert.Equal(10, store.GetInt("GameScore"));
        }
        using var reopened = folder.Open();
        Assert.Equal(10, reopened.GetInt("GameScore"));
        Assert.Equal(2, reopened.GetInt("WheelSet"));
    }

    // Each case: what the profile holds first, the write under test, and whether that write must reach the file.
    static readonly Dictionary<string, (Action<SettingsStore> Setup, Action<SettingsStore> Write, bool Changes)> WriteCases = new()
    {
        ["the same int again"] = (s => s.SetInt("WheelSet", 3), s => s.SetInt("WheelSet", 3), false),
        ["the same NaN again"] = (s => s.SetFloat("BCamber", float.NaN), s => s.SetFloat("BCamber", float.NaN), false),
        ["the same string again"] = (s => s.SetString("ControlMode", "Buttons"), s => s.SetString("ControlMode", "Buttons"), false),
        ["deleting an absent key"] = (_ => { }, s => s.DeleteKey("Tutorial"), false),
        ["deleting all of an empty profile"] = (_ => { }, s => s.DeleteAll(), false),
        ["a transaction of unchanged writes"] = (
            s => { s.SetInt("GameScore", 5); s.SetString("Gender", "male"); },
            s => s.RunInTransaction(() => { s.SetInt("GameScore", 5); s.SetString("Gender", "male"); }),
            false),
        ["a different int"] = (s => s.SetInt("WheelSet", 3), s => s.SetInt("WheelSet", 4), true),
        ["minus zero over zero"] = (s => s.SetFloat("FCamber", 0f), s => s.SetFloat("FCamber", -0f), true),
        ["the same number as another kind"] = (s => s.SetInt("Sensitivity", 1), s => s.SetFloat("Sensitivity", 1f), true),
        ["an empty string on an absent key"] = (_ => { }, s => s.SetString("ControlMode", ""), true),
        ["deleting a present key"] = (s => s.SetInt("DragLost", 0), s => s.DeleteKey("DragLost"), true),
    };

    /// <summary>
    /// The names alone are passed as test data because delegates cannot be serialised by the test
    /// runner; the test looks up the actions by name.
    /// </summary>
    public static TheoryData<string> WriteCaseNames => new(WriteCases.Keys);

    /// <summary>
    /// A change is judged by kind and exact bits: the same NaN again writes nothing, while -0f over
    /// 0f and 1f over the int 1 each count as a change. An empty string on an absent key also
    /// counts, since the key then exists.
    /// </summary>
    [Theory]
    [MemberData(nameof(WriteCaseNames))]
    public void A_write_touches_the_database_exactly_when_it_changes_something(string name)
    {
        var (setup, write, changes) = WriteCases[name];
        using var store = folder.Open();
        // Runs before the first readings, so the rows it writes are not counted against the write
        // under test.
        setup(store);
        // Two views: total_changes() counts every row the store's connection wrote, even one rewritten with
        // identical bytes (which SQLite would not even commit); data_version, seen from another connection,
        // moves whenever something was committed to the file.
        using var observer = ProfileFolder.Connect(folder.Database);
        // total_changes() counts for the connection that asks, so it has to be read on the store's
        // own connection.
        long rowsBefore = ProfileFolder.ScalarLong(store.ConnectionForTests, "SELECT total_changes()");
        // data_version reacts to commits made by other connections, so it has to be read on the
        // observer. Its values compare only within one connection, which is why the same observer
        // is used after the write.
        long versionBefore = ProfileFolder.ScalarLong(observer, "PRAGMA data_version");

        write(store);

        long rowsAfter = ProfileFolder.ScalarLong(store.ConnectionForTests, "SELECT total_changes()");
        long versionAfter = ProfileFolder.ScalarLong(observer, "PRAGMA data_version");
        // Checked first because a failed write would also leave both counters still and let a
        // no-change case pass for the wrong reason.
        Assert.False(store.LastWriteFailed, "no write failed");
        if (changes)
        {
            Assert.True(rowsAfter > rowsBefore, $"{name}: expected the store to write a row");
            Assert.True(versionAfter != versionBefore, $"{name}: expected a commit to the file");
        }
        else
        {
            Assert.True(rowsAfter == rowsBefore, $"{name}: expected no row written, total_changes {rowsBefore} -> {rowsAfter}");
            Assert.True(versionAfter == versionBefore, $"{name}: expected no commit, data_version {versionBefore} -> {versionAfter}");
        }
    }

    [Fact]
    public void Save_with_nothing_pending_reports_success_and_writes_nothing()
    {
        using var store = folder.Open();
        store.SetInt("GameScore", 1);
        using var observer = ProfileFolder.Connect(folder.Database);
        // Taken after SetInt, which commits by itself outside a transaction, so any later movement
        // would come from Save.
        long before = ProfileFolder.ScalarLong(observer, "PRAGMA data_version");

        Assert.True(store.Save(), "everything is already on disk");
        Assert.True(ProfileFolder.ScalarLong(observer, "PRAGMA data_version") == before, "Save had nothing to commit");
    }

    [Fact]
    public void A_second_open_of_the_same_profile_in_this_process_is_refused_until_the_first_is_disposed()
    {
        // Declared without using because the test has to close it part way through.
        var first = folder.Open();
        first.SetInt("GameScore", 77);

        var refused = Assert.Throws<ProfileLockedException>(() => folder.Open());
        // The message carries the folder, so the player can tell which profile is in use.
        Assert.Equal(
            $"Smokeyard Legend is already running with this profile ({folder.Path}). Close the other window first.",
            refused.Message);

        // Disposing the first store is what lets the profile open again, within the same process
        // and without delay.
        first.Dispose();
        using var second = folder.Open();
        // The refused attempt in between must not have disturbed what the first store wrote.
        Assert.Equal(77, second.GetInt("GameScore"));
    }

    [Fact]
    public void A_disposed_store_refuses_further_use()
    {
        var store = folder.Open();
        store.Dispose();
        // Reads are refused like writes, even though a value could still be held in memory.
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("GameScore", 1));
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("GameScore"));
    }
}

using Microsoft.Data.Sqlite;
using Smokeyard.Engine.Diagnostics;

namespace Smokeyard.Engine.Storage;

/// <summary>
/// The player's profile: int, float and string values under string keys, kept in settings.db (SQLite, WAL,
/// synchronous FULL) in the profile folder. Every key is loaded at open and reads are served from memory;
/// a write goes to disk before it returns, unless its value did not change, in which case it costs a lookup.
/// Main thread only.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    readonly GameLog log;
    readonly ProfileFiles files;
    readonly FileStream lockFile;
    readonly SqliteConnection connection;
    Dictionary<string, StoredValue> values;

    // Changes not yet on disk: inside a transaction, or after a failed write. A null value is a delete.
    Dictionary<string, StoredValue?> pending = new(StringComparer.Ordinal);
    bool pendingDeleteAll;

    // One entry per open RunInTransaction level: the state to go back to if that level throws,
    // taken lazily at its first change.
    readonly List<Snapshot?> transactionLevels = new();

    readonly SqliteCommand upsert, delete, deleteAll, begin, commit, rollback;
    readonly SqliteParameter upsertKey, upsertKind, upsertValue, deleteKey;
    string? lastFailure;
    bool disposed;

    SettingsStore(ProfileFiles files, GameLog log, FileStream lockFile, OpenedProfile opened)
    {
        ProfileDirectory = files.Directory;
        this.files = files;
        this.log = log;
        this.lockFile = lockFile;
        connection = opened.Connection;
        values = opened.Values;
        RecoveryNotice = opened.RecoveryNotice;

        upsert = Prepare("INSERT INTO profile (key, kind, value) VALUES ($key, $kind, $value) "
            + "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
        upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        upsertKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
        // No declared type: it follows the bound value (integer or text).
        upsertValue = upsert.Parameters.AddWithValue("$value", 0L);
        upsert.Prepare();
        delete = Prepare("DELETE FROM profile WHERE key = $key");
        deleteKey = delete.Parameters.Add("$key", SqliteType.Text);
        delete.Prepare();
        deleteAll = Prepare("DELETE FROM profile");
        deleteAll.Prepare();
        begin = Prepare("BEGIN IMMEDIATE");
        commit = Prepare("COMMIT");
        rollback = Prepare("ROLLBACK");

        // SQLite quietly opens a file it may not write read-only; every write would then fail. Say so now,
        // not at the first prize the player wins.
        if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
        {
            LastWriteFailed = true;
            WriteProblem = lastFailure = $"the profile file {files.Database} is read-only";
            log.Error($"Could not save the profile: {WriteProblem}; changes are kept in memory only.");
        }
    }

    /// <summary>
    /// Opens the profile in <paramref name="profileDirectory"/> (created if needed) and holds it until
    /// <see cref="Dispose"/>. A damaged store is put aside and the last good backup restored; see
    /// <see cref="RecoveryNotice"/>.
    /// </summary>
    /// <exception cref="ProfileLockedException">Another window or store already holds this profile.</exception>
    /// <exception cref="ProfileUnusableException">The folder cannot hold a profile (read-only, or the store's name is a folder).</exception>
    public static SettingsStore Open(string profileDirectory, GameLog log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(profileDirectory);
        ArgumentNullException.ThrowIfNull(log);
        string directory = Path.GetFullPath(profileDirectory);
        CheckWritable(directory);
        var files = new ProfileFiles(directory);
        FileStream lockFile = AcquireLock(files);
        OpenedProfile? opened = null;
        try
        {
            opened = ProfileOpener.Open(files, log);
            return new SettingsStore(files, log, lockFile, opened);
        }
        catch
        {
            opened?.Connection.Dispose();
            lockFile.Dispose();
            throw;
        }
    }

    /// <summary>The full path of the profile folder.</summary>
    public string ProfileDirectory { get; }

    /// <summary>One sentence for the player when the store had to be recovered at open; null when nothing happened.</summary>
    public string? RecoveryNotice { get; }

    /// <summary>
    /// True while the most recent attempt to write failed (disk full, I/O error): the changes are only in
    /// memory and are tried again with the next change or <see cref="Save"/>.
    /// </summary>
    public bool LastWriteFailed { get; private set; }

    /// <summary>While <see cref="LastWriteFailed"/>: why (the file is read-only, the disk is full); else null.</summary>
    public string? WriteProblem { get; private set; }

    public int GetInt(string key) => GetInt(key, 0);

    public int GetInt(string key, int defaultValue) =>
        TryGet(key, StoredKind.Int, out var value) ? value.Bits : defaultValue;

    public float GetFloat(string key) => GetFloat(key, 0f);

    public float GetFloat(string key, float defaultValue) =>
        TryGet(key, StoredKind.Float, out var value) ? value.Float : defaultValue;

    public string GetString(string key) => GetString(key, "");

    public string GetString(string key, string defaultValue) =>
        TryGet(key, StoredKind.String, out var value) ? value.Text! : defaultValue;

    /// <summary>Every key stored as a float, with its value (for checks of the whole profile at start).</summary>
    public IEnumerable<KeyValuePair<string, float>> Floats()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return values.Where(v => v.Value.Kind == StoredKind.Float).Select(v => KeyValuePair.Create(v.Key, v.Value.Float)).ToList();
    }

    /// <summary>True when <paramref name="key"/> holds an int (a key of another kind reads as the default).</summary>
    public bool HasInt(string key) => TryGet(key, StoredKind.Int, out _);

    public bool HasKey(string key)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    public void SetInt(string key, int value) => Set(key, StoredValue.FromInt(value));

    public void SetFloat(string key, float value) => Set(key, StoredValue.FromFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoredValue.FromString(value));
    }

    public void DeleteKey(string key)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        ArgumentNullException.ThrowIfNull(key);
        if (!values.ContainsKey(key)) return;
        RememberForRollback();
        values.Remove(key);
        pending[key] = null;
        FlushOutsideTransaction();
    }

    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (values.Count == 0 && pending.Count == 0) return;
        RememberForRollback();
        values.Clear();
        pending.Clear();
        pendingDeleteAll = true;
        FlushOutsideTransaction();
    }

    /// <summary>
    /// Writes whatever is still pending, which is normally nothing since every write is already on disk.
    /// Returns true when all changes are on disk. Inside <see cref="RunInTransaction"/> the changes wait for
    /// the end of the outermost call.
    /// </summary>
    public bool Save()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (transactionLevels.Count > 0) return !LastWriteFailed;
        return Flush();
    }

    /// <summary>
    /// Runs <paramref name="action"/> and commits all its writes at once when the outermost call ends, so that
    /// "coins down, car bought" is on disk entirely or not at all. A nested call joins the outer one. If the
    /// action throws, its changes are undone in memory as well and the exception goes on.
    /// </summary>
    public void RunInTransaction(Action action)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        ArgumentNullException.ThrowIfNull(action);
        transactionLevels.Add(null);
        bool completed = false;
        try
        {
            action();
            completed = true;
        }
        finally
        {
            int level = transactionLevels.Count - 1;
            Snapshot? before = transactionLevels[level];
            transactionLevels.RemoveAt(level);
            if (!completed && before is not null) Restore(before);
        }
        if (transactionLevels.Count == 0 && !disposed) Flush();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (transactionLevels.Count > 0)
            log.Warning("The profile store was closed inside a transaction; its unfinished changes were dropped.");
        else if (HasPending && !Flush())
            log.Error("The profile store was closed with changes that could not be saved.");
        if (!LastWriteFailed) BackUpAtClose();
        foreach (var command in new[] { upsert, delete, deleteAll, begin, commit, rollback }) command.Dispose();
        connection.Dispose();
        lockFile.Dispose();
    }

    /// <summary>
    /// A clean close leaves the backup at the state the player left, but only from a store that passes the
    /// full integrity check: damage found now must never replace the good copy.
    /// </summary>
    void BackUpAtClose()
    {
        string? problem;
        try
        {
            problem = ProfileOpener.IntegrityProblem(connection);
        }
        catch (SqliteException e)
        {
            problem = e.Message;
        }
        if (problem != null)
        {
            log.Error($"The profile store {files.Database} failed its integrity check at close ({problem}); the backup was left as it was.");
            return;
        }
        ProfileOpener.RefreshBackup(connection, files, log, keepPrevious: false);
    }

    /// <summary>The folder must take new files (the lock, SQLite's log); refuse now rather than fail half-way through opening.</summary>
    static void CheckWritable(string directory)
    {
        try
        {
            Directory.CreateDirectory(directory);
            string probe = Path.Combine(directory, $".write-test-{Environment.ProcessId}-{Guid.NewGuid():N}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ProfileUnusableException(
                $"The profile folder {directory} cannot be written to ({e.Message}), so your progress could not be kept. "
                + "Make the folder writable or start the game with another --profile.", e);
        }
    }

    /// <summary>The open connection, for tests that need to provoke a failing disk.</summary>
    internal SqliteConnection ConnectionForTests => connection;

    bool HasPending => pendingDeleteAll || pending.Count > 0;

    bool TryGet(string key, StoredKind kind, out StoredValue value)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out value) && value.Kind == kind;
    }

    void Set(string key, StoredValue value)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        ArgumentNullException.ThrowIfNull(key);
        // Some rules store a key every frame: an unchanged value must cost a lookup, not a disk write.
        if (values.TryGetValue(key, out var current) && current == value) return;
        RememberForRollback();
        values[key] = value;
        pending[key] = value;
        FlushOutsideTransaction();
    }

    void FlushOutsideTransaction()
    {
        if (transactionLevels.Count == 0) Flush();
    }

    /// <summary>Writes the pending changes in one commit. On failure they stay pending and in memory.</summary>
    bool Flush()
    {
        if (!HasPending) return true;
        int changes = pending.Count + (pendingDeleteAll ? 1 : 0);
        try
        {
            // A single change commits on its own; several need a transaction around them.
            bool grouped = changes > 1;
            if (grouped) begin.ExecuteNonQuery();
            try
            {
                if (pendingDeleteAll) deleteAll.ExecuteNonQuery();
                foreach (var (key, change) in pending)
                {
                    if (change is { } value)
                    {
                        upsertKey.Value = key;
                        upsertKind.Value = (long)value.Kind;
                        upsertValue.Value = value.ToColumn();
                        upsert.ExecuteNonQuery();
                    }
                    else
                    {
                        deleteKey.Value = key;
                        delete.ExecuteNonQuery();
                    }
                }
                if (grouped) commit.ExecuteNonQuery();
            }
            catch
            {
                if (grouped) TryRollback();
                throw;
            }
        }
        catch (SqliteException e)
        {
            LastWriteFailed = true;
            WriteProblem = e.Message;
            // A full disk fails every frame; say it once per distinct error, not sixty times a second.
            if (e.Message != lastFailure)
            {
                lastFailure = e.Message;
                log.Error($"Could not save the profile; {changes} change(s) are kept in memory and will be retried: {e.Message}");
            }
            return false;
        }

        pending.Clear();
        pendingDeleteAll = false;
        if (LastWriteFailed)
        {
            LastWriteFailed = false;
            WriteProblem = null;
            lastFailure = null;
            log.Info("The profile is being saved again.");
        }
        return true;
    }

    void TryRollback()
    {
        try
        {
            rollback.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            // SQLite already rolled back on its own (it does so after a full disk or an I/O error).
        }
    }

    void RememberForRollback()
    {
        if (transactionLevels.Count == 0 || transactionLevels[^1] is not null) return;
        // Levels that have seen no change yet all started from the current state.
        var snapshot = new Snapshot(new(values, StringComparer.Ordinal), new(pending, StringComparer.Ordinal), pendingDeleteAll);
        for (int i = 0; i < transactionLevels.Count; i++) transactionLevels[i] ??= snapshot;
    }

    void Restore(Snapshot snapshot)
    {
        // Copies: one snapshot can serve several levels.
        values = new Dictionary<string, StoredValue>(snapshot.Values, StringComparer.Ordinal);
        pending = new Dictionary<string, StoredValue?>(snapshot.Pending, StringComparer.Ordinal);
        pendingDeleteAll = snapshot.PendingDeleteAll;
    }

    SqliteCommand Prepare(string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    static FileStream AcquireLock(ProfileFiles files)
    {
        try
        {
            // FileShare.None is a real lock on every platform; on Linux and macOS .NET takes an advisory
            // flock, which other processes and a second open in this process both run into.
            return new FileStream(files.Lock, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsLockConflict(e))
        {
            throw new ProfileLockedException(files.Directory, e);
        }
    }

    static bool IsLockConflict(IOException e)
    {
        // Windows: ERROR_SHARING_VIOLATION / ERROR_LOCK_VIOLATION. Unix: flock's EWOULDBLOCK.
        if (OperatingSystem.IsWindows()) return (e.HResult & 0xFFFF) is 32 or 33;
        if (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()) return e.HResult == 35;
        return e.HResult == 11;
    }

    sealed record Snapshot(Dictionary<string, StoredValue> Values, Dictionary<string, StoredValue?> Pending, bool PendingDeleteAll);
}

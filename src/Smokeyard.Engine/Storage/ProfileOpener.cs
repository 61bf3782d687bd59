using System.Globalization;
using Microsoft.Data.Sqlite;
using Smokeyard.Engine.Diagnostics;

namespace Smokeyard.Engine.Storage;

/// <summary>
/// Opens the profile database, checks it, and when it is damaged puts it aside and brings back the last good
/// backup. A wiped or broken profile must never look like a new player while a backup exists.
/// </summary>
internal static class ProfileOpener
{
    /// <summary>SQLite's own wait on a locked database. Nothing else should hold our file (the profile lock sees
    /// to that), so a long wait would only ever be a stalled frame.</summary>
    public const int BusyTimeoutMilliseconds = 200;

    /// <summary>Microsoft.Data.Sqlite retries busy commands for this many seconds on top; 1 is its smallest
    /// finite value (0 would mean forever).</summary>
    public const int CommandTimeoutSeconds = 1;

    public const int SchemaVersion = 1;

    const int SqliteCorrupt = 11;
    const int SqliteNotADatabase = 26;

    public static OpenedProfile Open(ProfileFiles files, GameLog log)
    {
        if (Directory.Exists(files.Database))
            throw new ProfileUnusableException($"The profile file {files.Database} is a folder, so your progress cannot be kept there. "
                + "Move or rename that folder, then start the game again.");
        // A restore that died half-way leaves its copy behind; the backup it came from is still there.
        DeleteWithCompanions(files.Database + RestoringSuffix);
        var backups = UsableBackups(files);
        var database = new FileInfo(files.Database);
        string problem;

        if (!database.Exists || database.Length == 0)
        {
            if (backups.Count == 0)
            {
                // Nothing to lose and nothing to restore: a new player.
                SetAsideStrayCompanions(files, log);
                if (database.Exists) File.Delete(files.Database);
                var fresh = CreateFresh(files.Database);
                log.Info($"Started a new profile in {files.Directory}.");
                RefreshBackup(fresh, files, log, keepPrevious: false);
                return new OpenedProfile(fresh, new Dictionary<string, StoredValue>(StringComparer.Ordinal), null);
            }
            problem = database.Exists ? "is empty" : "is missing";
        }
        else
        {
            var attempt = TryOpen(files.Database, requireTable: backups.Count > 0, log);
            if (attempt.Connection is { } connection)
            {
                RefreshBackup(connection, files, log, keepPrevious: true);
                return new OpenedProfile(connection, attempt.Values!, null);
            }
            problem = attempt.Problem!;
        }

        return Recover(files, log, problem, backups);
    }

    const string RestoringSuffix = ".restoring";

    /// <summary>The backups worth trying, newest generation first.</summary>
    static List<string> UsableBackups(ProfileFiles files) =>
        new[] { files.Backup, files.PreviousBackup }.Where(b => File.Exists(b) && new FileInfo(b).Length > 0).ToList();

    /// <summary>Moves the damaged file aside, restores the newest backup that opens, or starts over when none does.</summary>
    static OpenedProfile Recover(ProfileFiles files, GameLog log, string problem, List<string> backups)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string? keptDatabase = File.Exists(files.Database) ? SetAside(files.Database, stamp, log) : null;
        SetAsideStrayCompanions(files, log);
        log.Error($"The profile store {files.Database} {problem}."
            + (keptDatabase is null ? "" : $" It was moved to {keptDatabase}."));

        string? keptBackup = null;
        foreach (string backup in backups)
        {
            DateTime backupTime = File.GetLastWriteTimeUtc(backup);
            // A backup is never open, so a plain copy of it is a consistent database.
            string restoring = files.Database + RestoringSuffix;
            try
            {
                File.Copy(backup, restoring, overwrite: true);
                File.Move(restoring, files.Database, overwrite: true);
            }
            catch
            {
                DeleteWithCompanions(restoring);
                throw;
            }

            var attempt = TryOpen(files.Database, requireTable: true, log);
            if (attempt.Connection is { } connection)
            {
                string when = backupTime.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
                string notice = keptDatabase is null
                    ? $"Your profile file was missing, so your progress was restored from the last good copy ({when} UTC)."
                    : $"Your profile was damaged, so your progress was restored from the last good copy ({when} UTC); "
                      + $"the damaged file was kept as {Path.GetFileName(keptDatabase)}.";
                log.Error(notice);
                // Restored from the older generation: the damaged newer one is already set aside.
                RefreshBackup(connection, files, log, keepPrevious: false);
                return new OpenedProfile(connection, attempt.Values!, notice);
            }

            log.Error($"The profile backup {backup} {attempt.Problem} as well.");
            DeleteWithCompanions(files.Database);
            string kept = SetAside(backup, stamp, log);
            keptBackup ??= kept;
        }

        var fresh = CreateFresh(files.Database);
        // Only reached with a damaged file or a failed backup, so one of the two was kept aside.
        string freshNotice = keptDatabase is not null
            ? $"Your profile was damaged and could not be recovered; a new profile was started. The damaged file was kept as {Path.GetFileName(keptDatabase)}."
            : $"Your profile was missing and its backup could not be read; a new profile was started. The damaged backup was kept as {Path.GetFileName(keptBackup)}.";
        log.Error(freshNotice);
        RefreshBackup(fresh, files, log, keepPrevious: false);
        return new OpenedProfile(fresh, new Dictionary<string, StoredValue>(StringComparer.Ordinal), freshNotice);
    }

    readonly record struct Attempt(SqliteConnection? Connection, Dictionary<string, StoredValue>? Values, string? Problem);

    /// <summary>
    /// Opens an existing file and runs every check. Damage (not a database, malformed, a failed quick check,
    /// a truncated file, which SQLite reports as malformed) comes back as a problem; any other error, such as a
    /// file we may not read, is thrown, since putting a healthy profile aside would be worse.
    /// </summary>
    static Attempt TryOpen(string path, bool requireTable, GameLog log)
    {
        var connection = new SqliteConnection(ConnectionString(path, create: false));
        try
        {
            connection.Open();
            Configure(connection, log);
            // The full check, not the quick one: a flipped byte inside a stored key passes the quick check, and a
            // store that starts with it would later become the backup.
            string? check = IntegrityProblem(connection);
            if (check != null)
            {
                connection.Dispose();
                return new Attempt(null, null, $"failed its integrity check ({check})");
            }

            bool hasTable = Convert.ToInt64(Scalar(connection,
                "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = 'profile'"), CultureInfo.InvariantCulture) > 0;
            if (!hasTable)
            {
                if (requireTable)
                {
                    connection.Dispose();
                    return new Attempt(null, null, "holds no profile table");
                }
                CreateSchema(connection);
            }
            return new Attempt(connection, Load(connection, log), null);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            connection.Dispose();
            return new Attempt(null, null, $"is damaged (SQLite error {e.SqliteErrorCode}: {Shorten(e.Message)})");
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    static SqliteConnection CreateFresh(string path)
    {
        var connection = new SqliteConnection(ConnectionString(path, create: true));
        try
        {
            connection.Open();
            Configure(connection, null);
            CreateSchema(connection);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    public static string ConnectionString(string path, bool create) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = create ? SqliteOpenMode.ReadWriteCreate : SqliteOpenMode.ReadWrite,
        Cache = SqliteCacheMode.Private,
        // No pool: a pooled handle would keep the file open after Dispose, and we move files around.
        Pooling = false,
        DefaultTimeout = CommandTimeoutSeconds,
    }.ToString();

    static void Configure(SqliteConnection connection, GameLog? log)
    {
        Execute(connection, $"PRAGMA busy_timeout = {BusyTimeoutMilliseconds}");
        string mode = Convert.ToString(Scalar(connection, "PRAGMA journal_mode = WAL"), CultureInfo.InvariantCulture) ?? "";
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            log?.Warning($"The profile store runs in journal mode '{mode}' instead of WAL.");
        // FULL in WAL mode: a commit has reached the disk when it returns, even across a power cut.
        Execute(connection, "PRAGMA synchronous = FULL");
    }

    static void CreateSchema(SqliteConnection connection)
    {
        // The value column has no declared type, so SQLite keeps each value exactly as bound (no affinity
        // turning the string "12" into a number). Floats go in as their 32-bit pattern.
        Execute(connection,
            "BEGIN IMMEDIATE;"
            + "CREATE TABLE IF NOT EXISTS profile (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value NOT NULL) WITHOUT ROWID;"
            + $"PRAGMA user_version = {SchemaVersion};"
            + "COMMIT;");
    }

    static Dictionary<string, StoredValue> Load(SqliteConnection connection, GameLog log)
    {
        var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        int skipped = 0;
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM profile";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            string key = reader.GetString(0);
            long kind = reader.GetInt64(1);
            object value = reader.GetValue(2);
            StoredValue? loaded = ((StoredKind)kind, value) switch
            {
                (StoredKind.Int, long n) when n is >= int.MinValue and <= int.MaxValue => StoredValue.FromInt((int)n),
                (StoredKind.Float, long n) when n is >= int.MinValue and <= int.MaxValue => new StoredValue(StoredKind.Float, (int)n, null),
                (StoredKind.String, string s) => StoredValue.FromString(s),
                _ => null,
            };
            if (loaded is { } v) values[key] = v;
            else skipped++;
        }
        if (skipped > 0) log.Warning($"Ignored {skipped} unreadable profile entries.");
        return values;
    }

    /// <summary>Null when SQLite's full integrity check passes, else its first complaint.</summary>
    public static string? IntegrityProblem(SqliteConnection connection)
    {
        string check = Convert.ToString(Scalar(connection, "PRAGMA integrity_check(1)"), CultureInfo.InvariantCulture) ?? "";
        return check == "ok" ? null : Shorten(check);
    }

    /// <summary>
    /// Refreshes settings.backup.db from the open database, which the caller has checked, with SQLite's online
    /// backup (a raw copy of a live WAL database can be torn), written under a temporary name and renamed in
    /// one step. With <paramref name="keepPrevious"/> the backup it replaces becomes the previous generation.
    /// </summary>
    public static void RefreshBackup(SqliteConnection source, ProfileFiles files, GameLog log, bool keepPrevious)
    {
        string temporary = files.Backup + ".tmp";
        try
        {
            DeleteWithCompanions(temporary);
            using (var target = new SqliteConnection(ConnectionString(temporary, create: true)))
            {
                target.Open();
                Execute(target, "PRAGMA synchronous = FULL");
                source.BackupDatabase(target);
            }
            if (keepPrevious && File.Exists(files.Backup) && new FileInfo(files.Backup).Length > 0)
                File.Move(files.Backup, files.PreviousBackup, overwrite: true);
            File.Move(temporary, files.Backup, overwrite: true);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // The game runs on without a fresh backup; the previous one stays.
            log.Warning($"Could not refresh the profile backup {files.Backup}: {e.Message}");
            try
            {
                DeleteWithCompanions(temporary);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    /// <summary>Renames a file and its SQLite companions to "name.damaged-stamp" (and "-wal"/"-shm"), so the kept
    /// copy still opens with its log. Returns the new path of the main file.</summary>
    static string SetAside(string path, string stamp, GameLog log)
    {
        // Numbered past every copy of the same second, so a newer copy never sorts before an older one.
        string prefix = Path.GetFileName(path) + ".damaged-";
        int highest = Directory.GetFiles(Path.GetDirectoryName(path)!, prefix + stamp + "*")
            .Select(f => DamagedOrder(Path.GetFileName(f)[prefix.Length..]))
            .Where(o => o.Stamp == stamp)
            .Select(o => o.Number)
            .DefaultIfEmpty(0)
            .Max();
        string target = highest == 0 ? $"{path}.damaged-{stamp}" : $"{path}.damaged-{stamp}-{highest + 1}";
        File.Move(path, target);
        foreach (string companion in ProfileFiles.Companions(path))
        {
            if (File.Exists(companion)) File.Move(companion, target + companion[path.Length..], overwrite: true);
        }
        PruneDamagedCopies(path, log);
        return target;
    }

    /// <summary>Keeps the newest <see cref="ProfileFiles.KeptDamagedCopies"/> damaged copies of a file; a store that
    /// keeps failing must not fill the disk with them.</summary>
    static void PruneDamagedCopies(string path, GameLog log)
    {
        string folder = Path.GetDirectoryName(path)!;
        string prefix = Path.GetFileName(path) + ".damaged-";
        var copies = Directory.GetFiles(folder, prefix + "*")
            .Where(f => !ProfileFiles.Companions("").Any(c => f.EndsWith(c, StringComparison.Ordinal)))
            .OrderByDescending(f => DamagedOrder(Path.GetFileName(f)[prefix.Length..]), DamagedOrderComparer)
            .ToList();
        foreach (string old in copies.Skip(ProfileFiles.KeptDamagedCopies))
        {
            try
            {
                DeleteWithCompanions(old);
                log.Info($"Deleted the old damaged copy {old}.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"Could not delete the old damaged copy {old}: {e.Message}");
            }
        }
    }

    static readonly Comparer<(string Stamp, int Number)> DamagedOrderComparer = Comparer<(string Stamp, int Number)>.Create((x, y) =>
    {
        int byStamp = string.CompareOrdinal(x.Stamp, y.Stamp);
        return byStamp != 0 ? byStamp : x.Number.CompareTo(y.Number);
    });

    /// <summary>"20260101T120000Z" or "20260101T120000Z-3": stamp first, then the number of the copy within that second.</summary>
    static (string Stamp, int Number) DamagedOrder(string suffix)
    {
        foreach (string companion in ProfileFiles.Companions(""))
            if (suffix.EndsWith(companion, StringComparison.Ordinal)) suffix = suffix[..^companion.Length];
        int dash = suffix.IndexOf('-', StringComparison.Ordinal);
        if (dash < 0) return (suffix, 1);
        return (suffix[..dash], int.TryParse(suffix[(dash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 1);
    }

    /// <summary>A log or index left without its database must not be replayed into a new one; keep it aside.</summary>
    static void SetAsideStrayCompanions(ProfileFiles files, GameLog log)
    {
        if (File.Exists(files.Database) && new FileInfo(files.Database).Length > 0) return;
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        foreach (string companion in ProfileFiles.Companions(files.Database))
        {
            if (!File.Exists(companion)) continue;
            string target = $"{companion}.stray-{stamp}";
            File.Move(companion, target, overwrite: true);
            log.Warning($"Moved {companion} without its database to {target}.");
        }
    }

    static void DeleteWithCompanions(string path)
    {
        File.Delete(path);
        foreach (string companion in ProfileFiles.Companions(path)) File.Delete(companion);
    }

    static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    static string Shorten(string text)
    {
        string line = text.ReplaceLineEndings(" ");
        return line.Length <= 160 ? line : line[..160] + "...";
    }
}

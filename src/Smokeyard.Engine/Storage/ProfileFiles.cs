namespace Smokeyard.Engine.Storage;

/// <summary>The file names of one profile folder.</summary>
internal sealed class ProfileFiles
{
    public const string DatabaseName = "settings.db";
    public const string BackupName = "settings.backup.db";
    public const string PreviousBackupName = "settings.backup.previous.db";

    /// <summary>Damaged copies kept of each file; older ones are deleted.</summary>
    public const int KeptDamagedCopies = 3;
    public const string LockName = "profile.lock";

    public ProfileFiles(string directory)
    {
        Directory = directory;
        Database = Path.Combine(directory, DatabaseName);
        Backup = Path.Combine(directory, BackupName);
        PreviousBackup = Path.Combine(directory, PreviousBackupName);
        Lock = Path.Combine(directory, LockName);
    }

    public string Directory { get; }

    public string Database { get; }

    public string Backup { get; }

    /// <summary>The backup before the current one (the session before), tried when the current one is damaged too.</summary>
    public string PreviousBackup { get; }

    public string Lock { get; }

    /// <summary>SQLite's companion files of a database file: its write-ahead log and shared-memory index.</summary>
    public static string[] Companions(string databasePath) => [databasePath + "-wal", databasePath + "-shm", databasePath + "-journal"];
}

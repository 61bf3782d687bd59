namespace Smokeyard.Engine.Storage;

/// <summary>The file names of one profile folder.</summary>
internal sealed class ProfileFiles
{
    public const string DatabaseName = "settings.db";
    public const string BackupName = "settings.backup.db";
    public const string LockName = "profile.lock";

    public ProfileFiles(string directory)
    {
        Directory = directory;
        Database = Path.Combine(directory, DatabaseName);
        Backup = Path.Combine(directory, BackupName);
        Lock = Path.Combine(directory, LockName);
    }

    public string Directory { get; }

    public string Database { get; }

    public string Backup { get; }

    public string Lock { get; }

    /// <summary>SQLite's companion files of a database file: its write-ahead log and shared-memory index.</summary>
    public static string[] Companions(string databasePath) => [databasePath + "-wal", databasePath + "-shm", databasePath + "-journal"];
}

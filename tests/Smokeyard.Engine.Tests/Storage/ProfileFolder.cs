using System.Globalization;
using Microsoft.Data.Sqlite;
using Smokeyard.Engine.Diagnostics;
using Smokeyard.Engine.Storage;

namespace Smokeyard.Engine.Tests.Storage;

/// <summary>A fresh temporary profile folder per test, its log, and raw access to the files underneath the store.</summary>
public sealed class ProfileFolder : IDisposable
{
    public ProfileFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "smokeyard-profile-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public GameLog Log { get; } = new();

    public string Database => System.IO.Path.Combine(Path, "settings.db");

    public string Backup => System.IO.Path.Combine(Path, "settings.backup.db");

    public SettingsStore Open() => SettingsStore.Open(Path, Log);

    /// <summary>Names of the files in the folder that start with <paramref name="prefix"/>.</summary>
    public string[] FilesStartingWith(string prefix) =>
        Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).Where(n => n!.StartsWith(prefix, StringComparison.Ordinal)).ToArray()!;

    /// <summary>A plain SQLite connection to a file, beside the store (no pool, so closing it lets go of the file).</summary>
    public static SqliteConnection Connect(string file)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = false,
        }.ToString());
        connection.Open();
        return connection;
    }

    public static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    public static long ScalarLong(SqliteConnection connection, string sql) =>
        Convert.ToInt64(Scalar(connection, sql), CultureInfo.InvariantCulture);

    /// <summary>SQLite's quick check of a file, or the error it raised opening it.</summary>
    public static string QuickCheck(string file)
    {
        try
        {
            using var connection = Connect(file);
            return Convert.ToString(Scalar(connection, "PRAGMA quick_check"), CultureInfo.InvariantCulture) ?? "";
        }
        catch (SqliteException e)
        {
            return e.Message;
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A child process that is still dying may hold a file for a moment; the temp folder can wait.
        }
    }
}

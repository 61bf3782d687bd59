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

    public string PreviousBackup => System.IO.Path.Combine(Path, "settings.backup.previous.db");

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

    /// <summary>SQLite's full integrity check of a file, or the error it raised opening it.</summary>
    public static string IntegrityCheck(string file)
    {
        try
        {
            using var connection = Connect(file);
            return Convert.ToString(Scalar(connection, "PRAGMA integrity_check"), CultureInfo.InvariantCulture) ?? "";
        }
        catch (SqliteException e)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Makes a file or folder refuse writes until disposed. Permission bits do not stop root, so as root the
    /// immutable attribute does it; where neither works the test is skipped.
    /// </summary>
    public static IDisposable MakeReadOnly(string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) Assert.Skip("read-only folders are enforced differently here");
        if (Environment.UserName == "root")
        {
            if (!RunChattr("+i", path)) Assert.Skip("chattr is not available to make the file immutable");
            return new Undo(() => RunChattr("-i", path));
        }
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException();
        var mode = File.GetUnixFileMode(path);
        File.SetUnixFileMode(path, mode & ~(UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
        return new Undo(() => { if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, mode); });
    }

    static bool RunChattr(string flag, string path)
    {
        try
        {
            using var process = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true });
            process!.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    sealed class Undo(Action undo) : IDisposable
    {
        public void Dispose() => undo();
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

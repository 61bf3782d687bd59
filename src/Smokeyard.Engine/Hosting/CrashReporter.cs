using System.Globalization;

namespace Smokeyard.Engine.Hosting;

/// <summary>Writes a crash file with the stack next to the game log when the process dies of an unhandled exception.</summary>
public static class CrashReporter
{
    static string? logsDirectory;
    static int installed;

    public static void Install(string logsDir)
    {
        logsDirectory = logsDir;
        if (Interlocked.Exchange(ref installed, 1) == 1) return;
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex) Write(ex);
        };
    }

    /// <summary>Writes the crash file and returns its path (null when it could not be written).</summary>
    public static string? Write(Exception ex)
    {
        try
        {
            string dir = logsDirectory ?? Path.GetTempPath();
            Directory.CreateDirectory(dir);
            string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
            string path = Path.Combine(dir, $"crash-{stamp}.txt");
            File.WriteAllText(path, $"Smokeyard Legend crashed at {DateTime.UtcNow:O}{Environment.NewLine}{ex}{Environment.NewLine}");
            return path;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }
}

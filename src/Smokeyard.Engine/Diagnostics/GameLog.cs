using System.Globalization;
using System.Text;

namespace Smokeyard.Engine.Diagnostics;

/// <summary>
/// The game log: plain text, one line per event, errors marked. Writes to a file when given one
/// (rotated at start-up once it grows past <see cref="RotateBytes"/>) and always keeps the most recent
/// lines in memory so tests and the in-game message panel can read them.
/// </summary>
public sealed class GameLog : IDisposable
{
    public const long RotateBytes = 1024 * 1024;
    public const int KeptRotations = 3;
    const int RecentCapacity = 2000;

    readonly object gate = new();
    readonly Queue<string> recent = new();
    readonly StreamWriter? writer;
    readonly bool echoToConsole;

    /// <summary>A log that only keeps lines in memory.</summary>
    public GameLog(bool echoToConsole = false)
    {
        this.echoToConsole = echoToConsole;
    }

    /// <summary>A log appending to <paramref name="filePath"/>, rotating old files first.</summary>
    public GameLog(string filePath, bool echoToConsole = false)
    {
        this.echoToConsole = echoToConsole;
        FilePath = filePath;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
        Rotate(filePath);
        var stream = new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    public string? FilePath { get; }

    /// <summary>Raised for every line, after it was written (on the thread that logged it).</summary>
    public event Action<LogLevel, string>? LineWritten;

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        // One event per line: a message with line breaks is folded so the file stays greppable.
        string text = message.Replace("\r", "").Replace("\n", " | ");
        string stamp = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
        string line = level switch
        {
            LogLevel.Error => $"{stamp} ERROR {text}",
            LogLevel.Warning => $"{stamp} WARN  {text}",
            _ => $"{stamp} INFO  {text}",
        };
        lock (gate)
        {
            recent.Enqueue(line);
            while (recent.Count > RecentCapacity) recent.Dequeue();
            try
            {
                writer?.WriteLine(line);
            }
            catch (IOException)
            {
                // A full disk must not take the game down with it; the line stays in memory.
            }
            if (echoToConsole)
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(line);
                else Console.WriteLine(line);
            }
        }
        LineWritten?.Invoke(level, text);
    }

    /// <summary>The most recent lines, oldest first, each with its time stamp and level.</summary>
    public IReadOnlyList<string> RecentLines()
    {
        lock (gate) return recent.ToArray();
    }

    /// <summary>True when a recent line's message contains <paramref name="fragment"/>.</summary>
    public bool Contains(string fragment)
    {
        lock (gate) return recent.Any(l => l.Contains(fragment, StringComparison.Ordinal));
    }

    public void Dispose()
    {
        lock (gate) writer?.Dispose();
    }

    static void Rotate(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length < RotateBytes) return;
            for (int i = KeptRotations - 1; i >= 1; i--)
            {
                string from = RotatedName(path, i), to = RotatedName(path, i + 1);
                if (File.Exists(from)) File.Move(from, to, overwrite: true);
            }
            File.Move(path, RotatedName(path, 1), overwrite: true);
        }
        catch (IOException)
        {
            // Rotation is housekeeping; keep appending to the old file if it cannot be moved.
        }
    }

    static string RotatedName(string path, int index)
    {
        string dir = Path.GetDirectoryName(path) ?? ".";
        return Path.Combine(dir, $"{Path.GetFileNameWithoutExtension(path)}.{index}{Path.GetExtension(path)}");
    }
}

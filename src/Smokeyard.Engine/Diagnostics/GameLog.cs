using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Smokeyard.Engine.Diagnostics;

/// <summary>
/// The game log: plain text, one line per event, errors marked. Writes to a file when given one (rotated
/// whenever it grows past <see cref="RotateBytes"/>, at start-up and while running) and always keeps the
/// most recent lines in memory so tests and the in-game message panel can read them. An error repeated
/// word for word (a behaviour failing every frame) is written once; the repeats are counted and reported
/// in one line at most every <see cref="RepeatReportInterval"/> and when the log closes.
/// </summary>
public sealed class GameLog : IDisposable
{
    public const long RotateBytes = 1024 * 1024;
    public const int KeptRotations = 3;
    public static readonly TimeSpan RepeatReportInterval = TimeSpan.FromSeconds(30);
    const int RecentCapacity = 2000;
    const int TrackedRepeats = 256;

    readonly object gate = new();
    readonly Queue<string> recent = new();
    readonly bool echoToConsole;
    readonly Func<TimeSpan> clock;
    readonly Dictionary<string, Repeat> repeats = new(StringComparer.Ordinal);
    StreamWriter? writer;
    long fileBytes;
    bool disposed;

    sealed class Repeat(TimeSpan reported)
    {
        public int Suppressed;
        public TimeSpan Reported = reported;
    }

    /// <summary>A log that only keeps lines in memory.</summary>
    public GameLog(bool echoToConsole = false)
        : this(null, echoToConsole, null)
    {
    }

    /// <summary>A log appending to <paramref name="filePath"/>, rotating old files first.</summary>
    public GameLog(string filePath, bool echoToConsole = false)
        : this(filePath, echoToConsole, null)
    {
    }

    /// <summary>As above, with the clock that paces repeat reports (tests step it by hand).</summary>
    internal GameLog(string? filePath, bool echoToConsole, Func<TimeSpan>? clock)
    {
        this.echoToConsole = echoToConsole;
        var started = Stopwatch.StartNew();
        this.clock = clock ?? (() => started.Elapsed);
        if (filePath == null) return;
        FilePath = filePath;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
        OpenFile(rotate: true);
    }

    public string? FilePath { get; }

    /// <summary>Raised for every message logged, repeats the file collapses included (on the thread that logged it).</summary>
    public event Action<LogLevel, string>? LineWritten;

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        // One event per line: a message with line breaks is folded so the file stays greppable.
        string text = message.Replace("\r", "").Replace("\n", " | ");
        lock (gate)
        {
            if (level != LogLevel.Error || !IsRepeat(text)) WriteLine(level, text);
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
        lock (gate)
        {
            if (disposed) return;
            foreach (var (text, repeat) in repeats)
                if (repeat.Suppressed > 0) WriteLine(LogLevel.Error, RepeatLine(text, repeat.Suppressed));
            repeats.Clear();
            disposed = true;
            writer?.Dispose();
            writer = null;
        }
    }

    /// <summary>Counts a word-for-word repeat of an earlier error; true when the line is to be left out.</summary>
    bool IsRepeat(string text)
    {
        var now = clock();
        if (!repeats.TryGetValue(text, out var repeat))
        {
            // A long run meets many distinct errors; forget the quiet ones rather than grow for ever.
            if (repeats.Count >= TrackedRepeats)
            {
                foreach (var (old, r) in repeats.ToArray())
                {
                    if (r.Suppressed > 0) WriteLine(LogLevel.Error, RepeatLine(old, r.Suppressed));
                    repeats.Remove(old);
                }
            }
            repeats[text] = new Repeat(now);
            return false;
        }
        repeat.Suppressed++;
        if (now - repeat.Reported >= RepeatReportInterval)
        {
            WriteLine(LogLevel.Error, RepeatLine(text, repeat.Suppressed));
            repeat.Suppressed = 0;
            repeat.Reported = now;
        }
        return true;
    }

    static string RepeatLine(string text, int count)
    {
        string shown = text.Length <= 200 ? text : text[..200] + "...";
        return string.Create(CultureInfo.InvariantCulture, $"(repeated {count} more times) {shown}");
    }

    void WriteLine(LogLevel level, string text)
    {
        string stamp = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
        string line = level switch
        {
            LogLevel.Error => $"{stamp} ERROR {text}",
            LogLevel.Warning => $"{stamp} WARN  {text}",
            _ => $"{stamp} INFO  {text}",
        };
        recent.Enqueue(line);
        while (recent.Count > RecentCapacity) recent.Dequeue();
        if (writer != null)
        {
            try
            {
                writer.WriteLine(line);
                fileBytes += Encoding.UTF8.GetByteCount(line) + Environment.NewLine.Length;
                if (fileBytes >= RotateBytes)
                {
                    writer.Dispose();
                    writer = null;
                    OpenFile(rotate: true);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A full disk must not take the game down with it; the line stays in memory.
            }
        }
        // Once closed (a crash reported after the host shut down), the console is the only place left.
        if (echoToConsole || (disposed && level == LogLevel.Error))
        {
            if (level == LogLevel.Error) Console.Error.WriteLine(line);
            else Console.WriteLine(line);
        }
    }

    void OpenFile(bool rotate)
    {
        if (rotate) Rotate(FilePath!);
        var stream = new FileStream(FilePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        fileBytes = stream.Length;
        writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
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

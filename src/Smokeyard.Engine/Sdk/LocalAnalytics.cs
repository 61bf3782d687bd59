using System.Text;
using System.Text.Json;
using Smokeyard.Engine.Diagnostics;

namespace Smokeyard.Engine.Sdk;

/// <summary>
/// Analytics kept on this machine: every event is one JSON line (<c>time</c>, <c>name</c>) appended to
/// <c>events.log</c> in the analytics folder, rotated past <see cref="RotateBytes"/> with <see cref="KeptRotations"/>
/// old files kept. An uploader, when given, also posts the lines in batches; nothing else leaves the machine.
/// </summary>
public sealed class LocalAnalytics : IAnalyticsSdk, IDisposable
{
    public const string FileName = "events.log";
    public const long RotateBytes = 256 * 1024;
    public const int KeptRotations = 3;

    // A byte-order mark would make the first line no longer a JSON object for line readers.
    static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    readonly string folder;
    readonly Func<DateTimeOffset> clock;
    readonly GameLog? log;
    readonly AnalyticsUploader? uploader;
    readonly object gate = new();
    volatile bool collecting = true;
    bool writeFailed;

    public LocalAnalytics(string folder, GameLog? log = null, AnalyticsUploader? uploader = null, Func<DateTimeOffset>? clock = null)
    {
        this.folder = folder;
        this.log = log;
        this.uploader = uploader;
        this.clock = clock ?? (() => DateTimeOffset.UtcNow);
    }

    public string LogPath => Path.Combine(folder, FileName);

    public bool CollectionEnabled => collecting;

    public Task<int> CheckAndFixDependenciesAsync() => Task.Run(() =>
    {
        // What the SDK needs here is a folder it can write to.
        try
        {
            Directory.CreateDirectory(folder);
            using (new FileStream(LogPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
            {
            }
            return AnalyticsDependencyStatus.Available;
        }
        catch (UnauthorizedAccessException)
        {
            return AnalyticsDependencyStatus.UnavailablePermission;
        }
        catch (IOException)
        {
            return AnalyticsDependencyStatus.UnavailableOther;
        }
    });

    public void SetAnalyticsCollectionEnabled(bool enabled) => collecting = enabled;

    public void LogEvent(string name)
    {
        if (!collecting) return;
        string line = Line(clock(), name);
        lock (gate)
        {
            try
            {
                Directory.CreateDirectory(folder);
                RotateIfNeeded();
                File.AppendAllText(LogPath, line + "\n", Utf8NoBom);
                writeFailed = false;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Said once per run of failures: the game goes on without its event log.
                if (!writeFailed) log?.Warning($"analytics: cannot write {LogPath}: {ex.Message}");
                writeFailed = true;
            }
        }
        uploader?.Enqueue(line);
    }

    /// <summary>One event as its JSON line; the writer escapes quotes, control and non-ASCII characters.</summary>
    public static string Line(DateTimeOffset time, string name)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
            writer.WriteString("name", name);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    void RotateIfNeeded()
    {
        var info = new FileInfo(LogPath);
        if (!info.Exists || info.Length < RotateBytes) return;
        string Old(int n) => Path.Combine(folder, $"events.{n}.log");
        File.Delete(Old(KeptRotations));
        for (int n = KeptRotations - 1; n >= 1; n--)
            if (File.Exists(Old(n))) File.Move(Old(n), Old(n + 1));
        File.Move(LogPath, Old(1));
    }

    public void Dispose() => uploader?.Dispose();
}

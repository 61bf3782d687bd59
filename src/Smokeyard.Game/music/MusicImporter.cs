using System.Collections.Concurrent;
using Smokeyard.Engine.Audio;

namespace Smokeyard.Game.music;

/// <summary>
/// Checks and copies picked files into the library folder on a worker thread, one file after another in the order
/// they were asked for, so a big folder never stalls a frame. A file is judged by its bytes, not its name; it is
/// copied under a temporary name and renamed only once complete, so no half-written file ever sits under a track's
/// name. Results are collected on the main thread with <see cref="TryTake"/>.
/// </summary>
public sealed class MusicImporter : IDisposable
{
    /// <summary>How much of a file is decoded on trial before it is taken.</summary>
    const float TrialSeconds = 3f;

    readonly string folder;
    readonly ConcurrentQueue<(string Path, bool FromFolder, IReadOnlySet<string>? Listed)> pending = new();
    readonly ConcurrentQueue<ImportOutcome> done = new();
    readonly CancellationTokenSource stop = new();
    readonly ConcurrentDictionary<string, bool> copied = new(StringComparer.Ordinal);
    readonly object gate = new();
    Task? worker;
    int outstanding;

    public MusicImporter(string folder) => this.folder = folder;

    /// <summary>Copies data from the picked file into the library's temporary file (tests swap it to fake a full disk).</summary>
    internal Action<Stream, Stream, CancellationToken> Copy { get; set; } = (from, to, token) => from.CopyToAsync(to, 81920, token).GetAwaiter().GetResult();

    /// <summary>Files asked for whose outcome has not been taken yet.</summary>
    public int Outstanding => Volatile.Read(ref outstanding);

    /// <summary>
    /// Asks for one file (<paramref name="fromFolder"/>: it came from a folder's listing, whose extension rule is
    /// stricter). <paramref name="listed"/> names the tracks listed now: a library file of another name that no track
    /// lists is a leftover and is replaced; without the set every existing name counts as taken.
    /// </summary>
    public void Enqueue(string path, bool fromFolder = false, IReadOnlySet<string>? listed = null)
    {
        Interlocked.Increment(ref outstanding);
        pending.Enqueue((path, fromFolder, listed));
        lock (gate)
        {
            if (worker == null || worker.IsCompleted) worker = Task.Run(Work);
        }
    }

    public bool TryTake(out ImportOutcome outcome)
    {
        if (!done.TryDequeue(out outcome!)) return false;
        Interlocked.Decrement(ref outstanding);
        return true;
    }

    /// <summary>Waits for the worker (tests and the command line).</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            Task? w;
            lock (gate) w = worker;
            if (pending.IsEmpty && (w == null || w.IsCompleted)) return true;
            Thread.Sleep(5);
        }
        return false;
    }

    void Work()
    {
        while (!stop.IsCancellationRequested && pending.TryDequeue(out var job))
        {
            ImportOutcome outcome;
            try
            {
                outcome = ImportOne(job.Path, job.FromFolder, job.Listed);
            }
            catch (Exception ex)
            {
                // Nothing a file holds may take the game down; whatever slipped past the checks refuses that file.
                outcome = Refuse(SafeName(job.Path), 0, $"it could not be read ({ex.GetType().Name}: {ex.Message})");
            }
            done.Enqueue(outcome);
        }
        lock (gate)
        {
            // A job queued after the loop saw an empty queue needs a worker of its own.
            if (!pending.IsEmpty && !stop.IsCancellationRequested) worker = Task.Run(Work);
        }
    }

    ImportOutcome ImportOne(string path, bool fromFolder, IReadOnlySet<string>? listed)
    {
        string name = SafeName(path);
        if (MusicFileRules.NameProblem(name) is { } bad) return Refuse(name, 0, bad);
        int? type = fromFolder
            ? (MusicFileRules.KeptFromFolder(name) ? MusicFileRules.SingleFileAudioType(name) : null)
            : MusicFileRules.SingleFileAudioType(path);
        if (type is not int audioType)
            return Refuse(name, 0, fromFolder ? "only files ending in .mp3 or .wav are taken from a folder" : "it is not an MP3 or WAV file");
        string target = Path.Combine(folder, name);
        // A name copied in by this run counts as taken even before its track reaches the list.
        bool leftover = File.Exists(target) && listed != null && !listed.Contains(name) && !copied.ContainsKey(name);
        if (File.Exists(target) && !leftover) return Refuse(name, audioType, "a track of that name is already in the playlist");

        FileStream source;
        try
        {
            source = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024, FileOptions.SequentialScan);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return Refuse(name, audioType, "the file is gone");
        }
        catch (UnauthorizedAccessException)
        {
            return Refuse(name, audioType, "the file may not be read");
        }
        using (source)
        {
            long length = source.Length;
            if (length == 0) return Refuse(name, audioType, "the file is empty");
            if (length > MusicFileRules.MaxFileBytes) return Refuse(name, audioType, $"the file is larger than {MusicFileRules.MaxFileBytes / (1024 * 1024)} MB");
            if (Check(source, name, audioType) is { } fault) return Refuse(name, audioType, fault);
            source.Position = 0;
            if (CopyIn(source, length, target, leftover) is { } failed) return Refuse(name, audioType, failed);
        }
        copied[name] = true;
        try
        {
            var clip = OpenClip(target, name, audioType);
            return new ImportOutcome(name, target, audioType, clip, null);
        }
        catch (Exception ex)
        {
            TryDelete(target);
            return Refuse(name, audioType, ex is AudioFormatException ? ex.Message : $"it could not be opened ({ex.Message})");
        }
    }

    /// <summary>Opens a library file as a streamed clip of its kind.</summary>
    public static AudioClip OpenClip(string path, string name, int audioType) => audioType == MusicPlayer.MusicClip.AudioTypeWav
        ? WavReader.OpenStreamed(path, name)
        : Mp3Reader.OpenStreamed(path, name);

    /// <summary>Why the file cannot be played as the kind its name says, or null.</summary>
    internal static string? Check(Stream source, string name, int audioType)
    {
        Span<byte> head = stackalloc byte[AudioFormatDetector.HeaderBytes];
        int got = source.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        var found = AudioFormatDetector.Detect(head[..got]);
        bool wantWav = audioType == MusicPlayer.MusicClip.AudioTypeWav;
        if (found == AudioFileFormat.Unknown) return wantWav ? "it is not a WAV file (its bytes are not audio)" : "it is not an MP3 file (its bytes are not audio)";
        if (found == AudioFileFormat.Wav && !wantWav) return "it is a WAV file named as an MP3";
        if (found == AudioFileFormat.Mp3 && wantWav) return "it is an MP3 file named as a WAV";
        source.Position = 0;
        try
        {
            IAudioDecoder decoder;
            if (wantWav)
            {
                decoder = new WavDecoder(source, leaveOpen: true);
            }
            else
            {
                Mp3Reader.ReadFormat(source);
                source.Position = 0;
                decoder = new Mp3Decoder(source, leaveOpen: true);
            }
            using (decoder)
            {
                if (decoder.Channels is < 1 or > 2) return $"it has {decoder.Channels} channels; only mono and stereo play";
                if (decoder.SampleRate is < AudioClip.MinFrequency or > AudioClip.MaxFrequency) return $"its sample rate of {decoder.SampleRate} Hz cannot be played";
                if (decoder.Frames < 1) return "it holds no sound";
                var buffer = new float[4096];
                long want = (long)(TrialSeconds * decoder.SampleRate), read = 0;
                while (read < want)
                {
                    int n = decoder.Read(buffer);
                    if (n <= 0) break;
                    read += n;
                }
                if (read == 0) return "it holds no sound";
            }
        }
        catch (AudioFormatException ex)
        {
            return ex.Message;
        }
        return null;
    }

    string? CopyIn(Stream source, long length, string target, bool replace)
    {
        string temp = Path.Combine(folder, $".import-{Guid.NewGuid():N}.part");
        try
        {
            Directory.CreateDirectory(folder);
            using (var to = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 64 * 1024))
            {
                Copy(source, to, stop.Token);
                to.Flush(flushToDisk: true);
                if (to.Length != length) return "the file changed while it was copied";
            }
            // Only a leftover no track lists is ever replaced, and only by a whole, checked copy.
            File.Move(temp, target, overwrite: replace);
            return null;
        }
        catch (OperationCanceledException)
        {
            return "the game closed during the copy";
        }
        catch (IOException ex) when (IsDiskFull(ex))
        {
            return "the disk is full";
        }
        catch (IOException) when (File.Exists(target))
        {
            return "a track of that name is already in the playlist";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return "it could not be copied: " + ex.Message;
        }
        finally
        {
            TryDelete(temp);
        }
    }

    static bool IsDiskFull(IOException ex)
    {
        int code = ex.HResult & 0xFFFF;
        // ENOSPC and EDQUOT on Unix; ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL on Windows.
        return code is 28 or 122 or 112 or 39;
    }

    static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    static string SafeName(string path) => Path.GetFileName(path.TrimEnd('/', '\\'));

    static ImportOutcome Refuse(string name, int audioType, string reason) => new(name, null, audioType, null, reason);

    public void Dispose()
    {
        stop.Cancel();
        Task? w;
        lock (gate) w = worker;
        try
        {
            w?.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
        stop.Dispose();
    }
}

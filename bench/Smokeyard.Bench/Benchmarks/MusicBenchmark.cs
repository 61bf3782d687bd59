using System.Diagnostics;
using System.Text.Json;
using Smokeyard.Engine.Audio;
using Smokeyard.Engine.Hosting;
using Smokeyard.Game;
using Smokeyard.Game.core;
using Smokeyard.Game.music;

namespace Smokeyard.Bench.Benchmarks;

/// <summary>
/// The music player's costs. Memory: the game on the headless host imports 50 three-minute MP3s (made by repeating
/// the test fixture's frames) and the peak working set before and after is compared. Frame cost: one frame's mix
/// (735 output frames) with an MP3 track playing against the same mix with nothing playing, and with a built-in
/// synthesised track. Optional arguments: the number of tracks (default 50) and their minutes (default 3).
/// </summary>
public static class MusicBenchmark
{
    public static string Run(string[] args)
    {
        int tracks = args.Length > 0 && int.TryParse(args[0], out int t) && t > 0 ? t : 50;
        double minutes = args.Length > 1 && double.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out double m) && m > 0 ? m : 3.0;
        string root = Path.Combine(Path.GetTempPath(), "smokeyard-bench-music-" + Guid.NewGuid().ToString("N"));
        string picks = Path.Combine(root, "picks");
        string profile = Path.Combine(root, "profile");
        Directory.CreateDirectory(picks);
        Directory.CreateDirectory(profile);
        try
        {
            byte[] track = LongMp3(FixturePath(), minutes);
            for (int i = 0; i < tracks; i++) File.WriteAllBytes(Path.Combine(picks, $"track{i:00}.mp3"), track);

            var options = GameCommandLine.Parse(["--headless", "--profile", profile, "--scene", "mainmenu"]);
            var host = new HeadlessHost(new SmokeyardGame(), options);
            host.RunUntil(() => MusicManager.Instance is { Initialized: true }, 600);
            host.Step(60);
            var process = Process.GetCurrentProcess();
            GC.Collect();
            process.Refresh();
            long peakBefore = process.PeakWorkingSet64;
            long managedBefore = GC.GetTotalMemory(false);

            var clock = Stopwatch.StartNew();
            double worstFrameMs = 0;
            MusicManager.Instance!.ImportPaths([picks]);
            while (MusicManager.Instance.PendingImports > 0 && clock.Elapsed.TotalMinutes < 10)
            {
                var f = Stopwatch.StartNew();
                host.Step();
                worstFrameMs = Math.Max(worstFrameMs, f.Elapsed.TotalMilliseconds);
            }
            double importSeconds = clock.Elapsed.TotalSeconds;
            host.Step(30);
            process.Refresh();
            long peakAfter = process.PeakWorkingSet64;
            long managedAfter = GC.GetTotalMemory(false);
            int listed = MusicPlayer.instance!.musicClips.Count;

            var audio = host.World.Audio;
            audio.Mixing = true;
            var mp3Frame = MixCost(host, audio, playing: true);
            var player = MusicPlayer.instance!;
            player.StopMusicAudioClip();
            var bare = MixCost(host, audio, playing: false);
            // A built-in track, through a fresh synthesised clip on the player's own source.
            var recipe = SongRecipe.Load(Path.Combine(ContentPaths.Root, "music", "night_shift.json"));
            player.audioSource!.Clip = SongSynth.Clip(recipe);
            player.audioSource.Play();
            var synthFrame = MixCost(host, audio, playing: true);
            host.Dispose();
            // A restart with the whole list stored: the start-up opens every stored track on the main thread.
            var restore = Restore(options);

            return JsonSerializer.Serialize(new
            {
                benchmark = "music",
                tracks,
                track_minutes = minutes,
                track_mb = Math.Round(track.Length / 1048576.0, 2),
                listed,
                import_seconds = Math.Round(importSeconds, 2),
                import_worst_frame_ms = Math.Round(worstFrameMs, 2),
                restore_frame_ms = Math.Round(restore.FrameMs, 1),
                restored = restore.Listed,
                peak_working_set_before_mb = Mb(peakBefore),
                peak_working_set_after_mb = Mb(peakAfter),
                peak_added_mb = Mb(peakAfter - peakBefore),
                managed_added_mb = Mb(managedAfter - managedBefore),
                mix_frame_bare_ms = bare.Mean,
                mix_frame_mp3_ms = mp3Frame.Mean,
                mix_frame_mp3_p99_ms = mp3Frame.P99,
                mp3_track_cost_ms = Math.Round(mp3Frame.Mean - bare.Mean, 4),
                mix_frame_builtin_ms = synthFrame.Mean,
                builtin_track_cost_ms = Math.Round(synthFrame.Mean - bare.Mean, 4),
            });
        }
        finally
        {
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>A game started on the profile: the frame in which it restores the stored list (it opens every track), and the tracks it lists.</summary>
    static (double FrameMs, int Listed) Restore(GameOptions options)
    {
        using var host = new HeadlessHost(new SmokeyardGame(), options);
        double frame = double.NaN;
        for (int i = 0; i < 600 && MusicManager.Instance is not { Initialized: true }; i++)
        {
            var f = Stopwatch.StartNew();
            host.Step();
            frame = f.Elapsed.TotalMilliseconds;
        }
        return (frame, MusicPlayer.instance?.musicClips.Count ?? 0);
    }

    static double Mb(long bytes) => Math.Round(bytes / 1048576.0, 1);

    /// <summary>Mean and 99th percentile of one frame's mix over 20 s of audio, after a warm-up.</summary>
    static (double Mean, double P99) MixCost(HeadlessHost host, AudioSystem audio, bool playing)
    {
        _ = host;
        var buffer = new float[735 * 2];
        for (int i = 0; i < 120; i++) audio.Mix(buffer);
        var times = new double[1200];
        for (int i = 0; i < times.Length; i++)
        {
            long start = Stopwatch.GetTimestamp();
            audio.Mix(buffer);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        if (playing && MusicPlayer.instance is { IsPlaying: false }) throw new InvalidOperationException("the track stopped during the measurement");
        Array.Sort(times);
        return (Math.Round(times.Average(), 4), Math.Round(times[(int)(times.Length * 0.99)], 4));
    }

    public static string FixturePath()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "tests", "Smokeyard.Engine.Tests", "Audio", "Fixtures", "tone.mp3");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException("tests/Smokeyard.Engine.Tests/Audio/Fixtures/tone.mp3 not found above " + AppContext.BaseDirectory);
    }

    /// <summary>The fixture's audio frames (MPEG-1 layer III) repeated to <paramref name="minutes"/>, without its Info frame.</summary>
    public static byte[] LongMp3(string fixture, double minutes)
    {
        byte[] bytes = File.ReadAllBytes(fixture);
        var frames = new List<ArraySegment<byte>>();
        int pos = 0;
        while (pos + 4 <= bytes.Length && bytes[pos] == 0xFF && (bytes[pos + 1] & 0xE0) == 0xE0)
        {
            int[] kbps = [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320];
            int[] rates = [44100, 48000, 32000];
            int len = 144 * kbps[bytes[pos + 2] >> 4] * 1000 / rates[(bytes[pos + 2] >> 2) & 3] + ((bytes[pos + 2] >> 1) & 1);
            if (len < 4 || pos + len > bytes.Length) break;
            frames.Add(new ArraySegment<byte>(bytes, pos, len));
            pos += len;
        }
        var audioFrames = frames.Skip(1).ToList();
        int needed = (int)(minutes * 60 * 44100 / 1152);
        using var output = new MemoryStream();
        for (int i = 0; i < needed; i++) output.Write(audioFrames[i % audioFrames.Count]);
        return output.ToArray();
    }
}

using System.Diagnostics;
using System.Text.Json;
using Smokeyard.Engine.Audio;

namespace Smokeyard.Bench.Benchmarks;

/// <summary>
/// A seeded mutation loop over the MP3 path for a while (default 180 s; arguments: seconds, seed): each round
/// damages the fixture or a three-minute file (flipped bits, overwritten stretches, cuts, spliced frames), then
/// runs the frame walk, opens the decoder, seeks and decodes to the end, as the player would. Anything but a clean
/// refusal (an <see cref="AudioFormatException"/>) counts as a crash and is kept in the temp folder; a round that
/// takes over 5 s counts as a hang.
/// </summary>
public static class Mp3FuzzRun
{
    public static string Run(string[] args)
    {
        int seconds = args.Length > 0 && int.TryParse(args[0], out int s) && s > 0 ? s : 180;
        int seed = args.Length > 1 && int.TryParse(args[1], out int sd) ? sd : 20261226;
        var random = new Random(seed);
        byte[] small = File.ReadAllBytes(MusicBenchmark.FixturePath());
        byte[] large = MusicBenchmark.LongMp3(MusicBenchmark.FixturePath(), 3);
        string keep = Path.Combine(Path.GetTempPath(), "smokeyard-mp3-fuzz-" + seed);
        var buffer = new float[8192];
        long rounds = 0, refused = 0, decoded = 0, crashes = 0, hangs = 0;
        double worstRoundMs = 0;
        var crashKinds = new Dictionary<string, int>();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            byte[] input = Mutate(random.Next(20) == 0 ? large : small, random);
            var round = Stopwatch.StartNew();
            try
            {
                using var stream = new MemoryStream(input, writable: false);
                Mp3Reader.ReadFormat(stream);
                stream.Position = 0;
                using var decoder = new Mp3Decoder(stream, leaveOpen: true);
                if (decoder.Frames > 0) decoder.Seek(random.NextInt64(decoder.Frames));
                while (decoder.Read(buffer) > 0)
                {
                }
                decoder.Seek(0);
                decoder.Read(buffer);
                decoded++;
            }
            catch (AudioFormatException)
            {
                refused++;
            }
            catch (Exception ex)
            {
                crashes++;
                string kind = ex.GetType().Name;
                crashKinds[kind] = crashKinds.GetValueOrDefault(kind) + 1;
                Directory.CreateDirectory(keep);
                File.WriteAllBytes(Path.Combine(keep, $"crash-{rounds}.mp3"), input);
            }
            double ms = round.Elapsed.TotalMilliseconds;
            worstRoundMs = Math.Max(worstRoundMs, ms);
            if (ms > 5000)
            {
                hangs++;
                Directory.CreateDirectory(keep);
                File.WriteAllBytes(Path.Combine(keep, $"slow-{rounds}.mp3"), input);
            }
            rounds++;
        }
        return JsonSerializer.Serialize(new
        {
            benchmark = "mp3-fuzz",
            seed,
            seconds = Math.Round(clock.Elapsed.TotalSeconds, 1),
            rounds,
            refused,
            decoded,
            crashes,
            crash_kinds = crashKinds,
            hangs,
            worst_round_ms = Math.Round(worstRoundMs, 1),
            kept = crashes + hangs > 0 ? keep : null,
        });
    }

    static byte[] Mutate(byte[] source, Random random)
    {
        var bytes = (byte[])source.Clone();
        int rounds = random.Next(1, 4);
        for (int r = 0; r < rounds; r++)
        {
            switch (random.Next(6))
            {
                case 0:
                    for (int k = random.Next(1, 64); k > 0; k--) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
                    break;
                case 1:
                    int at = random.Next(bytes.Length), len = Math.Min(bytes.Length - at, random.Next(1, 2000));
                    random.NextBytes(bytes.AsSpan(at, len));
                    break;
                case 2:
                    for (int k = random.Next(1, 16); k > 0; k--) bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                    break;
                case 3:
                    bytes = bytes[..random.Next(1, bytes.Length)];
                    break;
                case 4:
                    // Splice: a stretch of the file copied over another place, so headers land where data was.
                    int from = random.Next(bytes.Length), to = random.Next(bytes.Length), n = Math.Min(Math.Min(bytes.Length - from, bytes.Length - to), random.Next(4, 900));
                    Array.Copy(bytes, from, bytes, to, n);
                    break;
                default:
                    // Header bytes only: the walk's and the decoder's own checks.
                    for (int p = 0; p + 4 < bytes.Length; p += random.Next(100, 400))
                        if (bytes[p] == 0xFF) bytes[p + 1 + random.Next(3)] = (byte)random.Next(256);
                    break;
            }
            if (bytes.Length == 0) bytes = [0];
        }
        return bytes;
    }
}

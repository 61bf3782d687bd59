using Smokeyard.Engine.Audio;

namespace Smokeyard.Game.music;

/// <summary>
/// Plays a <see cref="SongRecipe"/>: kick, snare and hats, a bass line, a pad and a seeded lead, each sample
/// computed from its time alone, so seeking is exact and nothing is held decoded. Mono at 32 kHz (the mixer
/// resamples), a few sines per sample: far below the mixing budget.
/// </summary>
public sealed class SongSynth : IAudioDecoder
{
    public const int Rate = 32000;

    static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];

    readonly SongRecipe song;
    readonly int[] scale;
    readonly double stepSeconds;
    long frame;

    public SongSynth(SongRecipe song)
    {
        ArgumentNullException.ThrowIfNull(song);
        if (song.Problem() is { } p) throw new AudioFormatException($"song '{song.Name}': {p}");
        this.song = song;
        scale = song.Scale == "major" ? Major : Minor;
        stepSeconds = 60.0 / song.Bpm / 4.0;
        Frames = (long)(song.Bars * 16 * stepSeconds * Rate);
    }

    /// <summary>A streamed clip of the song.</summary>
    public static AudioClip Clip(SongRecipe song) => AudioClip.FromDecoder(song.Name, () => new SongSynth(song));

    public int Channels => 1;

    public int SampleRate => Rate;

    public long Frames { get; }

    public int Read(Span<float> destination)
    {
        int n = (int)Math.Min(destination.Length, Frames - frame);
        for (int i = 0; i < n; i++) destination[i] = Sample((frame + i) / (double)Rate);
        frame += n;
        return Math.Max(n, 0);
    }

    public void Seek(long target) => frame = Math.Clamp(target, 0, Frames);

    public void Dispose()
    {
    }

    float Sample(double t)
    {
        double total = Frames / (double)Rate;
        long step = (long)(t / stepSeconds);
        double inStep = t - step * stepSeconds;
        int bar = (int)(step / 16), s16 = (int)(step % 16);
        bool edge = bar < song.IntroBars || bar >= song.Bars - song.IntroBars;
        int degree = song.Progression[bar % song.Progression.Length];
        double barStart = bar * 16 * stepSeconds, inBar = t - barStart;

        double mix = 0;
        // Pad: the bar's triad, slow attack, always there.
        double pad = 0;
        for (int k = 0; k < 3; k++)
        {
            double f = Hz(Note(degree + 2 * k, 0));
            pad += Math.Sin(Tau * f * t) + 0.25 * Math.Sin(Tau * 2 * f * t + 0.3 * k);
        }
        mix += 0.05 * pad * Math.Min(1.0, inBar / 0.4);

        // Hats on every other sixteenth.
        double swingShift = s16 % 2 == 1 ? song.Swing * stepSeconds : 0;
        if (s16 % 2 == 0 || inStep >= swingShift)
        {
            double ht = inStep - swingShift;
            if (ht >= 0 && s16 % 2 == 1) mix += 0.06 * Noise(t) * Math.Exp(-ht * 60);
        }

        if (!edge)
        {
            // Kick on the beat: a falling sine.
            double beatT = t - (step / 4) * 4 * stepSeconds;
            mix += 0.5 * Math.Sin(Tau * (48 * beatT + 60 * (1 - Math.Exp(-beatT * 25)) / 25 * 1.8)) * Math.Exp(-beatT * 9);
            // Snare on beats two and four.
            int beat = s16 / 4;
            if (beat is 1 or 3) mix += 0.16 * Noise(t * 1.37) * Math.Exp(-beatT * 18) + 0.1 * Math.Sin(Tau * 190 * beatT) * Math.Exp(-beatT * 30);
            // Bass: eighth notes on the chord's root, a fifth on the last of each bar.
            int eighth = s16 / 2;
            double et = t - (barStart + eighth * 2 * stepSeconds);
            double bf = Hz(Note(degree + (eighth == 7 ? 4 : 0), -2));
            double bassEnv = Math.Exp(-et * 5) * Math.Min(1.0, et / 0.005);
            mix += 0.22 * bassEnv * (Math.Sin(Tau * bf * t) + 0.45 * Math.Sin(Tau * 2 * bf * t) + 0.2 * Math.Sin(Tau * 3 * bf * t));

            // Lead: seeded notes from the scale, phrased in four-bar loops.
            int phraseBar = (bar - song.IntroBars) % 4;
            uint h = Hash((uint)song.Seed, (uint)((phraseBar * 16) + s16), (uint)((bar - song.IntroBars) / 8));
            if ((h & 0xFF) / 255f < song.LeadDensity && s16 % 2 == 0)
            {
                int d = degree + (int)((h >> 8) % 5) * (((h >> 12) & 1) == 0 ? 1 : 2) % 7;
                double lf = Hz(Note(d, 1));
                double env = Math.Exp(-inStep * 7) * Math.Min(1.0, inStep / 0.004);
                double square = Math.Sin(Tau * lf * t) + Math.Sin(Tau * 3 * lf * t) / 3 + Math.Sin(Tau * 5 * lf * t) / 5;
                double saw = Math.Sin(Tau * lf * t) - Math.Sin(Tau * 2 * lf * t) / 2 + Math.Sin(Tau * 3 * lf * t) / 3;
                mix += 0.09 * env * (square * (1 - song.LeadBrightness) + saw * song.LeadBrightness);
            }
        }
        // Fade in and out over the first and last two seconds.
        double fade = Math.Min(1.0, Math.Min(t / 2.0, (total - t) / 2.0));
        return (float)(Math.Tanh(mix * 1.2) * 0.8 * Math.Max(0, fade));
    }

    const double Tau = Math.PI * 2;

    /// <summary>MIDI note of scale degree <paramref name="degree"/> (may exceed the octave) shifted by whole octaves.</summary>
    int Note(int degree, int octave)
    {
        int o = degree / 7, d = degree % 7;
        return song.Root + scale[d] + 12 * (o + octave);
    }

    static double Hz(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    static double Noise(double t)
    {
        uint x = Hash((uint)(t * Rate), 0x9E3779B9u, 7u);
        return (x & 0xFFFF) / 32767.5 - 1.0;
    }

    static uint Hash(uint a, uint b, uint c)
    {
        uint h = a * 0x85EBCA6Bu ^ b * 0xC2B2AE35u ^ c * 0x27D4EB2Fu;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return h;
    }
}

using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Audio;

/// <summary>
/// A sound: mono or stereo frames at some rate. Either decoded whole into memory (effects, synthesised
/// sounds) or streamed, read through an <see cref="IAudioDecoder"/> while it plays (music). The mixer
/// resamples every clip to <see cref="AudioSystem.SampleRate"/>, so any rate plays at its own speed.
/// </summary>
public sealed class AudioClip : Asset
{
    public const int MinFrequency = 8000;
    public const int MaxFrequency = 192000;

    readonly float[]? samples;
    readonly Func<IAudioDecoder>? openDecoder;

    AudioClip(string name, int channels, int frequency, int frames, float[]? samples, Func<IAudioDecoder>? openDecoder)
    {
        Name = name;
        Channels = channels;
        Frequency = frequency;
        Samples = frames;
        this.samples = samples;
        this.openDecoder = openDecoder;
    }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Length in sample frames (one frame holds a sample per channel).</summary>
    public int Samples { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples / (float)Frequency;

    /// <summary>True when the clip is read from its decoder as it plays rather than held in memory.</summary>
    public bool IsStreamed => openDecoder != null;

    /// <summary>Decoded interleaved samples; null for streamed clips.</summary>
    internal float[]? Data => samples;

    /// <summary>A clip holding a copy of <paramref name="interleaved"/> (left, right, left, ... for stereo).</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> interleaved, int channels, int frequency)
    {
        CheckShape(channels, frequency);
        if (interleaved.Length == 0) throw new ArgumentException("a clip needs at least one sample frame", nameof(interleaved));
        if (interleaved.Length % channels != 0)
            throw new ArgumentException($"{interleaved.Length} samples do not divide into frames of {channels} channels", nameof(interleaved));
        var copy = interleaved.ToArray();
        // A NaN would poison the whole mix; silence it here once rather than in the mixing loop.
        for (int i = 0; i < copy.Length; i++)
            if (!float.IsFinite(copy[i])) copy[i] = 0f;
        return new AudioClip(name, channels, frequency, copy.Length / channels, copy, null);
    }

    /// <summary>
    /// A streamed clip: <paramref name="openDecoder"/> is called once now to learn the format, then once
    /// for every voice that plays the clip. Throws <see cref="AudioFormatException"/> if the decoder does.
    /// </summary>
    public static AudioClip FromDecoder(string name, Func<IAudioDecoder> openDecoder)
    {
        ArgumentNullException.ThrowIfNull(openDecoder);
        using var probe = openDecoder();
        if (probe.Channels is < 1 or > 2)
            throw new AudioFormatException($"'{name}': {probe.Channels} channels; only mono and stereo can be played");
        if (probe.SampleRate is < MinFrequency or > MaxFrequency)
            throw new AudioFormatException($"'{name}': sample rate {probe.SampleRate} Hz is outside {MinFrequency}..{MaxFrequency}");
        if (probe.Frames is < 1 or > int.MaxValue)
            throw new AudioFormatException($"'{name}': a length of {probe.Frames} frames cannot be played");
        return new AudioClip(name, probe.Channels, probe.SampleRate, (int)probe.Frames, null, openDecoder);
    }

    /// <summary>
    /// Copies frames from <paramref name="offsetFrames"/> on into <paramref name="interleaved"/> and returns
    /// how many frames it copied. Works for streamed clips too (by decoding that stretch).
    /// </summary>
    public int GetData(Span<float> interleaved, int offsetFrames)
    {
        if (offsetFrames < 0 || offsetFrames > Samples) throw new ArgumentOutOfRangeException(nameof(offsetFrames));
        int frames = Math.Min(interleaved.Length / Channels, Samples - offsetFrames);
        if (frames <= 0) return 0;
        if (samples != null)
        {
            samples.AsSpan(offsetFrames * Channels, frames * Channels).CopyTo(interleaved);
            return frames;
        }
        using var decoder = OpenDecoder();
        decoder.Seek(offsetFrames);
        int done = 0;
        while (done < frames)
        {
            int got = decoder.Read(interleaved.Slice(done * Channels, (frames - done) * Channels));
            if (got <= 0) break;
            done += Math.Min(got, frames - done);
        }
        return done;
    }

    /// <summary>A fresh decoder for one voice; checks it still delivers the format the clip was made with.</summary>
    internal IAudioDecoder OpenDecoder()
    {
        if (openDecoder == null) throw new InvalidOperationException($"{this} is not streamed");
        var decoder = openDecoder();
        if (decoder.Channels != Channels || decoder.SampleRate != Frequency)
        {
            decoder.Dispose();
            throw new AudioFormatException($"{this}: the source changed format since the clip was made");
        }
        return decoder;
    }

    static void CheckShape(int channels, int frequency)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip is mono or stereo");
        if (frequency is < MinFrequency or > MaxFrequency)
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, $"sample rate must be {MinFrequency}..{MaxFrequency} Hz");
    }
}

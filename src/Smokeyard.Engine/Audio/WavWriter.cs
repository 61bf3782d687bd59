/*
 * Turns float samples into 16-bit PCM WAV data, either from a span or from a clip read block by
 * block. Both Write overloads emit the header first, with its sizes worked out from the frame
 * count, then convert and append the samples, so the destination need not be seekable. ToBytes and
 * WriteFile wrap the clip overload. No state is kept between calls.
 */
using System.Buffers.Binary;

namespace Smokeyard.Engine.Audio;

/// <summary>Writes 16-bit PCM WAV files, the form our synthesised engine sounds are kept in.</summary>
public static class WavWriter
{
    const int HeaderBytes = 44;

    /// <summary>Writes interleaved samples (clamped to -1..1) as a 16-bit PCM WAV file.</summary>
    public static void Write(Stream destination, ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(destination);
        // Must come before the modulo below, which would divide by zero for zero channels.
        CheckShape(channels, sampleRate);
        if (interleaved.Length % channels != 0)
            throw new ArgumentException($"{interleaved.Length} samples do not divide into frames of {channels} channels", nameof(interleaved));
        WriteHeader(destination, interleaved.Length / channels, channels, sampleRate);
        Span<byte> chunk = stackalloc byte[4096];
        // The 4096-byte chunk holds 2048 samples. Empty input skips the loop and leaves a bare
        // header with a data size of 0.
        for (int start = 0; start < interleaved.Length; start += chunk.Length / 2)
        {
            var part = interleaved.Slice(start, Math.Min(chunk.Length / 2, interleaved.Length - start));
            Encode(part, chunk);
            destination.Write(chunk[..(part.Length * 2)]);
        }
    }

    /// <summary>Writes a whole clip (a streamed one is decoded piece by piece).</summary>
    public static void Write(Stream destination, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(destination);
        ArgumentNullException.ThrowIfNull(clip);
        WriteHeader(destination, clip.Samples, clip.Channels, clip.Frequency);
        var samples = new float[4096 * clip.Channels];
        var bytes = new byte[samples.Length * 2];
        for (int frame = 0; frame < clip.Samples;)
        {
            int got = clip.GetData(samples, frame);
            // The header has already promised clip.Samples frames, so running dry is an error. It
            // also stops the loop from spinning, since frame would no longer advance.
            if (got == 0) throw new AudioFormatException($"{clip} ended at frame {frame} of {clip.Samples} while it was written");
            Encode(samples.AsSpan(0, got * clip.Channels), bytes);
            // A short read fills only the front of the buffers, so just got frames are written and
            // leftovers from the previous pass stay out.
            destination.Write(bytes, 0, got * clip.Channels * 2);
            frame += got;
        }
    }

    public static byte[] ToBytes(AudioClip clip)
    {
        using var memory = new MemoryStream();
        Write(memory, clip);
        return memory.ToArray();
    }

    /// <summary>
    /// Writes a clip to <paramref name="path"/> through a temporary file renamed into place, so a crash never
    /// leaves a half-written file under the final name.
    /// </summary>
    public static void WriteFile(string path, AudioClip clip)
    {
        string full = Path.GetFullPath(path);
        string temp = full + ".part";
        try
        {
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Write(file, clip);
                // The data is flushed and the file closed before the rename, so the final name
                // never points at unfinished content.
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            // After a successful move the temporary name is gone, so this deletes only what a
            // failed write or move left behind.
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    static void WriteHeader(Stream destination, long frames, int channels, int sampleRate)
    {
        // The clip overload relies on this check, having none of its own.
        CheckShape(channels, sampleRate);
        int blockAlign = channels * 2;
        long dataBytes = frames * blockAlign;
        // The RIFF size leaves out its first 8 bytes, so it is dataBytes + 36 and must fit in 32
        // bits. In stereo that allows 1,073,741,814 frames.
        if (dataBytes + HeaderBytes - 8 > uint.MaxValue) throw new ArgumentException("too long for a WAV file (4 GB at most)");
        Span<byte> h = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], (uint)(dataBytes + HeaderBytes - 8));
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)sampleRate);
        // Bytes per second: 44100 Hz stereo gives 44100 * 4 = 176400.
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)(sampleRate * blockAlign));
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], (ushort)blockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], (uint)dataBytes);
        destination.Write(h);
    }

    static void Encode(ReadOnlySpan<float> samples, Span<byte> into)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            // NaN would pass through Clamp, so non-finite samples become silence.
            float s = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
            // Scaling by 32767 keeps both ends within a short: 1 gives 32767 and -1 gives -32767.
            BinaryPrimitives.WriteInt16LittleEndian(into[(2 * i)..], (short)MathF.Round(s * 32767f));
        }
    }

    static void CheckShape(int channels, int sampleRate)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "mono or stereo");
        if (sampleRate is < AudioClip.MinFrequency or > AudioClip.MaxFrequency)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"sample rate must be {AudioClip.MinFrequency}..{AudioClip.MaxFrequency} Hz");
    }
}

namespace Smokeyard.Engine.Audio;

/// <summary>
/// Checks MP3 files by walking their frame headers (no audio is decoded) and opens them as streamed clips.
/// Every fault is reported as one <see cref="AudioFormatException"/> naming it, as for WAV files.
/// </summary>
public static class Mp3Reader
{
    /// <summary>A walk looks this far past junk for the next frame before it calls the rest trailing data.</summary>
    const int ResyncWindow = 64 * 1024;

    static readonly int[,] BitratesV1 =
    {
        { 0, 32, 64, 96, 128, 160, 192, 224, 256, 288, 320, 352, 384, 416, 448 },
        { 0, 32, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384 },
        { 0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320 },
    };

    static readonly int[,] BitratesV2 =
    {
        { 0, 32, 48, 56, 64, 80, 96, 112, 128, 144, 160, 176, 192, 224, 256 },
        { 0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160 },
        { 0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160 },
    };

    static readonly int[] RatesV1 = [44100, 48000, 32000];

    /// <summary>
    /// Walks the frames of the MP3 file that fills <paramref name="stream"/> (seekable, read from its start).
    /// Throws when no frame is found, when the file ends inside a frame, or when the format is one we cannot play.
    /// </summary>
    public static Mp3Format ReadFormat(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (!stream.CanSeek || !stream.CanRead) throw new ArgumentException("an MP3 file is read from a seekable stream", nameof(stream));
        long length = stream.Length;
        if (length == 0) throw new AudioFormatException("Not an MP3 file: it is empty");
        // Not disposed: that would close the caller's stream, which it goes on using.
        var reader = new BufferedStream(stream, 64 * 1024);
        reader.Position = 0;
        Span<byte> head = stackalloc byte[10];
        long pos = 0;
        if (ReadAt(reader, 0, head) == 10 && head[..3].SequenceEqual("ID3"u8))
        {
            // ID3v2: ten header bytes, a 28-bit size in 7-bit groups, and a footer when flagged.
            if ((head[6] | head[7] | head[8] | head[9]) >= 0x80) throw new AudioFormatException("Damaged MP3: the ID3 tag's size is not valid");
            long size = (head[6] << 21) | (head[7] << 14) | (head[8] << 7) | head[9];
            pos = 10 + size + ((head[5] & 0x10) != 0 ? 10 : 0);
            if (pos >= length) throw new AudioFormatException("Damaged MP3: the ID3 tag runs to the end of the file; there is no audio");
        }

        Span<byte> h = stackalloc byte[4];
        int channels = 0, rate = 0, layer = 0, version = -1, count = 0;
        long declared = -1;
        long frames = 0, trailing = 0;
        while (pos < length)
        {
            if (ReadAt(reader, pos, h) < 4 || !TryHeader(h, out var f) || (count > 0 && (f.Rate != rate || f.Layer != layer || f.Version != version)))
            {
                if (IsTag(reader, pos, length)) break;
                if (count == 0) throw new AudioFormatException(pos == 0 ? "Not an MP3 file: it does not start with an MPEG audio frame" : $"Not an MP3 file: no MPEG audio frame at byte {pos}");
                long next = Resync(reader, pos + 1, length, rate, layer, version);
                if (next < 0)
                {
                    trailing = length - pos;
                    break;
                }
                pos = next;
                continue;
            }
            if (pos + f.Bytes > length)
                throw new AudioFormatException($"Damaged MP3: the file is cut short inside frame {count + 1} ({length - pos} of {f.Bytes} bytes)");
            if (count == 0)
            {
                channels = f.Channels;
                rate = f.Rate;
                layer = f.Layer;
                version = f.Version;
                declared = DeclaredFrames(reader, pos, f);
            }
            count++;
            frames += f.Samples;
            pos += f.Bytes;
        }
        if (count == 0) throw new AudioFormatException("Not an MP3 file: no MPEG audio frame was found");
        // An encoder's Info/Xing frame says how many frames follow it: fewer means the file lost its end.
        if (declared > 0 && count - 1 < declared)
            throw new AudioFormatException($"Damaged MP3: the file is cut short ({count - 1} of the {declared} frames its header announces)");
        if (rate is < AudioClip.MinFrequency or > AudioClip.MaxFrequency)
            throw new AudioFormatException($"Unsupported MP3: sample rate {rate} Hz is outside {AudioClip.MinFrequency}..{AudioClip.MaxFrequency}");
        if (frames > int.MaxValue) throw new AudioFormatException($"MP3 of {frames} frames is too long to play");
        return new Mp3Format(channels, rate, layer, count, frames, trailing);
    }

    /// <summary>Checks the file at <paramref name="path"/> (see <see cref="ReadFormat(Stream)"/>).</summary>
    public static Mp3Format ReadFormat(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.SequentialScan);
        return ReadFormat(stream);
    }

    /// <summary>
    /// A clip that decodes <paramref name="path"/> as it plays. Each voice opens the file again, so it must stay
    /// where it is while the clip is in use.
    /// </summary>
    public static AudioClip OpenStreamed(string path, string? name = null)
    {
        string full = Path.GetFullPath(path);
        return AudioClip.FromDecoder(name ?? Path.GetFileName(full), () =>
            new Mp3Decoder(new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read, 16 * 1024, FileOptions.SequentialScan)));
    }

    internal readonly record struct FrameHeader(int Version, int Layer, int Rate, int Channels, int Bytes, int Samples);

    /// <summary>Parses a 4-byte MPEG audio frame header; false for anything that is not one.</summary>
    internal static bool TryHeader(ReadOnlySpan<byte> h, out FrameHeader frame)
    {
        frame = default;
        if (h[0] != 0xFF || (h[1] & 0xE0) != 0xE0) return false;
        int versionBits = (h[1] >> 3) & 3, layerBits = (h[1] >> 1) & 3;
        int bitrateIndex = h[2] >> 4, rateIndex = (h[2] >> 2) & 3, padding = (h[2] >> 1) & 1;
        // Free-format (index 0) streams are too rare to be worth the guesswork of finding their frame size.
        if (versionBits == 1 || layerBits == 0 || bitrateIndex is 0 or 15 || rateIndex == 3) return false;
        int layer = 4 - layerBits;
        bool v1 = versionBits == 3;
        int rate = RatesV1[rateIndex] / (v1 ? 1 : versionBits == 2 ? 2 : 4);
        int kbps = v1 ? BitratesV1[layer - 1, bitrateIndex] : BitratesV2[layer - 1, bitrateIndex];
        int bytes, samples;
        if (layer == 1)
        {
            bytes = (12 * kbps * 1000 / rate + padding) * 4;
            samples = 384;
        }
        else
        {
            bool half = layer == 3 && !v1;
            bytes = (half ? 72 : 144) * kbps * 1000 / rate + padding;
            samples = half ? 576 : 1152;
        }
        if (bytes < 4) return false;
        int channels = (h[3] >> 6) == 3 ? 1 : 2;
        frame = new FrameHeader(versionBits, layer, rate, channels, bytes, samples);
        return true;
    }

    /// <summary>The frame count of an Info or Xing header in this first frame, or -1 when it has none.</summary>
    static long DeclaredFrames(Stream s, long pos, FrameHeader f)
    {
        if (f.Layer != 3) return -1;
        bool v1 = f.Version == 3;
        int side = v1 ? (f.Channels == 1 ? 17 : 32) : (f.Channels == 1 ? 9 : 17);
        Span<byte> tag = stackalloc byte[12];
        if (ReadAt(s, pos + 4 + side, tag) < 12) return -1;
        if (!tag[..4].SequenceEqual("Xing"u8) && !tag[..4].SequenceEqual("Info"u8)) return -1;
        if ((tag[7] & 1) == 0) return -1;
        return (tag[8] << 24) | (tag[9] << 16) | (tag[10] << 8) | tag[11];
    }

    static long Resync(Stream s, long from, long length, int rate, int layer, int version)
    {
        Span<byte> h = stackalloc byte[4];
        long end = Math.Min(length - 4, from + ResyncWindow);
        for (long p = from; p <= end; p++)
        {
            if (ReadAt(s, p, h) < 4) return -1;
            if (TryHeader(h, out var f) && f.Rate == rate && f.Layer == layer && f.Version == version) return p;
        }
        return -1;
    }

    /// <summary>ID3v1, APEv2 and Lyrics3 tags may follow the last frame.</summary>
    static bool IsTag(Stream s, long pos, long length)
    {
        Span<byte> t = stackalloc byte[8];
        int got = ReadAt(s, pos, t);
        if (got >= 3 && t[..3].SequenceEqual("TAG"u8) && length - pos <= 128 + 227) return true;
        if (got >= 8 && (t.SequenceEqual("APETAGEX"u8) || t[..6].SequenceEqual("LYRICS"u8))) return true;
        return false;
    }

    static int ReadAt(Stream s, long pos, Span<byte> into)
    {
        if (s.Position != pos) s.Position = pos;
        return s.ReadAtLeast(into, into.Length, throwOnEndOfStream: false);
    }
}

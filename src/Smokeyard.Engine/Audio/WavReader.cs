using System.Buffers.Binary;

namespace Smokeyard.Engine.Audio;

/// <summary>
/// Reads RIFF/WAVE files: integer PCM of 8, 16, 24 or 32 bits and 32-bit float, plain or
/// WAVE_FORMAT_EXTENSIBLE, mono or stereo, 8000..192000 Hz. Every header field is checked here rather than
/// trusted, and anything wrong is reported as one <see cref="AudioFormatException"/> naming the fault.
/// </summary>
public static class WavReader
{
    /// <summary>Most samples (frames × channels) a clip loaded whole may hold; longer files should be streamed.</summary>
    public const int MaxDecodedSamples = 1 << 26;

    const ushort FormatPcm = 1;
    const ushort FormatFloat = 3;
    const ushort FormatExtensible = 0xFFFE;

    // The tail every KSDATAFORMAT_SUBTYPE GUID shares; its first two bytes carry the plain format tag.
    static ReadOnlySpan<byte> SubFormatTail => [0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71];

    /// <summary>True when the bytes start like a WAV file (checks the magic only, not the header).</summary>
    public static bool IsWav(ReadOnlySpan<byte> start) => AudioFormatDetector.Detect(start) == AudioFileFormat.Wav;

    /// <summary>Decodes a whole WAV file held in memory.</summary>
    public static AudioClip Load(byte[] data, string name)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var stream = new MemoryStream(data, writable: false);
        return Load(stream, name);
    }

    /// <summary>Decodes a whole WAV file from a seekable stream positioned at its start.</summary>
    public static AudioClip Load(Stream stream, string name)
    {
        using var decoder = new WavDecoder(stream, leaveOpen: true);
        var format = decoder.Format;
        long total = format.Frames * format.Channels;
        if (total > MaxDecodedSamples)
            throw new AudioFormatException($"'{name}' is {format.Seconds:0} s long, too long to hold decoded; stream it instead");
        var samples = new float[total];
        int frames = 0;
        while (frames < format.Frames)
        {
            int got = decoder.Read(samples.AsSpan(frames * format.Channels));
            if (got == 0) break;
            frames += got;
        }
        if (frames < format.Frames) throw new AudioFormatException($"'{name}' ended {format.Frames - frames} frames before its data chunk said");
        return AudioClip.FromSamples(name, samples, format.Channels, format.SampleRate);
    }

    /// <summary>Decodes a whole WAV file from disk; the clip is named after the file.</summary>
    public static AudioClip LoadFile(string path, string? name = null)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        return Load(stream, name ?? Path.GetFileName(path));
    }

    /// <summary>
    /// A clip that reads <paramref name="path"/> as it plays. The header is checked now; each voice opens
    /// the file again, so the file must stay where it is while the clip is in use.
    /// </summary>
    public static AudioClip OpenStreamed(string path, string? name = null)
    {
        string full = Path.GetFullPath(path);
        return AudioClip.FromDecoder(name ?? Path.GetFileName(full), () =>
            new WavDecoder(new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.SequentialScan)));
    }

    /// <summary>
    /// Reads and checks the header of the WAV file that starts at the stream's current position. The
    /// stream must be seekable; its length bounds every chunk.
    /// </summary>
    public static WavFormat ReadFormat(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (!stream.CanSeek || !stream.CanRead) throw new ArgumentException("a WAV header is read from a seekable stream", nameof(stream));
        long origin = stream.Position;
        long length = stream.Length - origin;
        Span<byte> buf = stackalloc byte[40];

        if (length < 12) throw new AudioFormatException($"Not a WAV file: {length} bytes is too short for a RIFF header");
        ReadAt(stream, origin, 0, buf[..12]);
        if (buf[..4].SequenceEqual("RIFX"u8)) throw new AudioFormatException("Big-endian WAV (RIFX) is not supported");
        if (buf[..4].SequenceEqual("RF64"u8)) throw new AudioFormatException("RF64 (over 4 GB) WAV is not supported");
        if (!buf[..4].SequenceEqual("RIFF"u8)) throw new AudioFormatException("Not a WAV file: it does not start with 'RIFF'");
        if (!buf.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new AudioFormatException($"Not a WAV file: a RIFF file of form '{Printable(buf.Slice(8, 4))}', not 'WAVE'");
        uint riffSize = BinaryPrimitives.ReadUInt32LittleEndian(buf[4..]);
        if (riffSize < 4) throw new AudioFormatException($"RIFF size {riffSize} is too small to hold the WAVE form");
        // The RIFF size itself is often wrong in the wild (streaming writers leave it 0 or stale), so the
        // chunks are bounded by the real length instead.

        WavFormat? fmt = null;
        long dataOffset = -1, dataSize = 0;
        long pos = 12;
        while (pos + 8 <= length && (fmt == null || dataOffset < 0))
        {
            ReadAt(stream, origin, pos, buf[..8]);
            var id = buf[..4];
            if (!IsChunkId(id))
                throw new AudioFormatException($"Damaged WAV: no chunk name at byte {pos} (a chunk before it may lack its pad byte)");
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(buf[4..]);
            long body = pos + 8;
            bool isFmt = id.SequenceEqual("fmt "u8), isData = id.SequenceEqual("data"u8);
            if (body + size > length)
            {
                string what = isData ? "data chunk" : $"'{Printable(id)}' chunk";
                throw new AudioFormatException($"Damaged WAV: the {what} of {size} bytes runs past the end of the file ({length - body} bytes left)");
            }
            if (isFmt)
            {
                if (fmt != null) throw new AudioFormatException("Damaged WAV: two fmt chunks");
                fmt = ParseFmt(stream, origin, body, size, buf);
            }
            else if (isData)
            {
                if (dataOffset >= 0) throw new AudioFormatException("Damaged WAV: two data chunks");
                dataOffset = body;
                dataSize = size;
            }
            // Chunks are word aligned: an odd-sized chunk is followed by one pad byte.
            pos = body + size + (size & 1);
        }
        if (fmt == null) throw new AudioFormatException("Damaged WAV: no fmt chunk describes the samples");
        if (dataOffset < 0) throw new AudioFormatException("Damaged WAV: no data chunk holds samples");
        var f = fmt.Value;
        long frames = dataSize / f.BlockAlign;
        if (frames == 0) throw new AudioFormatException($"WAV holds no sample frames (data chunk of {dataSize} bytes)");
        if (frames > int.MaxValue) throw new AudioFormatException($"WAV of {frames} frames is too long to play");
        return f with { DataOffset = origin + dataOffset, Frames = frames };
    }

    static WavFormat ParseFmt(Stream stream, long origin, long body, uint size, Span<byte> buf)
    {
        if (size < 16) throw new AudioFormatException($"Damaged WAV: fmt chunk of {size} bytes, at least 16 needed");
        int read = (int)Math.Min(size, 40);
        ReadAt(stream, origin, body, buf[..read]);
        ushort tag = BinaryPrimitives.ReadUInt16LittleEndian(buf);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(buf[2..]);
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(buf[4..]);
        uint byteRate = BinaryPrimitives.ReadUInt32LittleEndian(buf[8..]);
        int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(buf[12..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(buf[14..]);

        if (tag == FormatExtensible)
        {
            if (size < 40) throw new AudioFormatException($"Damaged WAV: extensible fmt chunk of {size} bytes, 40 needed");
            int extra = BinaryPrimitives.ReadUInt16LittleEndian(buf[16..]);
            if (extra < 22) throw new AudioFormatException($"Damaged WAV: extensible format with {extra} extension bytes, 22 needed");
            int validBits = BinaryPrimitives.ReadUInt16LittleEndian(buf[18..]);
            if (validBits > bits) throw new AudioFormatException($"Damaged WAV: {validBits} valid bits in a {bits}-bit sample");
            if (!buf.Slice(26, 14).SequenceEqual(SubFormatTail))
                throw new AudioFormatException("Unsupported WAV: the extensible format's sub-format is not a standard one");
            tag = BinaryPrimitives.ReadUInt16LittleEndian(buf[24..]);
        }
        if (tag != FormatPcm && tag != FormatFloat)
            throw new AudioFormatException($"Unsupported WAV encoding 0x{tag:X4}{EncodingName(tag)}; only PCM and 32-bit float are read");
        bool isFloat = tag == FormatFloat;

        if (channels == 0) throw new AudioFormatException("Damaged WAV: the header declares 0 channels");
        if (channels > 2) throw new AudioFormatException($"Unsupported WAV: {channels} channels; only mono and stereo are supported");
        if (rate is < AudioClip.MinFrequency or > AudioClip.MaxFrequency)
            throw new AudioFormatException($"Unsupported WAV: sample rate {rate} Hz is outside {AudioClip.MinFrequency}..{AudioClip.MaxFrequency}");
        if (isFloat && bits != 32) throw new AudioFormatException($"Unsupported WAV: {bits}-bit float samples; only 32-bit float is read");
        if (!isFloat && bits is not (8 or 16 or 24 or 32)) throw new AudioFormatException($"Unsupported WAV: {bits}-bit PCM samples");
        int expectedAlign = channels * bits / 8;
        if (blockAlign != expectedAlign)
            throw new AudioFormatException($"Damaged WAV: block align {blockAlign} does not match {channels} channel(s) of {bits} bits ({expectedAlign})");
        if (byteRate != (long)rate * blockAlign)
            throw new AudioFormatException($"Damaged WAV: byte rate {byteRate} does not match {rate} Hz × {blockAlign} bytes");
        return new WavFormat(channels, (int)rate, bits, isFloat, blockAlign, 0, 0);
    }

    /// <summary>Converts raw frames to floats; <paramref name="raw"/> holds whole samples of the format.</summary>
    internal static void Convert(ReadOnlySpan<byte> raw, Span<float> destination, int bits, bool isFloat)
    {
        int count = raw.Length / (bits / 8);
        switch (bits)
        {
            case 8:
                for (int i = 0; i < count; i++) destination[i] = (raw[i] - 128) * (1f / 128f);
                break;
            case 16:
                for (int i = 0; i < count; i++) destination[i] = BinaryPrimitives.ReadInt16LittleEndian(raw[(2 * i)..]) * (1f / 32768f);
                break;
            case 24:
                for (int i = 0; i < count; i++)
                {
                    int o = 3 * i;
                    int v = raw[o] | raw[o + 1] << 8 | (sbyte)raw[o + 2] << 16;
                    destination[i] = v * (1f / 8388608f);
                }
                break;
            default:
                if (isFloat)
                {
                    for (int i = 0; i < count; i++)
                    {
                        float v = BinaryPrimitives.ReadSingleLittleEndian(raw[(4 * i)..]);
                        // Float files may carry NaN or wild values; keep them to the range integer formats have.
                        destination[i] = float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
                    }
                }
                else
                {
                    for (int i = 0; i < count; i++) destination[i] = BinaryPrimitives.ReadInt32LittleEndian(raw[(4 * i)..]) * (1f / 2147483648f);
                }
                break;
        }
    }

    static void ReadAt(Stream stream, long origin, long offset, Span<byte> into)
    {
        stream.Position = origin + offset;
        if (stream.ReadAtLeast(into, into.Length, throwOnEndOfStream: false) < into.Length)
            throw new AudioFormatException($"Damaged WAV: the file ends inside its header at byte {offset}");
    }

    static bool IsChunkId(ReadOnlySpan<byte> id)
    {
        foreach (byte b in id)
            if (b is < 0x20 or > 0x7E) return false;
        return true;
    }

    static string Printable(ReadOnlySpan<byte> id)
    {
        Span<char> chars = stackalloc char[id.Length];
        for (int i = 0; i < id.Length; i++) chars[i] = id[i] is >= 0x20 and <= 0x7E ? (char)id[i] : '?';
        return new string(chars);
    }

    static string EncodingName(ushort tag) => tag switch
    {
        0x0002 => " (Microsoft ADPCM)",
        0x0006 => " (A-law)",
        0x0007 => " (µ-law)",
        0x0011 => " (IMA ADPCM)",
        0x0050 => " (MPEG)",
        0x0055 => " (MPEG layer 3)",
        _ => "",
    };
}

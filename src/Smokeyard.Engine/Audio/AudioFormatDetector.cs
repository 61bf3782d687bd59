namespace Smokeyard.Engine.Audio;

/// <summary>Tells audio formats apart by their opening bytes, so a file's extension is never trusted.</summary>
public static class AudioFormatDetector
{
    /// <summary>Bytes of a file's start that <see cref="Detect"/> looks at.</summary>
    public const int HeaderBytes = 12;

    public static AudioFileFormat Detect(ReadOnlySpan<byte> start)
    {
        if (start.Length >= 12 && start[..4].SequenceEqual("RIFF"u8) && start.Slice(8, 4).SequenceEqual("WAVE"u8))
            return AudioFileFormat.Wav;
        // An ID3v2 tag, or an MPEG audio frame sync with a valid layer, version and bitrate index.
        if (start.Length >= 3 && start[..3].SequenceEqual("ID3"u8)) return AudioFileFormat.Mp3;
        if (start.Length >= 3 && start[0] == 0xFF && (start[1] & 0xE0) == 0xE0)
        {
            int version = (start[1] >> 3) & 3, layer = (start[1] >> 1) & 3, bitrate = start[2] >> 4, rate = (start[2] >> 2) & 3;
            if (version != 1 && layer != 0 && bitrate != 15 && rate != 3) return AudioFileFormat.Mp3;
        }
        return AudioFileFormat.Unknown;
    }
}

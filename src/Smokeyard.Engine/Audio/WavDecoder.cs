namespace Smokeyard.Engine.Audio;

/// <summary>
/// Streams float samples out of a WAV file as they are needed. The header is checked when the decoder is
/// made (<see cref="WavReader.ReadFormat"/>); afterwards only whole frames are ever read.
/// </summary>
public sealed class WavDecoder : IAudioDecoder
{
    const int ChunkBytes = 16 * 1024;

    readonly Stream stream;
    readonly bool leaveOpen;
    readonly byte[] raw;
    long frame;

    /// <summary>Reads the header of the WAV file at the stream's position; the stream must be seekable.</summary>
    public WavDecoder(Stream stream, bool leaveOpen = false)
    {
        ArgumentNullException.ThrowIfNull(stream);
        this.stream = stream;
        this.leaveOpen = leaveOpen;
        try
        {
            Format = WavReader.ReadFormat(stream);
        }
        catch
        {
            if (!leaveOpen) stream.Dispose();
            throw;
        }
        raw = new byte[ChunkBytes / Format.BlockAlign * Format.BlockAlign];
        stream.Position = Format.DataOffset;
    }

    public WavFormat Format { get; }

    public int Channels => Format.Channels;

    public int SampleRate => Format.SampleRate;

    public long Frames => Format.Frames;

    public int Read(Span<float> destination)
    {
        int want = (int)Math.Min(destination.Length / Channels, Frames - frame);
        int done = 0;
        while (done < want)
        {
            int frames = Math.Min(want - done, raw.Length / Format.BlockAlign);
            int bytes = frames * Format.BlockAlign;
            int got = stream.ReadAtLeast(raw.AsSpan(0, bytes), bytes, throwOnEndOfStream: false);
            // A file cut short after it was opened simply ends early.
            int whole = got / Format.BlockAlign;
            if (whole == 0) break;
            WavReader.Convert(raw.AsSpan(0, whole * Format.BlockAlign), destination.Slice(done * Channels, whole * Channels), Format.BitsPerSample, Format.IsFloat);
            done += whole;
            if (got < bytes) break;
        }
        frame += done;
        return done;
    }

    public void Seek(long frame)
    {
        this.frame = Math.Clamp(frame, 0, Frames);
        stream.Position = Format.DataOffset + this.frame * Format.BlockAlign;
    }

    public void Dispose()
    {
        if (!leaveOpen) stream.Dispose();
    }
}

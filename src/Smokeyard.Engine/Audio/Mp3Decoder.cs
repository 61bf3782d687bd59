using NLayer;

namespace Smokeyard.Engine.Audio;

/// <summary>
/// Streams float samples out of an MP3 file through NLayer, one MPEG frame at a time. NLayer throws index and
/// argument faults on damaged frames; every fault it raises is turned into an <see cref="AudioFormatException"/>
/// naming the place, so a bad frame ends the track and never the game.
/// </summary>
public sealed class Mp3Decoder : IAudioDecoder
{
    const long Preroll = 2 * 1152;

    readonly Stream stream;
    readonly bool leaveOpen;
    readonly MpegFile file;
    readonly float[] skip = new float[2048];
    readonly float[] discard = new float[2048];
    long frame;

    public Mp3Decoder(Stream stream, bool leaveOpen = false)
    {
        ArgumentNullException.ThrowIfNull(stream);
        this.stream = stream;
        this.leaveOpen = leaveOpen;
        try
        {
            file = new MpegFile(stream);
            Channels = file.Channels;
            SampleRate = file.SampleRate;
            Frames = file.Length / sizeof(float) / Math.Max(1, Channels);
        }
        catch (Exception ex)
        {
            if (!leaveOpen) stream.Dispose();
            throw ex is AudioFormatException ? ex : new AudioFormatException($"Damaged MP3: {ex.Message}", ex);
        }
    }

    public int Channels { get; }

    public int SampleRate { get; }

    public long Frames { get; }

    public int Read(Span<float> destination)
    {
        int want = (int)Math.Min(destination.Length / Channels, Frames - frame);
        if (want <= 0) return 0;
        int got;
        try
        {
            got = ReadFrames(destination[..(want * Channels)]);
        }
        catch (Exception ex) when (ex is not AudioFormatException)
        {
            throw Fault(ex);
        }
        frame += got;
        return got;
    }

    public void Seek(long target)
    {
        target = Math.Clamp(target, 0, Frames);
        try
        {
            // NLayer lands on the start of an MPEG frame. A frame decoded cold lacks the bit reservoir and the
            // overlap of the one before, so land two frames early and decode the rest of the way.
            long from = Math.Max(0, target - Preroll);
            file.Position = from * Channels * sizeof(float);
            frame = file.Position / sizeof(float) / Channels;
            while (frame < target)
            {
                int n = (int)Math.Min(discard.Length / Channels, target - frame);
                int got = ReadFrames(discard.AsSpan(0, n * Channels));
                if (got <= 0) break;
                frame += got;
            }
        }
        catch (Exception ex) when (ex is not AudioFormatException)
        {
            throw Fault(ex);
        }
    }

    int ReadFrames(Span<float> into)
    {
        int done = 0;
        while (done < into.Length)
        {
            int n = Math.Min(into.Length - done, skip.Length);
            int got = file.ReadSamples(skip, 0, n);
            if (got <= 0) break;
            for (int i = 0; i < got; i++)
            {
                float s = skip[i];
                into[done + i] = float.IsFinite(s) ? s : 0f;
            }
            done += got;
        }
        return done / Channels;
    }

    AudioFormatException Fault(Exception ex)
    {
        int seconds = (int)(frame / Math.Max(1, SampleRate));
        return new AudioFormatException($"damaged audio at {seconds / 60:00}:{seconds % 60:00} ({ex.GetType().Name})", ex);
    }

    public void Dispose()
    {
        file.Dispose();
        if (!leaveOpen) stream.Dispose();
    }
}

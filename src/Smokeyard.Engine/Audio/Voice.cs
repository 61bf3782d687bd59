using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Audio;

/// <summary>
/// One clip playing for one source: a position in the clip and, for streamed clips, the decoder and a
/// window of decoded frames around that position. Pooled by <see cref="AudioSystem"/>. Shared (not copied)
/// when a template is instantiated: a copy sees the voice belongs to another source and ignores it.
/// </summary>
[SharedOnCopy]
internal sealed class Voice
{
    const int WindowFrames = 4096;

    IAudioDecoder? decoder;
    float[] window = [];
    long windowStart;
    int windowFrames;
    bool fresh;

    public AudioSource? Owner { get; private set; }

    public AudioClip Clip { get; private set; } = null!;

    public bool OneShot { get; private set; }

    /// <summary>The one-shot's own volume factor (1 for the source's main clip).</summary>
    public float Scale { get; private set; }

    /// <summary>Position in clip frames (fractional while resampling).</summary>
    public double Position { get; set; }

    /// <summary>Held by the source's <see cref="AudioSource.Pause"/>.</summary>
    public bool Paused { get; set; }

    /// <summary>Set when the position was moved by hand and playback has not run since.</summary>
    public bool Seeked { get; set; }

    /// <summary>Gains of the last mixed frame, so a change of volume or position ramps instead of clicking.</summary>
    public float GainLeft { get; private set; }

    public float GainRight { get; private set; }

    public void Begin(AudioSource owner, AudioClip clip, double position, bool oneShot, float scale)
    {
        Owner = owner;
        Clip = clip;
        OneShot = oneShot;
        Scale = scale;
        Position = position;
        Paused = false;
        Seeked = false;
        fresh = true;
        windowStart = 0;
        windowFrames = 0;
        if (clip.IsStreamed)
        {
            if (window.Length < WindowFrames * clip.Channels) window = new float[WindowFrames * clip.Channels];
            decoder = clip.OpenDecoder();
        }
    }

    /// <summary>Lets go of the decoder and the owner; the voice goes back to the pool.</summary>
    public void End()
    {
        var d = decoder;
        decoder = null;
        Owner = null;
        Clip = null!;
        d?.Dispose();
    }

    /// <summary>
    /// Adds this voice into <paramref name="mix"/> (interleaved stereo), ramping from the last gains to the
    /// given ones, stepping <paramref name="step"/> clip frames per output frame. False once the clip ended.
    /// </summary>
    public bool Render(Span<float> mix, float gainLeft, float gainRight, double step, bool loop)
    {
        float l0 = fresh ? gainLeft : GainLeft, r0 = fresh ? gainRight : GainRight;
        fresh = false;
        GainLeft = gainLeft;
        GainRight = gainRight;
        int frames = mix.Length / 2;
        float dl = (gainLeft - l0) / frames, dr = (gainRight - r0) / frames;
        return Clip.Data is { } data
            ? RenderDecoded(data, mix, frames, l0, dl, r0, dr, step, loop)
            : RenderStreamed(mix, frames, l0, dl, r0, dr, step, loop);
    }

    /// <summary>Moves on <paramref name="frames"/> output frames without producing them. False once the clip ended.</summary>
    public bool Skip(int frames, double step, bool loop)
    {
        return Finish(Position + step * frames, Clip.Samples, loop);
    }

    bool RenderDecoded(float[] data, Span<float> mix, int frames, float l0, float dl, float r0, float dr, double step, bool loop)
    {
        int n = Clip.Samples;
        bool stereo = Clip.Channels == 2;
        double pos = Position;
        for (int i = 0; i < frames; i++)
        {
            if (pos >= n)
            {
                if (!loop) break;
                pos -= n * Math.Floor(pos / n);
            }
            int a = (int)pos;
            float t = (float)(pos - a);
            int b = a + 1 < n ? a + 1 : loop ? 0 : a;
            float gl = l0 + dl * i, gr = r0 + dr * i;
            if (stereo)
            {
                float left = data[2 * a] + (data[2 * b] - data[2 * a]) * t;
                float right = data[2 * a + 1] + (data[2 * b + 1] - data[2 * a + 1]) * t;
                mix[2 * i] += left * gl;
                mix[2 * i + 1] += right * gr;
            }
            else
            {
                float s = data[a] + (data[b] - data[a]) * t;
                mix[2 * i] += s * gl;
                mix[2 * i + 1] += s * gr;
            }
            pos += step;
        }
        return Finish(pos, n, loop);
    }

    bool RenderStreamed(Span<float> mix, int frames, float l0, float dl, float r0, float dr, double step, bool loop)
    {
        int n = Clip.Samples;
        int ch = Clip.Channels;
        double pos = Position;
        for (int i = 0; i < frames; i++)
        {
            if (pos >= n)
            {
                if (!loop) break;
                pos -= n * Math.Floor(pos / n);
            }
            long a = (long)pos;
            if (!Fill(a, n))
            {
                // The source ran dry before the length it declared: treat that as the end.
                Position = n;
                return false;
            }
            float t = (float)(pos - a);
            int oa = (int)(a - windowStart) * ch;
            // At the very end the next frame is not read: hold the last one rather than seek for a single frame.
            int ob = a + 1 < windowStart + windowFrames ? oa + ch : oa;
            float gl = l0 + dl * i, gr = r0 + dr * i;
            float left = window[oa] + (window[ob] - window[oa]) * t;
            float right = ch == 2 ? window[oa + 1] + (window[ob + 1] - window[oa + 1]) * t : left;
            mix[2 * i] += left * gl;
            mix[2 * i + 1] += right * gr;
            pos += step;
        }
        return Finish(pos, n, loop);
    }

    bool Finish(double pos, int n, bool loop)
    {
        if (pos >= n && loop) pos -= n * Math.Floor(pos / n);
        Position = pos;
        return pos < n;
    }

    /// <summary>Makes frame <paramref name="frame"/> (and the next, where the clip has one) present in the window.</summary>
    bool Fill(long frame, int n)
    {
        long need = Math.Min(frame + 1, n - 1);
        long end = windowStart + windowFrames;
        if (frame >= windowStart && need < end) return true;
        int ch = Clip.Channels;
        if (frame >= windowStart && frame < end)
        {
            // Playing on: keep the frames from here and read on from where the decoder stands.
            int keep = (int)(end - frame);
            window.AsSpan((int)(frame - windowStart) * ch, keep * ch).CopyTo(window);
            windowFrames = keep;
        }
        else
        {
            decoder!.Seek(frame);
            windowFrames = 0;
        }
        windowStart = frame;
        int capacity = window.Length / ch;
        while (windowFrames < capacity)
        {
            int got = decoder!.Read(window.AsSpan(windowFrames * ch, (capacity - windowFrames) * ch));
            if (got <= 0) break;
            windowFrames += Math.Min(got, capacity - windowFrames);
        }
        return frame < windowStart + windowFrames;
    }
}

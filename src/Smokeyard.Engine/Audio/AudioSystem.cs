using System.Numerics;

namespace Smokeyard.Engine.Audio;

/// <summary>
/// A world's sound: every playing source mixed in software into one stereo stream. The desktop host pulls
/// the mix for the sound card with <see cref="Mix"/>; the headless host advances playback by frame time
/// with <see cref="Render"/>, so playback state is the same with or without a sound card. Playback moves
/// only inside these two calls, which run on the main thread between frames; neither allocates once the
/// voices it plays have started.
/// </summary>
public sealed class AudioSystem
{
    public const int SampleRate = 44100;

    /// <summary>Mixed samples up to this level pass unchanged; louder peaks are bent smoothly toward ±1.</summary>
    public const float SoftClipKnee = 0.8f;

    const int RenderChunkFrames = 1024;

    readonly Scenes.World world;
    readonly List<Voice> voices = new();
    readonly Stack<Voice> pool = new();
    readonly List<AudioListener> listeners = new();
    readonly float[] renderBuffer = new float[RenderChunkFrames * 2];
    readonly SpectrumAnalyzer spectrum = new();
    float volume = 1f;
    float duck = 1f;

    internal AudioSystem(Scenes.World world) => this.world = world;

    /// <summary>The listener's pause: every source holds its place and the mix is silent.</summary>
    public bool Paused { get; set; }

    /// <summary>Master volume, 0..1, applied to the whole mix.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>A factor over the master volume, 0..1, for something louder in front (a full-screen ad); 1 leaves the mix alone.</summary>
    public float Duck
    {
        get => duck;
        set => duck = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Every sound that is not music: a source with no group of its own, or a group not under <see cref="Music"/>.</summary>
    public AudioMixerGroup Effects { get; } = new("Effects");

    /// <summary>Music sources play in this group (or one under it); the effects volume leaves them alone.</summary>
    public AudioMixerGroup Music { get; } = new("Music");

    /// <summary>The listener 3-D sound is heard from: the first enabled one. Without one, the origin looking along +Z.</summary>
    public AudioListener? Listener => listeners.Count > 0 ? listeners[0] : null;

    /// <summary>Clips playing now (main clips and one-shots, paused ones included).</summary>
    public int VoiceCount => voices.Count;

    /// <summary>
    /// On (the default) <see cref="Render"/> really mixes. The headless host turns it off, as nobody listens:
    /// then voices only move on (and end) at their pitch, and the spectrum reads silence. A test that
    /// listens to the mix turns it back on.
    /// </summary>
    public bool Mixing { get; set; } = true;

    /// <summary>Frames mixed since the world was made, by <see cref="Mix"/> and <see cref="Render"/> together.</summary>
    public long MixedFrames { get; private set; }

    /// <summary>Fills <paramref name="interleavedStereo"/> (left, right, left, ...) with the next samples of the mix.</summary>
    public void Mix(Span<float> interleavedStereo)
    {
        if ((interleavedStereo.Length & 1) != 0)
            throw new ArgumentException("an interleaved stereo buffer holds an even number of samples", nameof(interleavedStereo));
        interleavedStereo.Clear();
        int frames = interleavedStereo.Length / 2;
        if (frames == 0) return;
        if (!Paused && voices.Count > 0)
        {
            MixVoices(interleavedStereo);
            Finish(interleavedStereo);
        }
        spectrum.Push(interleavedStereo);
        MixedFrames += frames;
    }

    /// <summary>
    /// Advances playback by <paramref name="seconds"/> without a sound card: round(seconds × 44100) frames are
    /// mixed and thrown away. They are really mixed (not skipped) so the spectrum and every voice's position
    /// are exactly what the sound card would have had.
    /// </summary>
    public void Render(float seconds)
    {
        if (!(seconds > 0f)) return;
        long frames = (long)Math.Round(seconds * (double)SampleRate);
        if (!Mixing)
        {
            Advance((int)Math.Min(frames, int.MaxValue));
            return;
        }
        while (frames > 0)
        {
            int n = (int)Math.Min(frames, RenderChunkFrames);
            Mix(renderBuffer.AsSpan(0, 2 * n));
            frames -= n;
        }
    }

    /// <summary>
    /// The magnitude spectrum of what the listener heard last (both channels averaged, Hann window). Bin k is
    /// centred on k × <see cref="SpectrumBinWidth"/> Hz; a sine of amplitude A centred on a bin reads A there.
    /// </summary>
    public void GetSpectrumData(float[] into) => GetSpectrumData(into, -1, FftWindow.Hann);

    /// <summary>
    /// The spectrum of one channel (0 left, 1 right, -1 both averaged) with the given window. The transform
    /// covers the last 2 × into.Length frames, rounded up to a power of two within 64..8192; bins past
    /// 4096 read 0.
    /// </summary>
    public void GetSpectrumData(float[] into, int channel, FftWindow window)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (channel is < -1 or > 1) throw new ArgumentOutOfRangeException(nameof(channel), channel, "0 (left), 1 (right) or -1 (both)");
        spectrum.Compute(into, channel, window);
    }

    /// <summary>Width in Hz of one bin of a spectrum of <paramref name="bins"/> bins.</summary>
    public static float SpectrumBinWidth(int bins) => SampleRate / (float)SpectrumAnalyzer.FftSizeFor(bins);

    /// <summary>What <see cref="Mix"/> does to playback state, without the samples.</summary>
    void Advance(int frames)
    {
        if (!Paused)
        {
            for (int i = voices.Count - 1; i >= 0; i--)
            {
                if (!Audible(i, out var v, out var source, out double step)) continue;
                v.Seeked = false;
                if (!v.Skip(frames, step, loop: source.Loop && !v.OneShot)) EndAt(i);
            }
        }
        MixedFrames += frames;
    }

    /// <summary>
    /// Whether voice <paramref name="i"/> moves on this block, and by how many clip frames per output frame. A voice
    /// whose source is gone or switched off ends here; a paused one waits. Mixing and the silent advance share it.
    /// </summary>
    bool Audible(int i, out Voice v, out AudioSource source, out double step)
    {
        v = voices[i];
        source = v.Owner!;
        step = 0;
        if (source.IsDestroyed || !source.IsActiveAndEnabled)
        {
            EndAt(i);
            return false;
        }
        if (v.Paused) return false;
        step = source.Pitch * (double)v.Clip.Frequency / SampleRate;
        return true;
    }

    void MixVoices(Span<float> mix)
    {
        Vector3 ears = Vector3.Zero, right = Vector3.UnitX;
        if (Listener is { } listener)
        {
            ears = listener.Transform.Position;
            right = listener.Transform.Right;
        }
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            if (!Audible(i, out var v, out var source, out double step)) continue;
            Gains(source, v, ears, right, GroupGain(source.MixerGroup), out float left, out float rightGain);
            bool playing;
            try
            {
                playing = v.Render(mix, left, rightGain, step, loop: source.Loop && !v.OneShot);
            }
            catch (Exception ex)
            {
                // A decoder failing mid-track must not take the frame (or the desktop's audio pump) down.
                world.Log.Error($"{source}: '{v.Clip.Name}' stopped: {ex.Message}");
                if (!v.OneShot) source.PlaybackError = ex.Message;
                playing = false;
            }
            v.Seeked = false;
            if (!playing) EndAt(i);
        }
    }

    /// <summary>What the groups above a source apply: its own chain, times the effects volume unless it is music.</summary>
    internal float GroupGain(AudioMixerGroup? group)
    {
        float gain = group?.EffectiveVolume ?? 1f;
        int depth = 0;
        for (var g = group; g != null && depth < 32; g = g.Parent, depth++)
        {
            if (g == Music) return gain;
        }
        return gain * Effects.EffectiveVolume;
    }

    static void Gains(AudioSource source, Voice v, Vector3 ears, Vector3 right, float groups, out float left, out float rightGain)
    {
        float gain = source.Mute ? 0f : source.Volume * v.Scale * groups;
        left = rightGain = gain;
        float blend = source.SpatialBlend;
        if (blend <= 0f || gain == 0f) return;
        Vector3 offset = source.Transform.Position - ears;
        float distance = offset.Length();
        float attenuation = source.Attenuation(distance);
        // Simple balance pan: a source straight to the right is heard only on the right.
        float pan = distance > 1e-5f ? Math.Clamp(Vector3.Dot(offset, right) / distance, -1f, 1f) : 0f;
        float left3d = attenuation * (1f - Math.Max(pan, 0f));
        float right3d = attenuation * (1f + Math.Min(pan, 0f));
        left = gain * (1f + (left3d - 1f) * blend);
        rightGain = gain * (1f + (right3d - 1f) * blend);
    }

    void Finish(Span<float> mix)
    {
        float master = volume * duck;
        const float headroom = 1f - SoftClipKnee;
        for (int i = 0; i < mix.Length; i++)
        {
            float x = mix[i] * master;
            if (!float.IsFinite(x)) x = 0f;
            float ax = Math.Abs(x);
            if (ax > SoftClipKnee) x = MathF.CopySign(SoftClipKnee + headroom * MathF.Tanh((ax - SoftClipKnee) / headroom), x);
            mix[i] = x;
        }
    }

    internal Voice? StartVoice(AudioSource owner, AudioClip clip, double position, bool oneShot, float scale)
    {
        var v = pool.Count > 0 ? pool.Pop() : new Voice();
        try
        {
            v.Begin(owner, clip, Math.Clamp(position, 0, clip.Samples), oneShot, scale);
        }
        catch (Exception ex)
        {
            world.Log.Error($"{owner}: cannot play '{clip.Name}': {ex.Message}");
            if (!oneShot) owner.PlaybackError = ex.Message;
            v.End();
            pool.Push(v);
            return null;
        }
        voices.Add(v);
        return v;
    }

    internal void Release(Voice v)
    {
        int i = voices.IndexOf(v);
        if (i >= 0) EndAt(i);
    }

    internal void ReleaseAll(AudioSource owner)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
            if (voices[i].Owner == owner) EndAt(i);
    }

    internal void SetPaused(AudioSource owner, bool paused)
    {
        foreach (var v in voices)
            if (v.Owner == owner) v.Paused = paused;
    }

    internal void AddListener(AudioListener listener)
    {
        if (listeners.Contains(listener)) return;
        listeners.Add(listener);
        if (listeners.Count > 1) world.Log.Warning($"{listeners.Count} audio listeners are enabled; sound is heard from {listeners[0]}");
    }

    internal void RemoveListener(AudioListener listener) => listeners.Remove(listener);

    void EndAt(int index)
    {
        var v = voices[index];
        voices.RemoveAt(index);
        var owner = v.Owner;
        string clipName = v.Clip.Name;
        try
        {
            v.End();
        }
        catch (Exception ex)
        {
            world.Log.Error($"{owner}: closing '{clipName}' failed: {ex.Message}");
        }
        owner?.OnVoiceEnded(v);
        pool.Push(v);
    }
}

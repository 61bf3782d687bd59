using System.Numerics;
using Smokeyard.Engine.Audio;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Tests.Audio;

/// <summary>A world for sound tests, the one helper that advances it, and small synthesised clips.</summary>
internal sealed class AudioScene : IDisposable
{
    /// <summary>Output frames one headless frame mixes: round(44100 / 60).</summary>
    public const int FrameSamples = 735;

    public AudioScene() => World = new World { ShouldPropagate = true };

    public World World { get; }

    public AudioSystem Audio => World.Audio;

    /// <summary>Runs frames the way the headless host does: a world tick, then the audio for that frame.</summary>
    public void Frame(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Tick(1f / 60f);
            World.Audio.Render(1f / 60f);
        }
    }

    /// <summary>A playing source (not played when <paramref name="play"/> is false) on a new object.</summary>
    public AudioSource AddSource(AudioClip? clip, Action<AudioSource>? setup = null, Vector3 position = default, bool play = true, string name = "Source")
    {
        using (World.Enter())
        {
            var go = new GameObject(World, name);
            go.Transform.Position = position;
            var source = go.AddComponent<AudioSource>();
            source.Clip = clip;
            setup?.Invoke(source);
            if (play) source.Play();
            return source;
        }
    }

    public AudioListener AddListener(Vector3 position = default, float yawDegrees = 0f)
    {
        using (World.Enter())
        {
            var go = new GameObject(World, "Listener");
            go.Transform.Position = position;
            go.Transform.EulerAngles = new Vector3(0f, yawDegrees, 0f);
            return go.AddComponent<AudioListener>();
        }
    }

    /// <summary>The next <paramref name="frames"/> frames of the mix, interleaved.</summary>
    public float[] Mix(int frames)
    {
        var buffer = new float[frames * 2];
        Audio.Mix(buffer);
        return buffer;
    }

    /// <summary>A block mixed after a settling block, so volume ramps from earlier settings are over.</summary>
    public float[] Steady(int frames = 256)
    {
        Mix(frames);
        return Mix(frames);
    }

    public void Dispose() => World.Dispose();

    /// <summary>A clip holding one value throughout (a level the mixer's gains scale exactly).</summary>
    public static AudioClip Constant(float level, float seconds = 0.5f, int channels = 1, int frequency = AudioSystem.SampleRate)
    {
        var samples = new float[(int)Math.Round(seconds * frequency) * channels];
        Array.Fill(samples, level);
        return AudioClip.FromSamples($"constant {level}", samples, channels, frequency);
    }

    public static AudioClip Sine(float hertz, float amplitude, float seconds, int channels = 1, int frequency = AudioSystem.SampleRate)
    {
        int frames = (int)Math.Round(seconds * frequency);
        var samples = new float[frames * channels];
        for (int i = 0; i < frames; i++)
            for (int c = 0; c < channels; c++)
                samples[i * channels + c] = amplitude * MathF.Sin(2f * MathF.PI * hertz * i / frequency + c);
        return AudioClip.FromSamples($"sine {hertz}", samples, channels, frequency);
    }

    public static float Left(float[] mix) => mix[mix.Length - 2];

    public static float Right(float[] mix) => mix[mix.Length - 1];

    /// <summary>Largest absolute sample of a block.</summary>
    public static float Peak(float[] mix)
    {
        float peak = 0f;
        foreach (float s in mix) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }
}

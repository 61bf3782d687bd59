using Raylib_cs;
using Smokeyard.Engine.Audio;
using Smokeyard.Engine.Diagnostics;

namespace Smokeyard.Desktop.Audio;

/// <summary>
/// Hands the engine's mix to the sound card: a Raylib audio stream (44100 Hz, 32-bit float, stereo) whose
/// two buffers are refilled from <see cref="AudioSystem.Mix"/> whenever the card has played one. The only
/// place the game touches Raylib's audio. With it open, playback advances at the card's pace, so the host
/// must not also call <see cref="AudioSystem.Render"/>; without a card, the host calls Render each frame.
/// </summary>
public sealed class DesktopAudioOutput : IDisposable
{
    /// <summary>
    /// Frames per stream buffer. Raylib keeps two, so 46..93 ms of sound is queued: enough to ride out a
    /// slow frame without crackling. A card whose own period is longer makes Raylib use that instead.
    /// </summary>
    public const int BufferFrames = 2048;

    // Raylib reports at most two buffers free; the cap only guards against a misbehaving stream.
    const int MaxFillsPerPump = 4;

    readonly AudioSystem audio;
    readonly float[] buffer = new float[BufferFrames * 2];
    AudioStream stream;
    bool open;
    bool playing;

    DesktopAudioOutput(AudioSystem audio, AudioStream stream)
    {
        this.audio = audio;
        this.stream = stream;
        open = true;
    }

    /// <summary>
    /// Opens the sound card, or returns null (after one log line) when there is none. Nothing plays, and
    /// nothing reads the mix, until <see cref="Start"/>: the card can open while the game still starts.
    /// </summary>
    public static DesktopAudioOutput? TryOpen(AudioSystem audio, GameLog log)
    {
        ArgumentNullException.ThrowIfNull(audio);
        ArgumentNullException.ThrowIfNull(log);
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("Audio: no sound device could be opened; playing silently");
            return null;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        var stream = Raylib.LoadAudioStream(AudioSystem.SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            log.Warning("Audio: the sound device opened but refused a float stereo stream; playing silently");
            return null;
        }
        log.Info($"Audio: streaming {AudioSystem.SampleRate} Hz stereo in buffers of {BufferFrames} frames");
        return new DesktopAudioOutput(audio, stream);
    }

    /// <summary>Starts playback, on the main thread once the mix is the frame loop's to read.</summary>
    public void Start()
    {
        if (!open || playing) return;
        playing = true;
        // Both buffers start empty; fill them before the card starts pulling.
        Pump();
        Raylib.PlayAudioStream(stream);
    }

    /// <summary>Once per rendered frame on the main thread: refills every buffer the card has finished with.</summary>
    public unsafe void Pump()
    {
        if (!open || !playing) return;
        for (int i = 0; i < MaxFillsPerPump && Raylib.IsAudioStreamProcessed(stream); i++)
        {
            audio.Mix(buffer);
            fixed (float* samples = buffer) Raylib.UpdateAudioStream(stream, samples, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        stream = default;
        Raylib.CloseAudioDevice();
    }
}

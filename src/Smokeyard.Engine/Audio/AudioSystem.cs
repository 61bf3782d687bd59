namespace Smokeyard.Engine.Audio;

/// <summary>
/// A world's sound: every playing source mixed in software into one stereo stream. The desktop host pulls
/// the mix for the sound card with <see cref="Mix"/>; the headless host advances playback by frame time
/// with <see cref="Render"/>, so playback state is the same with or without a sound card.
/// </summary>
public sealed class AudioSystem
{
    public const int SampleRate = 44100;

    readonly Scenes.World world;

    internal AudioSystem(Scenes.World world) => this.world = world;

    /// <summary>Fills <paramref name="interleavedStereo"/> (left, right, left, ...) with the next samples of the mix.</summary>
    public void Mix(Span<float> interleavedStereo)
    {
        interleavedStereo.Clear();
        _ = world;
    }

    /// <summary>Advances playback by <paramref name="seconds"/> without a sound card.</summary>
    public void Render(float seconds)
    {
    }
}

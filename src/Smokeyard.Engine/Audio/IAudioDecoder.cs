namespace Smokeyard.Engine.Audio;

/// <summary>
/// A source of interleaved float samples read as a clip plays, so a long track is never held decoded in
/// memory. Each playing voice opens its own decoder; decoders are used from the mixing thread only.
/// Values are nominally -1..1. Implementations throw <see cref="AudioFormatException"/> for bad data.
/// </summary>
public interface IAudioDecoder : IDisposable
{
    /// <summary>1 (mono) or 2 (stereo, left first).</summary>
    int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    int SampleRate { get; }

    /// <summary>Length in sample frames.</summary>
    long Frames { get; }

    /// <summary>
    /// Reads up to <c>destination.Length / Channels</c> frames from the current position and returns how
    /// many it read; 0 only at the end.
    /// </summary>
    int Read(Span<float> destination);

    /// <summary>Moves the read position to <paramref name="frame"/> (clamped to 0..<see cref="Frames"/>).</summary>
    void Seek(long frame);
}

namespace Smokeyard.Engine.Audio;

/// <summary>What a walk over an MP3 file's frame headers found, before any audio is decoded.</summary>
/// <param name="Channels">1 or 2.</param>
/// <param name="SampleRate">Frames per second of the first audio frame.</param>
/// <param name="Layer">MPEG layer, 1..3.</param>
/// <param name="AudioFrames">MPEG frames (of any layer) whose headers agree with the first one.</param>
/// <param name="Frames">Sample frames those MPEG frames hold.</param>
/// <param name="TrailingBytes">Bytes after the last frame that are not a known tag.</param>
public readonly record struct Mp3Format(int Channels, int SampleRate, int Layer, int AudioFrames, long Frames, long TrailingBytes)
{
    public double Seconds => Frames / (double)SampleRate;
}

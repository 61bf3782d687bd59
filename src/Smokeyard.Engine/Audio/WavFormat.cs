namespace Smokeyard.Engine.Audio;

/// <summary>The checked header of a WAV file: how its samples are stored and where they lie.</summary>
/// <param name="Channels">1 or 2.</param>
/// <param name="SampleRate">Frames per second, 8000..192000.</param>
/// <param name="BitsPerSample">8, 16, 24 or 32 (integer PCM), 32 (float).</param>
/// <param name="IsFloat">True for IEEE float samples, false for integer PCM.</param>
/// <param name="BlockAlign">Bytes per frame.</param>
/// <param name="DataOffset">Byte offset of the first sample from the start of the file.</param>
/// <param name="Frames">Whole frames in the data chunk (a trailing partial frame is ignored).</param>
public readonly record struct WavFormat(int Channels, int SampleRate, int BitsPerSample, bool IsFloat, int BlockAlign, long DataOffset, long Frames)
{
    public double Seconds => Frames / (double)SampleRate;
}

namespace Smokeyard.Engine.Audio;

/// <summary>What an audio file holds, judged by its first bytes (never by its name).</summary>
public enum AudioFileFormat
{
    Unknown,
    Wav,
    Mp3,
}

namespace Smokeyard.Engine.Audio;

/// <summary>
/// Audio data that cannot be read: not a format we know, or a header that contradicts itself or the file.
/// The only exception our decoders let escape for bad input, so importers need to catch just this one.
/// </summary>
public sealed class AudioFormatException : Exception
{
    public AudioFormatException(string message, Exception? inner = null) : base(message, inner)
    {
    }
}

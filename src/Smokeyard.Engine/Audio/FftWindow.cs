namespace Smokeyard.Engine.Audio;

/// <summary>The window the spectrum query applies to its samples before the transform.</summary>
public enum FftWindow
{
    Rectangular,
    Hamming,
    Hann,
    Blackman,
}

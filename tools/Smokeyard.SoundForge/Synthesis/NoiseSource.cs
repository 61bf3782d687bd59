namespace Smokeyard.SoundForge.Synthesis;

/// <summary>
/// A seeded random stream (SplitMix64). Our own rather than System.Random so a seed gives the same sounds
/// on every runtime, and the committed files can be made again bit for bit.
/// </summary>
public sealed class NoiseSource(ulong seed)
{
    ulong state = seed;

    public ulong NextBits()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Unit() => (NextBits() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [-1, 1).</summary>
    public double White() => 2.0 * Unit() - 1.0;

    /// <summary>Uniform in 0..bound-1.</summary>
    public int Next(int bound) => (int)(Unit() * bound);

    /// <summary>Uniform in [lo, hi).</summary>
    public double Range(double lo, double hi) => lo + (hi - lo) * Unit();

    /// <summary>Standard normal (Box-Muller; the second value is dropped to keep the stream simple).</summary>
    public double Gauss()
    {
        double u = 1.0 - Unit();
        double v = Unit();
        return Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2.0 * Math.PI * v);
    }
}

/*
 * Builds the nitro loop from two filtered noise beds that share one slow surge, mixed by loudness
 * and normalized to a -4 dB peak.
 */
using Smokeyard.SoundForge.Synthesis;

namespace Smokeyard.SoundForge.Recipes;

/// <summary>Gas rushing through the nitrous jets: a bright hiss over a throaty whoosh, both slowly surging.</summary>
public static class NitroLoop
{
    public static float[] Render(double seconds, ulong seed)
    {
        // One stream feeds all four layers below, so reordering those calls changes the sound for
        // the same seed.
        var random = new NoiseSource(seed);
        int frames = Sound.Frames(seconds);
        var hiss = Sound.FilterLoop(Sound.WhiteNoise(frames, random), Biquad.HighPass(1800, 0.6), Biquad.Peaking(5200, 0.8, 6), Biquad.LowPass(14000));
        var whoosh = Sound.FilterLoop(Sound.WhiteNoise(frames, random), Biquad.BandPass(380, 0.8), Biquad.LowPass(1200));
        var surge = Sound.LoopWander(frames, 2, 4, random);
        var flutter = Sound.LoopWander(frames, 23, 3, random);
        var mix = new float[frames];
        double hissRms = Sound.Rms(hiss), whooshRms = Sound.Rms(whoosh);
        for (int i = 0; i < frames; i++)
        {
            double swell = 1 + 0.18 * surge[i] + 0.06 * flutter[i];
            // Dividing by RMS makes 0.55 a loudness ratio; at a surge of 1 the whoosh's weight
            // rises to 0.55 * 1.3 = 0.715.
            mix[i] = (float)(swell * (hiss[i] / hissRms + 0.55 * (1 + 0.3 * surge[i]) * whoosh[i] / whooshRms));
        }
        return Sound.Normalize(mix, -4);
    }
}

using Smokeyard.SoundForge.Synthesis;

namespace Smokeyard.SoundForge.Recipes;

/// <summary>The loops each wheel plays: a squeal or scrub while it skids, a rumble while it rolls.</summary>
public static class TyreLoops
{
    /// <summary>
    /// Rubber squealing on tarmac: a wavering tone near 1.4 kHz and its overtone, inside narrow-band noise, over a
    /// little broadband scrub. The tone's phase closes over the loop (a whole number of cycles), so the seam is clean.
    /// </summary>
    public static float[] SkidTarmac(double seconds, ulong seed)
    {
        var random = new NoiseSource(seed);
        int frames = Sound.Frames(seconds);
        double baseHz = Math.Round(1380 * seconds) / seconds;
        var wobble = Sound.LoopWander(frames, 3, 3, random);
        var vibrato = Sound.LoopWander(frames, 16, 2, random);
        var chatter = Sound.LoopWander(frames, 17, 4, random);
        var tone = new float[frames];
        double phase = 0, phase2 = 0;
        for (int i = 0; i < frames; i++)
        {
            // The wobble averages to zero over the loop (whole-cycle partials), so the phase ends where it began.
            double hz = baseHz + 100 * wobble[i] + 25 * vibrato[i];
            double level = 0.75 + 0.25 * chatter[i];
            tone[i] = (float)(level * (Math.Sin(phase) + 0.22 * Math.Sin(phase2) + 0.08 * Math.Sin(1.5 * phase2 + 0.3)));
            phase += 2 * Math.PI * hz / Sound.Rate;
            phase2 += 2 * Math.PI * 2 * hz / Sound.Rate;
        }
        var band = Sound.FilterLoop(Sound.WhiteNoise(frames, random), Biquad.BandPass(baseHz, 9), Biquad.BandPass(baseHz, 9));
        var scrub = Sound.FilterLoop(Sound.WhiteNoise(frames, random), Biquad.HighPass(400), Biquad.LowPass(6000));
        var mix = new float[frames];
        double toneRms = Sound.Rms(tone), bandRms = Sound.Rms(band), scrubRms = Sound.Rms(scrub);
        for (int i = 0; i < frames; i++)
            mix[i] = (float)(tone[i] / toneRms + 0.7 * (1 + 0.3 * chatter[i]) * band[i] / bandRms + 0.18 * scrub[i] / scrubRms);
        return Sound.Normalize(mix, -5);
    }

    /// <summary>Tread on tarmac: a low road rumble with a soft hiss of air from the grooves.</summary>
    public static float[] RollTarmac(double seconds, ulong seed)
    {
        var random = new NoiseSource(seed);
        int frames = Sound.Frames(seconds);
        var rumble = Sound.FilterLoop(Sound.WhiteNoise(frames, random), Biquad.LowPass(160, 0.9), Biquad.LowPass(220), Biquad.HighPass(30));
        var body = Sound.FilterLoop(Sound.WhiteNoise(frames, random), Biquad.BandPass(110, 2.5));
        var hiss = Sound.FilterLoop(Sound.WhiteNoise(frames, random), Biquad.BandPass(900, 0.9));
        var wander = Sound.LoopWander(frames, 5, 3, random);
        var mix = new float[frames];
        double r = Sound.Rms(rumble), b = Sound.Rms(body), h = Sound.Rms(hiss);
        for (int i = 0; i < frames; i++)
            mix[i] = (float)((1 + 0.15 * wander[i]) * (rumble[i] / r + 0.5 * body[i] / b) + 0.12 * hiss[i] / h);
        return Sound.Normalize(mix, -8);
    }

    /// <summary>Sliding on grass: a dull swish of blades and soil with crackling grit, and no squeal.</summary>
    public static float[] SkidGrass(double seconds, ulong seed) => Offroad(seconds, seed, swishHz: 850, grainsPerSecond: 90, grit: 0.9, rumble: 0.4, peakDb: -7);

    /// <summary>Rolling on grass: a softer version of the slide, mostly the ground's thump with a light crunch.</summary>
    public static float[] RollGrass(double seconds, ulong seed) => Offroad(seconds, seed, swishHz: 520, grainsPerSecond: 35, grit: 0.45, rumble: 1.0, peakDb: -10);

    static float[] Offroad(double seconds, ulong seed, double swishHz, double grainsPerSecond, double grit, double rumble, double peakDb)
    {
        var random = new NoiseSource(seed);
        int frames = Sound.Frames(seconds);
        var swish = Sound.FilterLoop(Sound.WhiteNoise(frames, random), Biquad.BandPass(swishHz, 0.7), Biquad.LowPass(2600));
        var ground = Sound.FilterLoop(Sound.WhiteNoise(frames, random), Biquad.LowPass(140, 0.9), Biquad.HighPass(30));
        // Grit: short random crackles, laid around the loop so the ones near the end ring into its start.
        var grains = new float[frames];
        int count = (int)(grainsPerSecond * seconds);
        for (int g = 0; g < count; g++)
        {
            int at = random.Next(frames);
            double level = Math.Pow(random.Unit(), 2);
            double decay = random.Range(0.0004, 0.0025) * Sound.Rate;
            for (int j = 0; j < (int)(6 * decay); j++)
                grains[(at + j) % frames] += (float)(level * random.White() * Math.Exp(-j / decay));
        }
        var crunch = Sound.FilterLoop(grains, Biquad.BandPass(1700, 0.8), Biquad.LowPass(5000));
        var wander = Sound.LoopWander(frames, 3, 3, random);
        var mix = new float[frames];
        double s = Sound.Rms(swish), gr = Sound.Rms(ground), c = Sound.Rms(crunch);
        for (int i = 0; i < frames; i++)
            mix[i] = (float)((1 + 0.25 * wander[i]) * swish[i] / s + rumble * ground[i] / gr + grit * crunch[i] / c);
        // The loudest crackles would otherwise set the level and leave the swish too quiet to hear.
        return Sound.Normalize(Sound.Saturate(mix, 1.6), peakDb);
    }
}

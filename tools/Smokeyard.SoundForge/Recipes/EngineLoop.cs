using Smokeyard.SoundForge.Synthesis;

namespace Smokeyard.SoundForge.Recipes;

/// <summary>
/// A four-cylinder engine as a loop: one exhaust pulse per firing, rung through the pipe's resonances, with
/// combustion rasp, intake breath and valve tick on top. Every layer fires at the same rate so the game can
/// cross-fade them without hearing two engines; the game's pitch then carries that rate from idle to the
/// limiter.
/// </summary>
public static class EngineLoop
{
    /// <summary>Firing interval in frames: 42 Hz at pitch 1, an idle of about 1260 RPM, and still only ~160 Hz at pitch 3.8.</summary>
    public const int FiringFrames = 1050;

    public const double FiringHz = (double)Sound.Rate / FiringFrames;

    public const int FiringsPerCycle = 4;

    public static float[] Render(EngineLoad load)
    {
        var random = new NoiseSource(load.Seed);
        int firings = load.Cycles * FiringsPerCycle;
        int frames = firings * FiringFrames;
        var pulses = new float[frames];
        var rasp = new float[frames];
        var breath = new float[frames];
        var tick = new float[frames];

        var cylinder = new double[FiringsPerCycle];
        for (int c = 0; c < cylinder.Length; c++) cylinder[c] = load.CylinderSpread * random.Gauss();

        double rise = load.PulseRiseMs / 1000, decay = load.PulseDecayMs / 1000, raspDecay = load.RaspDecayMs / 1000;
        double breathDecay = FiringFrames / (double)Sound.Rate * 0.6;
        int span = Sound.Frames(Math.Max(8 * decay, 4 * breathDecay));
        for (int k = 0; k < firings; k++)
        {
            // Firings wander a little around their nominal time; each is laid down around the loop so the last
            // firing's tail continues into the start.
            double at = k * FiringFrames + FiringFrames * load.TimingJitter * Math.Clamp(random.Gauss(), -3, 3);
            double strength = Math.Max(0.2, 1 + cylinder[k % FiringsPerCycle] + load.StrengthJitter * Math.Clamp(random.Gauss(), -3, 3));
            double raspStrength = strength * Math.Max(0.1, 1 + 0.35 * random.Gauss());
            double pulseDecay = decay * Math.Clamp(1 + 0.15 * random.Gauss(), 0.6, 1.4);
            int first = (int)Math.Ceiling(at);
            for (int j = 0; j < span; j++)
            {
                int i = Wrap(first + j, frames);
                double u = (first + j - at) / Sound.Rate;
                pulses[i] += (float)(strength * (1 - Math.Exp(-u / rise)) * Math.Exp(-u / pulseDecay));
                rasp[i] += (float)(raspStrength * random.Gauss() * (1 - Math.Exp(-u / (0.3 * rise))) * Math.Exp(-u / raspDecay));
                breath[i] += (float)(strength * Math.Exp(-u / breathDecay));
            }
            // Two valve events per firing, a tiny click each.
            for (int v = 0; v < 2; v++)
            {
                double tickAt = at + FiringFrames * (0.3 + 0.5 * v) + random.Range(-8, 8);
                double level = random.Range(0.5, 1);
                int tickFirst = (int)Math.Ceiling(tickAt);
                for (int j = 0; j < Sound.Frames(0.002); j++)
                    tick[Wrap(tickFirst + j, frames)] += (float)(level * random.White() * Math.Exp(-(tickFirst + j - tickAt) / (0.0003 * Sound.Rate)));
            }
        }

        // The exhaust: the pulse rings through the pipe's body resonances, then a standing wave in the tail pipe.
        var dry = Sound.FilterLoop(pulses, Biquad.HighPass(20));
        var exhaust = Scaled(dry, 0.35);
        Sound.Add(exhaust, Scaled(Sound.FilterLoop(pulses, Biquad.BandPass(95, 2.6)), 1.3 * load.Boom));
        Sound.Add(exhaust, Scaled(Sound.FilterLoop(pulses, Biquad.BandPass(205, 3.6)), 0.9 * load.Boom));
        Sound.Add(exhaust, Scaled(Sound.FilterLoop(pulses, Biquad.BandPass(440, 4.5)), 0.5 * load.Boom));
        Sound.Add(exhaust, Scaled(Sound.FilterLoop(pulses, Biquad.BandPass(790, 5)), 0.3 * load.Boom));
        exhaust = TailPipe(exhaust, 310, 0.4);

        var mix = Scaled(exhaust, 1);
        Sound.Add(mix, Scaled(Sound.FilterLoop(rasp, Biquad.HighPass(250), Biquad.BandPass(1100, 0.6)), load.Rasp));
        if (load.Intake > 0)
        {
            double peakBreath = Sound.Peak(breath);
            var intake = Sound.WhiteNoise(frames, random);
            for (int i = 0; i < frames; i++) intake[i] *= (float)(0.35 + breath[i] / peakBreath);
            var roar = Scaled(Sound.FilterLoop(intake, Biquad.BandPass(620, 1.1)), 1);
            Sound.Add(roar, Scaled(Sound.FilterLoop(intake, Biquad.BandPass(1450, 1.8)), 0.6));
            Sound.Add(mix, Scaled(roar, load.Intake));
        }
        if (load.Tick > 0) Sound.Add(mix, Scaled(Sound.FilterLoop(tick, Biquad.BandPass(2400, 1.4)), load.Tick));

        if (load.Drive > 0) Sound.Saturate(mix, load.Drive);
        mix = Sound.FilterLoop(mix, Biquad.LowPass(load.BrightnessHz), Biquad.LowPass(load.BrightnessHz), Biquad.HighPass(18));
        return Sound.Normalize(mix, load.PeakDb);
    }

    /// <summary>A copy scaled to an RMS of <paramref name="rms"/>, so the layer weights above mean loudness.</summary>
    static float[] Scaled(float[] signal, double rms)
    {
        double now = Sound.Rms(signal);
        var copy = new float[signal.Length];
        if (now == 0) return copy;
        for (int i = 0; i < signal.Length; i++) copy[i] = (float)(signal[i] * rms / now);
        return copy;
    }

    /// <summary>Feedback through a damped delay: the tail pipe's row of resonances above <paramref name="hz"/>.</summary>
    static float[] TailPipe(float[] signal, double hz, double feedback)
    {
        int delay = (int)Math.Round(Sound.Rate / hz);
        var ring = new double[delay];
        int head = 0;
        double damp = 0;
        return Sound.RunLoop(signal, x =>
        {
            // The wall losses grow with frequency: a one-pole low-pass inside the loop.
            damp += 0.45 * (ring[head] - damp);
            double y = x + feedback * damp;
            ring[head] = y;
            head = (head + 1) % delay;
            return y;
        });
    }

    static int Wrap(int i, int frames) => ((i % frames) + frames) % frames;
}

using Smokeyard.SoundForge.Synthesis;

namespace Smokeyard.SoundForge.Recipes;

/// <summary>One-shot knocks and bangs: gear change, exhaust pop, tyre burst, crash.</summary>
public static class Impacts
{
    /// <summary>A backfire: a sharp crack and the pipe's boom, then one or two smaller after-pops.</summary>
    public static float[] ExhaustPop(ulong seed)
    {
        var random = new NoiseSource(seed);
        var sound = new float[Sound.Frames(0.55)];
        Sound.Add(sound, Pop(random, 1.0), at: Sound.Frames(0.002));
        Sound.Add(sound, Pop(random, 0.55), at: Sound.Frames(0.075 + random.Range(0, 0.02)));
        Sound.Add(sound, Pop(random, 0.3), at: Sound.Frames(0.16 + random.Range(0, 0.03)));
        return Sound.Normalize(Sound.Fade(sound, 0.001, 0.05), -2);
    }

    /// <summary>Gear change: the lever's clunk through the body, then the exhaust popping as the throttle comes back.</summary>
    public static float[] GearShift(ulong seed)
    {
        var random = new NoiseSource(seed);
        var sound = new float[Sound.Frames(0.6)];
        var clunk = new float[Sound.Frames(0.12)];
        for (int i = 0; i < clunk.Length; i++)
        {
            double t = i / (double)Sound.Rate;
            clunk[i] = (float)(Math.Exp(-t / 0.018) * (0.8 * Math.Sin(2 * Math.PI * 165 * t) + 0.35 * Math.Sin(2 * Math.PI * 620 * t + 1))
                + Math.Exp(-t / 0.004) * 0.6 * random.White() + Math.Exp(-t / 0.01) * 0.3 * Math.Sin(2 * Math.PI * 1930 * t));
        }
        clunk = Sound.Filter(clunk, Biquad.LowPass(3500));
        Sound.Add(sound, clunk, 1.2, at: Sound.Frames(0.002));
        // A second, smaller knock as the synchro lets go.
        Sound.Add(sound, clunk, 0.5, at: Sound.Frames(0.045));
        Sound.Add(sound, Pop(random, 0.9), at: Sound.Frames(0.11));
        Sound.Add(sound, Pop(random, 0.4), at: Sound.Frames(0.19));
        return Sound.Normalize(Sound.Fade(sound, 0.001, 0.06), -3);
    }

    /// <summary>A tyre bursting: the bang of the carcass letting go, then the loose rubber slapping the road as the wheel turns, slowing down.</summary>
    public static float[] TyreBurst(ulong seed)
    {
        var random = new NoiseSource(seed);
        var sound = new float[Sound.Frames(1.9)];
        var bang = new float[Sound.Frames(0.4)];
        for (int i = 0; i < bang.Length; i++)
        {
            double t = i / (double)Sound.Rate;
            bang[i] = (float)(random.White() * (1.6 * Math.Exp(-t / 0.01) + 0.3 * Math.Exp(-t / 0.07))
                + 0.9 * Math.Exp(-t / 0.04) * Math.Sin(2 * Math.PI * (75 - 60 * t) * t));
        }
        bang = Sound.Normalize(Sound.Filter(bang, Biquad.Peaking(900, 0.7, 5), Biquad.LowPass(8000), Biquad.HighPass(30)), 0);
        Sound.Add(sound, bang, at: Sound.Frames(0.001));
        // Flapping: one slap per turn of the wheel, the wheel slowing from about 14 to 6 turns a second.
        double time = 0.2, rate = 14;
        while (time < 1.75)
        {
            double level = 0.4 * (1 - 0.7 * (time - 0.2) / 1.55) * random.Range(0.7, 1.1);
            Sound.Add(sound, Slap(random), level, at: Sound.Frames(time));
            time += 1 / rate * random.Range(0.92, 1.08);
            rate = Math.Max(6, rate * 0.94);
        }
        return Sound.Normalize(Sound.Fade(sound, 0.0005, 0.1), -1);
    }

    /// <summary>A crash: the thud of the body hitting, crumpling metal and a few clangs ringing out.</summary>
    public static float[] Crash(ulong seed)
    {
        var random = new NoiseSource(seed);
        var sound = new float[Sound.Frames(1.6)];
        var thud = new float[Sound.Frames(0.5)];
        for (int i = 0; i < thud.Length; i++)
        {
            double t = i / (double)Sound.Rate;
            thud[i] = (float)(1.3 * Math.Exp(-t / 0.07) * Math.Sin(2 * Math.PI * (85 - 70 * t) * t) + Math.Exp(-t / 0.02) * random.White());
        }
        Sound.Add(sound, Sound.Filter(thud, Biquad.LowPass(900), Biquad.HighPass(28)), at: Sound.Frames(0.001));
        // Crumple: a cloud of metallic crackles thinning out.
        var crumple = new float[Sound.Frames(0.6)];
        for (int g = 0; g < 260; g++)
        {
            double at = 0.35 * Math.Pow(random.Unit(), 1.6);
            double level = (1 - at / 0.4) * random.Range(0.2, 1);
            double decay = random.Range(0.0005, 0.004) * Sound.Rate;
            int start = Sound.Frames(at);
            for (int j = 0; j < (int)(6 * decay) && start + j < crumple.Length; j++)
                crumple[start + j] += (float)(level * random.White() * Math.Exp(-j / decay));
        }
        Sound.Add(sound, Sound.Filter(crumple, Biquad.HighPass(600), Biquad.Peaking(2800, 1, 6), Biquad.LowPass(9000)), 0.5, at: Sound.Frames(0.004));
        // Clangs: panels ringing at inharmonic partials, each its own decay.
        double[] partials = [412, 987, 1533, 2211, 3120, 4390];
        for (int c = 0; c < 3; c++)
        {
            double at = c == 0 ? 0.003 : random.Range(0.05, 0.3);
            double scale = random.Range(0.85, 1.2), level = c == 0 ? 0.5 : 0.25;
            var clang = new float[Sound.Frames(1.2)];
            foreach (double p in partials)
            {
                double hz = p * scale * random.Range(0.97, 1.03), amp = random.Range(0.3, 1), decay = random.Range(0.08, 0.5) * 600 / hz + 0.05;
                double phase = random.Range(0, 2 * Math.PI);
                for (int i = 0; i < clang.Length; i++)
                {
                    double t = i / (double)Sound.Rate;
                    clang[i] += (float)(amp * Math.Exp(-t / decay) * Math.Sin(2 * Math.PI * hz * t + phase) * Math.Min(1, t / 0.0008));
                }
            }
            Sound.Add(sound, clang, level, at: Sound.Frames(at));
        }
        return Sound.Normalize(Sound.Fade(sound, 0.0005, 0.25), -1);
    }

    /// <summary>One exhaust pop: a short crack of hot gas and the low boom of the pipe around it.</summary>
    static float[] Pop(NoiseSource random, double level)
    {
        var pop = new float[Sound.Frames(0.25)];
        double boomHz = random.Range(85, 105);
        for (int i = 0; i < pop.Length; i++)
        {
            double t = i / (double)Sound.Rate;
            pop[i] = (float)(level * (random.White() * Math.Exp(-t / 0.004) * Math.Min(1, t / 0.0003)
                + 1.2 * Math.Exp(-t / 0.035) * Math.Sin(2 * Math.PI * boomHz * t) * Math.Min(1, t / 0.001)
                + 0.4 * Math.Exp(-t / 0.02) * Math.Sin(2 * Math.PI * 2.6 * boomHz * t)));
        }
        return Sound.Filter(pop, Biquad.LowPass(6000), Biquad.HighPass(40));
    }

    /// <summary>Loose rubber slapping the road once.</summary>
    static float[] Slap(NoiseSource random)
    {
        var slap = new float[Sound.Frames(0.05)];
        for (int i = 0; i < slap.Length; i++)
        {
            double t = i / (double)Sound.Rate;
            slap[i] = (float)(random.White() * Math.Exp(-t / 0.006) * Math.Min(1, t / 0.0005) + 0.6 * Math.Exp(-t / 0.012) * Math.Sin(2 * Math.PI * 140 * t));
        }
        return Sound.Normalize(Sound.Filter(slap, Biquad.BandPass(700, 0.6)), 0);
    }
}

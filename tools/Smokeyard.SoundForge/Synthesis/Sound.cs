namespace Smokeyard.SoundForge.Synthesis;

/// <summary>Buffer operations shared by the recipes. Every sound is mono at <see cref="Rate"/>.</summary>
public static class Sound
{
    public const int Rate = 44100;

    /// <summary>Frames in <paramref name="seconds"/>.</summary>
    public static int Frames(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>Runs a one-shot through filters in series, starting from rest.</summary>
    public static float[] Filter(float[] signal, params Biquad[] chain)
    {
        var output = new float[signal.Length];
        for (int i = 0; i < signal.Length; i++)
        {
            double s = signal[i];
            foreach (var f in chain) s = f.Process(s);
            output[i] = (float)s;
        }
        return output;
    }

    /// <summary>
    /// Filters a loop as if it had been playing forever: the chain runs over the loop a few times and the last
    /// pass is kept, so the filters' memory at the start is what the end of the loop left there and the seam
    /// carries no transient.
    /// </summary>
    public static float[] FilterLoop(float[] loop, params Biquad[] chain) => RunLoop(loop, x =>
    {
        foreach (var f in chain) x = f.Process(x);
        return x;
    });

    /// <summary>Runs any stateful sample process around a loop until it has settled; see <see cref="FilterLoop"/>.</summary>
    public static float[] RunLoop(float[] loop, Func<double, double> step, int passes = 4)
    {
        var output = new float[loop.Length];
        for (int pass = 0; pass < passes; pass++)
            for (int i = 0; i < loop.Length; i++)
            {
                double y = step(loop[i]);
                if (pass == passes - 1) output[i] = (float)y;
            }
        return output;
    }

    /// <summary>Adds <paramref name="source"/> × <paramref name="gain"/> into <paramref name="into"/> from frame <paramref name="at"/> on; what runs past the end is cut.</summary>
    public static void Add(float[] into, float[] source, double gain = 1, int at = 0)
    {
        for (int i = 0; i < source.Length; i++)
        {
            int j = at + i;
            if (j >= 0 && j < into.Length) into[j] += (float)(source[i] * gain);
        }
    }

    public static float Peak(ReadOnlySpan<float> signal)
    {
        float peak = 0;
        foreach (float s in signal) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    public static double Rms(ReadOnlySpan<float> signal)
    {
        double sum = 0;
        foreach (float s in signal) sum += (double)s * s;
        return signal.Length == 0 ? 0 : Math.Sqrt(sum / signal.Length);
    }

    /// <summary>Scales the buffer so its peak is <paramref name="peakDb"/> dBFS.</summary>
    public static float[] Normalize(float[] signal, double peakDb)
    {
        float peak = Peak(signal);
        if (peak == 0) throw new InvalidOperationException("cannot level a silent sound");
        double gain = Math.Pow(10, peakDb / 20) / peak;
        for (int i = 0; i < signal.Length; i++) signal[i] = (float)(signal[i] * gain);
        return signal;
    }

    /// <summary>Soft saturation: gentle for small signals, rounding off the peaks as <paramref name="drive"/> grows.</summary>
    public static float[] Saturate(float[] signal, double drive)
    {
        double norm = Math.Tanh(drive);
        float peak = Peak(signal);
        if (peak == 0) return signal;
        for (int i = 0; i < signal.Length; i++) signal[i] = (float)(Math.Tanh(drive * signal[i] / peak) / norm * peak);
        return signal;
    }

    /// <summary>Raised-cosine fade-in and fade-out so a one-shot starts and ends at rest.</summary>
    public static float[] Fade(float[] signal, double inSeconds, double outSeconds)
    {
        int fin = Math.Min(Frames(inSeconds), signal.Length), fout = Math.Min(Frames(outSeconds), signal.Length);
        for (int i = 0; i < fin; i++) signal[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fin));
        for (int i = 0; i < fout; i++) signal[signal.Length - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fout));
        return signal;
    }

    /// <summary>White noise, uniform in -1..1.</summary>
    public static float[] WhiteNoise(int frames, NoiseSource random)
    {
        var noise = new float[frames];
        for (int i = 0; i < frames; i++) noise[i] = (float)random.White();
        return noise;
    }

    /// <summary>A smooth random curve around 0 (about ±1) that closes on itself over the loop: a few sine partials with whole cycle counts.</summary>
    public static double[] LoopWander(int frames, int lowestCycles, int partials, NoiseSource random)
    {
        var curve = new double[frames];
        double norm = 0;
        for (int p = 0; p < partials; p++)
        {
            int cycles = lowestCycles * (p + 1) + random.Next(lowestCycles);
            double amp = 1.0 / (p + 1), phase = random.Range(0, 2 * Math.PI);
            norm += amp;
            for (int i = 0; i < frames; i++) curve[i] += amp * Math.Sin(2 * Math.PI * cycles * i / frames + phase);
        }
        for (int i = 0; i < frames; i++) curve[i] /= norm * 0.6;
        return curve;
    }
}

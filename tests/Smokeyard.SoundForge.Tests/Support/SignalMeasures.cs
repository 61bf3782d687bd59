using System.Numerics;

namespace Smokeyard.SoundForge.Tests.Support;

/// <summary>Measurements on a mono buffer at 44100 Hz: levels, spectra, periodicity.</summary>
internal static class SignalMeasures
{
    public const int Rate = 44100;

    public static double Peak(float[] x) => x.Max(v => Math.Abs((double)v));

    public static double Rms(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (float v in x) sum += (double)v * v;
        return Math.Sqrt(sum / Math.Max(1, x.Length));
    }

    public static double Db(double level) => 20 * Math.Log10(level);

    /// <summary>
    /// Mean power spectrum over Hann-windowed frames of <paramref name="size"/> (Welch). A loop is read around
    /// its seam, as it is heard; a one-shot only where it has samples. Bin k is k × Rate / size Hz.
    /// </summary>
    public static double[] PowerSpectrum(float[] x, bool loop, int size = 8192)
    {
        var power = new double[size / 2];
        var frame = new Complex[size];
        int frames = 0;
        int last = loop ? x.Length : x.Length - size;
        for (int start = 0; start <= Math.Max(0, last); start += size / 2)
        {
            for (int i = 0; i < size; i++)
            {
                int j = start + i;
                double v = loop ? x[j % x.Length] : j < x.Length ? x[j] : 0;
                frame[i] = v * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / size));
            }
            Fft(frame);
            for (int k = 0; k < power.Length; k++) power[k] += frame[k].Magnitude * frame[k].Magnitude;
            frames++;
        }
        for (int k = 0; k < power.Length; k++) power[k] /= frames;
        return power;
    }

    /// <summary>Share of the spectrum's power between <paramref name="loHz"/> and <paramref name="hiHz"/>.</summary>
    public static double BandShare(double[] power, double loHz, double hiHz)
    {
        double binHz = Rate / (2.0 * power.Length), total = 0, band = 0;
        for (int k = 1; k < power.Length; k++)
        {
            total += power[k];
            double hz = k * binHz;
            if (hz >= loHz && hz < hiHz) band += power[k];
        }
        return band / total;
    }

    /// <summary>Frequency of the strongest bin above <paramref name="fromHz"/>.</summary>
    public static double StrongestHz(double[] power, double fromHz = 20)
    {
        double binHz = Rate / (2.0 * power.Length);
        int best = -1;
        for (int k = (int)Math.Ceiling(fromHz / binHz); k < power.Length; k++)
            if (best < 0 || power[k] > power[best]) best = k;
        return best * binHz;
    }

    /// <summary>Normalised autocorrelation of a loop at <paramref name="lag"/>, read around the seam.</summary>
    public static double CircularCorrelation(float[] x, int lag)
    {
        double sum = 0, energy = 0;
        for (int i = 0; i < x.Length; i++)
        {
            sum += (double)x[i] * x[(i + lag) % x.Length];
            energy += (double)x[i] * x[i];
        }
        return sum / energy;
    }

    /// <summary>
    /// The loop's repetition period in frames between <paramref name="minLag"/> and <paramref name="maxLag"/>:
    /// the shortest lag whose correlation comes within 10 % of the best (so a pattern repeating every few
    /// periods is not taken for the period itself).
    /// </summary>
    public static int Period(float[] x, int minLag, int maxLag)
    {
        var r = new double[maxLag + 2];
        for (int lag = minLag - 1; lag <= maxLag + 1; lag++) r[lag] = CircularCorrelation(x, lag);
        double best = r.Skip(minLag).Take(maxLag - minLag + 1).Max();
        for (int lag = minLag; lag <= maxLag; lag++)
            if (r[lag] >= 0.9 * best && r[lag] >= r[lag - 1] && r[lag] >= r[lag + 1]) return lag;
        throw new InvalidOperationException("no period found");
    }

    /// <summary>Pearson correlation of two equal stretches.</summary>
    public static double Correlation(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        double ma = 0, mb = 0;
        for (int i = 0; i < a.Length; i++) { ma += a[i]; mb += b[i]; }
        ma /= a.Length;
        mb /= b.Length;
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < a.Length; i++)
        {
            double da = a[i] - ma, db = b[i] - mb;
            ab += da * db;
            aa += da * da;
            bb += db * db;
        }
        return ab / Math.Sqrt(aa * bb);
    }

    /// <summary>
    /// Share of a loop's power that does not repeat every <paramref name="period"/> frames: what is left after
    /// taking away the average period. A steady tone or buzz leaves nothing; jitter and noise leave a lot.
    /// </summary>
    public static double AperiodicShare(float[] x, int period)
    {
        int periods = x.Length / period;
        var mean = new double[period];
        for (int p = 0; p < periods; p++)
            for (int i = 0; i < period; i++) mean[i] += x[p * period + i];
        for (int i = 0; i < period; i++) mean[i] /= periods;
        double total = 0, rest = 0;
        for (int p = 0; p < periods; p++)
            for (int i = 0; i < period; i++)
            {
                double v = x[p * period + i];
                total += v * v;
                rest += (v - mean[i]) * (v - mean[i]);
            }
        return rest / total;
    }

    /// <summary>Amplitude of the loop's exact DFT bin at <paramref name="cycles"/> cycles per loop (Goertzel).</summary>
    public static double BinAmplitude(float[] x, int cycles)
    {
        double w = 2 * Math.PI * cycles / x.Length, coeff = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        foreach (float v in x)
        {
            double s = v + coeff * s1 - s2;
            s2 = s1;
            s1 = s;
        }
        double re = s1 - s2 * Math.Cos(w), im = s2 * Math.Sin(w);
        return 2 * Math.Sqrt(re * re + im * im) / x.Length;
    }

    static void Fft(Complex[] a)
    {
        int n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j |= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            var step = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (int start = 0; start < n; start += len)
            {
                var w = Complex.One;
                for (int k = 0; k < len / 2; k++)
                {
                    var u = a[start + k];
                    var v = a[start + k + len / 2] * w;
                    a[start + k] = u + v;
                    a[start + k + len / 2] = u - v;
                    w *= step;
                }
            }
        }
    }
}

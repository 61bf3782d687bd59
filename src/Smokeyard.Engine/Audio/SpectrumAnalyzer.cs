namespace Smokeyard.Engine.Audio;

/// <summary>
/// Keeps the most recent mixed frames and turns them into a magnitude spectrum with a radix-2 FFT.
/// Working arrays are made once per transform size, so a visualiser asking every frame allocates nothing.
/// </summary>
internal sealed class SpectrumAnalyzer
{
    public const int MaxFftSize = 8192;
    public const int MinFftSize = 64;

    readonly float[] historyLeft = new float[MaxFftSize];
    readonly float[] historyRight = new float[MaxFftSize];
    int head;

    int size;
    float[] re = [];
    float[] im = [];
    float[] cos = [];
    float[] sin = [];
    float[] window = [];
    FftWindow windowKind;
    float windowSum;

    /// <summary>Transform length used for <paramref name="bins"/> output bins: twice the bins, a power of two within limits.</summary>
    public static int FftSizeFor(int bins)
    {
        int n = MinFftSize;
        while (n < 2 * bins && n < MaxFftSize) n <<= 1;
        return n;
    }

    /// <summary>Appends interleaved stereo frames to the history.</summary>
    public void Push(ReadOnlySpan<float> interleaved)
    {
        int frames = interleaved.Length / 2;
        int skip = Math.Max(0, frames - MaxFftSize);
        for (int i = skip; i < frames; i++)
        {
            historyLeft[head] = interleaved[2 * i];
            historyRight[head] = interleaved[2 * i + 1];
            head = (head + 1) & (MaxFftSize - 1);
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> with magnitudes of the last frames: bin k is centred on
    /// k × SampleRate / FftSizeFor(into.Length) Hz; a sine of amplitude A centred on a bin reads A there.
    /// Channel 0 is left, 1 right, -1 their average. Bins past half the transform size read 0.
    /// </summary>
    public void Compute(Span<float> into, int channel, FftWindow kind)
    {
        into.Clear();
        if (into.Length == 0) return;
        int n = FftSizeFor(into.Length);
        Prepare(n, kind);
        int start = (head - n) & (MaxFftSize - 1);
        for (int i = 0; i < n; i++)
        {
            int h = (start + i) & (MaxFftSize - 1);
            float s = channel switch
            {
                0 => historyLeft[h],
                1 => historyRight[h],
                _ => 0.5f * (historyLeft[h] + historyRight[h]),
            };
            re[i] = s * window[i];
            im[i] = 0f;
        }
        Transform(n);
        int bins = Math.Min(into.Length, n / 2);
        float scale = 2f / windowSum;
        for (int k = 0; k < bins; k++)
            into[k] = MathF.Sqrt(re[k] * re[k] + im[k] * im[k]) * (k == 0 ? scale / 2f : scale);
    }

    void Prepare(int n, FftWindow kind)
    {
        if (n != size)
        {
            size = n;
            re = new float[n];
            im = new float[n];
            cos = new float[n / 2];
            sin = new float[n / 2];
            for (int i = 0; i < n / 2; i++)
            {
                cos[i] = (float)Math.Cos(2 * Math.PI * i / n);
                sin[i] = (float)-Math.Sin(2 * Math.PI * i / n);
            }
            window = new float[n];
            windowKind = kind;
            FillWindow();
        }
        else if (kind != windowKind)
        {
            windowKind = kind;
            FillWindow();
        }
    }

    void FillWindow()
    {
        int n = size;
        windowSum = 0f;
        for (int i = 0; i < n; i++)
        {
            double x = 2 * Math.PI * i / n;
            double w = windowKind switch
            {
                FftWindow.Hamming => 0.54 - 0.46 * Math.Cos(x),
                FftWindow.Hann => 0.5 - 0.5 * Math.Cos(x),
                FftWindow.Blackman => 0.42 - 0.5 * Math.Cos(x) + 0.08 * Math.Cos(2 * x),
                _ => 1.0,
            };
            window[i] = (float)w;
            windowSum += (float)w;
        }
    }

    /// <summary>In-place iterative Cooley-Tukey transform of the re/im arrays.</summary>
    void Transform(int n)
    {
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            int half = len >> 1, stride = n / len;
            for (int i = 0; i < n; i += len)
            {
                for (int k = 0; k < half; k++)
                {
                    float wr = cos[k * stride], wi = sin[k * stride];
                    int a = i + k, b = a + half;
                    float xr = re[b] * wr - im[b] * wi;
                    float xi = re[b] * wi + im[b] * wr;
                    re[b] = re[a] - xr;
                    im[b] = im[a] - xi;
                    re[a] += xr;
                    im[a] += xi;
                }
            }
        }
    }
}

/*
 * Filters a signal one sample at a time with coefficients worked out by the factory methods. Each
 * factory gets its cosine and bandwidth term from Prewarp, and the private constructor scales the
 * set for Process. Process carries history between calls, so samples must arrive in order and one
 * instance must not be shared between interleaved signals.
 */
namespace Smokeyard.SoundForge.Synthesis;

/// <summary>A second-order filter section (the usual audio cookbook designs), run in double precision.</summary>
public sealed class Biquad
{
    readonly double b0, b1, b2, a1, a2;
    /// <summary>
    /// The last two inputs and outputs, zero at the start, so a new filter begins from silence.
    /// </summary>
    double x1, x2, y1, y2;

    /// <summary>
    /// Dividing by a0 makes the leading feedback coefficient 1, which is why Process needs no
    /// division.
    /// </summary>
    Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        this.b0 = b0 / a0;
        this.b1 = b1 / a0;
        this.b2 = b2 / a0;
        this.a1 = a1 / a0;
        this.a2 = a2 / a0;
    }

    public static Biquad LowPass(double hz, double q = 0.7071)
    {
        var (cos, alpha) = Prewarp(hz, q);
        return new Biquad((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public static Biquad HighPass(double hz, double q = 0.7071)
    {
        var (cos, alpha) = Prewarp(hz, q);
        return new Biquad((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band-pass with 0 dB at the centre; <paramref name="q"/> sets the width.</summary>
    public static Biquad BandPass(double hz, double q)
    {
        var (cos, alpha) = Prewarp(hz, q);
        return new Biquad(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Boost or cut of <paramref name="gainDb"/> around <paramref name="hz"/>.</summary>
    public static Biquad Peaking(double hz, double q, double gainDb)
    {
        var (cos, alpha) = Prewarp(hz, q);
        double a = Math.Pow(10, gainDb / 40);
        // At the centre the gain is a / (1 / a) = a squared, hence the 40 above: 6 dB gives a =
        // 1.413 and a gain of about 2.
        return new Biquad(1 + alpha * a, -2 * cos, 1 - alpha * a, 1 + alpha / a, -2 * cos, 1 - alpha / a);
    }

    public double Process(double x)
    {
        double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        // The older slot is filled first; the reverse order would lose the previous sample.
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }

    static (double Cos, double Alpha) Prewarp(double hz, double q)
    {
        if (hz <= 0 || hz >= Sound.Rate / 2.0) throw new ArgumentOutOfRangeException(nameof(hz), hz, "between 0 and half the sample rate");
        double w = 2 * Math.PI * hz / Sound.Rate;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }
}

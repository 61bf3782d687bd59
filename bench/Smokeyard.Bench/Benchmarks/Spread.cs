namespace Smokeyard.Bench.Benchmarks;

/// <summary>Minimum, median and maximum of a set of timings, rounded for the JSON line.</summary>
internal readonly record struct Spread(double Min, double Median, double Max)
{
    public static Spread Of(IReadOnlyCollection<double> samples)
    {
        if (samples.Count == 0) return new Spread(double.NaN, double.NaN, double.NaN);
        var sorted = samples.Order().ToArray();
        int n = sorted.Length;
        double median = n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
        return new Spread(Math.Round(sorted[0], 2), Math.Round(median, 2), Math.Round(sorted[^1], 2));
    }

    public object ToJson() => new { min = Min, median = Median, max = Max };
}

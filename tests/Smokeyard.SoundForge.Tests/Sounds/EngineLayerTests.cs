using Smokeyard.SoundForge.Tests.Support;
using Xunit;
using static Smokeyard.SoundForge.Tests.Support.SignalMeasures;

namespace Smokeyard.SoundForge.Tests.Sounds;

/// <summary>
/// The three engine layers sound like an engine, not a beep: a low firing rate with strong harmonics,
/// uneven firings and noise, a loop that holds whole firing periods, and room to be pitched up to the limiter.
/// </summary>
public sealed class EngineLayerTests
{
    /// <summary>Highest pitch the game plays the layers at near the limiter (5500 RPM with the default tuning).</summary>
    const double LimiterPitch = 3.75;

    public static TheoryData<string> Layers => ShippedSounds.Named(r => r.Kind == SoundKind.EngineLoop);

    [Theory]
    [MemberData(nameof(Layers))]
    public void A_layer_fires_low_enough_that_at_the_limiter_it_is_still_a_growl_below_250_hz(string file)
    {
        var firing = Firing.Of(file);

        Assert.True(firing.Hz is >= 25 and <= 250 / LimiterPitch, $"{file}: fires at {firing.Hz:0.0} Hz, {firing.Hz * LimiterPitch:0} Hz at the limiter");
    }

    [Theory]
    [MemberData(nameof(Layers))]
    public void A_layer_loops_over_whole_firing_periods_and_its_firing_pattern_runs_on_across_the_seam(string file)
    {
        var x = ShippedSounds.Samples(file);
        var firing = Firing.Of(file);

        // A whole number of periods puts every firing harmonic on an exact bin of the loop; a fraction would smear it into its neighbours.
        double at = BinAmplitude(x, firing.PerLoop), below = BinAmplitude(x, firing.PerLoop - 1), above = BinAmplitude(x, firing.PerLoop + 1);
        Assert.True(Db(Math.Max(below, above) / at) < -20, $"{file}: {firing.PerLoop} periods per loop, yet the neighbouring bins are {Db(below / at):0} and {Db(above / at):0} dB");

        // The period before the seam leads into the one after it as well as periods lead into each other inside.
        int p = x.Length / firing.PerLoop;
        double acrossSeam = Correlation(x.AsSpan(x.Length - p, p), x.AsSpan(0, p)), worstInside = 1;
        for (int k = 1; k < firing.PerLoop; k++) worstInside = Math.Min(worstInside, Correlation(x.AsSpan((k - 1) * p, p), x.AsSpan(k * p, p)));
        Assert.True(acrossSeam >= worstInside, $"{file}: periods correlate {acrossSeam:0.00} across the seam, at worst {worstInside:0.00} inside");
    }

    [Theory]
    [MemberData(nameof(Layers))]
    public void A_layer_has_its_energy_low_with_strong_harmonics_and_uneven_firings_on_top(string file)
    {
        var x = ShippedSounds.Samples(file);
        var firing = Firing.Of(file);
        var spectrum = PowerSpectrum(x, loop: true);

        Assert.True(BandShare(spectrum, 0, 1000) >= 0.7, $"{file}: only {BandShare(spectrum, 0, 1000):P0} of the energy below 1 kHz");

        // Each of the first harmonics against the bins around it (the jitter and noise floor).
        var clear = new List<int>();
        for (int k = 1; k <= 8; k++)
        {
            int bin = k * firing.PerLoop;
            var floor = Enumerable.Range(bin - firing.PerLoop / 2, firing.PerLoop).Where(b => b != bin).Select(b => BinAmplitude(x, b)).Order().ToArray();
            if (Db(BinAmplitude(x, bin) / floor[floor.Length / 2]) >= 10) clear.Add(k);
        }
        Assert.True(clear.Count >= 5, $"{file}: only harmonics [{string.Join(", ", clear)}] of the first 8 stand 10 dB above the floor around them");

        Assert.True(firing.AperiodicShare >= 0.05, $"{file}: {firing.AperiodicShare:P1} of the power varies from firing to firing; a steady buzz");
    }

    [Fact]
    public void The_layers_fire_at_one_rate_so_a_cross_fade_between_them_sounds_like_one_engine()
    {
        var rates = SoundCatalogue.All.Where(r => r.Kind == SoundKind.EngineLoop).Select(r => (File: r.FileName, Firing.Of(r.FileName).Hz)).ToArray();

        Assert.True(rates.Length == 3, $"{rates.Length} engine layers");
        Assert.True(rates.Max(r => r.Hz) / rates.Min(r => r.Hz) < 1.01, string.Join(", ", rates.Select(r => $"{r.File} {r.Hz:0.00} Hz")));
    }

    [Fact]
    public void The_full_throttle_layer_is_louder_and_rougher_than_the_part_throttle_one()
    {
        var low = Firing.Of("engine_low.wav");
        var high = Firing.Of("engine_high.wav");
        double lowRms = Rms(ShippedSounds.Samples("engine_low.wav")), highRms = Rms(ShippedSounds.Samples("engine_high.wav"));

        Assert.True(highRms > lowRms * 1.2, $"full throttle {Db(highRms):0.0} dBFS against part throttle {Db(lowRms):0.0} dBFS");
        Assert.True(high.AperiodicShare > low.AperiodicShare, $"full throttle varies {high.AperiodicShare:P0} from firing to firing, part throttle {low.AperiodicShare:P0}");
    }

    [Theory]
    [MemberData(nameof(Layers))]
    public void A_layer_pitched_up_to_the_limiter_keeps_clear_of_the_mixers_aliasing(string file)
    {
        // The mixer resamples without filtering, so whatever is pitched past half the output rate folds back down.
        double edge = Rate / 2.0 / LimiterPitch;
        double share = BandShare(PowerSpectrum(ShippedSounds.Samples(file), loop: true), edge, Rate);

        Assert.True(share < 0.01, $"{file}: {share:P2} of its energy lies above {edge:0} Hz");
    }

    /// <summary>The firing rate a layer's loop repeats at, found from the sound alone.</summary>
    sealed record Firing(double Hz, int PerLoop, double AperiodicShare)
    {
        static readonly Dictionary<string, Firing> Known = [];

        public static Firing Of(string file)
        {
            lock (Known)
            {
                if (Known.TryGetValue(file, out var known)) return known;
                var x = ShippedSounds.Samples(file);
                int period = Period(x, Rate / 300, Rate / 20);
                int perLoop = (int)Math.Round(x.Length / (double)period);
                // What repeats every firing lies on the harmonics of the rate; the rest is jitter and noise.
                double total = x.Sum(v => (double)v * v) / x.Length, harmonic = 0;
                for (int bin = perLoop; bin < x.Length / 2; bin += perLoop) harmonic += Math.Pow(BinAmplitude(x, bin), 2) / 2;
                return Known[file] = new Firing(perLoop * (double)Rate / x.Length, perLoop, 1 - harmonic / total);
            }
        }
    }
}

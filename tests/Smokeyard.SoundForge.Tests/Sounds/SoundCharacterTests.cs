/*
 * Measures the power spectrum of committed sounds and compares it with limits written per file.
 * One theory asks for a minimum share of the energy in a band, the other searches for a narrow
 * peak that tells a squeal from noise. Samples and recipes come from ShippedSounds, the spectra
 * from SignalMeasures.
 */
using Smokeyard.SoundForge.Tests.Support;
using Xunit;
using static Smokeyard.SoundForge.Tests.Support.SignalMeasures;

namespace Smokeyard.SoundForge.Tests.Sounds;

/// <summary>Each sound puts its energy where that kind of sound lives, so a file cannot quietly turn into something else.</summary>
public sealed class SoundCharacterTests
{
    /// <summary>
    /// A file listed twice must meet both limits, each taken as a share of its whole energy. The
    /// lower edge is inclusive and the upper exclusive.
    /// </summary>
    [Theory]
    [InlineData("nitro.wav", 1500, 22050, 0.5, "a hiss is mostly high")]
    [InlineData("tyre_skid_tarmac.wav", 1000, 2000, 0.6, "a squeal sits between 1 and 2 kHz")]
    [InlineData("tyre_roll_tarmac.wav", 0, 300, 0.7, "rolling on tarmac is a low rumble")]
    [InlineData("tyre_roll_grass.wav", 0, 300, 0.25, "rolling on grass keeps the ground's thump")]
    [InlineData("tyre_roll_grass.wav", 1000, 6000, 0.1, "and crunches")]
    [InlineData("tyre_skid_grass.wav", 1000, 6000, 0.3, "sliding on grass is mostly crunch and swish")]
    [InlineData("gear_shift.wav", 0, 300, 0.6, "a clunk and a pop are low")]
    [InlineData("exhaust_pop.wav", 0, 300, 0.6, "a pop booms")]
    [InlineData("tyre_burst.wav", 0, 300, 0.3, "a burst has a boom")]
    [InlineData("tyre_burst.wav", 300, 10000, 0.2, "and a crack")]
    [InlineData("crash.wav", 0, 300, 0.1, "a crash has a thud")]
    [InlineData("crash.wav", 400, 10000, 0.3, "and ringing metal")]
    [InlineData("countdown_beep.wav", 600, 720, 0.8, "the count tick is a 660 Hz tone")]
    [InlineData("countdown_go.wav", 1200, 1440, 0.8, "go is the octave above it")]
    public void A_sound_keeps_its_energy_in_its_band(string file, double loHz, double hiHz, double minShare, string why)
    {
        // The recipe decides how the sound is read: a loop around its seam, a one-shot only
        // through its own samples.
        double share = BandShare(PowerSpectrum(ShippedSounds.Samples(file), ShippedSounds.Recipe(file).IsLoop), loHz, hiHz);

        Assert.True(share >= minShare, $"{file}: {share:P0} of its energy in {loHz}..{hiHz} Hz, {minShare:P0} wanted ({why})");
    }

    [Theory]
    [InlineData("tyre_skid_tarmac.wav", true)]
    [InlineData("tyre_skid_grass.wav", false)]
    [InlineData("tyre_roll_grass.wav", false)]
    [InlineData("tyre_roll_tarmac.wav", false)]
    public void Only_rubber_on_tarmac_squeals(string file, bool squeals)
    {
        // A squeal is a tone: a narrow peak standing far above the spectrum around it (±400 Hz).
        var spectrum = PowerSpectrum(ShippedSounds.Samples(file), loop: true);
        // The default frame of 8192 gives 4096 bins of about 5.38 Hz, so 400 Hz is 74 bins.
        double binHz = Rate / (2.0 * spectrum.Length);
        int reach = (int)(400 / binHz);
        double prominence = double.NegativeInfinity;
        for (int k = (int)(500 / binHz); k <= (int)(3000 / binHz); k++)
        {
            // Takes 149 sorted bins, so index 74 is their median, which the peak itself barely
            // moves. The search starts at bin 92, so k - reach stays positive.
            var around = spectrum.Skip(k - reach).Take(2 * reach + 1).Order().ToArray();
            prominence = Math.Max(prominence, 10 * Math.Log10(spectrum[k] / around[reach]));
        }

        // The squeal needs 15 dB, about 32 times the median power, and the others must stay under
        // 8 dB, about 6 times. A value between the two satisfies neither case.
        Assert.True(squeals ? prominence >= 15 : prominence < 8, $"{file}: its strongest tone between 500 and 3000 Hz stands {prominence:0.0} dB over its surroundings");
    }
}

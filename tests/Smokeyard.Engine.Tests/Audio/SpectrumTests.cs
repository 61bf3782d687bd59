/*
 * Plays sine tones through a scene, mixes some frames and then asks the audio system for the
 * spectrum of what was just mixed. The query looks back at past output, so frames have to be run
 * before each call. Peaks are checked for position, height and leakage, then for separation
 * between channels and for silence while paused.
 */
using Smokeyard.Engine.Audio;
using Xunit;

namespace Smokeyard.Engine.Tests.Audio;

/// <summary>The spectrum query over what was last mixed.</summary>
public sealed class SpectrumTests
{
    [Theory]
    [InlineData(1024, 100, true)]
    [InlineData(512, 37, true)]
    [InlineData(4096, 900, true)]
    [InlineData(64, 5, true)]
    [InlineData(1024, 46, false)]
    public void A_pure_tone_peaks_in_the_bin_of_its_frequency(int bins, int bin, bool centred)
    {
        using var scene = new AudioScene();
        // Off-centre: 1000 Hz lies between bins 46 and 47 of a 1024-bin spectrum (21.5 Hz each), nearer 46.
        float hertz = centred ? bin * AudioSystem.SpectrumBinWidth(bins) : 1000f;
        scene.AddSource(AudioScene.Sine(hertz, 0.5f, 1f), s => s.Loop = true);
        // Thirty frames are half a second of sound. The finest case, 4096 bins of about 5.4 Hz,
        // needs roughly 0.19 s of signal to tell its bins apart.
        scene.Frame(30);

        var spectrum = new float[bins];
        scene.Audio.GetSpectrumData(spectrum);

        int peak = Array.IndexOf(spectrum, spectrum.Max());
        Assert.True(peak == bin, $"{hertz:0.#} Hz peaks in bin {peak} of {bins}, not {bin}");
        // Height is checked only for centred tones, because a tone between two bins shares its
        // energy with both and reads lower.
        if (centred) Assert.True(Math.Abs(spectrum[bin] - 0.5f) < 0.01f, $"a tone of amplitude 0.5 reads {spectrum[bin]}");
        // Three bins on either side of the peak are left out, since windowing spreads even a pure
        // tone into its neighbours.
        float elsewhere = spectrum.Where((_, k) => Math.Abs(k - bin) > 3).Max();
        Assert.True(elsewhere < 0.01f, $"away from the tone the spectrum reads at most {elsewhere}");
    }

    [Fact]
    public void Each_channel_has_its_own_spectrum_and_a_paused_mix_has_none()
    {
        using var scene = new AudioScene();
        scene.AddListener();
        // Fully to the right: the left channel hears nothing.
        scene.AddSource(AudioScene.Sine(50 * AudioSystem.SpectrumBinWidth(256), 0.5f, 1f), s => s.SpatialBlend = 1f, position: new System.Numerics.Vector3(1f, 0f, 0f));
        scene.Frame(10);
        var left = new float[256];
        var right = new float[256];
        scene.Audio.GetSpectrumData(left, 0, FftWindow.Blackman);
        scene.Audio.GetSpectrumData(right, 1, FftWindow.Blackman);
        Assert.True(left.Max() < 1e-6f && right[50] > 0.45f, $"left peak {left.Max()}, right bin 50 {right[50]}");

        scene.Audio.Paused = true;
        scene.Frame(10);
        // The array still holds the tone from the earlier query, so a maximum of zero also shows
        // that the call overwrites old values.
        scene.Audio.GetSpectrumData(right);
        Assert.True(right.Max() == 0f, $"paused, the spectrum reads {right.Max()}");
    }
}

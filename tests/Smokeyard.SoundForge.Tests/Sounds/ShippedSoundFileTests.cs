/*
 * Checks the committed sound files as signals, with ShippedSounds supplying the decoded samples
 * and SignalMeasures the levels. The theories take their file names from SoundCatalogue, split by
 * IsLoop, while the first test compares that catalogue with the folder, so together they cover
 * each file on disk. Loops are judged at the seam against their own inside, and one-shots against
 * fixed silence limits at both ends.
 */
using Smokeyard.SoundForge.Tests.Support;
using Xunit;
using static Smokeyard.SoundForge.Tests.Support.SignalMeasures;

namespace Smokeyard.SoundForge.Tests.Sounds;

/// <summary>Every committed sound file decodes with the engine's reader, sits at a sane level, and loops or ends cleanly.</summary>
public sealed class ShippedSoundFileTests
{
    public static TheoryData<string> AllSounds => ShippedSounds.Named(_ => true);
    public static TheoryData<string> Loops => ShippedSounds.Named(r => r.IsLoop);
    public static TheoryData<string> OneShots => ShippedSounds.Named(r => !r.IsLoop);

    [Fact]
    public void The_sounds_folder_holds_exactly_the_files_the_forge_makes_and_says_where_they_come_from()
    {
        // Both lists are sorted by the same default comparer, so SequenceEqual compares contents.
        // A file name listed twice in the catalogue also fails.
        var made = SoundCatalogue.All.Select(r => r.FileName).Order().ToArray();
        var shipped = ShippedSounds.Files().ToArray();
        Assert.True(made.SequenceEqual(shipped), $"forge makes [{string.Join(", ", made)}], folder holds [{string.Join(", ", shipped)}]");

        string readme = File.ReadAllText(Path.Combine(ShippedSounds.Folder, "README.md"));
        Assert.True(readme.Contains("tools/Smokeyard.SoundForge") && readme.Contains("CC0"), "the folder's README names the tool that makes the sounds and their licence");
    }

    [Theory]
    [MemberData(nameof(AllSounds))]
    public void A_sound_decodes_at_44100_hz_in_mono_or_stereo_audible_and_below_full_scale(string file)
    {
        var clip = ShippedSounds.Load(file);
        var x = ShippedSounds.Samples(file);

        Assert.True(clip.Frequency == 44100, $"{file}: {clip.Frequency} Hz");
        Assert.True(clip.Channels is 1 or 2, $"{file}: {clip.Channels} channels");
        // 0.98 is about -0.18 dBFS, and the RMS floor of 0.01 below is -40 dBFS. Both are measured
        // on the first channel.
        Assert.True(Peak(x) < 0.98, $"{file}: peak {Db(Peak(x)):0.00} dBFS leaves no headroom below full scale");
        Assert.True(Rms(x) > 0.01, $"{file}: RMS {Db(Rms(x)):0.0} dBFS is next to silent");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_runs_from_its_end_into_its_start_without_a_click_or_a_jump_in_level(string file)
    {
        var x = ShippedSounds.Samples(file);

        // The step across the seam must be no bigger than the rare large steps inside the sound.
        var steps = new double[x.Length - 1];
        for (int i = 0; i < steps.Length; i++) steps[i] = Math.Abs(x[i + 1] - x[i]);
        Array.Sort(steps);
        // For a loop of 44100 frames there are 44099 sorted steps and the index is 44054, which
        // leaves 44 larger ones. Single sharp transients thus cannot raise the limit.
        double seamStep = Math.Abs(x[0] - x[^1]), rareStep = steps[(int)(0.999 * steps.Length)];
        Assert.True(seamStep <= rareStep, $"{file}: the seam steps {seamStep:0.0000}, more than all but 0.1 % of the steps inside ({rareStep:0.0000})");

        // The loudness of the 50 ms either side of the seam may differ no more than neighbouring stretches do anywhere else.
        int w = Rate / 20;
        // The last 2205 frames are compared with the first 2205. The loop below slides the same
        // pair of windows along in steps of 100 frames; a sound shorter than 4410 frames yields no
        // pair, and the limit stays 0.
        double seamChange = LevelChange(x.AsSpan(x.Length - w, w), x.AsSpan(0, w)), worstInside = 0;
        for (int at = 0; at + 2 * w <= x.Length; at += 100)
            worstInside = Math.Max(worstInside, LevelChange(x.AsSpan(at, w), x.AsSpan(at + w, w)));
        Assert.True(seamChange <= worstInside, $"{file}: level changes {seamChange:0.00} dB across the seam, at most {worstInside:0.00} dB inside");
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void A_one_shot_starts_from_silence_and_dies_away_to_silence(string file)
    {
        var x = ShippedSounds.Samples(file);
        int tail = Rate / 100;

        // 0.002 is about -54 dBFS, so the jump from or to silence stays tiny without having to be
        // exactly zero.
        Assert.True(Math.Abs(x[0]) < 0.002, $"{file}: starts at {x[0]:0.0000}, a click");
        Assert.True(Math.Abs(x[^1]) < 0.002, $"{file}: ends at {x[^1]:0.0000}, a click");
        // Cut off mid-sound, the end would be about as loud as the sound itself; faded out, it is far quieter.
        double tailDb = Db(Rms(x.AsSpan(x.Length - tail)) / Peak(x));
        // -20 dB is a tenth: with a peak of 0.5, the last 441 frames must have an RMS below 0.05.
        // A fully silent tail gives minus infinity and passes.
        Assert.True(tailDb < -20, $"{file}: its last 10 ms are only {-tailDb:0.0} dB below the peak, cut off rather than faded");
    }

    [Fact]
    public void All_the_sounds_together_stay_small_enough_to_ship()
    {
        // 16-bit mono at 44100 Hz takes 88,200 bytes a second, so the limit allows about 68
        // seconds in total.
        long bytes = ShippedSounds.Files().Sum(f => new FileInfo(Path.Combine(ShippedSounds.Folder, f)).Length);
        Assert.True(bytes < 6_000_000, $"{bytes:N0} bytes of sounds");
    }

    /// <summary>
    /// The absolute value makes the order irrelevant: double or half the level is 6 dB either way.
    /// Two silent stretches give NaN, which fails the comparison in the caller.
    /// </summary>
    static double LevelChange(ReadOnlySpan<float> a, ReadOnlySpan<float> b) => Math.Abs(Db(Rms(a) / Rms(b)));
}

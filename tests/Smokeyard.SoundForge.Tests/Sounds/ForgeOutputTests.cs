using Smokeyard.SoundForge.Tests.Support;
using Xunit;

namespace Smokeyard.SoundForge.Tests.Sounds;

/// <summary>The committed files are what the forge makes now: nobody edited one by hand or forgot to regenerate.</summary>
public sealed class ForgeOutputTests
{
    public static TheoryData<string> AllSounds => ShippedSounds.Named(_ => true);

    [Theory]
    [MemberData(nameof(AllSounds))]
    public void A_committed_sound_matches_a_fresh_render_to_within_16_bit_rounding(string file)
    {
        var rendered = ShippedSounds.Recipe(file).Render();
        var shipped = ShippedSounds.Samples(file);

        Assert.True(rendered.Length == shipped.Length, $"{file}: {shipped.Length} frames committed, {rendered.Length} rendered");
        int worst = 0;
        for (int i = 1; i < rendered.Length; i++)
            if (Math.Abs(rendered[i] - shipped[i]) > Math.Abs(rendered[worst] - shipped[worst])) worst = i;
        // Writing rounds to 1/32767 and reading scales by 1/32768; a few steps allow for maths libraries differing in the last bit.
        Assert.True(Math.Abs(rendered[worst] - shipped[worst]) < 4f / 32768, $"{file}: frame {worst} is {shipped[worst]:0.000000} committed, {rendered[worst]:0.000000} rendered");
    }
}

/*
 * Feeds small levels to BoxMipmaps.Half and compares the whole next level byte for byte; the rows
 * of Levels are the cases of the one test.
 */
using Smokeyard.Desktop.Rendering;

namespace Smokeyard.Desktop.Tests.Rendering;

public sealed class BoxMipmapsTests
{
    /// <summary>
    /// The expected bytes can be worked by hand: (0 + 3 x 255) / 4 = 191.25 gives 191, while a
    /// block that is half white comes to 127.5 and rounds up to 128. In the colour case red is 255
    /// / 4 = 63.75, so 64.
    /// </summary>
    public static TheoryData<string, byte[], int, int, int, byte[]> Levels => new()
    {
        // what, level, width, height, channels, the next level
        { "a 2x2 grey block averages to one texel, rounded", [0, 255, 255, 255], 2, 2, 1, [191] },
        { "a thin white line over black keeps half its light", [0, 255, 0, 0, 0, 255, 0, 0, 0, 255, 0, 0, 0, 255, 0, 0], 4, 4, 1, [128, 0, 128, 0] },
        { "colour channels are averaged apart", [255, 0, 0, 255, 0, 0, 255, 255, 0, 0, 255, 255, 0, 0, 255, 255], 2, 2, 4, [64, 0, 191, 255] },
        { "an odd edge counts its last texel twice", [10, 20, 30], 3, 1, 1, [15] },
        { "a one texel wide strip halves down its length", [0, 100, 200, 50], 1, 4, 1, [50, 125] },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_is_the_rounded_mean_of_the_texels_under_it(string what, byte[] level, int width, int height, int channels, byte[] expected)
    {
        var next = BoxMipmaps.Half(level, width, height, channels);
        Assert.True(next.SequenceEqual(expected), $"{what}: [{string.Join(", ", next)}], expected [{string.Join(", ", expected)}]");
    }
}

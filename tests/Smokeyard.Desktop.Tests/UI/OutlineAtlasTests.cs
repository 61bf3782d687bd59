/*
 * Checks the static outline helpers of FontCache against independently computed values. The pixel
 * test runs OutlineCoverage on a tiny two-channel atlas and compares it with a floating-point
 * reference that blends eight shifted copies. The two smaller theories pin the opacity at which
 * the grown atlas is drawn and the radius chosen for an atlas size.
 */
using Smokeyard.Desktop.UI;

namespace Smokeyard.Desktop.Tests.UI;

/// <summary>The grown atlas drawn once paints the outline that eight offset copies of the text blended.</summary>
public sealed class OutlineAtlasTests
{
    [Theory]
    [InlineData(1, 255)]
    [InlineData(2, 255)]
    [InlineData(1, 140)]
    [InlineData(2, 217)]
    public void One_draw_of_the_grown_atlas_matches_eight_blended_offset_copies(int radius, int opacity)
    {
        const int w = 12, h = 9;
        // Two glyph-like blobs with soft edges, close enough for their copies to overlap.
        var atlas = new byte[w * h * 2];
        // Coverage goes in the second byte of a two-byte pixel. With x from 4 to 7 and y from 3 to
        // 5, even a radius of 2 stays inside the 12 by 9 grid.
        foreach (var (x, y, a) in new[] { (4, 4, 255), (5, 4, 180), (4, 5, 90), (7, 4, 255), (7, 3, 30) })
            atlas[2 * (y * w + x) + 1] = (byte)a;

        var grown = new byte[w * h];
        FontCache.OutlineCoverage(atlas, grown, w, h, radius, (byte)opacity);

        // The old way: eight copies shifted by the radius, each blended over what is there at the outline's opacity.
        var blended = new float[w * h];
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dy == 0) continue;
                for (int y = 0; y < h; y++)
                    for (int x = 0; x < w; x++)
                    {
                        int sx = x - dx * radius, sy = y - dy * radius;
                        if (sx < 0 || sy < 0 || sx >= w || sy >= h) continue;
                        float a = opacity / 255f * atlas[2 * (sy * w + sx) + 1] / 255f;
                        // Each copy covers a share of what is still clear: two copies at 0.5 give
                        // 0.5, then 0.75. The result therefore cannot pass 1, and the order of the
                        // copies does not matter.
                        blended[y * w + x] += (1f - blended[y * w + x]) * a;
                    }
            }

        for (int i = 0; i < grown.Length; i++)
            Assert.True(Math.Abs(grown[i] - blended[i] * 255f) <= 1f, $"pixel ({i % w}, {i / w}), radius {radius}, opacity {opacity}: grown {grown[i]}, blended copies {blended[i] * 255f:0.0}");
        Assert.True(grown.Count(v => v > 0) > 8, "the outline covers the ring round both blobs");
    }

    /// <summary>
    /// The expected values follow 1 - (1 - a)²: for 140, a is 0.549, the clear share 0.451² is
    /// 0.203, and 0.797 * 255 gives 203.
    /// </summary>
    [Theory]
    [InlineData(255, 255)]
    [InlineData(0, 0)]
    [InlineData(140, 203)]
    [InlineData(217, 249)]
    public void A_translucent_outline_is_drawn_once_as_opaque_as_two_overlapping_copies(int alpha, int expected) =>
        Assert.True(Math.Abs(FontCache.OutlineOpacity((byte)alpha) - expected) <= 1, $"opacity {alpha} draws the grown atlas at {FontCache.OutlineOpacity((byte)alpha)}, expected {expected}");

    [Theory]
    [InlineData(6, 1)]
    [InlineData(20, 1)]
    [InlineData(24, 1)]
    [InlineData(28, 2)]
    [InlineData(96, 2)]
    public void The_outline_reaches_one_pixel_round_small_text_and_two_round_large(int atlasSize, int expected) =>
        Assert.True(FontCache.OutlineRadius(atlasSize) == expected, $"a {atlasSize} px atlas grows by {FontCache.OutlineRadius(atlasSize)}");
}

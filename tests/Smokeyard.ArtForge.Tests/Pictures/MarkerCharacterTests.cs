/*
 * Checks the committed marker PNGs by reading their pixels, without drawing anything again. The
 * two theories take their paths from the art catalogue, so a new recipe under textures/markers/ is
 * tested without a change here, while the numbered donut is named outright. Each test decodes its
 * picture through ShippedPictures and shares no state with the others. The radii and centre are
 * fixed pixel numbers for a 512 square, so a change of size or ring layout in the art has to be
 * matched here.
 */
using Smokeyard.ArtForge.Tests.Support;
using Xunit;

namespace Smokeyard.ArtForge.Tests.Pictures;

/// <summary>The ground markers are white (so the game's tint gives their colour), ring-framed, smooth-edged and clear outside.</summary>
public sealed class MarkerCharacterTests
{
    public static TheoryData<string> Markers => ShippedPictures.Paths(r => r.Path.StartsWith("textures/markers/", StringComparison.Ordinal));

    /// <summary>
    /// The parking marker is left out because the ring test would look for a ring and gap in it; it
    /// still goes through the Markers checks.
    /// </summary>
    public static TheoryData<string> RingMarkers => ShippedPictures.Paths(r => r.Path.StartsWith("textures/markers/", StringComparison.Ordinal) && !r.Path.EndsWith("parking.png", StringComparison.Ordinal));

    [Theory]
    [MemberData(nameof(Markers))]
    public void A_marker_is_512_square_white_wherever_it_shows_and_has_anti_aliased_edges(string path)
    {
        var png = ShippedPictures.Load(path);
        Assert.True(png.Width == 512 && png.Height == 512, $"{path}: {png.Width}x{png.Height}");
        int soft = 0, solid = 0;
        for (int i = 0; i < png.Width * png.Height; i++)
        {
            byte a = png.Rgba[i * 4 + 3];
            // Fully clear pixels are skipped before the colour check, so whatever colour they
            // store does not matter.
            if (a == 0) continue;
            Assert.True(png.Rgba[i * 4] == 255 && png.Rgba[i * 4 + 1] == 255 && png.Rgba[i * 4 + 2] == 255,
                $"{path}: pixel {i % 512}, {i / 512} is not white; a tinted marker must be white to take its colour");
            if (a == 255) solid++;
            else soft++;
        }
        // The bound is a tenth of the square: 262144 / 10 gives 26214, so at least 26215 fully
        // opaque pixels are needed.
        Assert.True(solid > 512 * 512 / 10, $"{path}: only {solid} solid pixels, too faint to read from a chase camera");
        Assert.True(soft > 200, $"{path}: only {soft} part-covered pixels; the edges are not anti-aliased");
        foreach (var (x, y) in new[] { (0, 0), (511, 0), (0, 511), (511, 511) })
            Assert.True(png.Alpha(x, y) == 0, $"{path}: corner {x}, {y} should be transparent");
    }

    [Theory]
    [MemberData(nameof(RingMarkers))]
    public void A_ring_marker_has_its_ring_all_round_and_a_clear_gap_inside_it(string path)
    {
        var png = ShippedPictures.Load(path);
        for (int degrees = 0; degrees < 360; degrees += 15)
        {
            double r = degrees * Math.PI / 180;
            // The cast drops the fraction, so 0 degrees samples (484, 256) on the ring and, with
            // radius 203 below, (459, 256) in the gap.
            int x = (int)(256 + 228 * Math.Cos(r)), y = (int)(256 + 228 * Math.Sin(r));
            Assert.True(png.Alpha(x, y) == 255, $"{path}: the ring is missing at {degrees} degrees ({x}, {y})");
            int gx = (int)(256 + 203 * Math.Cos(r)), gy = (int)(256 + 203 * Math.Sin(r));
            Assert.True(png.Alpha(gx, gy) == 0, $"{path}: the gap inside the ring is filled at {degrees} degrees ({gx}, {gy})");
        }
    }

    [Fact]
    public void The_numbered_donut_marker_leaves_its_centre_clear_for_the_count()
    {
        var png = ShippedPictures.Load("textures/markers/donut_numbered.png");
        for (int y = 256 - 100; y <= 256 + 100; y++)
            for (int x = 256 - 100; x <= 256 + 100; x++)
                if ((x - 256) * (x - 256) + (y - 256) * (y - 256) <= 100 * 100)
                    Assert.True(png.Alpha(x, y) == 0, $"pixel {x}, {y} inside the centre is drawn on");
    }
}

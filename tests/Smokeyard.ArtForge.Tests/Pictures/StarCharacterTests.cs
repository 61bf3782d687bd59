/*
 * Measures the committed star picture at pixel level, once for its shape and once for its colours.
 * The shape test first finds the box round all visible pixels, then uses that box's middle as the
 * centre of a circle on which it counts arms through Solid. The colour test walks the visible
 * pixels, demanding equal channels and remembering the darkest opaque one, then samples the
 * middle. Each test loads the picture for itself.
 */
using Smokeyard.ArtForge.Tests.Support;
using Xunit;

namespace Smokeyard.ArtForge.Tests.Pictures;

/// <summary>The finish panel's star: five points, centred, colourless (the panel tints it), white inside with a darker rim.</summary>
public sealed class StarCharacterTests
{
    const string StarPath = "textures/ui/star.png";

    [Fact]
    public void The_star_has_five_points_round_its_middle_and_is_centred_in_a_clear_square()
    {
        var png = ShippedPictures.Load(StarPath);
        Assert.True(png.Width == 256 && png.Height == 256, $"star is {png.Width}x{png.Height}");

        // The bounds start inside out so that the first visible pixel sets all four. With no
        // visible pixel they stay that way, and the span check below fails on a negative width.
        int left = png.Width, right = -1, top = png.Height, bottom = -1;
        for (int y = 0; y < png.Height; y++)
            for (int x = 0; x < png.Width; x++)
                if (png.Alpha(x, y) > 0)
                    (left, right, top, bottom) = (Math.Min(left, x), Math.Max(right, x), Math.Min(top, y), Math.Max(bottom, y));
        Assert.True(right - left > 200 && bottom - top > 190, $"the star spans only {right - left + 1}x{bottom - top + 1} pixels; it should fill the square");
        // Equal margins mean a centred star: left 20 and right 235 leave 20 on both sides of a
        // 256-pixel row. Up to 3 pixels of difference is accepted.
        Assert.True(Math.Abs(left - (png.Width - 1 - right)) <= 3 && Math.Abs(top - (png.Height - 1 - bottom)) <= 3,
            $"margins left {left}, right {png.Width - 1 - right}, top {top}, bottom {png.Height - 1 - bottom}: the star is off centre");

        // Round a circle through the arms: five solid stretches with clear sky between them.
        double cx = (left + right) / 2.0, cy = (top + bottom) / 2.0;
        int runs = 0;
        // Starting from the sample just before 0 degrees closes the circle. An arm lying across 0
        // is then already solid at the first step and is counted only where it begins, not a
        // second time.
        bool previous = Solid(png, cx, cy, 86, 359.5);
        // Half a degree at radius 86 is about 0.75 pixel of arc, fine enough not to step over an
        // arm or a gap.
        for (double degrees = 0; degrees < 360; degrees += 0.5)
        {
            bool solid = Solid(png, cx, cy, 86, degrees);
            if (solid && !previous) runs++;
            previous = solid;
        }
        Assert.True(runs == 5, $"{runs} arms cross the circle round the middle; a star has five");
    }

    [Fact]
    public void The_star_is_grey_only_white_in_the_middle_and_darker_towards_its_rim()
    {
        var png = ShippedPictures.Load(StarPath);
        int darkest = 255;
        for (int i = 0; i < png.Width * png.Height; i++)
        {
            byte r = png.Rgba[i * 4], g = png.Rgba[i * 4 + 1], b = png.Rgba[i * 4 + 2], a = png.Rgba[i * 4 + 3];
            if (a == 0) continue;
            Assert.True(r == g && g == b, $"pixel {i % png.Width}, {i / png.Width} is coloured ({r}, {g}, {b}); the panel's tint must give the colour");
            // Only opaque pixels count, so the part-covered edge cannot supply the dark rim. If
            // none were opaque, the value would stay 255 and fail the last check.
            if (a == 255) darkest = Math.Min(darkest, r);
        }
        // A little below the picture's middle: the star's centre, since its points reach higher than its feet.
        var centre = (png.Rgba[(138 * png.Width + 128) * 4], png.Alpha(128, 138));
        Assert.True(centre == (255, 255), $"the middle is {centre}, not solid white");
        Assert.True(darkest <= 170, $"the darkest solid pixel is {darkest}; the rim should be clearly darker than the white fill so a dim star keeps its outline");
    }

    static bool Solid((int Width, int Height, byte[] Rgba) png, double cx, double cy, double radius, double degrees)
    {
        double r = degrees * Math.PI / 180;
        // Alpha of 128 or more counts as solid, so a soft edge pixel falls clearly on one side and
        // does not add a run.
        return png.Alpha((int)Math.Round(cx + radius * Math.Cos(r)), (int)Math.Round(cy + radius * Math.Sin(r))) >= 128;
    }
}

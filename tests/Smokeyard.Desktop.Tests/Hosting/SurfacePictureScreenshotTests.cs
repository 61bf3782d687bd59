using Smokeyard.Desktop.Tests.Demo;
using Smokeyard.Desktop.Tests.Support;

namespace Smokeyard.Desktop.Tests.Hosting;

/// <summary>The scenery's surface pictures show above the lowest quality; at the lowest a pictured surface keeps its average tone in plain colour.</summary>
public sealed class SurfacePictureScreenshotTests(DisplayFixture display)
{
    [Theory]
    [InlineData(SurfacePictureScene.SceneName, true)]
    [InlineData(SurfacePictureScene.LowSceneName, false)]
    public void A_pictured_surface_shows_its_picture_or_at_the_lowest_quality_its_plain_tone(string scene, bool pictured)
    {
        string d = display.Require();
        using var run = DesktopRun.Start(d, DesktopRun.DemoAssembly, 5, [RenderDemoGame.Verb], ["--scene", scene]);
        Assert.True(run.ExitCode == 0 && File.Exists(run.Screenshot), run.Describe());
        var png = PngImage.Load(run.Screenshot);

        // A row across the middle of each square: the bands run along z, so the row crosses them.
        int y = png.Height / 2;
        var (picturedMin, picturedMax, picturedMean) = Row(png, SurfacePictureScene.PicturedX, y);
        var (_, _, plainMean) = Row(png, SurfacePictureScene.PlainX, y);
        Assert.True(plainMean > 30, $"{scene}: the plain tile ({plainMean:F0}) should be lit, not the background");
        if (pictured)
            Assert.True(picturedMax - picturedMin > 60, $"{scene}: the picture's bands should show ({picturedMin}..{picturedMax})");
        else
        {
            Assert.True(picturedMax - picturedMin < 8, $"{scene}: without the picture the surface should be one tone ({picturedMin}..{picturedMax})");
            Assert.True(MathF.Abs(picturedMean - plainMean) < 0.08f * plainMean,
                $"{scene}: in plain colour the surface should keep its designed tone: {picturedMean:F0} against the plain tile's {plainMean:F0}");
        }
    }

    /// <summary>The red channel's range and mean along a row across the middle 6 m of a square centred at x.</summary>
    static (int Min, int Max, float Mean) Row(PngImage png, float centreX, int y)
    {
        float tan = MathF.Tan(SurfacePictureScene.FieldOfView * MathF.PI / 360f);
        float halfWidth = SurfacePictureScene.CameraHeight * tan * png.Width / png.Height;
        int from = (int)(((centreX - 3f) / halfWidth + 1f) / 2f * png.Width), to = (int)(((centreX + 3f) / halfWidth + 1f) / 2f * png.Width);
        int min = 255, max = 0;
        float sum = 0;
        for (int x = from; x < to; x++)
        {
            int r = png[x, y].R;
            (min, max, sum) = (Math.Min(min, r), Math.Max(max, r), sum + r);
        }
        return (min, max, sum / (to - from));
    }
}

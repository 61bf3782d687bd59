using Smokeyard.Desktop.Tests.Demo;
using Smokeyard.Desktop.Tests.Support;

namespace Smokeyard.Desktop.Tests.Hosting;

/// <summary>Shadows and lights are chosen per object: a small receiver still gets the shade or light that falls on it.</summary>
public sealed class LightingScreenshotTests(DisplayFixture display)
{
    public static TheoryData<string, float, float, float, float, bool> Receivers => new()
    {
        // what, spot (x, z), reference on the same tile (x, z), whether the spot is darker
        { "the standing block's shadow on the west tile", LightingScene.WestTile.X, 0f, LightingScene.WestTile.X, 2f, true },
        { "the moving block's shadow on the east tile", LightingScene.EastTile.X, 0f, LightingScene.EastTile.X, 2f, true },
        { "the spot light's pool on the south tile", 0f, LightingScene.SouthTile.Z, 2.2f, LightingScene.SouthTile.Z - 2.2f, false },
    };

    [Theory]
    [MemberData(nameof(Receivers))]
    public void A_small_tile_shows_the_shadow_or_light_that_falls_on_it(string what, float x, float z, float refX, float refZ, bool darker)
    {
        string d = display.Require();
        using var run = DesktopRun.Start(d, DesktopRun.DemoAssembly, 5, [RenderDemoGame.Verb], ["--scene", LightingScene.SceneName]);
        Assert.True(run.ExitCode == 0 && File.Exists(run.Screenshot), run.Describe());
        var png = PngImage.Load(run.Screenshot);

        var spot = png[ToPixel(png, x, z).X, ToPixel(png, x, z).Y];
        var reference = png[ToPixel(png, refX, refZ).X, ToPixel(png, refX, refZ).Y];
        Assert.True(reference.R > 20, $"{what}: the reference pixel {reference} should show the lit tile, not the background");
        if (darker)
            Assert.True(spot.R < reference.R * 0.7f, $"{what}: the shaded pixel {spot} should be clearly darker than the sunlit one {reference}");
        else
            Assert.True(spot.R > reference.R + 40, $"{what}: the lit pixel {spot} should be clearly brighter than the one outside the cone {reference}");
    }

    /// <summary>Where a point on the ground lands in the straight-down view (screen right +X, screen up +Z).</summary>
    static (int X, int Y) ToPixel(PngImage png, float x, float z)
    {
        float tan = MathF.Tan(LightingScene.FieldOfView * MathF.PI / 360f);
        float aspect = (float)png.Width / png.Height;
        float h = LightingScene.CameraHeight;
        return ((int)((x / (h * tan * aspect) + 1f) / 2f * png.Width), (int)((1f - z / (h * tan)) / 2f * png.Height));
    }
}

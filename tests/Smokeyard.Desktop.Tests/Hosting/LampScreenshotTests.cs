using Smokeyard.Desktop.Tests.Demo;
using Smokeyard.Desktop.Tests.Support;

namespace Smokeyard.Desktop.Tests.Hosting;

/// <summary>Many lamps light pools on the ground (through the lamp map on large surfaces, one by one on small ones), and glows bloom at the default quality.</summary>
public sealed class LampScreenshotTests(DisplayFixture display)
{
    public static TheoryData<string, float, float, float, float> Pools => new()
    {
        // what, under a lamp (x, z), between lamps out of their reach (x, z)
        { "the wide ground under a lamp of the map", 5f, 0f, 0f, 4f },
        { "the wide ground under a corner lamp", 15f, 8f, 10f, 4f },
        { "the small tile lit lamp by lamp", LampsScene.SmallTile.X, LampsScene.SmallTile.Z, -10f, -4f },
    };

    [Theory]
    [MemberData(nameof(Pools))]
    public void Each_of_many_lamps_leaves_a_pool_of_light_with_darkness_between(string what, float x, float z, float darkX, float darkZ)
    {
        var png = Shot(LampsScene.SceneName);
        var lit = png[Pixel(png, x, z).X, Pixel(png, x, z).Y];
        var dark = png[Pixel(png, darkX, darkZ).X, Pixel(png, darkX, darkZ).Y];
        Assert.True(lit.R > dark.R + 60, $"{what}: the pool {lit} should be clearly brighter than the ground between lamps {dark}");
        Assert.True(dark.R < 60, $"{what}: the ground out of every lamp's reach {dark} should stay dark");
    }

    [Fact]
    public void A_glow_blooms_past_its_edge_at_the_default_quality_and_not_at_the_lowest()
    {
        var high = Shot(LampsScene.SceneName);
        var low = Shot(LampsScene.LowSceneName);
        // Just outside the bar's long edge, on dark ground beyond every lamp.
        float z = LampsScene.Bar.Z - LampsScene.BarSize.Y / 2f - 0.5f;
        var (px, py) = Pixel(high, LampsScene.Bar.X, z);
        var (bx, by) = Pixel(high, LampsScene.Bar.X, LampsScene.Bar.Z);
        Assert.True(high[bx, by].R > 200 && low[bx, by].R > 200, $"the bar itself glows at both levels: {high[bx, by]} / {low[bx, by]}");
        Assert.True(high[px, py].R > low[px, py].R + 25, $"beside the bar the bloom lights the ground: {high[px, py]} at the default against {low[px, py]} at the lowest");
    }

    PngImage Shot(string scene)
    {
        string d = display.Require();
        using var run = DesktopRun.Start(d, DesktopRun.DemoAssembly, 5, [RenderDemoGame.Verb], ["--scene", scene]);
        Assert.True(run.ExitCode == 0 && File.Exists(run.Screenshot), run.Describe());
        return PngImage.Load(run.Screenshot);
    }

    /// <summary>Where a point on the ground lands in the straight-down view (screen right +X, screen up +Z).</summary>
    static (int X, int Y) Pixel(PngImage png, float x, float z)
    {
        float tan = MathF.Tan(LampsScene.FieldOfView * MathF.PI / 360f);
        float aspect = (float)png.Width / png.Height;
        float h = LampsScene.CameraHeight;
        return ((int)((x / (h * tan * aspect) + 1f) / 2f * png.Width), (int)((1f - z / (h * tan)) / 2f * png.Height));
    }
}

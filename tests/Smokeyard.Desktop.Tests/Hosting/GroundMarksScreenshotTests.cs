using Smokeyard.Desktop.Tests.Demo;
using Smokeyard.Desktop.Tests.Support;

namespace Smokeyard.Desktop.Tests.Hosting;

/// <summary>Tyre marks as a ground-mark ring: dark strips with soft edges, and the part of the ring next to be written over faded.</summary>
public sealed class GroundMarksScreenshotTests(DisplayFixture display)
{
    [Fact]
    public void A_fresh_mark_is_dark_with_soft_edges_and_a_mark_about_to_be_written_over_has_faded()
    {
        string d = display.Require();
        using var run = DesktopRun.Start(d, DesktopRun.DemoAssembly, 5, [RenderDemoGame.Verb], ["--scene", GroundMarksScene.SceneName]);
        Assert.True(run.ExitCode == 0 && File.Exists(run.Screenshot), run.Describe());
        var png = PngImage.Load(run.Screenshot);
        int Red(float x, float z)
        {
            var (px, py) = ToPixel(png, x, z);
            return png[px, py].R;
        }

        float fresh = GroundMarksScene.FreshAt.X, old = GroundMarksScene.OldAt.X, half = GroundMarksScene.HalfWidth;
        int ground = Red(0f, 0f), centre = Red(fresh, 0f), edge = Red(fresh + half * 0.88f, 0f), faded = Red(old, 0f);
        Assert.True(ground > 80, $"the grey ground shows between the marks: {ground}");
        Assert.True(centre < ground * 0.6f, $"a fresh mark is clearly darker than the ground: {centre} against {ground}");
        Assert.True(edge > centre + 15 && edge < ground, $"towards its edge the mark fades into the ground: centre {centre}, near the edge {edge}, ground {ground}");
        Assert.True(faded > centre + 30 && faded < ground, $"a mark next in line to be written over has faded but still shows: {faded} against fresh {centre} and ground {ground}");
    }

    /// <summary>Where a point on the ground lands in the straight-down view (screen right +X, screen up +Z).</summary>
    static (int X, int Y) ToPixel(PngImage png, float x, float z)
    {
        float tan = MathF.Tan(GroundMarksScene.FieldOfView * MathF.PI / 360f);
        float aspect = (float)png.Width / png.Height;
        float h = GroundMarksScene.CameraHeight;
        return ((int)((x / (h * tan * aspect) + 1f) / 2f * png.Width), (int)((1f - z / (h * tan)) / 2f * png.Height));
    }
}

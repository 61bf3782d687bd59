using Smokeyard.Desktop.Tests.Demo;
using Smokeyard.Desktop.Tests.Support;
using Smokeyard.Game.scenes.cars;

namespace Smokeyard.Desktop.Tests.Hosting;

/// <summary>Shipped car models in a real window: each draws in its own paint where it stands.</summary>
public sealed class CarLineupScreenshotTests(DisplayFixture display)
{
    // Red, yellow and purple: none the hue of the sky.
    static readonly int[] Cars = [0, 1, 7];

    [Fact]
    public void Three_car_models_draw_side_by_side_each_in_its_own_paint()
    {
        string d = display.Require();
        var environment = new Dictionary<string, string?> { [CarLineupScene.CarsVariable] = string.Join(",", Cars) };
        using var run = DesktopRun.Start(d, DesktopRun.DemoAssembly, 10, [RenderDemoGame.Verb], ["--scene", CarLineupScene.SceneName], environment);
        Assert.True(run.ExitCode == 0 && File.Exists(run.Screenshot), run.Describe());
        Assert.False(run.Log.Contains("built-in body", StringComparison.Ordinal), "every car should wear its model: " + run.Log);
        var png = PngImage.Load(run.Screenshot);
        var content = CarContent.LoadShipped();
        var counts = new int[Cars.Length];
        for (int slot = 0; slot < Cars.Length; slot++)
        {
            var paint = content.Cars[Cars[slot]].Colors.Paint;
            float hue = Hue(paint.R, paint.G, paint.B, out _);
            int x0 = slot * png.Width / 3, x1 = (slot + 1) * png.Width / 3, own = 0;
            // Below the horizon: the sky is blue too.
            for (int y = png.Height * 37 / 100; y < png.Height; y++)
                for (int x = x0; x < x1; x++)
                {
                    var (r, g, b) = png[x, y];
                    float h = Hue(r / 255f, g / 255f, b / 255f, out float saturation);
                    float apart = MathF.Abs(h - hue);
                    if (saturation > 0.25f && MathF.Min(apart, 360f - apart) < 18f) own++;
                }
            counts[slot] = own;
        }
        // A car's paint covers a few thousand pixels of its third; one drawn inside out or not at all, a few hundred.
        Assert.True(counts.All(c => c > 1500), "pixels of each car's paint in its third of the window: " + string.Join(", ", counts.Select((c, i) => $"{content.Cars[Cars[i]].Name} {c}")));
    }

    static float Hue(float r, float g, float b, out float saturation)
    {
        float max = MathF.Max(r, MathF.Max(g, b)), min = MathF.Min(r, MathF.Min(g, b)), c = max - min;
        saturation = max <= 0f ? 0f : c / max;
        if (c <= 1e-5f) return 0f;
        float h = max == r ? (g - b) / c % 6f : max == g ? (b - r) / c + 2f : (r - g) / c + 4f;
        h *= 60f;
        return h < 0f ? h + 360f : h;
    }
}

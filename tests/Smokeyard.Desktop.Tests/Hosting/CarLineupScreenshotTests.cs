using Smokeyard.Desktop.Tests.Demo;
using Smokeyard.Desktop.Tests.Support;
using Smokeyard.Game.scenes.cars;

namespace Smokeyard.Desktop.Tests.Hosting;

/// <summary>Shipped car models in a real window: each draws in its own paint where it stands.</summary>
public sealed class CarLineupScreenshotTests(DisplayFixture display)
{
    static readonly int[] Cars = [0, 3, 6];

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
        for (int slot = 0; slot < Cars.Length; slot++)
        {
            var paint = content.Cars[Cars[slot]].Colors.Paint;
            float hue = Hue(paint.R, paint.G, paint.B, out _);
            int x0 = slot * png.Width / 3, x1 = (slot + 1) * png.Width / 3, own = 0;
            for (int y = 0; y < png.Height; y++)
                for (int x = x0; x < x1; x++)
                {
                    var (r, g, b) = png[x, y];
                    float h = Hue(r / 255f, g / 255f, b / 255f, out float saturation);
                    float apart = MathF.Abs(h - hue);
                    if (saturation > 0.35f && MathF.Min(apart, 360f - apart) < 14f) own++;
                }
            Assert.True(own > 3000, $"{content.Cars[Cars[slot]].Name}: only {own} pixels of its paint in its third of the window");
        }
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

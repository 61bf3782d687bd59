using Smokeyard.Desktop.Tests.Support;

namespace Smokeyard.Desktop.Tests.Hosting;

/// <summary>The real game's menu in a real window, as a player first sees it.</summary>
public sealed class MenuScreenshotTests(DisplayFixture display)
{
    [Fact]
    public void The_menu_shows_its_title_coins_and_buttons_with_crisp_text()
    {
        string d = display.Require();
        using var run = DesktopRun.Start(d, DesktopRun.GameAssembly, 40, trailing: ["--scene", "mainmenu"]);
        Assert.True(run.ExitCode == 0 && File.Exists(run.Screenshot), run.Describe());
        Assert.True(run.Log.Contains("scene loaded: mainmenu", StringComparison.Ordinal), $"the menu should be loaded; {run.Describe()}");
        var png = PngImage.Load(run.Screenshot);

        // The title sits top left (canvas 70..970 x 50..180 of 1920x1080, so about 47..647 x 33..120 here).
        var (bright, edge) = Measure(png, 47, 33, 600, 90);
        Assert.True(bright > 3000, $"the white title should cover many pixels, found {bright}");
        // Crisp glyphs step from the dark backdrop to near-white within one pixel; blurry text never does.
        Assert.True(edge >= 150, $"the title's edges should be sharp: largest neighbour step was {edge}");

        // The amber coin counter badge at the top right.
        var coin = png[(int)(1033 / 1280f * png.Width), (int)(72 / 720f * png.Height)];
        Assert.True(coin.R > 200 && coin.G > 120 && coin.B < 90, $"the coin icon should be amber, was {coin}");
        // The red erase button at the bottom left.
        var erase = png[(int)(100 / 1280f * png.Width), (int)(589 / 720f * png.Height)];
        Assert.True(erase.R > 170 && erase.G < 110 && erase.B < 90, $"the erase button should be red, was {erase}");
    }

    static (int Bright, int Edge) Measure(PngImage png, int x0, int y0, int width, int height)
    {
        int bright = 0, edge = 0;
        for (int y = y0; y < y0 + height; y++)
        {
            int previous = -1;
            for (int x = x0; x < x0 + width; x++)
            {
                var (r, g, b) = png[x, y];
                int lum = (r * 299 + g * 587 + b * 114) / 1000;
                if (lum > 220) bright++;
                if (previous >= 0) edge = Math.Max(edge, Math.Abs(lum - previous));
                previous = lum;
            }
        }
        return (bright, edge);
    }
}

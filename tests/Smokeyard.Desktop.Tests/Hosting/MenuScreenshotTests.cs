using Smokeyard.Desktop.Tests.Support;

namespace Smokeyard.Desktop.Tests.Hosting;

/// <summary>The real game's menu in a real window, as a new player first sees it.</summary>
public sealed class MenuScreenshotTests(DisplayFixture display)
{
    [Fact]
    public void A_new_player_first_sees_the_welcome_box_with_crisp_text_over_the_garage()
    {
        string d = display.Require();
        using var run = DesktopRun.Start(d, DesktopRun.GameAssembly, 40, trailing: ["--scene", "mainmenu"]);
        Assert.True(run.ExitCode == 0 && File.Exists(run.Screenshot), run.Describe());
        Assert.True(run.Log.Contains("scene loaded: mainmenu", StringComparison.Ordinal), $"the menu should be loaded; {run.Describe()}");
        var png = PngImage.Load(run.Screenshot);

        // The MALE caption (canvas about 650..870 x 615..675 of 1920x1080, so 433..580 x 410..450 here).
        var (bright, edge) = Measure(png, Scale(433, png.Width, 1280), Scale(410, png.Height, 720), Scale(147, png.Width, 1280), Scale(40, png.Height, 720));
        Assert.True(bright > 300, $"the white MALE caption should cover many pixels, found {bright}");
        // Crisp glyphs step from the dark backdrop to near-white within one pixel; blurry text never does.
        Assert.True(edge >= 150, $"the caption's edges should be sharp: largest neighbour step was {edge}");

        // The amber DONE button low in the box, left of its caption.
        var done = png[Scale(545, png.Width, 1280), Scale(555, png.Height, 720)];
        Assert.True(done.R > 200 && done.G > 120 && done.B < 90, $"the done button should be amber, was {done}");
        // The garage behind is dimmed: the top left corner (the title) is darker than the box's text.
        var corner = png[Scale(20, png.Width, 1280), Scale(700, png.Height, 720)];
        Assert.True(corner.R < 120 && corner.G < 120 && corner.B < 120, $"the garage behind the box should be dimmed, was {corner}");
    }

    [Fact]
    public void The_very_first_frame_shows_the_whole_splash_title()
    {
        string d = display.Require();
        using var run = DesktopRun.Start(d, DesktopRun.GameAssembly, 1);
        Assert.True(run.ExitCode == 0 && File.Exists(run.Screenshot), run.Describe());
        Assert.True(run.Log.Contains("scene loaded: boot", StringComparison.Ordinal) && run.Log.Contains("first frame on screen", StringComparison.Ordinal),
            $"the first frame should be the boot scene's; {run.Describe()}");
        var png = PngImage.Load(run.Screenshot);

        // SMOKEYARD spans about 375..905 x 270..335 at 1280x720, big text drawn from an atlas of just its
        // letters: each ninth of it holds white glyph pixels, so no letter is missing or misplaced.
        int x0 = Scale(375, png.Width, 1280), x1 = Scale(905, png.Width, 1280), slice = (x1 - x0) / 9;
        for (int letter = 0; letter < 9; letter++)
        {
            var (bright, edge) = Measure(png, x0 + letter * slice, Scale(272, png.Height, 720), slice, Scale(60, png.Height, 720));
            Assert.True(bright > 150, $"letter {letter + 1} of SMOKEYARD should be drawn in white, found {bright} bright pixels");
            Assert.True(edge >= 150, $"letter {letter + 1} should have sharp edges, largest step {edge}");
        }
        // L E G E N D in amber below it, on the dark splash.
        int amber = 0;
        for (int y = Scale(380, png.Height, 720); y < Scale(406, png.Height, 720); y++)
            for (int x = Scale(555, png.Width, 1280); x < Scale(728, png.Width, 1280); x++)
                if (png[x, y] is var (r, g, b) && r > 200 && g > 120 && b < 90) amber++;
        Assert.True(amber > 300, $"the amber LEGEND line should be drawn, found {amber} amber pixels");
        var background = png[Scale(100, png.Width, 1280), Scale(100, png.Height, 720)];
        Assert.True(background.R < 30 && background.G < 30 && background.B < 40, $"the splash backdrop should be near black, was {background}");
    }

    static int Scale(int value, int actual, int reference) => value * actual / reference;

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

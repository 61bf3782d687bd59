using Smokeyard.Desktop.Tests.Support;

namespace Smokeyard.Desktop.Tests.Hosting;

/// <summary>The focus ring as the window paints it: white round the focused button only.</summary>
public sealed class FocusRingScreenshotTests(DisplayFixture display)
{
    [Fact]
    public void The_window_paints_a_white_ring_round_the_focused_button_and_none_round_the_others()
    {
        string d = display.Require();
        using var run = DesktopRun.Start(d, DesktopRun.GameAssembly, 40, trailing: ["--scene", "mainmenu"]);
        Assert.True(run.ExitCode == 0 && File.Exists(run.Screenshot), run.Describe());
        var png = PngImage.Load(run.Screenshot);

        // A new player's welcome box focuses DONE (about 510..770 x 520..588 of 1280x720); MALE above it is not focused.
        int doneLeft = White(png, 495, 522, 554), doneRight = White(png, 760, 787, 554);
        int maleLeft = White(png, 372, 398, 430);
        Assert.True(doneLeft >= 2 && doneRight >= 2, $"white ring pixels left and right of DONE: {doneLeft}, {doneRight}");
        Assert.True(maleLeft == 0, $"no ring beside the unfocused MALE button, found {maleLeft} white pixels");
    }

    /// <summary>Pure white pixels on one row between two x positions given on a 1280x720 screen.</summary>
    static int White(PngImage png, int x0, int x1, int y)
    {
        int row = y * png.Height / 720, count = 0;
        for (int x = x0 * png.Width / 1280; x < x1 * png.Width / 1280; x++)
        {
            var (r, g, b) = png[x, row];
            if (r > 235 && g > 235 && b > 235) count++;
        }
        return count;
    }
}

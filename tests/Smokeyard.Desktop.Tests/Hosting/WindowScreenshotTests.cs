/*
 * Starts the game or the demo as a separate process through DesktopRun, then reads what the run
 * leaves behind: exit code, output, log and screenshot. The drawing tests check the exit code
 * before they load the picture, so a failed start is reported with the run's own description.
 * ToPixel predicts where a scene point lands and AssertColour compares the pixel there. The
 * refusal tests rest on exit codes and messages instead. Tests that need a screen first ask the
 * assembly-wide DisplayFixture for one.
 */
using Smokeyard.Desktop.Tests.Demo;
using Smokeyard.Desktop.Tests.Support;

[assembly: AssemblyFixture(typeof(DisplayFixture))]

namespace Smokeyard.Desktop.Tests.Hosting;

/// <summary>The built executables in a real window: each run saves its last frame and says so in its log.</summary>
public sealed class WindowScreenshotTests(DisplayFixture display)
{
    const int Frames = 30;

    /// <summary>
    /// "game" picks the game's executable with no scene argument; the other values are scene names
    /// handed to the demo.
    /// </summary>
    [Theory]
    [InlineData("game")]
    [InlineData(ShowcaseScene.SceneName)]
    [InlineData(NightScene.SceneName)]
    [InlineData(AxesScene.SceneName)]
    public void A_run_with_frames_and_screenshot_saves_a_window_sized_picture_and_logs_it(string program)
    {
        string d = display.Require();
        using var run = program == "game"
            ? DesktopRun.Start(d, DesktopRun.GameAssembly, Frames)
            : DesktopRun.Start(d, DesktopRun.DemoAssembly, Frames, [RenderDemoGame.Verb], ["--scene", program]);

        Assert.True(run.ExitCode == 0, $"the run should end by itself with exit code 0; {run.Describe()}");
        Assert.True(File.Exists(run.Screenshot), $"no screenshot at {run.Screenshot}; {run.Describe()}");
        var png = PngImage.Load(run.Screenshot);
        Assert.True(png.Width == 1280 && png.Height == 720, $"the screenshot is {png.Width}x{png.Height}, not the window's 1280x720");
        // Two different colours are enough here; what the scenes should look like is left to the
        // other tests.
        Assert.True(png.CountColours(enough: 2) > 1, "the screenshot is a single colour: nothing was drawn");
        Assert.True(run.Log.Contains($"screenshot saved: {run.Screenshot}", StringComparison.Ordinal), $"the log should name the saved screenshot; {run.Describe()}");
    }

    [Fact]
    public void The_axes_scene_shows_plus_x_right_plus_y_up_and_hides_faces_seen_from_inside()
    {
        string d = display.Require();
        using var run = DesktopRun.Start(d, DesktopRun.DemoAssembly, 3, [RenderDemoGame.Verb], ["--scene", AxesScene.SceneName]);
        Assert.True(run.ExitCode == 0 && File.Exists(run.Screenshot), run.Describe());
        var png = PngImage.Load(run.Screenshot);

        // The three markers fix the axes together: a mirrored picture would swap red and blue, and
        // one upside down would move yellow below the centre.
        AssertColour(png, ToPixel(png, AxesScene.Right), (255, 0, 0), "the +X marker should be red on the right");
        AssertColour(png, ToPixel(png, AxesScene.Left), (0, 0, 255), "the -X marker should be blue on the left");
        AssertColour(png, ToPixel(png, AxesScene.Up), (255, 235, 4), "the +Y marker should be yellow above the centre");
        // The camera stands inside a green box: its faces point away from us, so they must not be drawn.
        foreach (var corner in new[] { (20, 20), (png.Width - 20, 20), (20, png.Height - 20), (png.Width - 20, png.Height - 20) })
            AssertColour(png, corner, (255, 0, 255), "the room's inside faces should be culled, leaving the clear colour");

        // The sun shines from +X onto a white sphere: its right side is lit, its left side is not.
        var centre = ToPixel(png, AxesScene.Ball);
        // The sphere's radius as a share of half the view's height at its distance, times half the
        // picture's height. Dividing by 360 and not 180 turns the whole field of view into its
        // half angle.
        float radiusPixels = AxesScene.BallRadius / (AxesScene.MarkerDistance * MathF.Tan(AxesScene.FieldOfView * MathF.PI / 360f)) * png.Height / 2f;
        // At 0.6 of the radius both samples lie well inside the sphere's outline, one on each side
        // of its centre.
        int offset = (int)(radiusPixels * 0.6f);
        var lit = png[centre.X + offset, centre.Y];
        var dark = png[centre.X - offset, centre.Y];
        Assert.True(lit.R > dark.R + 80, $"the sphere's right side {lit} should be much brighter than its left side {dark}");
    }

    /// <summary>
    /// One frame ends the run while the panel is still up; three frames past CoveredFrames leave
    /// time for the view to be drawn after it lifts. The same two pixels, centre and corner, are
    /// read in both cases.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(CurtainScene.CoveredFrames + 3, false)]
    public void A_full_window_panel_hides_the_view_and_the_view_is_drawn_once_it_lifts(int frames, bool covered)
    {
        string d = display.Require();
        using var run = DesktopRun.Start(d, DesktopRun.DemoAssembly, frames, [RenderDemoGame.Verb], ["--scene", CurtainScene.SceneName]);
        Assert.True(run.ExitCode == 0 && File.Exists(run.Screenshot), run.Describe());
        var png = PngImage.Load(run.Screenshot);
        var centre = png[png.Width / 2, png.Height / 2];
        var corner = png[20, 20];
        if (covered)
        {
            AssertColour(png, (png.Width / 2, png.Height / 2), (0, 128, 128), $"after {frames} frame(s) the panel should cover the block");
            AssertColour(png, (20, 20), (0, 128, 128), $"after {frames} frame(s) the panel should cover the clear colour");
        }
        else
        {
            // The bounds are wider than AssertColour's, but the panel's (0, 128, 128) still fails
            // them on each channel.
            Assert.True(centre.R > 200 && centre.G < 40 && centre.B < 40, $"once the panel lifts the red block should show in the middle, was {centre}");
            Assert.True(corner.R > 200 && corner.G < 40 && corner.B > 200, $"once the panel lifts the magenta clear colour should show, was {corner}");
        }
    }

    [Fact]
    public void Without_a_display_the_game_refuses_to_start_and_points_to_headless()
    {
        // The test removes the display by way of environment variables that these two systems do
        // not use for it.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) Assert.Skip("a desktop always has a display there");
        // DISPLAY names an X11 screen and WAYLAND_DISPLAY a Wayland one. Both are given as null,
        // since either one left over from the developer's session could let the window open after
        // all.
        using var run = DesktopRun.Start("", DesktopRun.GameAssembly, Frames, environment: new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.True(run.ExitCode == 3, $"no display should be exit code 3 (refused start); {run.Describe()}");
        Assert.True(run.Output.Contains("--headless", StringComparison.Ordinal), $"the message should suggest --headless; {run.Describe()}");
        Assert.False(File.Exists(run.Screenshot), "nothing can have been drawn");
    }

    [Fact]
    public void A_refused_start_shows_its_message_in_a_window_that_closes_itself_in_unattended_runs()
    {
        string d = display.Require();
        using var run = DesktopRun.Start(d, DesktopRun.GameAssembly, Frames, trailing: ["--scene", "no-such-scene"]);
        // Code 2 keeps a bad command line apart from code 3, the refused start without a display.
        Assert.True(run.ExitCode == 2, $"an unknown scene is a bad command line (exit code 2); {run.Describe()}");
        Assert.True(run.Log.Contains("bad command line", StringComparison.Ordinal), $"the log should record the refusal; {run.Describe()}");
        // The run is unattended, so a message window that waited for a click would hold up the
        // test; the log line proves both that it was shown and that it went away.
        Assert.True(run.Log.Contains("message window shown: it closed by itself", StringComparison.Ordinal),
            $"the message should have been shown in a window that then closed by itself; {run.Describe()}");
    }

    [Fact]
    public void Fullscreen_asked_on_the_command_line_switches_the_window_to_fullscreen()
    {
        string d = display.Require();
        using var run = DesktopRun.Start(d, DesktopRun.DemoAssembly, 5, [RenderDemoGame.Verb], ["--scene", AxesScene.SceneName, "--fullscreen"]);
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.True(run.Log.Contains("fullscreen on", StringComparison.Ordinal), $"the window should have gone fullscreen; {run.Describe()}");
        var png = PngImage.Load(run.Screenshot);
        // An ordinary window is 1280x720 too, so this size cannot prove the switch. The log line
        // above does that, and this check makes sure the picture still fills the screen.
        Assert.True(png.Width == 1280 && png.Height == 720, $"fullscreen on the 1280x720 test screen should draw 1280x720, not {png.Width}x{png.Height}");
    }

    /// <summary>Where a point in front of the axes scene's camera lands (the camera looks along +Z from the origin).</summary>
    static (int X, int Y) ToPixel(PngImage png, System.Numerics.Vector3 p)
    {
        // At depth Z the view reaches Z x tan(half angle) up and down, and that times the aspect
        // to each side. Dividing by these gives -1 to 1, which is then scaled to pixels with y
        // turned over. In a 1280x720 picture a point on the axis lands at (640, 360). Z must be
        // above zero.
        float tan = MathF.Tan(AxesScene.FieldOfView * MathF.PI / 360f);
        float aspect = (float)png.Width / png.Height;
        float x = (p.X / (p.Z * tan * aspect) + 1f) / 2f * png.Width;
        float y = (1f - p.Y / (p.Z * tan)) / 2f * png.Height;
        return ((int)x, (int)y);
    }

    static void AssertColour(PngImage png, (int X, int Y) at, (int R, int G, int B) expected, string what)
    {
        var actual = png[at.X, at.Y];
        // Up to 12 steps of 255 either way are accepted on each channel.
        bool close = Math.Abs(actual.R - expected.R) <= 12 && Math.Abs(actual.G - expected.G) <= 12 && Math.Abs(actual.B - expected.B) <= 12;
        Assert.True(close, $"{what}: pixel {at} is {actual}, expected about {expected}");
    }
}

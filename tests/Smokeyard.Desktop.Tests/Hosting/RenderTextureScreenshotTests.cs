/*
 * Runs the demo's picture-in-picture scene for ten frames and checks single pixels of the saved
 * screenshot. The test finds the UI image's rectangle in pixels, works out where the coloured
 * blocks must land inside it and compares each spot through Expect. A last pixel away from the
 * image shows that the screen kept its own view.
 */
using Smokeyard.Desktop.Tests.Demo;
using Smokeyard.Desktop.Tests.Support;
using Smokeyard.Engine.UI;
using EngineColor = Smokeyard.Engine.Mathematics.Color;

namespace Smokeyard.Desktop.Tests.Hosting;

/// <summary>A camera drawing into a texture that a UI image shows: the picture lands in the image, upright and not mirrored.</summary>
public sealed class RenderTextureScreenshotTests(DisplayFixture display)
{
    [Fact]
    public void A_camera_drawing_into_a_texture_shows_its_view_upright_in_the_ui_image_and_not_on_the_screen()
    {
        string d = display.Require();
        using var run = DesktopRun.Start(d, DesktopRun.DemoAssembly, 10, [RenderDemoGame.Verb], ["--scene", PictureInPictureScene.SceneName]);
        Assert.True(run.ExitCode == 0 && File.Exists(run.Screenshot), run.Describe());
        var png = PngImage.Load(run.Screenshot);
        // ImageAt and ImageSize are canvas units, so they need the canvas's scale factor for this
        // picture size before they can address pixels.
        float scale = Canvas.ComputeScaleFactor(new System.Numerics.Vector2(1920f, 1080f), 0.5f, png.Width, png.Height);
        float left = PictureInPictureScene.ImageAt.X * scale, top = PictureInPictureScene.ImageAt.Y * scale, size = PictureInPictureScene.ImageSize * scale;
        // From 25 m with a 60 degree lens the picture spans 14.4 m either side; the blocks stand 7 m out.
        float reach = 7f / (25f * MathF.Tan(MathF.PI / 6f));
        (int X, int Y) At(float east, float north) => ((int)(left + (0.5f + 0.5f * east) * size), (int)(top + (0.5f - 0.5f * north) * size));

        // With reach = 7 / (25 x 0.577), about 0.485, the blocks sit near 26% and 74% of the
        // image's width. North is 26% down from the top, because pixel rows grow downwards.
        Expect(png, At(-reach, 0f), PictureInPictureScene.West, "west block on the image's left");
        Expect(png, At(reach, 0f), PictureInPictureScene.East, "east block on the image's right");
        Expect(png, At(0f, reach), PictureInPictureScene.North, "north block at the image's top");
        Expect(png, At(0f, -reach), new EngineColor(0f, 0f, 0f), "nothing to the south: the map camera's black");
        var outside = png[png.Width / 2 + 200, png.Height / 2];
        Assert.True(Math.Abs(outside.R - 128) < 20 && Math.Abs(outside.G - 128) < 20 && Math.Abs(outside.B - 128) < 20,
            $"the screen shows its own grey view, not the texture's: pixel {outside}");
    }

    static void Expect(PngImage png, (int X, int Y) at, EngineColor colour, string what)
    {
        var p = png[at.X, at.Y];
        // The engine colour runs from 0 to 1 and the pixel from 0 to 255, hence the factor.
        bool near = Math.Abs(p.R - colour.R * 255f) < 40 && Math.Abs(p.G - colour.G * 255f) < 40 && Math.Abs(p.B - colour.B * 255f) < 40;
        Assert.True(near, $"{what}: pixel {at} is {p}");
    }
}

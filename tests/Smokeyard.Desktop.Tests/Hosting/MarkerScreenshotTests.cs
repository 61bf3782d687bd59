using System.Numerics;
using Smokeyard.Desktop.Tests.Demo;
using Smokeyard.Desktop.Tests.Support;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using EngineColor = Smokeyard.Engine.Mathematics.Color;

namespace Smokeyard.Desktop.Tests.Hosting;

/// <summary>
/// The markers scene in a real window: ground sprites, a decal, world text and the waypoint kit show in the
/// picture where the scene puts them, in their colours, and hide behind what stands in front of them.
/// </summary>
public sealed class MarkerScreenshotTests(DisplayFixture display)
{
    [Fact]
    public void Sprites_a_decal_world_text_and_waypoint_indicators_are_drawn_where_the_scene_puts_them()
    {
        string d = display.Require();
        using var run = DesktopRun.Start(d, DesktopRun.DemoAssembly, 10, [RenderDemoGame.Verb], ["--scene", MarkersScene.SceneName]);
        Assert.True(run.ExitCode == 0 && File.Exists(run.Screenshot), run.Describe());
        Assert.False(run.Log.Contains("not found", StringComparison.Ordinal), $"every marker texture should load; {run.Describe()}");
        var png = PngImage.Load(run.Screenshot);
        using var view = new ViewOfScene(png.Width, png.Height);

        // The rings' left and right points, tinted; the drift ring's near point is behind the crate.
        var side = new Vector3(MarkersScene.RingRadius, 0f, 0f);
        AssertColour(png, view.Pixel(MarkersScene.DriftAt - side), MarkersScene.DriftTint, "the drift sprite's ring, left");
        AssertColour(png, view.Pixel(MarkersScene.DriftAt + side), MarkersScene.DriftTint, "the drift sprite's ring, right");
        AssertColour(png, view.Pixel(MarkersScene.DonutAt - side), MarkersScene.DonutTint, "the donut sprite's ring, left");
        AssertColour(png, view.Pixel(MarkersScene.DonutAt + side), MarkersScene.DonutTint, "the donut sprite's ring, right");
        var hidden = png[view.Pixel(MarkersScene.DriftAt - new Vector3(0f, 0f, MarkersScene.RingRadius)).X, view.Pixel(MarkersScene.DriftAt - new Vector3(0f, 0f, MarkersScene.RingRadius)).Y];
        Assert.False(Near(hidden, MarkersScene.DriftTint, 60), $"the ring's near point lies behind the crate, so it must not show through: pixel {hidden}");

        // The decal's bay frame on both sides, and the ground showing through the clear part between frame and P.
        float frame = MarkersScene.BaySize.X * 220f / 512f;
        AssertColour(png, view.Pixel(MarkersScene.BayAt + new Vector3(frame, 0f, 0f)), MarkersScene.BayColor, "the parking decal's frame, right");
        AssertColour(png, view.Pixel(MarkersScene.BayAt - new Vector3(frame, 0f, 0f)), MarkersScene.BayColor, "the parking decal's frame, left");
        var clear = png[view.Pixel(MarkersScene.BayAt + new Vector3(frame * 0.75f, 0f, -MarkersScene.BaySize.Z * 0.3f)).X, view.Pixel(MarkersScene.BayAt + new Vector3(frame * 0.75f, 0f, -MarkersScene.BaySize.Z * 0.3f)).Y];
        Assert.True(clear.R < 90 && clear.G < 90 && clear.B < 110, $"inside the frame the picture is clear and the dark yard shows: pixel {clear}");

        // The count over the donut marker: white letter pixels around its point, where the yard is dark.
        var count = view.Pixel(MarkersScene.CountAt);
        int white = CountWhere(png, count.X - 30, count.Y - 30, 60, 60, p => p.R > 220 && p.G > 220 && p.B > 220);
        Assert.True(white > 60, $"the world text '{MarkersScene.Count}' should draw white pixels around {count}, found {white}");

        // The indicator in view sits on its target (2 m over the bay) in its colour; the other is pinned to the right edge.
        AssertColour(png, view.Pixel(MarkersScene.InViewTarget + MarkersScene.IndicatorLift), MarkersScene.InViewColor, "the indicator in view");
        int pinned = CountWhere(png, png.Width - 90, 0, 90, png.Height, p => Near(p, MarkersScene.BehindColor, 40));
        Assert.True(pinned > 150, $"the indicator for the target behind should be pinned on the right edge in its colour, found {pinned} pixels");
        int leftEdge = CountWhere(png, 0, 0, 90, png.Height, p => Near(p, MarkersScene.BehindColor, 40));
        Assert.True(leftEdge == 0, $"and not on the left edge, found {leftEdge} pixels there");

        // The compass strip darkens the sky along the top centre and is not drawn at the sides.
        var strip = png[png.Width / 2 - 120, 24];
        var sky = png[png.Width / 2 - 120, 60];
        var beside = png[60, 24];
        Assert.True(Lum(strip) + 40 < Lum(sky) && Lum(strip) + 40 < Lum(beside), $"the compass strip {strip} should be darker than the sky under it {sky} and beside it {beside}");
    }

    /// <summary>The demo's camera rebuilt in a world of our own, to know where world points land in the picture.</summary>
    sealed class ViewOfScene : IDisposable
    {
        readonly World world = new();
        readonly Camera camera;

        public ViewOfScene(int width, int height)
        {
            world.Screen.Width = width;
            world.Screen.Height = height;
            using (world.Enter())
            {
                var go = new GameObject(world, "Eye");
                go.Transform.Position = MarkersScene.Eye;
                go.Transform.LookAt(MarkersScene.LookAt);
                camera = go.AddComponent<Camera>();
                camera.FieldOfView = MarkersScene.FieldOfView;
            }
        }

        public (int X, int Y) Pixel(Vector3 worldPoint)
        {
            var p = camera.WorldToScreenPoint(worldPoint, world.Screen);
            return ((int)p.X, (int)p.Y);
        }

        public void Dispose() => world.Dispose();
    }

    static int Lum((byte R, byte G, byte B) p) => (p.R * 299 + p.G * 587 + p.B * 114) / 1000;

    static bool Near((byte R, byte G, byte B) p, EngineColor c, int tolerance) =>
        Math.Abs(p.R - c.R * 255f) <= tolerance && Math.Abs(p.G - c.G * 255f) <= tolerance && Math.Abs(p.B - c.B * 255f) <= tolerance;

    static int CountWhere(PngImage png, int x0, int y0, int width, int height, Func<(byte R, byte G, byte B), bool> test)
    {
        int count = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(png.Height, y0 + height); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(png.Width, x0 + width); x++)
                if (test(png[x, y])) count++;
        return count;
    }

    static void AssertColour(PngImage png, (int X, int Y) at, EngineColor expected, string what)
    {
        var actual = png[at.X, at.Y];
        Assert.True(Near(actual, expected, 30), $"{what}: pixel {at} is {actual}, expected about ({expected.R * 255:0}, {expected.G * 255:0}, {expected.B * 255:0})");
    }
}

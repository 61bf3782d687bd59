/*
 * Checks how a canvas turns a window size into a scale factor, and where anchored rectangles then
 * land in pixels. Each test builds a UiScene, sets up the canvas or places elements, and ticks
 * before it reads any result. The first test compares the scale with figures worked out by hand;
 * the second builds its expected pixels from the scale the canvas reports, so it proves placement
 * and leaves the scale itself to the first.
 */
using System.Numerics;
using Smokeyard.Engine.UI;
using Xunit;

namespace Smokeyard.Engine.Tests.UI;

/// <summary>Scaling the 1920×1080 layout to other windows, and where anchors put things.</summary>
public sealed class CanvasLayoutTests
{
    const float Tolerance = 0.01f;

    // Expected scales worked out by hand: match 0.5 is the geometric mean of the width and height ratios.
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1280, 720, 0.5f, 0.666667f)]
    [InlineData(3840, 2160, 0.5f, 2f)]
    [InlineData(1024, 768, 0.5f, 0.615840f)]
    [InlineData(2560, 1080, 0.5f, 1.154701f)]
    [InlineData(800, 450, 0.5f, 0.416667f)]
    [InlineData(1024, 768, 0f, 0.533333f)]
    [InlineData(1024, 768, 1f, 0.711111f)]
    public void Canvas_scale_blends_width_and_height_ratios_in_log_space(int width, int height, float match, float expectedScale)
    {
        using var scene = new UiScene(width, height);
        scene.Canvas.MatchWidthOrHeight = match;
        scene.Tick();

        Assert.True(MathF.Abs(scene.Canvas.ScaleFactor - expectedScale) < 1e-4f, $"{width}x{height} match {match}: scale {scene.Canvas.ScaleFactor}, expected {expectedScale}");
        // The canvas rect is in layout units, hence screen size over scale: 800 / 0.416667 is
        // about 1920. The margin of 0.05 absorbs the rounding of the expected scales to six
        // decimals.
        var rect = scene.Canvas.Rect;
        Assert.True(MathF.Abs(rect.Width - width / expectedScale) < 0.05f && MathF.Abs(rect.Height - height / expectedScale) < 0.05f,
            $"canvas rect {rect} should be the screen over the scale ({width / expectedScale} x {height / expectedScale})");
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    [InlineData(800, 450)]
    public void Anchored_elements_keep_to_their_edges_at_any_window_size(int width, int height)
    {
        // Built at the reference size and resized only after placement, so the anchors have to be
        // resolved again for the new window.
        using var scene = new UiScene(1920, 1080);
        RectTransform backdrop, corner, middle, topBar, barFill;
        using (scene.World.Enter())
        {
            backdrop = (RectTransform)scene.Panel("Backdrop", Vector2.Zero, Vector2.One).Transform;
            backdrop.Stretch(left: 10, top: 10, right: 10, bottom: 10);
            corner = (RectTransform)scene.Panel("Corner", Vector2.Zero, Vector2.One).Transform;
            // Y grows downwards, so anchor (1, 1) is bottom right. The offset moves that same
            // corner of the element: its right edge ends 20 units in and its left edge 20 + 200 =
            // 220, hence width - 220 * s below.
            corner.Place(new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(200f, 100f));
            middle = (RectTransform)scene.Panel("Middle", Vector2.Zero, Vector2.One).Transform;
            middle.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 300f));
            topBar = (RectTransform)scene.Panel("TopBar", Vector2.Zero, Vector2.One).Transform;
            // The anchors span the full width along the top edge, so a SizeDelta x of 0 adds
            // nothing to the width, while y is the whole height of 100. Insets of 25 above and
            // below leave the fill 50 high.
            topBar.AnchorMin = Vector2.Zero;
            topBar.AnchorMax = new Vector2(1f, 0f);
            topBar.Pivot = Vector2.Zero;
            topBar.SizeDelta = new Vector2(0f, 100f);
            barFill = (RectTransform)scene.Panel("BarFill", Vector2.Zero, Vector2.One, topBar).Transform;
            barFill.Stretch(left: 0, top: 25, right: 0, bottom: 25);
        }
        scene.Resize(width, height);
        scene.Tick();
        float s = scene.Canvas.ScaleFactor;

        AssertRect(new UiRect(10 * s, 10 * s, width - 20 * s, height - 20 * s), scene.Ui.GetScreenRect(backdrop), "stretched backdrop");
        AssertRect(new UiRect(width - 220 * s, height - 120 * s, 200 * s, 100 * s), scene.Ui.GetScreenRect(corner), "bottom-right corner element");
        AssertRect(new UiRect(width / 2f - 200 * s, height / 2f - 150 * s, 400 * s, 300 * s), scene.Ui.GetScreenRect(middle), "centred element");
        AssertRect(new UiRect(0, 25 * s, width, 50 * s), scene.Ui.GetScreenRect(barFill), "fill stretched inside the top bar");
        Assert.True(scene.Ui.DrawList.Exists(c => Close(c.Rect, scene.Ui.GetScreenRect(corner))), "the draw list should carry the corner element at the same pixels");
    }

    static void AssertRect(UiRect expected, UiRect actual, string what) =>
        Assert.True(Close(expected, actual), $"{what}: expected {expected}, got {actual}");

    /// <summary>
    /// A NaN in either rectangle makes a comparison false, so it fails the test instead of slipping
    /// through.
    /// </summary>
    static bool Close(UiRect a, UiRect b) =>
        MathF.Abs(a.X - b.X) < Tolerance && MathF.Abs(a.Y - b.Y) < Tolerance
        && MathF.Abs(a.Width - b.Width) < Tolerance && MathF.Abs(a.Height - b.Height) < Tolerance;
}

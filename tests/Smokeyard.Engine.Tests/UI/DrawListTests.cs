/*
 * Checks the draw list that a tick leaves behind, and the pointer test that has to agree with
 * rotated elements. Each test places elements, ticks the scene, then reads the commands or asks
 * whether the pointer is over the UI. Changes made after a tick are followed by another tick
 * before anything is read again. Two tests use a 960×540 window, where the canvas scale is 0.5, so
 * canvas units and pixels cannot be mistaken for each other.
 */
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.UI;
using Xunit;

namespace Smokeyard.Engine.Tests.UI;

/// <summary>What the renderer is told to paint: order, visibility, pixels, fills and rotation.</summary>
public sealed class DrawListTests
{
    [Fact]
    public void Only_visible_graphics_are_drawn_in_canvas_order_then_tree_order()
    {
        using var scene = new UiScene(960, 540);
        using (scene.World.Enter())
        {
            var hud = scene.Canvas;
            // The main canvas exists before "Back" but gets the higher sort order, so "back" can
            // come first in the list only if canvases are sorted by SortOrder and not by creation.
            hud.SortOrder = 1;
            var back = scene.AddCanvas("Back", sortOrder: 0);
            scene.Label("back", Vector2.Zero, new Vector2(100, 50), back);

            var panel = scene.Panel("panel", Vector2.Zero, new Vector2(800, 400), hud);
            scene.Label("panel/first", new Vector2(10, 10), new Vector2(200, 60), panel);
            var hiddenBranch = scene.Element("hidden-branch", Vector2.Zero, new Vector2(50, 50), panel);
            scene.Label("under inactive parent", Vector2.Zero, new Vector2(50, 50), hiddenBranch.Transform);
            // The label below stays active itself; it must vanish because its parent is inactive.
            // The next three cases remove a label by a disabled component, by zero colour alpha
            // and by zero group alpha.
            hiddenBranch.SetActive(false);
            scene.Label("disabled", Vector2.Zero, new Vector2(50, 50), panel).Enabled = false;
            scene.Label("transparent", Vector2.Zero, new Vector2(50, 50), panel).Color = Color.White.WithAlpha(0f);
            var faded = scene.Element("faded", Vector2.Zero, new Vector2(50, 50), panel);
            faded.AddComponent<CanvasGroup>().Alpha = 0f;
            scene.Label("in faded group", Vector2.Zero, new Vector2(50, 50), faded.Transform);
            var half = scene.Element("half", Vector2.Zero, new Vector2(50, 50), panel);
            half.AddComponent<CanvasGroup>().Alpha = 0.5f;
            var halfText = scene.Label("in half group", Vector2.Zero, new Vector2(50, 50), half.Transform);
            halfText.Color = Color.White.WithAlpha(0.8f);
            halfText.FontSize = 40f;
            scene.Label("panel/last", new Vector2(10, 300), new Vector2(200, 60), panel);
        }
        scene.Tick();

        // Text commands are identified by their text and others by their kind, so the panel shows
        // up as "Image". Comparing the whole array checks the order and the absence of the four
        // hidden labels at once.
        var drawn = scene.Ui.DrawList.Select(c => c.Kind == UiDrawKind.Text ? c.Text! : c.Kind.ToString()).ToArray();
        Assert.Equal(["back", "Image", "panel/first", "in half group", "panel/last"], drawn);

        var text = scene.Ui.DrawList.Single(c => c.Text == "in half group");
        Assert.True(MathF.Abs(text.Color.A - 0.4f) < 1e-5f, $"group alpha 0.5 times colour alpha 0.8 should draw at 0.4, got {text.Color.A}");
        Assert.True(MathF.Abs(text.FontSize - 20f) < 1e-4f, $"font size 40 on a half-scale canvas should be 20 px, got {text.FontSize}");
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.35f, 0.35f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_clamped_and_reaches_the_draw_command_with_the_fill_settings(float set, float expected)
    {
        using var scene = new UiScene();
        Image gauge;
        using (scene.World.Enter())
        {
            gauge = scene.Panel("Nitro", new Vector2(100, 100), new Vector2(200, 200));
            gauge.Sprite = new Sprite("textures/ui/ring.png");
            gauge.Type = ImageType.Filled;
            gauge.FillMethod = FillMethod.Radial360;
            gauge.FillOrigin = 2;
            gauge.FillClockwise = false;
            gauge.FillAmount = set;
        }
        scene.Tick();

        // Single throws unless there is exactly one command, so this also shows that a gauge
        // filled to 0 still gets a command.
        var c = scene.Ui.DrawList.Single();
        // Exact comparison is intended: 0.35 must pass through untouched, while 1.5 becomes 1 and
        // both -0.2 and NaN become 0.
        Assert.True(gauge.FillAmount == expected && c.FillAmount == expected, $"set {set}: property {gauge.FillAmount}, command {c.FillAmount}, expected {expected}");
        Assert.True(c.FillMethod == FillMethod.Radial360 && c.FillOrigin == 2 && !c.FillClockwise && c.Sprite == "textures/ui/ring.png",
            $"command fill fields: {c.FillMethod}, origin {c.FillOrigin}, clockwise {c.FillClockwise}, sprite {c.Sprite}");

        // The fill settings on the image are left as they were, so the command itself has to
        // ignore them: even after a fill of 0, a simple image draws with amount 1.
        gauge.Type = ImageType.Simple;
        scene.Tick();
        var simple = scene.Ui.DrawList.Single();
        Assert.True(simple.FillMethod == FillMethod.None && simple.FillAmount == 1f, $"a simple image draws whole: {simple.FillMethod} {simple.FillAmount}");
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 600f, 300f)]
    [InlineData(0f, 0f, 400f, 200f)]
    [InlineData(1f, 1f, 800f, 400f)]
    public void Z_rotation_becomes_a_clockwise_angle_about_the_pivot_in_pixels(float pivotX, float pivotY, float pivotPxX, float pivotPxY)
    {
        // Half-size window: the element spans 800..1600 x 400..800 canvas units, 400..800 x 200..400 pixels.
        using var scene = new UiScene(960, 540);
        using (scene.World.Enter())
        {
            var rt = (RectTransform)scene.Panel("Needle", Vector2.Zero, Vector2.One).Transform;
            rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
            rt.Pivot = new Vector2(pivotX, pivotY);
            rt.SizeDelta = new Vector2(800, 400);
            // Moving the position along with the pivot keeps the rectangle in the same place for
            // each case. With pivot (1, 1) the position is (1600, 800), which is pixel (800, 400),
            // the expected rotation pivot.
            rt.AnchoredPosition = new Vector2(800 + 800 * pivotX, 400 + 400 * pivotY);
            rt.LocalEulerAngles = new Vector3(0, 0, 30);
        }
        scene.Tick();

        var c = scene.Ui.DrawList.Single();
        Assert.True(MathF.Abs(c.Rotation - 30f) < 1e-3f, $"rotation {c.Rotation}, expected 30");
        Assert.True(Vector2.Distance(c.RotationPivot, new Vector2(pivotPxX, pivotPxY)) < 1e-3f, $"pivot {c.RotationPivot}, expected ({pivotPxX}, {pivotPxY})");
        // Exact equality holds because halving these whole numbers loses nothing in a float.
        Assert.True(c.Rect == new UiRect(400, 200, 400, 200), $"the command's rect is the unrotated pixel rect, got {c.Rect}");
    }

    [Fact]
    public void Hit_tests_follow_an_elements_rotation()
    {
        using var scene = new UiScene();
        using (scene.World.Enter())
        {
            var bar = scene.Panel("Bar", new Vector2(760, 520), new Vector2(400, 40));
            var rt = (RectTransform)bar.Transform;
            rt.Pivot = new Vector2(0.5f, 0.5f);
            // With a centred pivot this position is the bar's middle: unrotated it covers
            // 760..1160 by 520..560, and turned by 90 degrees 940..980 by 340..740.
            rt.AnchoredPosition = new Vector2(960, 540);
            rt.LocalEulerAngles = new Vector3(0, 0, 90);
        }
        var centre = new Vector2(960, 540);
        // (1110, 540) lies inside the unrotated bar only, and (960, 690) further down inside the
        // upright one only, so a hit test that ignored rotation would get both wrong.
        scene.Input.MousePosition = centre + new Vector2(150, 0);
        scene.Tick();
        Assert.False(scene.Ui.IsPointerOverUi(), "a point on the unrotated bar but off the upright one should miss");
        scene.Input.MousePosition = centre + new Vector2(0, 150);
        scene.Tick();
        Assert.True(scene.Ui.IsPointerOverUi(), "a point along the upright bar should hit it");
    }
}

/*
 * Tests the decision whether a list of UI draw commands hides the 3-D view completely. The cases
 * start from one opaque, window-sized panel and change one aspect of it, pairing the altered
 * command with the expected answer. The theory then puts that command between two small panels and
 * asks UiCover.HidesView about the whole list. A wrong "hidden" answer would matter more than a
 * wrong "shown" one if the view were skipped on the strength of it.
 */
using Smokeyard.Desktop.UI;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.UI;

namespace Smokeyard.Desktop.Tests.UI;

/// <summary>Which UI hides the 3-D view under it: only an opaque plain panel over the whole window.</summary>
public sealed class UiCoverTests
{
    const int W = 1280, H = 720;

    /// <summary>
    /// The cases derive from this command through "with", which leaves it unchanged, so a failing
    /// case points to the single property it altered.
    /// </summary>
    static readonly UiDrawCommand Backdrop = new()
    {
        Kind = UiDrawKind.Image,
        Rect = new UiRect(0, 0, W, H),
        Color = new Color(0.04f, 0.05f, 0.07f, 1f),
        FillAmount = 1f,
    };

    /// <summary>
    /// Coverage is judged by edges: a panel may overshoot the window, but one missing pixel column
    /// or row is enough to show the view. Alpha 0.97 also fails, while a corner radius of 0.4 still
    /// counts as square.
    /// </summary>
    public static TheoryData<string, UiDrawCommand, bool> Cases => new()
    {
        { "an opaque backdrop over the window", Backdrop, true },
        { "one bigger than the window", Backdrop with { Rect = new UiRect(-10, -10, W + 20, H + 20) }, true },
        { "one a pixel short of the right edge", Backdrop with { Rect = new UiRect(0, 0, W - 1, H) }, false },
        { "one a pixel short of the top", Backdrop with { Rect = new UiRect(0, 1, W, H - 1) }, false },
        { "a nearly opaque one (the game shows through)", Backdrop with { Color = new Color(0f, 0f, 0f, 0.97f) }, false },
        { "a picture (it may have clear pixels)", Backdrop with { Sprite = "ui/backdrop.png" }, false },
        { "rounded corners (the corners show the view)", Backdrop with { CornerRadius = 12f }, false },
        { "a square corner radius under half a pixel", Backdrop with { CornerRadius = 0.4f }, true },
        { "turned", Backdrop with { Rotation = 3f }, false },
        { "half filled", Backdrop with { FillMethod = FillMethod.Horizontal, FillAmount = 0.5f }, false },
        { "wholly filled", Backdrop with { FillMethod = FillMethod.Radial360, FillAmount = 1f }, true },
        { "clipped to a part of the window", Backdrop with { Clip = new UiRect(0, 0, W / 2f, H) }, false },
        { "clipped to the whole window", Backdrop with { Clip = new UiRect(0, 0, W, H) }, true },
        { "text", Backdrop with { Kind = UiDrawKind.Text, Text = "LOADING" }, false },
        { "a frame", Backdrop with { Kind = UiDrawKind.Frame, LineWidth = 4f }, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_an_opaque_plain_panel_over_the_whole_window_hides_the_view(string what, UiDrawCommand command, bool hides)
    {
        // Opaque but only 100 by 40, this panel cannot cover the window, so the answer must come
        // from the command under test.
        var small = new UiDrawCommand { Kind = UiDrawKind.Image, Rect = new UiRect(10, 10, 100, 40), Color = Color.White, FillAmount = 1f };
        // Wherever it stands in the list: what is painted after it lies on it, not on the view.
        Assert.True(UiCover.HidesView([small, command, small], W, H) == hides, $"{what}: expected the view {(hides ? "hidden" : "shown")}");
    }

}

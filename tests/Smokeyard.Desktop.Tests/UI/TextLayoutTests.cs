/*
 * Exercises the two steps of laying out text: Wrap splits a string into lines using a measuring
 * callback, and LinePosition places one line of a block inside a rectangle. Passing Measure as the
 * callback makes widths simple multiples of ten, so the expected breaks can be worked out by hand.
 */
using System.Numerics;
using Smokeyard.Desktop.UI;
using Smokeyard.Engine.UI;

namespace Smokeyard.Desktop.Tests.UI;

/// <summary>Line breaking and placement of text inside its rectangle (a fake font: every character 10 px wide).</summary>
public sealed class TextLayoutTests
{
    static float Measure(string s) => s.Length * 10f;

    /// <summary>
    /// "two words" measures 90 px, so it stays together at 95 but breaks at 80. A newline breaks
    /// even where the width would fit both parts, a word wider than the limit stays whole, and zero
    /// width turns wrapping off.
    /// </summary>
    [Theory]
    [InlineData("short", 100f, new[] { "short" })]
    [InlineData("two words here", 80f, new[] { "two", "words", "here" })]
    [InlineData("two words here", 95f, new[] { "two words", "here" })]
    [InlineData("first\nsecond line", 200f, new[] { "first", "second line" })]
    [InlineData("unbreakable", 30f, new[] { "unbreakable" })]
    [InlineData("no wrap when the width is zero", 0f, new[] { "no wrap when the width is zero" })]
    public void Text_wraps_at_spaces_to_fit_the_width(string text, float width, string[] expected)
    {
        var lines = TextLayout.Wrap(text, width, Measure);
        Assert.True(lines.SequenceEqual(expected), $"'{text}' in {width} px became [{string.Join(" | ", lines)}], expected [{string.Join(" | ", expected)}]");
    }

    /// <summary>
    /// Centring gives x = 10 + (200 - 100) / 2 = 60 and y = 20 + (100 - 20) / 2 = 60; the far edges
    /// give 110 and 100.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.TopLeft, 10f, 20f)]
    [InlineData(TextAlignment.Top, 60f, 20f)]
    [InlineData(TextAlignment.TopRight, 110f, 20f)]
    [InlineData(TextAlignment.Left, 10f, 60f)]
    [InlineData(TextAlignment.Center, 60f, 60f)]
    [InlineData(TextAlignment.Right, 110f, 60f)]
    [InlineData(TextAlignment.BottomLeft, 10f, 100f)]
    [InlineData(TextAlignment.Bottom, 60f, 100f)]
    [InlineData(TextAlignment.BottomRight, 110f, 100f)]
    public void A_single_line_sits_where_its_alignment_says(TextAlignment alignment, float x, float y)
    {
        // A 200 x 100 box at (10, 20); the line is 100 px wide and 20 px tall.
        Vector2 p = TextLayout.LinePosition(alignment, new UiRect(10f, 20f, 200f, 100f), 100f, 0, 1, 20f);
        Assert.True(Vector2.Distance(p, new Vector2(x, y)) < 1e-3f, $"{alignment}: line at {p}, expected ({x}, {y})");
    }

    [Fact]
    public void Lines_of_a_centred_block_stack_by_the_line_spacing_around_the_middle()
    {
        var rect = new UiRect(0f, 0f, 100f, 100f);
        Vector2 first = TextLayout.LinePosition(TextAlignment.Center, rect, 50f, 0, 2, 20f);
        Vector2 second = TextLayout.LinePosition(TextAlignment.Center, rect, 50f, 1, 2, 20f);
        float gap = 20f * TextLayout.LineSpacing;
        Assert.True(MathF.Abs(second.Y - first.Y - gap) < 1e-3f, $"lines {first.Y} and {second.Y} should be {gap} apart");
        // The last line adds only its own 20 px, with no spacing below it, so the block runs from
        // first.Y to second.Y + 20.
        float blockMiddle = (first.Y + second.Y + 20f) / 2f;
        Assert.True(MathF.Abs(blockMiddle - 50f) < 1e-3f, $"the block's middle is at {blockMiddle}, not the box's 50");
    }
}

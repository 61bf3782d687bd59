/*
 * Checks that FontAtlas.Pack finds a place for each glyph box and a picture size that holds them
 * all. One theory runs over sets from a single glyph to 200 and tests bounds, spacing and wasted
 * space in turn. A place is the corner of the glyph itself, with its padding lying outside it.
 */
using Smokeyard.Desktop.UI;

namespace Smokeyard.Desktop.Tests.UI;

/// <summary>Glyph packing: every glyph inside the picture with its padding, none overlapping, the picture not much bigger than the glyphs.</summary>
public sealed class FontAtlasPackTests
{
    /// <summary>
    /// The generated sets mix sizes without randomness: 6 to 14 by 12 to 16 px in the small one, 18
    /// to 40 by 40 to 46 px in the large one.
    /// </summary>
    public static TheoryData<string, (int Width, int Height)[]> Sets => new()
    {
        // What made Raylib's own guess write past its picture: one glyph, or a few, at a big size.
        { "one wide glyph at 96 px", [(90, 96)] },
        { "a space only", [(24, 96)] },
        { "two narrow glyphs at 86 px", [(27, 86), (21, 86)] },
        { "a glyph with nothing to draw", [(0, 0), (40, 60)] },
        { "a countdown's digits and letters", [(50, 70), (48, 70), (44, 70), (60, 72), (66, 74), (20, 96)] },
        { "a whole small set", Enumerable.Range(0, 200).Select(i => (6 + i % 9, 12 + i % 5)).ToArray() },
        { "a whole large set", Enumerable.Range(0, 200).Select(i => (18 + i % 23, 40 + i % 7)).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Glyphs_are_placed_inside_the_picture_with_their_padding_and_apart(string what, (int Width, int Height)[] boxes)
    {
        int p = FontAtlas.Padding;
        var places = FontAtlas.Pack(boxes, p, out int width, out int height);
        Assert.True(places.Length == boxes.Length, $"{what}: {places.Length} places for {boxes.Length} glyphs");
        long glyphArea = 0;
        for (int i = 0; i < boxes.Length; i++)
        {
            var (x, y) = places[i];
            var (w, h) = boxes[i];
            // Padding counts on both sides, so even an empty glyph adds (2p)² to the area.
            glyphArea += (long)(w + 2 * p) * (h + 2 * p);
            Assert.True(x - p >= 0 && y - p >= 0 && x + w + p <= width && y + h + p <= height,
                $"{what}: glyph {i} ({w}x{h}) at {x},{y} with its padding leaves the {width}x{height} picture");
            for (int j = 0; j < i; j++)
            {
                var (ox, oy) = places[j];
                var (ow, oh) = boxes[j];
                // One axis with a gap of 2p is enough, as both glyphs bring their own padding.
                // With p = 2, a glyph 10 px wide at x = 2 lets the next start at 16.
                bool apart = x + w + 2 * p <= ox || ox + ow + 2 * p <= x || y + h + 2 * p <= oy || oy + oh + 2 * p <= y;
                // A glyph without width or height draws nothing, so it may lie anywhere inside the
                // picture.
                Assert.True(apart || w == 0 || h == 0 || ow == 0 || oh == 0,
                    $"{what}: glyphs {j} at {ox},{oy} ({ow}x{oh}) and {i} at {x},{y} ({w}x{h}) are closer than twice the padding");
            }
        }
        // The fixed 64 x 64 allowance matters for the sets of one or two glyphs, where a little
        // spare room is large next to the glyphs.
        Assert.True((long)width * height <= glyphArea * 2 + 64L * 64,
            $"{what}: a {width}x{height} picture for {glyphArea} px² of padded glyphs");
    }
}

using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Smokeyard.Desktop.UI;

/// <summary>
/// A typeface rasterised at one size into a font Raylib draws with. The glyphs are packed here rather than by
/// Raylib: its atlas is sized by a guess that can come out shorter than one glyph when there are few of them
/// (and then it writes past the picture), and it rounds both sides up to powers of two.
/// </summary>
internal static unsafe class FontAtlas
{
    /// <summary>Empty atlas pixels round every glyph: room for bilinear filtering and the grown outline.</summary>
    public const int Padding = 4;

    /// <summary>The font of <paramref name="ttf"/> at <paramref name="size"/> pixels holding <paramref name="codepoints"/>, or null when the data is not a typeface.</summary>
    // Once per atlas, on the first frames: straight to optimised code rather than the slow first tier.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Font? Build(byte[] ttf, int size, int[] codepoints)
    {
        if (codepoints.Length == 0) return null;
        GlyphInfo* glyphs;
        fixed (byte* data = ttf)
        fixed (int* wanted = codepoints)
            glyphs = Raylib.LoadFontData(data, ttf.Length, size, wanted, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        int count = codepoints.Length;
        var boxes = new (int Width, int Height)[count];
        for (int i = 0; i < count; i++) boxes[i] = (glyphs[i].Image.Width, glyphs[i].Image.Height);
        var places = Pack(boxes, Padding, out int width, out int height);

        // Grey and alpha like Raylib's own atlases: white, the glyph's coverage in alpha.
        var pixels = new byte[width * height * 2];
        for (int i = 0; i < pixels.Length; i += 2) pixels[i] = 255;
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (int i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            var (x, y) = places[i];
            recs[i] = new Rectangle(x, y, image.Width, image.Height);
            if (image.Data != null && image.Format == PixelFormat.UncompressedGrayscale)
            {
                var source = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height);
                for (int row = 0; row < image.Height; row++)
                    for (int col = 0; col < image.Width; col++)
                        pixels[2 * ((y + row) * width + x + col) + 1] = source[row * image.Width + col];
            }
            // Drawing needs only the atlas and the metrics; the glyph images were the atlas's pixels once more.
            Raylib.UnloadImage(image);
            glyphs[i].Image = default;
        }

        Texture2D texture;
        fixed (byte* p = pixels)
        {
            var atlas = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            texture = Raylib.LoadTextureFromImage(atlas);
        }
        return new Font
        {
            BaseSize = size,
            GlyphCount = count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
    }

    /// <summary>
    /// Places boxes on shelves, tallest first, each with <paramref name="padding"/> free pixels round it
    /// (so <c>2 × padding</c> between neighbours), in a picture about as wide as it is tall. Returns the
    /// top-left corner of every box, in the order given.
    /// </summary>
    public static (int X, int Y)[] Pack(ReadOnlySpan<(int Width, int Height)> boxes, int padding, out int width, out int height)
    {
        var places = new (int X, int Y)[boxes.Length];
        long area = 0;
        int widest = 1;
        for (int i = 0; i < boxes.Length; i++)
        {
            int w = Math.Max(0, boxes[i].Width) + 2 * padding, h = Math.Max(0, boxes[i].Height) + 2 * padding;
            area += (long)w * h;
            widest = Math.Max(widest, w);
        }
        // A little over the square root of the area leaves room for the shelves' ragged ends.
        width = Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area * 1.15)));
        width = (width + 3) / 4 * 4;

        var order = new int[boxes.Length];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        var heights = new int[boxes.Length];
        for (int i = 0; i < heights.Length; i++) heights[i] = -Math.Max(0, boxes[i].Height);
        Array.Sort(heights, order);

        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            int w = Math.Max(0, boxes[i].Width) + 2 * padding, h = Math.Max(0, boxes[i].Height) + 2 * padding;
            if (x + w > width)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            places[i] = (x + padding, y + padding);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        height = Math.Max(1, y + shelf);
        return places;
    }
}

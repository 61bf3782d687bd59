using Raylib_cs;

namespace Smokeyard.Desktop.Rendering;

/// <summary>
/// Mipmaps made on the CPU by averaging 2x2 texels, as the driver's own mipmap pass does: under software GL
/// that pass first builds a shader (about 0.1 s), and Raylib's CPU mipmaps resize with a wider filter that
/// blurs thin lines. Images of 8-bit channels only; others are left for the driver.
/// </summary>
internal static unsafe class BoxMipmaps
{
    /// <summary>The next smaller level of a picture of <paramref name="channels"/> bytes a texel: half the size (at least 1), each texel the rounded mean of the 2x2 (or fewer at an odd edge) under it.</summary>
    public static byte[] Half(ReadOnlySpan<byte> level, int width, int height, int channels)
    {
        int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
        var next = new byte[w * h * channels];
        for (int y = 0; y < h; y++)
        {
            int y0 = Math.Min(2 * y, height - 1), y1 = Math.Min(2 * y + 1, height - 1);
            for (int x = 0; x < w; x++)
            {
                int x0 = Math.Min(2 * x, width - 1), x1 = Math.Min(2 * x + 1, width - 1);
                for (int c = 0; c < channels; c++)
                {
                    int sum = level[(y0 * width + x0) * channels + c] + level[(y0 * width + x1) * channels + c]
                        + level[(y1 * width + x0) * channels + c] + level[(y1 * width + x1) * channels + c];
                    next[(y * w + x) * channels + c] = (byte)((sum + 2) / 4);
                }
            }
        }
        return next;
    }

    /// <summary>Gives <paramref name="image"/> its full chain of levels in place; false (image untouched) for formats other than 8-bit channels.</summary>
    public static bool Build(ref Image image)
    {
        int channels = image.Format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8 => 3,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => 0,
        };
        if (channels == 0 || image.Mipmaps > 1 || image.Width <= 0 || image.Height <= 0) return false;
        var levels = new List<byte[]> { new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * channels).ToArray() };
        int width = image.Width, height = image.Height;
        while (width > 1 || height > 1)
        {
            levels.Add(Half(levels[^1], width, height, channels));
            (width, height) = (Math.Max(1, width / 2), Math.Max(1, height / 2));
        }
        int total = 0;
        foreach (var l in levels) total += l.Length;
        // Raylib keeps the levels one after another in the image's data and frees it with its own allocator.
        byte* data = (byte*)Raylib.MemAlloc((uint)total);
        int at = 0;
        foreach (var l in levels)
        {
            l.CopyTo(new Span<byte>(data + at, l.Length));
            at += l.Length;
        }
        Raylib.MemFree(image.Data);
        image.Data = data;
        image.Mipmaps = levels.Count;
        return true;
    }
}

using Smokeyard.ArtForge.Drawing;

namespace Smokeyard.ArtForge.Art;

/// <summary>
/// A contact sheet of every picture for looking at them: each one box-filtered into a square cell, laid over
/// a dark and a light half so white-on-transparent art and its edges show on both kinds of ground.
/// </summary>
public static class PreviewSheet
{
    public static (int Width, int Height, byte[] Rgba) Render(IReadOnlyList<(ArtRecipe Recipe, Picture Picture)> pictures, int cell = 256, int columns = 4)
    {
        int rows = (pictures.Count + columns - 1) / columns;
        int width = columns * cell, height = rows * cell;
        var bytes = new byte[width * height * 4];
        for (int n = 0; n < pictures.Count; n++)
        {
            var picture = pictures[n].Picture;
            int ox = n % columns * cell, oy = n / columns * cell;
            for (int y = 0; y < cell; y++)
                for (int x = 0; x < cell; x++)
                {
                    var ground = x < cell / 2 ? Rgba.FromHex(0x2E3033) : Rgba.FromHex(0x8A8C8F);
                    var p = Sample(picture, x, y, cell);
                    float r = p.R * p.A + ground.R * (1f - p.A), g = p.G * p.A + ground.G * (1f - p.A), b = p.B * p.A + ground.B * (1f - p.A);
                    int i = ((oy + y) * width + ox + x) * 4;
                    bytes[i] = (byte)MathF.Round(r * 255f);
                    bytes[i + 1] = (byte)MathF.Round(g * 255f);
                    bytes[i + 2] = (byte)MathF.Round(b * 255f);
                    bytes[i + 3] = 255;
                }
        }
        return (width, height, bytes);
    }

    /// <summary>The average (alpha-weighted colour) of the source pixels under one cell pixel.</summary>
    static Rgba Sample(Picture picture, int x, int y, int cell)
    {
        float scale = (float)picture.Width / cell;
        int x0 = (int)(x * scale), y0 = (int)(y * scale);
        int x1 = Math.Max(x0 + 1, (int)((x + 1) * scale)), y1 = Math.Max(y0 + 1, (int)((y + 1) * scale));
        float r = 0f, g = 0f, b = 0f, a = 0f;
        int count = 0;
        for (int sy = y0; sy < Math.Min(y1, picture.Height); sy++)
            for (int sx = x0; sx < Math.Min(x1, picture.Width); sx++)
            {
                var p = picture[sx, sy];
                r += p.R * p.A;
                g += p.G * p.A;
                b += p.B * p.A;
                a += p.A;
                count++;
            }
        if (a <= 0f) return default;
        return new Rgba(r / a, g / a, b / a, a / count);
    }
}

using System.Numerics;

namespace Smokeyard.ArtForge.Drawing;

/// <summary>An RGBA picture in floats (straight alpha), painted layer over layer and turned into bytes at the end.</summary>
public sealed class Picture
{
    readonly Rgba[] pixels;

    public Picture(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new Rgba[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public Vector2 Centre => new(Width / 2f, Height / 2f);

    public Rgba this[int x, int y] => pixels[y * Width + x];

    public Mask NewMask() => new(Width, Height);

    public Picture Paint(Mask mask, Rgba color) => Paint(mask, _ => color);

    /// <summary>Lays <paramref name="mask"/> over the picture, coloured per pixel centre by <paramref name="color"/>.</summary>
    public Picture Paint(Mask mask, Func<Vector2, Rgba> color)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float c = mask[x, y];
                if (c <= 0f) continue;
                var src = color(new Vector2(x + 0.5f, y + 0.5f));
                Over(ref pixels[y * Width + x], src with { A = src.A * c });
            }
        return this;
    }

    /// <summary>Source-over compositing with straight alpha.</summary>
    static void Over(ref Rgba dst, Rgba src)
    {
        float a = src.A + dst.A * (1f - src.A);
        if (a <= 0f)
        {
            dst = default;
            return;
        }
        float k = dst.A * (1f - src.A);
        dst = new Rgba((src.R * src.A + dst.R * k) / a, (src.G * src.A + dst.G * k) / a, (src.B * src.A + dst.B * k) / a, a);
    }

    /// <summary>
    /// Rows from the top, four bytes a pixel. Fully transparent pixels take the colour of <paramref name="matte"/>
    /// (alpha 0), so a filtered or mipmapped texture fades its edges towards that colour instead of towards black.
    /// </summary>
    public byte[] ToRgbaBytes(Rgba matte)
    {
        byte mr = ToByte(matte.R), mg = ToByte(matte.G), mb = ToByte(matte.B);
        var bytes = new byte[Width * Height * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            byte a = ToByte(p.A);
            if (a == 0)
            {
                bytes[i * 4] = mr;
                bytes[i * 4 + 1] = mg;
                bytes[i * 4 + 2] = mb;
                continue;
            }
            bytes[i * 4] = ToByte(p.R);
            bytes[i * 4 + 1] = ToByte(p.G);
            bytes[i * 4 + 2] = ToByte(p.B);
            bytes[i * 4 + 3] = a;
        }
        return bytes;
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/*
 * Holds a colour for the drawing code to mix and paint with; the helpers return new values and
 * leave their operands as they were.
 */
namespace Smokeyard.ArtForge.Drawing;

/// <summary>A colour with straight alpha, channels 0..1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static Rgba White => new(1f, 1f, 1f);

    public static Rgba Black => new(0f, 0f, 0f);

    public Rgba WithAlpha(float a) => this with { A = a };

    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>
    /// Takes red from the high byte: 0xFF8000 gives R 1, G 128 / 255 = 0.502 and B 0.
    /// </summary>
    public static Rgba FromHex(uint rgb, float a = 1f) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, a);
}

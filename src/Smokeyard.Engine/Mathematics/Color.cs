/*
 * Immutable colour arithmetic on four floats, where each operation returns a new value. Hex text
 * is parsed to bytes, and bytes are scaled to floats by FromBytes. Channels are not clamped
 * anywhere, so sums and products can leave 0..1.
 */
using System.Numerics;

namespace Smokeyard.Engine.Mathematics;

/// <summary>Linear RGBA colour with channels in 0..1 (values above 1 mean extra glow).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1f, 1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f, 1f);
    /// <summary>
    /// Its SqrMagnitude is 0, so it counts as not set; Black's is 1, because alpha is summed too.
    /// </summary>
    public static Color Clear => new(0f, 0f, 0f, 0f);
    public static Color Red => new(1f, 0f, 0f, 1f);
    public static Color Green => new(0f, 1f, 0f, 1f);
    public static Color Blue => new(0f, 0f, 1f, 1f);
    public static Color Yellow => new(1f, 0.92f, 0.016f, 1f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1f);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Sum of the squared channels; the game treats a colour below 1e-10 as "not set".</summary>
    public float SqrMagnitude => R * R + G * G + B * B + A * A;

    public static Color Lerp(Color a, Color b, float t)
    {
        // Keeps the blend between a and b, without extrapolating.
        t = Mathf.Clamp01(t);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>
    /// Alpha is scaled too: White * 2 has alpha 2. Follow with WithAlpha to brighten only RGB.
    /// </summary>
    public static Color operator *(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A * k);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (content files use this form).</summary>
    public static Color FromHex(string hex)
    {
        // The '#' is optional. "#FF8000" gives bytes 255, 128, 0, and the missing alpha becomes
        // 255, opaque.
        string h = hex.TrimStart('#');
        if (h.Length != 6 && h.Length != 8) throw new FormatException($"'{hex}' is not a #RRGGBB or #RRGGBBAA colour");
        byte P(int i) => Convert.ToByte(h.Substring(i, 2), 16);
        return FromBytes(P(0), P(2), P(4), h.Length == 8 ? P(6) : (byte)255);
    }

    public Vector4 ToVector4() => new(R, G, B, A);
}

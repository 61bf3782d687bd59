using System.Buffers.Binary;

namespace Smokeyard.Engine.Packages;

/// <summary>What a package's picture must be before the host's decoder sees it: a PNG of a size a texture can have.</summary>
public static class PictureCheck
{
    /// <summary>Largest side of a picture; a larger one is refused rather than decoded into hundreds of megabytes.</summary>
    public const int MaxSide = 4096;

    static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>Why <paramref name="png"/> cannot be a texture (to follow "its picture x.png "), or null when it can.</summary>
    public static string? Problem(ReadOnlySpan<byte> png)
    {
        // Signature, then the IHDR chunk: length 13, type, width, height, bit depth, colour type.
        if (png.Length < 33 || !png[..8].SequenceEqual(Signature)) return "is not a PNG file";
        if (BinaryPrimitives.ReadInt32BigEndian(png[8..]) != 13 || !png.Slice(12, 4).SequenceEqual("IHDR"u8)) return "has no PNG header";
        int width = BinaryPrimitives.ReadInt32BigEndian(png[16..]), height = BinaryPrimitives.ReadInt32BigEndian(png[20..]);
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
            return $"is {width} x {height} pixels; a picture is 1 to {MaxSide} pixels a side";
        byte depth = png[24], colour = png[25];
        if (depth != 8 || colour is not (0 or 2 or 4 or 6)) return $"has {depth}-bit samples of colour type {colour}; 8-bit grey, RGB or RGBA are read";
        return null;
    }
}

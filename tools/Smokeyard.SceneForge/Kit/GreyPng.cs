using System.Buffers.Binary;
using System.IO.Compression;

namespace Smokeyard.SceneForge.Kit;

/// <summary>
/// Writes 8-bit greyscale PNG files (the surface pictures: their colour comes from the mesh's vertices). Rows are
/// filtered with "up" and zlib-compressed at the smallest size, so the same pixels always give the same bytes.
/// </summary>
public static class GreyPng
{
    static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <param name="pixels">Width x height brightness values, rows from the top.</param>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a picture needs at least one pixel");
        if (pixels.Length != width * height) throw new ArgumentException($"expected {width * height} pixels, got {pixels.Length}", nameof(pixels));
        var filtered = new byte[(width + 1) * height];
        for (int y = 0; y < height; y++)
        {
            int at = y * (width + 1);
            filtered[at] = y == 0 ? (byte)0 : (byte)2;
            for (int x = 0; x < width; x++)
                filtered[at + 1 + x] = (byte)(pixels[y * width + x] - (y == 0 ? 0 : pixels[(y - 1) * width + x]));
        }
        using var data = new MemoryStream();
        using (var z = new ZLibStream(data, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(filtered);

        using var output = new MemoryStream();
        output.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per sample
        header[9] = 0; // greyscale
        Chunk(output, "IHDR"u8, header);
        Chunk(output, "IDAT"u8, data.ToArray());
        Chunk(output, "IEND"u8, []);
        return output.ToArray();
    }

    static void Chunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        output.Write(word);
        output.Write(type);
        output.Write(body);
        var crc = new System.IO.Hashing.Crc32();
        crc.Append(type);
        crc.Append(body);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc.GetCurrentHashAsUInt32());
        output.Write(word);
    }
}

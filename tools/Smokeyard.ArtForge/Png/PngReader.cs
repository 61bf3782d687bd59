/*
 * Turns the bytes of a PNG file into its size and plain RGBA rows. Decode walks the chunks in file
 * order, checks each CRC before using the data, and gathers the IDAT contents into one buffer.
 * Once IEND is met it inflates that buffer and hands it to Unfilter, which undoes the row filters
 * using the same Paeth predictor as PngWriter. Input that fails one of the explicit checks raises
 * InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Smokeyard.ArtForge.Png;

/// <summary>
/// Reads back what <see cref="PngWriter"/> writes (and any other non-interlaced 8-bit RGBA PNG), checking
/// every chunk's CRC, so the committed pictures can be compared with what the forge draws.
/// </summary>
public static class PngReader
{
    public static (int Width, int Height, byte[] Rgba) Decode(byte[] file)
    {
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("not a PNG file (bad signature)");
        int width = 0, height = 0;
        using var compressed = new MemoryStream();
        int at = 8;
        bool ended = false;
        while (!ended)
        {
            // Length, type and CRC take four bytes each, so even a chunk without data needs
            // twelve.
            if (at + 12 > file.Length) throw new InvalidDataException("PNG ends inside a chunk");
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            if (length < 0 || at + 12 + length > file.Length) throw new InvalidDataException($"chunk at byte {at} runs past the end of the file");
            string type = Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at + 8 + length));
            // The CRC covers the type and the data but not the length field, hence the start at +
            // 4.
            uint crc = System.IO.Hashing.Crc32.HashToUInt32(file.AsSpan(at + 4, 4 + length));
            if (crc != stored) throw new InvalidDataException($"chunk {type} at byte {at} fails its CRC");
            // Chunks of other types have had their CRC checked and are then passed over.
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    if (data[8] != 8 || data[9] != 6 || data[12] != 0) throw new InvalidDataException("only 8-bit RGBA, non-interlaced PNG is read here");
                    break;
                case "IDAT":
                    // One zlib stream may be split over several IDAT chunks, so the pieces are
                    // joined before inflating.
                    compressed.Write(data);
                    break;
                case "IEND":
                    ended = true;
                    break;
            }
            at += 12 + length;
        }
        // Both sizes stay zero when no IHDR was met.
        if (width <= 0 || height <= 0) throw new InvalidDataException("PNG has no IHDR");

        compressed.Position = 0;
        using var zlib = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        zlib.CopyTo(raw);
        return (width, height, Unfilter(width, height, raw.ToArray()));
    }

    static byte[] Unfilter(int width, int height, byte[] filtered)
    {
        int stride = width * 4;
        // Each row has one filter byte before its pixels: a picture 2 wide and 3 high must inflate
        // to (8 + 1) * 3 = 27 bytes.
        if (filtered.Length != (stride + 1) * height) throw new InvalidDataException($"image data is {filtered.Length} bytes, expected {(stride + 1) * height}");
        var rgba = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte type = filtered[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                // The left, upper and upper-left neighbours come from bytes already rebuilt, so
                // rows and bytes must be done in this order. Neighbours outside the picture count
                // as 0.
                int a = i >= 4 ? rgba[y * stride + i - 4] : 0;
                int b = y > 0 ? rgba[(y - 1) * stride + i] : 0;
                int c = i >= 4 && y > 0 ? rgba[(y - 1) * stride + i - 4] : 0;
                int predicted = type switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => PngWriter.Paeth(a, b, c),
                    _ => throw new InvalidDataException($"row {y} has unknown filter type {type}"),
                };
                // The cast wraps modulo 256, which undoes the writer's subtraction: 250 + 10
                // becomes 4.
                rgba[y * stride + i] = (byte)(filtered[y * (stride + 1) + 1 + i] + predicted);
            }
        }
        return rgba;
    }
}

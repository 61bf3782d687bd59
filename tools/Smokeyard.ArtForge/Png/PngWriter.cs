/*
 * Turns RGBA pixels into a complete PNG file in memory, which WriteFile also saves to disk. Encode
 * checks the size, writes the signature and header, then sends the pixels through Filter and
 * Compress into a single IDAT chunk before closing with IEND. WriteChunk frames each of these with
 * its length and CRC. The filter arithmetic has to mirror PngReader.Unfilter, which shares Paeth,
 * or pictures would not read back unchanged.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Smokeyard.ArtForge.Png;

/// <summary>
/// Writes 8-bit RGBA PNG files: signature, IHDR, one zlib-compressed IDAT and IEND. Each row takes the
/// filter (none, sub, up, average, Paeth) whose output has the smallest sum of magnitudes, the usual guess
/// at what compresses best.
/// </summary>
public static class PngWriter
{
    static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <param name="rgba">Width x height pixels, four bytes each, rows from the top, straight (not premultiplied) alpha.</param>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a picture needs at least one pixel");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"expected {width * height * 4} bytes of RGBA, got {rgba.Length}", nameof(rgba));

        using var output = new MemoryStream();
        output.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // colour type: RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // not interlaced
        WriteChunk(output, "IHDR", header);
        WriteChunk(output, "IDAT", Compress(Filter(width, height, rgba)));
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    public static void WriteFile(string path, int width, int height, ReadOnlySpan<byte> rgba) => File.WriteAllBytes(path, Encode(width, height, rgba));

    /// <summary>
    /// Tries the five filters on each row and keeps the best. The result holds, per row, one filter
    /// type byte followed by the filtered bytes, so it is height bytes longer than the input.
    /// </summary>
    static byte[] Filter(int width, int height, ReadOnlySpan<byte> rgba)
    {
        int stride = width * 4;
        var filtered = new byte[(stride + 1) * height];
        var candidate = new byte[stride];
        var best = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * stride, stride);
            var above = y > 0 ? rgba.Slice((y - 1) * stride, stride) : ReadOnlySpan<byte>.Empty;
            long bestScore = long.MaxValue;
            byte bestType = 0;
            for (byte type = 0; type <= 4; type++)
            {
                long score = 0;
                for (int i = 0; i < stride; i++)
                {
                    // Neighbours are read from the unfiltered pixels, because those are what a
                    // reader has rebuilt by the time it reaches this byte. Outside the picture
                    // they count as 0.
                    int a = i >= 4 ? row[i - 4] : 0;
                    int b = above.IsEmpty ? 0 : above[i];
                    int c = i >= 4 && !above.IsEmpty ? above[i - 4] : 0;
                    int predicted = type switch
                    {
                        1 => a,
                        2 => b,
                        3 => (a + b) >> 1,
                        4 => Paeth(a, b, c),
                        _ => 0,
                    };
                    // The difference wraps modulo 256, so 4 - 10 is stored as 250.
                    byte value = (byte)(row[i] - predicted);
                    candidate[i] = value;
                    // Reads the byte as a signed difference and adds its size: 250 stands for -6
                    // and costs 6.
                    score += value < 128 ? value : 256 - value;
                }
                // The strict comparison keeps the lowest type on a tie; a row of zeros under no
                // other row stays with type 0.
                if (score < bestScore)
                {
                    bestScore = score;
                    bestType = type;
                    candidate.CopyTo(best, 0);
                }
            }
            int at = y * (stride + 1);
            filtered[at] = bestType;
            best.CopyTo(filtered, at + 1);
        }
        return filtered;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c. Ties go to a, then b, and that order must stay as
    /// it is for other PNG readers to agree. With a = 10, b = 20, c = 14 the estimate is 16, the
    /// distances are 6, 4 and 2, and c is chosen.
    /// </summary>
    internal static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    static byte[] Compress(byte[] data)
    {
        using var buffer = new MemoryStream();
        // The zlib stream must be disposed before the buffer is read, since disposing it writes
        // the last block and the checksum.
        using (var zlib = new ZLibStream(buffer, CompressionLevel.SmallestSize, leaveOpen: true)) zlib.Write(data);
        return buffer.ToArray();
    }

    static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        // The length counts the data alone, while the CRC below covers type and data.
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        var crc = new System.IO.Hashing.Crc32();
        crc.Append(typeBytes);
        crc.Append(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc.GetCurrentHashAsUInt32());
        output.Write(word);
    }
}

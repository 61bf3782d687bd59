/*
 * Tests the PNG writer against an independent checksum and against the reader. BitwiseCrc is first
 * proved on a known value and then used to check each chunk the writer emits. The round trip
 * compares decoded pixels with the input, and the last test spoils one byte to see that the reader
 * notices.
 */
using System.Text;
using Smokeyard.ArtForge.Png;
using Xunit;

namespace Smokeyard.ArtForge.Tests.Png;

/// <summary>The forge's own PNG writer: checksums, a lossless round trip through every row filter, and damage caught.</summary>
public sealed class PngRoundTripTests
{
    /// <summary>The CRC-32 of PNG chunks worked out bit by bit, as its definition gives it (reflected 0xEDB88320, inverted).</summary>
    static uint BitwiseCrc(ReadOnlySpan<byte> bytes)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in bytes)
        {
            crc ^= b;
            // Bits leave at the low end, as the reflected polynomial requires; the polynomial is
            // mixed in only when the bit shifted out is 1.
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }

    [Fact]
    public void Every_chunk_of_a_written_picture_carries_the_standard_crc32_of_its_type_and_data()
    {
        // 0xCBF43926 is the published CRC-32 check value for these nine digits, so a mistake in
        // the helper shows here before it is used to judge the writer.
        Assert.Equal(0xCBF43926u, BitwiseCrc(Encoding.ASCII.GetBytes("123456789")));
        var png = PngWriter.Encode(3, 2, Enumerable.Range(0, 24).Select(i => (byte)(i * 11)).ToArray());
        int chunks = 0;
        // Chunks begin after the 8-byte signature. The body moves the offset on, while the loop
        // header only counts.
        for (int at = 8; at < png.Length; chunks++)
        {
            int length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            uint stored = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            // The checksum covers the four type bytes and the data but not the length field, hence
            // the start at 4 and the extra 4.
            Assert.True(stored == BitwiseCrc(png.AsSpan(at + 4, 4 + length)), $"chunk {Encoding.ASCII.GetString(png, at + 4, 4)} at byte {at}");
            // Length, type and checksum take 4 bytes each; a 13-byte header chunk at 8 therefore
            // puts the next one at 33.
            at += 12 + length;
        }
        Assert.True(chunks >= 3, $"a header, data and an end: {chunks} chunks");
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(64, 40)]
    public void A_picture_comes_back_byte_for_byte(int width, int height)
    {
        // Gradients, noise and flat runs, so rows pick different filters.
        var rgba = new byte[width * height * 4];
        // The seed comes from the size, so a failing case repeats with the same noise.
        var random = new Random(width * 1000 + height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                // The divisor is kept at 1 or more because a one-pixel-wide picture would
                // otherwise divide by zero.
                rgba[i] = (byte)(x * 255 / Math.Max(1, width - 1));
                rgba[i + 1] = (byte)(y % 3 == 0 ? random.Next(256) : 40);
                rgba[i + 2] = (byte)((x + y) * 7);
                // Every fifth column is fully clear yet keeps its colour bytes, so a writer that
                // dropped colour under zero alpha would fail.
                rgba[i + 3] = (byte)(x % 5 == 0 ? 0 : 255 - y);
            }
        var decoded = PngReader.Decode(PngWriter.Encode(width, height, rgba));
        Assert.True(decoded.Width == width && decoded.Height == height, $"size {decoded.Width}x{decoded.Height}, wrote {width}x{height}");
        Assert.True(decoded.Rgba.AsSpan().SequenceEqual(rgba), "the pixels should come back unchanged");
    }

    [Fact]
    public void A_damaged_file_is_refused_by_its_checksum()
    {
        var file = PngWriter.Encode(4, 4, new byte[4 * 4 * 4]);
        // The empty end chunk fills the last 12 bytes and the checksum before it 4 more, so this
        // flips a bit in the data of the chunk before the end.
        file[^20] ^= 0x40;
        var error = Assert.Throws<InvalidDataException>(() => PngReader.Decode(file));
        // The message is checked too, since the same exception type could come from some other
        // refusal.
        Assert.Contains("CRC", error.Message, StringComparison.Ordinal);
    }
}

using System.Text;
using Smokeyard.ArtForge.Png;
using Xunit;

namespace Smokeyard.ArtForge.Tests.Png;

/// <summary>The forge's own PNG writer: checksums, a lossless round trip through every row filter, and damage caught.</summary>
public sealed class PngRoundTripTests
{
    [Fact]
    public void The_chunk_checksum_is_the_standard_crc32()
    {
        Assert.Equal(0xCBF43926u, Crc32.Compute(Encoding.ASCII.GetBytes("123456789")));
        Assert.Equal(0u, Crc32.Compute([]));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(64, 40)]
    public void A_picture_comes_back_byte_for_byte(int width, int height)
    {
        // Gradients, noise and flat runs, so rows pick different filters.
        var rgba = new byte[width * height * 4];
        var random = new Random(width * 1000 + height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                rgba[i] = (byte)(x * 255 / Math.Max(1, width - 1));
                rgba[i + 1] = (byte)(y % 3 == 0 ? random.Next(256) : 40);
                rgba[i + 2] = (byte)((x + y) * 7);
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
        file[^20] ^= 0x40;
        var error = Assert.Throws<InvalidDataException>(() => PngReader.Decode(file));
        Assert.Contains("CRC", error.Message, StringComparison.Ordinal);
    }
}

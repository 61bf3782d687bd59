/*
 * Computes a CRC-32 in one call through Compute, or piece by piece: begin with Start, pass each
 * result of Update to the next, and Finish the last.
 */
namespace Smokeyard.ArtForge.Png;

/// <summary>The CRC-32 that PNG chunks carry (polynomial 0xEDB88320, reflected, inverted).</summary>
public static class Crc32
{
    static readonly uint[] Table = BuildTable();

    public static uint Compute(ReadOnlySpan<byte> data) => Finish(Update(Start, data));

    public const uint Start = 0xFFFFFFFFu;

    public static uint Update(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    public static uint Finish(uint crc) => crc ^ 0xFFFFFFFFu;

    /// <summary>
    /// Entry n is byte n put through eight shift steps, so Update needs one lookup per byte.
    /// </summary>
    static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}

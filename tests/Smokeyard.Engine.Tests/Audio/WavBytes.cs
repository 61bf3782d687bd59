/*
 * Assembles WAV files as byte arrays from the inside out: samples are encoded, wrapped in chunks,
 * and the chunks joined behind a RIFF header. Sizes and derived fields are computed to be
 * consistent by default, and optional arguments override single fields to produce malformed files.
 * All methods are static and return new arrays.
 */
using System.Buffers.Binary;
using System.Text;

namespace Smokeyard.Engine.Tests.Audio;

/// <summary>
/// Builds WAV files byte by byte, written independently of our writer so the reader is checked against
/// the format itself, and so a test can put any field out of place.
/// </summary>
internal static class WavBytes
{
    /// <summary>
    /// Follows the two-byte sub-format tag at offset 24; together they fill the 16-byte identifier
    /// that ends the 40-byte chunk body.
    /// </summary>
    public static readonly byte[] SubFormatTail = [0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71];

    public static byte[] Riff(params byte[][] chunks) => Riff("WAVE", chunks);

    /// <summary>
    /// The form has to be four ASCII characters, as the chunks are copied in straight after it at
    /// offset 12.
    /// </summary>
    public static byte[] Riff(string form, params byte[][] chunks)
    {
        var body = Concat(chunks);
        var file = new byte[12 + body.Length];
        Encoding.ASCII.GetBytes("RIFF").CopyTo(file, 0);
        // The size counts the form and the chunks but not the eight bytes before them. A body of
        // 160 bytes gives a file of 172 that declares 164.
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(4), (uint)(4 + body.Length));
        Encoding.ASCII.GetBytes(form).CopyTo(file, 8);
        body.CopyTo(file, 12);
        return file;
    }

    /// <summary>A chunk; odd bodies get their pad byte unless <paramref name="pad"/> is false.</summary>
    public static byte[] Chunk(string id, byte[] body, bool pad = true, uint? declaredSize = null)
    {
        // The pad byte is not part of the declared size: a three-byte body takes 12 bytes in the
        // file and still declares 3.
        int padding = pad && body.Length % 2 == 1 ? 1 : 0;
        var chunk = new byte[8 + body.Length + padding];
        Encoding.ASCII.GetBytes(id).CopyTo(chunk, 0);
        // A declared size changes only the header, so a chunk can claim more or less than it
        // holds.
        BinaryPrimitives.WriteUInt32LittleEndian(chunk.AsSpan(4), declaredSize ?? (uint)body.Length);
        body.CopyTo(chunk, 8);
        return chunk;
    }

    /// <summary>A plain fmt chunk; block align and byte rate follow from the rest unless given.</summary>
    public static byte[] Fmt(ushort tag, int channels, uint rate, int bits, int? blockAlign = null, uint? byteRate = null, int size = 16)
    {
        // The common fields need 16 bytes, so a smaller size is built in full and then cut on
        // return. A larger one ends in zeros.
        var body = new byte[Math.Max(size, 16)];
        // Bytes per frame: 16-bit stereo gives 4, and at 44100 Hz a byte rate of 176400.
        int align = blockAlign ?? channels * bits / 8;
        WriteCommon(body, tag, channels, rate, bits, align, byteRate ?? rate * (uint)align);
        return Chunk("fmt ", body[..size]);
    }

    /// <summary>A WAVE_FORMAT_EXTENSIBLE fmt chunk whose sub-format carries <paramref name="subTag"/>.</summary>
    public static byte[] FmtExtensible(ushort subTag, int channels, uint rate, int bits, int? validBits = null, byte[]? guidTail = null, int size = 40)
    {
        var body = new byte[Math.Max(size, 16)];
        int align = channels * bits / 8;
        WriteCommon(body, 0xFFFE, channels, rate, bits, align, rate * (uint)align);
        // The extension is written only if it fits whole; a shorter chunk keeps the extensible tag
        // with zeros, or nothing, after the common fields.
        if (body.Length >= 40)
        {
            // Counts the extension bytes that follow this field, from offset 18 to 40.
            BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(16), 22);
            BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(18), (ushort)(validBits ?? bits));
            BinaryPrimitives.WriteUInt32LittleEndian(body.AsSpan(20), channels == 1 ? 4u : 3u);
            BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(24), subTag);
            (guidTail ?? SubFormatTail).CopyTo(body, 26);
        }
        return Chunk("fmt ", body[..size]);
    }

    public static byte[] Data(byte[] samples) => Chunk("data", samples);

    /// <summary>Encodes interleaved samples as the format stores them.</summary>
    public static byte[] Encode(float[] samples, int bits, bool isFloat)
    {
        var bytes = new byte[samples.Length * bits / 8];
        for (int i = 0; i < samples.Length; i++)
        {
            double s = samples[i];
            var at = bytes.AsSpan(i * bits / 8);
            // A float always takes four bytes whatever the bit count says, so this path needs bits
            // to be 32.
            if (isFloat)
            {
                BinaryPrimitives.WriteSingleLittleEndian(at, samples[i]);
                continue;
            }
            switch (bits)
            {
                case 8:
                    // Eight-bit samples are unsigned around 128: -1 becomes 1, 0 becomes 128 and 1
                    // becomes 255.
                    at[0] = (byte)(Math.Round(s * 127) + 128);
                    break;
                case 16:
                    BinaryPrimitives.WriteInt16LittleEndian(at, (short)Math.Round(s * 32767));
                    break;
                case 24:
                    // There is no three-byte integer type, so the low 24 bits are stored by hand,
                    // lowest byte first. Negative values keep their two's complement form.
                    int v = (int)Math.Round(s * 8388607);
                    at[0] = (byte)v;
                    at[1] = (byte)(v >> 8);
                    at[2] = (byte)(v >> 16);
                    break;
                // Any other bit count lands here and writes four bytes, so it should be used for
                // 32 only.
                default:
                    BinaryPrimitives.WriteInt32LittleEndian(at, (int)Math.Round(s * 2147483647.0));
                    break;
            }
        }
        return bytes;
    }

    /// <summary>A valid 16-bit file of <paramref name="frames"/> frames of a quiet ramp.</summary>
    public static byte[] Pcm16(int channels = 1, int frames = 64, uint rate = 44100)
    {
        var samples = new float[frames * channels];
        // Rises from 0 to 0.49 and restarts every 50 values. The index runs over interleaved
        // samples, so in stereo neighbouring steps go to alternate channels.
        for (int i = 0; i < samples.Length; i++) samples[i] = (i % 50) / 100f;
        return Riff(Fmt(1, channels, rate, 16), Data(Encode(samples, 16, false)));
    }

    /// <summary>
    /// Fills the 16 bytes that both kinds of fmt chunk begin with; the body must be at least that
    /// long. Values too large for a 16-bit field lose their high bits.
    /// </summary>
    static void WriteCommon(byte[] body, ushort tag, int channels, uint rate, int bits, int align, uint byteRate)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(body, tag);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(body.AsSpan(4), rate);
        BinaryPrimitives.WriteUInt32LittleEndian(body.AsSpan(8), byteRate);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(12), (ushort)align);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(14), (ushort)bits);
    }

    static byte[] Concat(byte[][] parts)
    {
        var all = new byte[parts.Sum(p => p.Length)];
        int at = 0;
        foreach (var p in parts)
        {
            p.CopyTo(all, at);
            at += p.Length;
        }
        return all;
    }
}

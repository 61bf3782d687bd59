/*
 * Feeds broken WAV files to both ways of reading them, loading whole and decoding from a stream,
 * and expects AudioFormatException for each fault. A table pairs named faults with a fragment of
 * the message they must give, and a theory runs through its keys. A second test damages three
 * valid files at random for 3000 rounds. There a file may be refused or accepted, but no other
 * exception may get out, and on acceptance both ways must count the same frames.
 */
using Smokeyard.Engine.Audio;
using Xunit;

namespace Smokeyard.Engine.Tests.Audio;

/// <summary>Bad WAV input: every fault is one AudioFormatException with a message that names it.</summary>
public sealed class WavRobustnessTests
{
    /// <summary>
    /// Four 16-bit samples make 8 bytes, which are whole frames in mono (2 bytes) and in stereo (4
    /// bytes), so a case fails for its named fault and not for a ragged data chunk.
    /// </summary>
    static readonly byte[] Samples = WavBytes.Encode([0.1f, 0.2f, 0.3f, 0.4f], 16, false);

    /// <summary>
    /// Each key doubles as the case name and the clip name; each value builds the file and gives a
    /// fragment its message must contain. A case should break one thing and keep the rest
    /// consistent, or the reader may report another fault first. So zero channels come with an
    /// explicit block align of 2. The block align case gives 2 where two 16-bit channels need 4,
    /// and the byte rate case gives 1000 where mono 16-bit at 44100 Hz needs 88200.
    /// </summary>
    static readonly Dictionary<string, (Func<byte[]> Build, string Message)> Malformed = new()
    {
        ["an empty file"] = (() => [], "too short"),
        ["an MP3 file"] = (() => [.. "ID3"u8, 4, 0, 0, 0, 0, 0, 0, 0, 0, 0], "does not start with 'RIFF'"),
        ["a RIFF file of another form"] = (() => WavBytes.Riff("AVI ", WavBytes.Data(Samples)), "'AVI '"),
        ["a big-endian RIFX file"] = (() => [.. "RIFX"u8, .. WavBytes.Pcm16()[4..]], "RIFX"),
        ["no fmt chunk"] = (() => WavBytes.Riff(WavBytes.Data(Samples)), "no fmt chunk"),
        ["no data chunk"] = (() => WavBytes.Riff(WavBytes.Fmt(1, 1, 44100, 16)), "no data chunk"),
        ["a file cut inside a chunk header"] = (() => WavBytes.Riff(WavBytes.Fmt(1, 1, 44100, 16), "data"u8.ToArray()), "no data chunk"),
        ["zero channels"] = (() => WavBytes.Riff(WavBytes.Fmt(1, 0, 44100, 16, blockAlign: 2), WavBytes.Data(Samples)), "0 channels"),
        ["three channels"] = (() => WavBytes.Riff(WavBytes.Fmt(1, 3, 44100, 16), WavBytes.Data(Samples)), "only mono and stereo"),
        ["a sample rate of 0"] = (() => WavBytes.Riff(WavBytes.Fmt(1, 1, 0, 16), WavBytes.Data(Samples)), "sample rate 0 Hz"),
        ["a sample rate of 400 kHz"] = (() => WavBytes.Riff(WavBytes.Fmt(1, 1, 400000, 16), WavBytes.Data(Samples)), "sample rate 400000 Hz"),
        ["a block align that does not fit"] = (() => WavBytes.Riff(WavBytes.Fmt(1, 2, 44100, 16, blockAlign: 2), WavBytes.Data(Samples)), "block align 2"),
        ["a byte rate that does not fit"] = (() => WavBytes.Riff(WavBytes.Fmt(1, 1, 44100, 16, byteRate: 1000), WavBytes.Data(Samples)), "byte rate 1000"),
        ["12-bit samples"] = (() => WavBytes.Riff(WavBytes.Fmt(1, 1, 44100, 12, blockAlign: 2), WavBytes.Data(Samples)), "12-bit PCM"),
        ["64-bit float samples"] = (() => WavBytes.Riff(WavBytes.Fmt(3, 1, 44100, 64), WavBytes.Data(Samples)), "64-bit float"),
        ["ADPCM encoding"] = (() => WavBytes.Riff(WavBytes.Fmt(2, 1, 44100, 16), WavBytes.Data(Samples)), "0x0002 (Microsoft ADPCM)"),
        ["a 14-byte fmt chunk"] = (() => WavBytes.Riff(WavBytes.Fmt(1, 1, 44100, 16, size: 14), WavBytes.Data(Samples)), "fmt chunk of 14 bytes"),
        ["a data chunk past the end"] = (() => WavBytes.Riff(WavBytes.Fmt(1, 1, 44100, 16), WavBytes.Chunk("data", Samples, declaredSize: 1000)), "data chunk of 1000 bytes runs past the end"),
        ["a fmt chunk past the end"] = (() => WavBytes.Riff(WavBytes.Chunk("fmt ", new byte[16], declaredSize: 99)), "'fmt ' chunk of 99 bytes runs past the end"),
        ["an odd chunk without its pad byte"] = (() => WavBytes.Riff(WavBytes.Fmt(1, 1, 44100, 16), WavBytes.Chunk("LIST", [1, 2, 3], pad: false), WavBytes.Data(Samples)), "pad byte"),
        ["an extensible format of unknown sub-format"] = (() => WavBytes.Riff(WavBytes.FmtExtensible(1, 2, 44100, 16, guidTail: new byte[14]), WavBytes.Data(Samples)), "sub-format"),
        ["an extensible format cut short"] = (() => WavBytes.Riff(WavBytes.FmtExtensible(1, 2, 44100, 16, size: 24), WavBytes.Data(Samples)), "extensible fmt chunk of 24 bytes"),
        ["more valid bits than the sample has"] = (() => WavBytes.Riff(WavBytes.FmtExtensible(1, 2, 44100, 16, validBits: 20), WavBytes.Data(Samples)), "20 valid bits"),
        ["an empty data chunk"] = (() => WavBytes.Riff(WavBytes.Fmt(1, 1, 44100, 16), WavBytes.Data([])), "no sample frames"),
        ["two fmt chunks"] = (() => WavBytes.Riff(WavBytes.Fmt(1, 1, 44100, 16), WavBytes.Fmt(1, 1, 44100, 16), WavBytes.Data(Samples)), "two fmt chunks"),
    };

    /// <summary>
    /// The theory receives keys alone and looks the builder up again, so a new entry in the table
    /// becomes a test case without further work.
    /// </summary>
    public static TheoryData<string> MalformedCases => new(Malformed.Keys);

    [Theory]
    [MemberData(nameof(MalformedCases))]
    public void A_malformed_header_is_refused_with_a_message_naming_the_fault(string fault)
    {
        var (build, message) = Malformed[fault];
        byte[] file = build();
        var memoryError = Assert.Throws<AudioFormatException>(() => WavReader.Load(file, fault));
        Assert.True(memoryError.Message.Contains(message, StringComparison.Ordinal), $"{fault}: message was \"{memoryError.Message}\"");
        // The error has to come out of FromDecoder itself, not from a later read of the clip. Each
        // call of the factory opens its own stream over the same bytes.
        var streamError = Assert.Throws<AudioFormatException>(() => AudioClip.FromDecoder(fault, () => new WavDecoder(new MemoryStream(file))));
        // The texts must be equal in full, so both paths have to give the same wording for the
        // same fault.
        Assert.True(streamError.Message == memoryError.Message, $"{fault}: the streamed path reports \"{streamError.Message}\"");
    }

    [Fact]
    public void Random_damage_to_valid_files_only_ever_raises_AudioFormatException()
    {
        // The seeds differ in what damage can upset: an odd 5-byte chunk before 16-bit stereo
        // data, an extensible float header, and 8-bit mono with an odd 33-byte data chunk.
        byte[][] seeds =
        [
            WavBytes.Riff(WavBytes.Fmt(1, 2, 44100, 16), WavBytes.Chunk("LIST", [1, 2, 3, 4, 5]), WavBytes.Data(WavBytes.Encode(new float[64], 16, false))),
            WavBytes.Riff(WavBytes.FmtExtensible(3, 2, 48000, 32), WavBytes.Data(WavBytes.Encode([0.5f, -0.5f, 1f, -1f], 32, true))),
            WavBytes.Riff(WavBytes.Fmt(1, 1, 8000, 8), WavBytes.Data(new byte[33])),
        ];
        // The fixed seed makes each round repeat from run to run, so the round number in a failure
        // message can be reproduced.
        var random = new Random(1234);
        int accepted = 0;
        for (int round = 0; round < 3000; round++)
        {
            byte[] file = Mutate(seeds[round % seeds.Length], random);
            try
            {
                var clip = WavReader.Load(file, "fuzz");
                // A refusal from this decoder is swallowed just like one from Load above. What is
                // compared is the frame count, when both accept the file.
                using var decoder = new WavDecoder(new MemoryStream(file));
                var buffer = new float[256];
                long frames = 0;
                // Read returns the frames it delivered and 0 at the end, which stops the loop.
                for (int got; (got = decoder.Read(buffer)) > 0;) frames += got;
                // A failure here is itself an exception inside the try, so it passes through the
                // general catch below and is reported again together with the file's bytes in hex.
                Assert.True(frames == clip.Samples, $"round {round}: streaming read {frames} frames, loading {clip.Samples}");
                accepted++;
            }
            catch (AudioFormatException)
            {
            }
            catch (Exception ex)
            {
                Assert.Fail($"round {round}: {ex.GetType().Name} escaped for {Convert.ToHexString(file)}: {ex.Message}");
            }
        }
        // Without this the test would still pass if the reader refused every file.
        Assert.True(accepted > 0, "some damage (in the samples) leaves a file that still reads");
    }

    /// <summary>
    /// Applies one to three random edits to a copy, so the seeds stay intact for later rounds. The
    /// order of the calls on random decides which files come out.
    /// </summary>
    static byte[] Mutate(byte[] seed, Random random)
    {
        var file = seed.ToList();
        int edits = random.Next(1, 4);
        // A cut at offset 0 empties the list, and the next edit would then index into nothing,
        // hence the check on Count.
        for (int e = 0; e < edits && file.Count > 0; e++)
        {
            // Most damage lands in the header, where the reader's decisions are.
            int at = random.Next(Math.Min(file.Count, random.Next(2) == 0 ? 64 : file.Count));
            switch (random.Next(5))
            {
                case 0:
                    file[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    file[at] = (byte)random.Next(256);
                    break;
                case 2:
                    // Cuts the file short from the chosen offset to the end.
                    file.RemoveRange(at, file.Count - at);
                    break;
                case 3:
                    // One to eight extra bytes shift what follows, so chunk headers no longer lie
                    // where the sizes before them say.
                    file.InsertRange(at, Enumerable.Range(0, random.Next(1, 9)).Select(_ => (byte)random.Next(256)));
                    break;
                default:
                    // Values likely to upset size arithmetic: zero, the largest uint, the largest
                    // int, or a small number from 0 to 63.
                    uint value = random.Next(4) switch { 0 => 0u, 1 => uint.MaxValue, 2 => int.MaxValue, _ => (uint)random.Next(64) };
                    // Written low byte first, as WAV stores its fields: int.MaxValue becomes FF FF
                    // FF 7F. Near the end of the file just the bytes that fit are replaced.
                    for (int b = 0; b < 4 && at + b < file.Count; b++) file[at + b] = (byte)(value >> (8 * b));
                    break;
            }
        }
        return file.ToArray();
    }
}

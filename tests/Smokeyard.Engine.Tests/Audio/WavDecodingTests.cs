/*
 * Checks the WAV reader, the WAV writer and the format detector against samples and bytes known in
 * advance. A table of layouts drives one test that builds a file in memory with WavBytes, decodes
 * it through WavReader.Load and compares the header fields and the samples. A second test writes a
 * generated stereo tone to disk and reads it back by three routes: from memory, from the file and
 * streamed. The last hands short byte sequences to AudioFormatDetector. The tests share just one
 * constant signal, so their order does not matter.
 */
using Smokeyard.Engine.Audio;
using Xunit;

namespace Smokeyard.Engine.Tests.Audio;

/// <summary>Reading the WAV layouts we accept, and writing our own.</summary>
public sealed class WavDecodingTests
{
    /// <summary>
    /// Eight values divide into whole frames for both mono (8) and stereo (4). They reach -1 but
    /// stop at 0.999, because signed integer PCM can hold -1 exactly and ends one step short of +1.
    /// </summary>
    static readonly float[] Signal = [0f, 0.5f, -0.5f, 0.25f, -1f, 0.999f, 0.125f, -0.75f];

    /// <summary>
    /// The last column picks a branch in the test below. A layout name that no branch knows falls
    /// through to the plain fmt-then-data order, so a misspelt name would pass without testing its
    /// layout.
    /// </summary>
    public static TheoryData<string, int, bool, int, int, bool, string> Formats => new()
    {
        { "8-bit PCM mono at 8 kHz", 8, false, 1, 8000, false, "plain" },
        { "16-bit PCM stereo at 44.1 kHz", 16, false, 2, 44100, false, "plain" },
        { "24-bit PCM mono at 96 kHz", 24, false, 1, 96000, false, "plain" },
        { "32-bit PCM stereo at 192 kHz", 32, false, 2, 192000, false, "plain" },
        { "32-bit float mono at 22.05 kHz", 32, true, 1, 22050, false, "plain" },
        { "extensible 16-bit PCM stereo at 48 kHz", 16, false, 2, 48000, true, "plain" },
        { "extensible 32-bit float stereo", 32, true, 2, 44100, true, "plain" },
        { "16-bit with an odd-sized chunk and its pad byte before the data", 16, false, 1, 44100, false, "odd chunk" },
        { "16-bit with the data chunk before the fmt chunk", 16, false, 2, 44100, false, "data first" },
        { "16-bit with an 18-byte fmt chunk", 16, false, 1, 32000, false, "fmt 18" },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Each_accepted_layout_decodes_to_the_samples_it_holds(string label, int bits, bool isFloat, int channels, int rate, bool extensible, string layout)
    {
        // Integer division drops a last incomplete frame: 8 samples in stereo stay 8, while 9
        // would be cut to 8.
        var samples = Signal.Take(Signal.Length / channels * channels).ToArray();
        // In a WAV fmt chunk, tag 1 means integer PCM and tag 3 means IEEE float.
        ushort tag = isFloat ? (ushort)3 : (ushort)1;
        byte[] fmt = extensible ? WavBytes.FmtExtensible(tag, channels, (uint)rate, bits)
            : layout == "fmt 18" ? WavBytes.Fmt(tag, channels, (uint)rate, bits, size: 18)
            : WavBytes.Fmt(tag, channels, (uint)rate, bits);
        byte[] data = WavBytes.Data(WavBytes.Encode(samples, bits, isFloat));
        // Three payload bytes make the next chunk start on an odd offset unless a pad byte
        // follows, so a reader that skips just the declared size loses the data chunk. With the
        // data first, the reader has to remember where the samples are until it knows their
        // format.
        byte[] file = layout switch
        {
            "odd chunk" => WavBytes.Riff(fmt, WavBytes.Chunk("LIST", [1, 2, 3]), data),
            "data first" => WavBytes.Riff(data, fmt),
            _ => WavBytes.Riff(fmt, data),
        };

        var clip = WavReader.Load(file, label);

        Assert.True(clip.Channels == channels, $"{label}: {clip.Channels} channels");
        Assert.True(clip.Frequency == rate, $"{label}: {clip.Frequency} Hz");
        // Samples counts frames, not single values: 8 stereo values must give 4.
        Assert.True(clip.Samples == samples.Length / channels, $"{label}: {clip.Samples} frames");
        var decoded = new float[samples.Length];
        clip.GetData(decoded, 0);
        // Integer formats may be off by two quantisation steps: 2/128 at 8 bits, 2/32768 at 16.
        // The shift needs the long operand, since at 32 bits an int 1 << 31 is negative and no
        // sample could pass.
        float tolerance = isFloat ? 1e-7f : 2f / (1L << (bits - 1));
        for (int i = 0; i < samples.Length; i++)
            Assert.True(Math.Abs(decoded[i] - samples[i]) <= tolerance, $"{label}: sample {i} read {decoded[i]}, wrote {samples[i]}");
    }

    [Fact]
    public void A_clip_written_as_16_bit_reads_back_the_same_from_memory_from_disk_and_streamed()
    {
        var original = AudioScene.Sine(440f, 0.8f, 0.25f, channels: 2, frequency: 48000);
        var expected = new float[original.Samples * 2];
        original.GetData(expected, 0);
        string dir = Directory.CreateTempSubdirectory("smokeyard-wav-").FullName;
        try
        {
            string path = Path.Combine(dir, "tone.wav");
            WavWriter.WriteFile(path, original);
            Assert.True(Directory.GetFiles(dir).Length == 1, "only the finished file is left, no temporary one");

            var format = WavReader.ReadFormat(new MemoryStream(File.ReadAllBytes(path)));
            Assert.True(format is { Channels: 2, SampleRate: 48000, BitsPerSample: 16, IsFloat: false }, $"header reads {format}");
            // The order matters: the check below expects the streamed clip at index 2.
            var clips = new[]
            {
                WavReader.Load(WavWriter.ToBytes(original), "memory"),
                WavReader.LoadFile(path),
                WavReader.OpenStreamed(path),
            };
            Assert.True(clips[2].IsStreamed && !clips[0].IsStreamed, "the streamed clip is the only streamed one");
            foreach (var clip in clips)
            {
                Assert.True(clip.Samples == original.Samples && clip.Frequency == 48000, $"{clip}: {clip.Samples} frames at {clip.Frequency} Hz");
                var read = new float[expected.Length];
                // GetData returns a frame count, although the buffer holds two floats for each
                // frame.
                Assert.True(clip.GetData(read, 0) == original.Samples, $"{clip}: all frames copied");
                for (int i = 0; i < read.Length; i++)
                    Assert.True(Math.Abs(read[i] - expected[i]) <= 2f / 32768f, $"{clip}: sample {i} read {read[i]}, wrote {expected[i]}");
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("wav", AudioFileFormat.Wav)]
    [InlineData("id3", AudioFileFormat.Mp3)]
    [InlineData("mpeg frame", AudioFileFormat.Mp3)]
    [InlineData("text", AudioFileFormat.Unknown)]
    public void The_format_of_a_file_is_told_by_its_bytes(string content, AudioFileFormat expected)
    {
        // The text case begins with the letters RIFF, so those four bytes alone must not be taken
        // for a WAV file. The MPEG case has no ID3 tag and must be known by the set bits of its
        // frame sync, 0xFF 0xFB.
        byte[] bytes = content switch
        {
            "wav" => WavBytes.Pcm16(),
            "id3" => [.. "ID3"u8, 4, 0, 0, 0, 0, 0, 0],
            "mpeg frame" => [0xFF, 0xFB, 0x90, 0x64, 0, 0, 0, 0, 0, 0, 0, 0],
            _ => "RIFF is a word in this text"u8.ToArray(),
        };
        Assert.True(AudioFormatDetector.Detect(bytes) == expected, $"{content} detected as {AudioFormatDetector.Detect(bytes)}");
    }
}

/*
 * Checks the MP3 code against one fixture, from the cheap frame walk in Mp3Reader.ReadFormat to
 * real decoding through OpenStreamed and Mp3Decoder. Good input is judged by format, length and
 * pitch, with pitch measured by counting zero crossings in the decoded samples. Bad input,
 * handmade or randomly damaged, has to end in an AudioFormatException. The tests share only the
 * fixture file, which is read afresh on each access, so none can spoil the bytes for another.
 */
using Smokeyard.Engine.Audio;
using Smokeyard.Testing;
using Xunit;

namespace Smokeyard.Engine.Tests.Audio;

/// <summary>MP3 files: the frame walk that checks them, and the streamed decoder over NLayer.</summary>
public sealed class Mp3Tests
{
    public static string FixturePath => Path.Combine(AppContext.BaseDirectory, "Fixtures", "tone.mp3");

    static byte[] Fixture => File.ReadAllBytes(FixturePath);

    [Fact]
    public void The_frame_walk_reads_the_fixtures_format_and_length_without_decoding()
    {
        var format = Mp3Reader.ReadFormat(new MemoryStream(Fixture));
        Assert.True(format is { Channels: 2, SampleRate: 44100, Layer: 3, TrailingBytes: 0 }, $"stereo 44.1 kHz layer III, nothing trailing: {format}");
        Assert.InRange(format.Seconds, 1.5, 1.65);
    }

    [Fact]
    public void A_streamed_mp3_decodes_the_tones_it_was_made_of_and_seeks_to_the_frame_asked_for()
    {
        var clip = Mp3Reader.OpenStreamed(FixturePath, "tone.mp3");
        Assert.True(clip is { Channels: 2, Frequency: 44100, IsStreamed: true }, "a streamed stereo clip");
        Assert.InRange(clip.Length, 1.45f, 1.65f);
        var all = new float[clip.Samples * 2];
        // GetData counts frames, not floats, so a full read returns clip.Samples although the
        // array holds twice as many values.
        Assert.Equal(clip.Samples, clip.GetData(all, 0));
        // Count rising zero crossings over the middle second: 440 on the left, 660 on the right.
        int start = 10000, end = start + 44100;
        // The window is 44100 frames, one second at this rate, so the number of crossings is the
        // frequency in hertz, with five either way allowed.
        Assert.InRange(Crossings(all, 0, start, end), 435, 445);
        Assert.InRange(Crossings(all, 1, start, end), 655, 665);

        var tail = new float[1000 * 2];
        int offset = clip.Samples - 1000;
        // The last 1000 frames must arrive in full, which shows that the reported length is not
        // longer than what decodes.
        Assert.Equal(1000, clip.GetData(tail, offset));
        var middle = new float[2048 * 2];
        clip.GetData(middle, 30000);
        // Decoded after a seek, the stretch is the same tone: it crosses zero where the continuous decode does, give or take.
        Assert.InRange(Crossings(middle, 0, 0, 2048), Crossings(all, 0, 30000, 32048) - 1, Crossings(all, 0, 30000, 32048) + 1);
    }

    /// <summary>
    /// Takes frame positions, not array indices, with the end excluded. A crossing is a negative
    /// sample followed by one at or above zero, so a sample of exactly zero is not counted twice.
    /// </summary>
    static int Crossings(float[] interleaved, int channel, int from, int to)
    {
        int n = 0;
        for (int i = from + 1; i < to; i++)
            if (interleaved[2 * (i - 1) + channel] < 0f && interleaved[2 * i + channel] >= 0f) n++;
        return n;
    }

    public static TheoryData<string, string> BadFiles => new()
    {
        { "empty", "empty" },
        { "text", "does not start with an MPEG audio frame" },
        { "truncated", "cut short" },
        { "id3 only", "no audio" },
        { "wav", "does not start with an MPEG audio frame" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Files_that_are_not_whole_mp3s_are_refused_by_the_frame_walk_with_the_fault_named(string kind, string expected)
    {
        // The ID3 case is a ten-byte tag header declaring 20 bytes, followed by just those 20, so
        // the tag fills the file. The WAV case takes the default arm.
        byte[] bytes = kind switch
        {
            "empty" => [],
            "text" => "Just some notes about songs.\n"u8.ToArray(),
            "truncated" => Fixture[..(Fixture.Length * 3 / 5)],
            "id3 only" => [(byte)'I', (byte)'D', (byte)'3', 3, 0, 0, 0, 0, 0, 20, .. new byte[20]],
            _ => WavWriter.ToBytes(AudioClip.FromSamples("w", new float[100], 1, 8000)),
        };
        var ex = Assert.Throws<AudioFormatException>(() => Mp3Reader.ReadFormat(new MemoryStream(bytes)));
        Assert.Contains(expected, ex.Message);
    }

    [Fact]
    public void A_thousand_seeded_mutations_of_the_fixture_only_ever_fail_as_format_errors()
    {
        var source = Fixture;
        // The fixed seed makes every run damage the fixture in the same ways, so a failure can be
        // repeated.
        var random = new Random(1234);
        var buffer = new float[4096];
        int refused = 0, decoded = 0;
        for (int run = 0; run < 1000; run++)
        {
            var bytes = FileDamage.Mutate(source, random);
            try
            {
                Mp3Reader.ReadFormat(new MemoryStream(bytes));
                using var decoder = new Mp3Decoder(new MemoryStream(bytes));
                // Seeking to a third and then reading to the end exercises both paths on damaged
                // data. Only AudioFormatException is caught below, so any other exception fails
                // the test.
                decoder.Seek(decoder.Frames / 3);
                while (decoder.Read(buffer) > 0)
                {
                }
                decoded++;
            }
            catch (AudioFormatException)
            {
                refused++;
            }
        }
        // Needing both outcomes guards against damage so mild or so heavy that one path is never
        // tried.
        Assert.True(refused + decoded == 1000 && refused > 0 && decoded > 0, $"every run ends in a clean refusal or a whole decode ({refused} refused, {decoded} decoded)");
    }
}

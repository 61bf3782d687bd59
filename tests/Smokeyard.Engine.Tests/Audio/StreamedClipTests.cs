/*
 * Tests clips that are decoded during playback, using real WAV streams and a synthetic decoder
 * that counts its calls. A streamed clip must sound the same as one loaded whole, decode little
 * more than it plays, close its decoder at the end and survive a decoding failure without
 * disturbing other voices. The last test measures the running mixer and expects no memory
 * allocation. Each test drives its own scene by frames or mixed blocks, then inspects the samples,
 * counters and voice state.
 */
using Smokeyard.Engine.Audio;
using Xunit;

namespace Smokeyard.Engine.Tests.Audio;

/// <summary>Clips read from a decoder while they play, and the mixer's steady state.</summary>
public sealed class StreamedClipTests
{
    /// <summary>A synthetic decoder: a slow ramp, counting what it is asked for; can be told to fail.</summary>
    sealed class CountingDecoder(long frames, long failAfter = long.MaxValue) : IAudioDecoder
    {
        /// <summary>
        /// The next frame to read. Every open hands out the same instance, so this position and the
        /// counters are shared by all of them.
        /// </summary>
        long position;

        public int Opened { get; private set; }

        public int Disposed { get; private set; }

        /// <summary>
        /// Settable so that a test can discard what was read while the clip was being created and
        /// count playback alone.
        /// </summary>
        public long FramesRead { get; set; }

        public int Channels => 1;

        public int SampleRate => AudioSystem.SampleRate;

        public long Frames => frames;

        public CountingDecoder Open()
        {
            // One instance serves every open; the mixer only reads, seeks and closes it.
            Opened++;
            return this;
        }

        public int Read(Span<float> destination)
        {
            // Checked only as a read begins, so a read that starts before the limit completes even
            // if it runs past it, and the next one throws.
            if (position >= failAfter) throw new AudioFormatException("damaged frame");
            // Returns 0 once the position reaches the end. The decoder is mono, so floats and
            // frames are the same count here.
            int n = (int)Math.Min(destination.Length, frames - position);
            // The value tells the position: it climbs from 0 towards 0.5 over the whole length, so
            // a tenth of the way in reads 0.05.
            for (int i = 0; i < n; i++) destination[i] = 0.5f * (position + i) / frames;
            position += n;
            FramesRead += n;
            return n;
        }

        public void Seek(long frame) => position = Math.Clamp(frame, 0, frames);

        public void Dispose() => Disposed++;
    }

    [Fact]
    public void A_streamed_wav_plays_to_its_end_exactly_as_the_same_file_loaded_whole()
    {
        // 48 kHz so the mixer resamples, and two seconds so the stream refills its window many times.
        var tone = AudioScene.Sine(330f, 0.6f, 2f, channels: 2, frequency: 48000);
        string path = Path.Combine(Path.GetTempPath(), $"smokeyard-stream-{Guid.NewGuid():N}.wav");
        WavWriter.WriteFile(path, tone);
        try
        {
            using var whole = new AudioScene();
            using var streamed = new AudioScene();
            var a = whole.AddSource(WavReader.LoadFile(path), s => s.Pitch = 1.3f);
            var b = streamed.AddSource(WavReader.OpenStreamed(path), s => s.Pitch = 1.3f);
            Assert.True(b.Clip!.IsStreamed, "the second clip is streamed");

            int blocks = 0;
            // The cap of 200 blocks keeps a voice that never ends from hanging the test; the block
            // count checked afterwards would then fail.
            while (a.IsPlaying && blocks < 200)
            {
                var expected = whole.Mix(AudioScene.FrameSamples);
                var actual = streamed.Mix(AudioScene.FrameSamples);
                // Equality is exact on purpose. Both scenes resample the same samples with the
                // same steps, so any difference points at the streaming, such as a frame lost or
                // repeated at a refill.
                for (int i = 0; i < expected.Length; i++)
                    Assert.True(expected[i] == actual[i], $"block {blocks}, sample {i}: streamed {actual[i]}, whole {expected[i]}");
                Assert.True(a.IsPlaying == b.IsPlaying, $"block {blocks}: both end together");
                blocks++;
            }
            int expectedBlocks = (int)Math.Ceiling(2.0 / 1.3 * AudioSystem.SampleRate / AudioScene.FrameSamples);
            Assert.True(blocks == expectedBlocks, $"played {blocks} blocks, a 2 s clip at pitch 1.3 lasts {expectedBlocks}");
            Assert.True(streamed.Audio.VoiceCount == 0, "the streamed voice was released at the end");
        }
        finally
        {
            // The scenes are declared inside the try, so they are disposed before this runs.
            File.Delete(path);
        }
    }

    [Fact]
    public void A_streamed_clip_reads_only_what_it_plays_and_closes_its_decoder_when_it_ends()
    {
        var decoder = new CountingDecoder(frames: 10L * AudioSystem.SampleRate);
        var clip = AudioClip.FromDecoder("ten seconds", decoder.Open);
        // Creating the clip already opened the decoder once as a probe; clearing the count leaves
        // only what the voice reads.
        decoder.FramesRead = 0;
        using var scene = new AudioScene();
        var source = scene.AddSource(clip);

        scene.Frame(60);
        // One second has been played, so the limit of two leaves up to a second for reading ahead.
        Assert.True(decoder.FramesRead < 2 * AudioSystem.SampleRate, $"one second in, {decoder.FramesRead} frames were decoded");
        float heard = AudioScene.Left(scene.Mix(16));
        // One second of ten is 0.5 × 0.1 = 0.05. The ramp rises 0.05 per second, so the tolerance
        // of 0.001 allows about 20 ms of error.
        Assert.True(Math.Abs(heard - 0.05f) < 1e-3f, $"one second into the ramp it is heard at {heard}");

        source.Time = 9.5f;
        heard = AudioScene.Left(scene.Mix(16));
        Assert.True(Math.Abs(heard - 0.475f) < 1e-3f, $"after seeking to 9.5 s it is heard at {heard}");
        scene.Frame(30);
        Assert.True(!source.IsPlaying, "after seeking half a second from the end, it ends half a second later");
        // About a second and a half is heard in all. Decoding through the skipped part would bring
        // the count close to ten seconds' worth.
        Assert.True(decoder.FramesRead < 3 * AudioSystem.SampleRate, $"the seek skipped the middle: {decoder.FramesRead} frames decoded");
        Assert.True(decoder.Opened == 2 && decoder.Disposed == 2, $"{decoder.Opened} opened (the probe and the voice), {decoder.Disposed} closed");
    }

    [Fact]
    public void A_decoder_failing_mid_track_ends_that_voice_with_a_logged_error_and_the_mix_goes_on()
    {
        using var scene = new AudioScene();
        // The damage lies half a second in and the scene runs for a full second, so the failure is
        // reached during playback.
        var broken = new CountingDecoder(frames: 10L * AudioSystem.SampleRate, failAfter: AudioSystem.SampleRate / 2);
        var failing = scene.AddSource(AudioClip.FromDecoder("damaged track", broken.Open));
        var healthy = scene.AddSource(AudioScene.Constant(0.25f, 5f));

        scene.Frame(60);

        Assert.True(!failing.IsPlaying && healthy.IsPlaying, "only the damaged track stopped");
        Assert.True(scene.World.Log.Contains("'damaged track' stopped: damaged frame"), "the failure is in the log");
        Assert.True(AudioScene.Left(scene.Steady()) == 0.25f, "the rest of the mix plays on");
        Assert.True(failing.PlaybackError == "damaged frame" && healthy.PlaybackError == null, "the source that stopped says why; the other has nothing to say");
        // Playing again clears the old error at once. Nothing is mixed before the check, so the
        // damage cannot be met a second time.
        using (scene.World.Enter()) failing.Play();
        Assert.Null(failing.PlaybackError);
    }

    [Fact]
    public void Mixing_and_reading_the_spectrum_allocate_nothing_once_voices_play()
    {
        using var scene = new AudioScene();
        scene.AddListener();
        byte[] wav = WavWriter.ToBytes(AudioScene.Sine(220f, 0.3f, 3f, channels: 2, frequency: 32000));
        // The factory builds a new decoder over its own stream for each open, since the probe and
        // the voice both open one.
        scene.AddSource(AudioClip.FromDecoder("music", () => new WavDecoder(new MemoryStream(wav))), s => s.Loop = true);
        scene.AddSource(AudioScene.Constant(0.1f, 0.3f), s => { s.Loop = true; s.SpatialBlend = 1f; s.Pitch = 1.7f; }, position: new System.Numerics.Vector3(3f, 0f, 4f));
        scene.AddSource(AudioScene.Sine(880f, 0.2f, 0.2f), s => s.Loop = true);
        var spectrum = new float[1024];
        var buffer = new float[2048 * 2];
        // Warm-up: allocations made on first use happen here, before counting starts. The two
        // buffers are created above for the same reason.
        for (int i = 0; i < 10; i++)
        {
            scene.Audio.Render(1f / 60f);
            scene.Audio.Mix(buffer);
            scene.Audio.GetSpectrumData(spectrum);
        }

        // The runtime may still be re-compiling these methods on a loaded machine, which can allocate once;
        // a real per-frame allocation shows in every pass, so the quietest of three passes is what counts.
        long allocated = long.MaxValue;
        for (int pass = 0; pass < 3 && allocated != 0; pass++)
        {
            // This counter covers the current thread only, so the measured calls have to stay on
            // it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 120; i++)
            {
                scene.Audio.Render(1f / 60f);
                scene.Audio.Mix(buffer);
                scene.Audio.GetSpectrumData(spectrum);
            }
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // The clips of 0.2 and 0.3 s loop to last the two-second passes. Without this check,
        // voices that had stopped could make zero allocation look like success.
        Assert.True(scene.Audio.VoiceCount == 3, "all three voices played throughout");
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 120 frames of mixing");
    }
}

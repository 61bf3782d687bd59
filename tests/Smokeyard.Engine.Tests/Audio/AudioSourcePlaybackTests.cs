/*
 * Observes AudioSource from the outside, through its reported state, the number of voices and the
 * samples the audio system mixes. AudioScene builds the world and its sources; its Frame ticks the
 * world and renders a sixtieth of a second of sound, while Mix and Steady only produce samples.
 * Clips of constant level turn gains into simple products that can be read from a single sample.
 * Two tables of named actions feed the theories, which look up the action by its name and apply it
 * to a playing source.
 */
using System.Numerics;
using Smokeyard.Engine.Audio;
using Smokeyard.Engine.Scenes;
using Xunit;

namespace Smokeyard.Engine.Tests.Audio;

/// <summary>What a source plays, for how long, and how loud, observed in the mixed samples.</summary>
public sealed class AudioSourcePlaybackTests
{
    /// <summary>
    /// Half a second lasts 30 frames of 1/60 s, divided by the pitch: 15 at pitch 2, and 30 / 3.7 =
    /// 8.1, so 9, at pitch 3.7. The clip's own sample rate does not change how long it lasts.
    /// </summary>
    [Theory]
    [InlineData(44100, 1f, 30)]
    [InlineData(44100, 2f, 15)]
    [InlineData(44100, 0.5f, 60)]
    [InlineData(44100, 3.7f, 9)]
    [InlineData(22050, 1f, 30)]
    public void A_half_second_clip_that_does_not_loop_stops_when_it_has_played_through(int clipRate, float pitch, int framesToEnd)
    {
        using var scene = new AudioScene();
        var source = scene.AddSource(AudioScene.Constant(0.5f, 0.5f, frequency: clipRate), s => s.Pitch = pitch);

        scene.Frame(framesToEnd - 1);
        Assert.True(source.IsPlaying, $"still playing one frame before the end (time {source.Time})");
        scene.Frame();
        Assert.True(!source.IsPlaying, "stopped at the end of the clip");
        Assert.True(scene.Audio.VoiceCount == 0, "the voice was released");
        Assert.True(source.Time == 0f, $"time is back at the start, not {source.Time}");
        Assert.True(AudioScene.Peak(scene.Mix(64)) == 0f, "nothing is heard after the end");
    }

    [Fact]
    public void A_looping_clip_plays_on_and_wraps_its_time()
    {
        using var scene = new AudioScene();
        var source = scene.AddSource(AudioScene.Constant(0.5f, 0.5f), s => s.Loop = true);

        // 45 frames are 0.75 s, one and a half passes of the clip.
        scene.Frame(45);

        Assert.True(source.IsPlaying, "a looping clip keeps playing past its end");
        Assert.True(Math.Abs(source.Time - 0.25f) < 1e-3f, $"0.75 s into a 0.5 s loop is 0.25 s in, not {source.Time}");
        Assert.True(AudioScene.Left(scene.Steady()) == 0.5f, "and it is heard");
    }

    [Fact]
    public void Playing_slower_than_recorded_interpolates_between_neighbouring_samples()
    {
        using var scene = new AudioScene();
        var clip = AudioClip.FromSamples("zigzag", [0f, 0.4f, 0f, 0.4f, 0f, 0.4f], 1, AudioSystem.SampleRate);
        scene.AddSource(clip, s => s.Pitch = 0.5f);

        // At half pitch the eight output frames read clip positions 0, 0.5, 1 and so on up to 3.5,
        // inside the six samples. Position 2.5 lies between 0 and 0.4, giving 0.2. Mixing starts
        // at the very first sample, so a volume ramp at the start of playback would fail this.
        var mix = scene.Mix(8);

        float[] expected = [0f, 0.2f, 0.4f, 0.2f, 0f, 0.2f, 0.4f, 0.2f];
        for (int i = 0; i < expected.Length; i++)
            Assert.True(Math.Abs(mix[2 * i] - expected[i]) < 1e-6f && mix[2 * i + 1] == mix[2 * i], $"frame {i}: {mix[2 * i]}/{mix[2 * i + 1]}, expected {expected[i]} on both sides");
    }

    /// <summary>
    /// The keys must match the names in Levels. A name missing here makes the lookup throw, and an
    /// action missing there is never run.
    /// </summary>
    static readonly Dictionary<string, Action<AudioScene, AudioSource>> LevelCases = new()
    {
        ["nothing changed"] = (_, _) => { },
        ["source volume 0.5"] = (_, s) => s.Volume = 0.5f,
        ["source muted"] = (_, s) => s.Mute = true,
        ["source paused"] = (_, s) => s.Pause(),
        ["listener paused"] = (scene, _) => scene.Audio.Paused = true,
        ["master volume 0.5"] = (scene, _) => scene.Audio.Volume = 0.5f,
        ["ducked to 0.2 under master volume 0.5"] = (scene, _) => (scene.Audio.Volume, scene.Audio.Duck) = (0.5f, 0.2f),
        ["group at 0.5 under a parent at 0.5"] = (_, s) => s.MixerGroup = new AudioMixerGroup("Tyres", new AudioMixerGroup("Effects") { Volume = 0.5f }) { Volume = 0.5f },
        ["group under a muted parent"] = (_, s) => s.MixerGroup = new AudioMixerGroup("Tyres", new AudioMixerGroup("Effects") { Mute = true }),
    };

    /// <summary>
    /// Levels are products of the clip's 0.5 and the gains in its path: ducking gives 0.5 * 0.5 *
    /// 0.2 = 0.05, and the nested groups 0.5 * 0.5 * 0.5 = 0.125. Muting silences the clip but lets
    /// its time run on; pausing also stops the time.
    /// </summary>
    public static TheoryData<string, float, bool> Levels => new()
    {
        { "nothing changed", 0.5f, true },
        { "source volume 0.5", 0.25f, true },
        { "source muted", 0f, true },
        { "source paused", 0f, false },
        { "listener paused", 0f, false },
        { "master volume 0.5", 0.25f, true },
        { "ducked to 0.2 under master volume 0.5", 0.05f, true },
        { "group at 0.5 under a parent at 0.5", 0.125f, true },
        { "group under a muted parent", 0f, true },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Volume_mute_and_pause_scale_what_is_mixed_and_pauses_hold_the_place(string change, float level, bool timeMoves)
    {
        using var scene = new AudioScene();
        var source = scene.AddSource(AudioScene.Constant(0.5f, 2f));
        scene.Frame(6);
        LevelCases[change](scene, source);

        var mix = scene.Steady();
        float before = source.Time;
        // Only the audio is rendered, with no world tick, so the clip's time must advance with the
        // mixing. The two-second clip is still far from its end, so reaching it cannot disturb the
        // measured movement.
        scene.Audio.Render(0.25f);

        Assert.True(AudioScene.Left(mix) == level && AudioScene.Right(mix) == level, $"{change}: mixed {AudioScene.Left(mix)}/{AudioScene.Right(mix)}, expected {level}");
        float moved = source.Time - before;
        Assert.True(timeMoves ? Math.Abs(moved - 0.25f) < 1e-4f : moved == 0f, $"{change}: 0.25 s of mixing moved the clip by {moved} s");
    }

    [Fact]
    public void Play_continues_from_a_chosen_time_or_a_pause_and_otherwise_starts_over()
    {
        using var scene = new AudioScene();
        var source = scene.AddSource(AudioScene.Constant(0.5f, 1f), play: false);

        source.Time = 0.75f;
        source.Play();
        Assert.True(Math.Abs(source.Time - 0.75f) < 1e-6f, $"starts at the time set while stopped, not {source.Time}");
        // Fifteen frames play exactly the 0.25 s left after 0.75.
        scene.Frame(15);
        Assert.True(!source.IsPlaying, "and so ends after the remaining quarter second");

        // The clip has run out, so this play begins at 0. Six frames take it to 0.1 s, and the six
        // frames spent paused must not add to that.
        source.Play();
        scene.Frame(6);
        source.Pause();
        Assert.True(!source.IsPlaying, "paused is not playing");
        scene.Frame(6);
        source.Play();
        Assert.True(source.IsPlaying && Math.Abs(source.Time - 0.1f) < 1e-4f, $"Play after Pause continues where it was held, at {source.Time}");

        scene.Frame(6);
        source.Play();
        Assert.True(source.Time == 0f, $"Play while playing starts over, time {source.Time}");
    }

    [Fact]
    public void A_one_shot_plays_once_over_the_source_with_its_own_volume_and_stop_ends_it()
    {
        using var scene = new AudioScene();
        var source = scene.AddSource(AudioScene.Constant(0.2f, 1f));
        var shot = AudioScene.Constant(0.5f, 0.1f);

        source.PlayOneShot(shot, 0.5f);
        // The source contributes 0.2 and the shot 0.5 * 0.5 = 0.25. The sum of 0.45 must come
        // through without being bent by the soft clipping.
        Assert.True(Math.Abs(AudioScene.Left(scene.Mix(64)) - 0.45f) < 1e-6f, "the one-shot at half volume adds to the clip");
        // The 0.1 s shot lasts six frames, so seven are enough to end it and leave the source's
        // main voice as the one remaining.
        scene.Frame(7);
        Assert.True(scene.Audio.VoiceCount == 1 && source.IsPlaying, "the one-shot ended by itself after 0.1 s; the clip plays on");

        source.PlayOneShot(shot);
        source.Stop();
        Assert.True(scene.Audio.VoiceCount == 0 && AudioScene.Peak(scene.Mix(64)) == 0f, "Stop silences the one-shot with the clip");
    }

    [Fact]
    public void Loud_sums_are_bent_below_full_scale()
    {
        using var scene = new AudioScene();
        // The plain sum would be 2.1, more than twice full scale.
        for (int i = 0; i < 3; i++) scene.AddSource(AudioScene.Constant(0.7f));

        float level = AudioScene.Left(scene.Steady());

        Assert.True(level > AudioSystem.SoftClipKnee && level < 1f, $"three sources at 0.7 mix to {level}, inside the soft-clip range");
    }

    /// <summary>
    /// Each action runs inside the entered world on a source with two voices, a looping clip and a
    /// one-shot, so releasing only the main voice is not enough.
    /// </summary>
    static readonly Dictionary<string, Action<World, AudioSource>> Silencers = new()
    {
        ["its object is deactivated"] = (_, s) => s.GameObject.SetActive(false),
        ["its parent is deactivated"] = (w, s) =>
        {
            var parent = new GameObject(w, "Parent");
            s.Transform.SetParent(parent.Transform);
            parent.SetActive(false);
        },
        ["it is disabled"] = (_, s) => s.Enabled = false,
        ["its object is destroyed"] = (w, s) => w.Destroy(s.GameObject),
        ["it is destroyed"] = (w, s) => w.Destroy(s),
    };

    /// <summary>
    /// Built from the dictionary's keys, so a new silencer becomes a test case without a second
    /// list to keep in step.
    /// </summary>
    public static TheoryData<string> SilencerCases => new(Silencers.Keys);

    [Theory]
    [MemberData(nameof(SilencerCases))]
    public void A_source_goes_silent_and_releases_its_voices_when(string what)
    {
        using var scene = new AudioScene();
        var source = scene.AddSource(AudioScene.Constant(0.5f, 2f), s => s.Loop = true);
        source.PlayOneShot(AudioScene.Constant(0.3f, 2f));
        scene.Frame();

        using (scene.World.Enter()) Silencers[what](scene.World, source);
        // The checks follow a whole frame, so they describe the state after a tick and a render.
        // In the destroy cases IsPlaying is still read from the destroyed source and must report
        // false.
        scene.Frame();

        Assert.True(scene.Audio.VoiceCount == 0, $"{scene.Audio.VoiceCount} voices left");
        Assert.True(!source.IsPlaying, "the source no longer reports playing");
        Assert.True(AudioScene.Peak(scene.Mix(256)) == 0f, "nothing is heard");
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_the_first_time_the_source_is_enabled_only()
    {
        using var scene = new AudioScene();
        using (scene.World.Enter())
        {
            var go = new GameObject(scene.World, "Horn");
            // The object is switched off before the source is added, so the clip is already in
            // place when the source is first enabled. AddSource does not fit here, as it adds the
            // source to an active object and sets the clip afterwards.
            go.SetActive(false);
            var source = go.AddComponent<AudioSource>();
            source.Clip = AudioScene.Constant(0.5f);
            Assert.True(!source.IsPlaying, "nothing plays while the object is inactive");

            go.SetActive(true);
            Assert.True(source.IsPlaying, "enabled the first time: it plays");

            go.SetActive(false);
            go.SetActive(true);
            Assert.True(!source.IsPlaying, "enabled again later: it does not");
        }
    }

    [Fact]
    public void A_copy_of_a_playing_source_plays_its_own_voice()
    {
        using var scene = new AudioScene();
        var original = scene.AddSource(AudioScene.Constant(0.25f, 1f));
        // Moves the original away from the start, so a copy that inherited its position would show
        // a time above 0.
        scene.Frame(3);

        AudioSource copy;
        using (scene.World.Enter()) copy = scene.World.Instantiate(original.GameObject, Vector3.Zero, Quaternion.Identity).GetComponent<AudioSource>()!;
        Assert.True(copy.IsPlaying && copy.Time == 0f, $"the copy starts its clip from the top (time {copy.Time})");
        // Two voices at 0.25 add up to 0.5; a copy sharing the original's voice would leave the
        // level at 0.25.
        Assert.True(scene.Audio.VoiceCount == 2 && AudioScene.Left(scene.Steady()) == 0.5f, "both are heard");

        copy.Stop();
        Assert.True(original.IsPlaying && scene.Audio.VoiceCount == 1, "stopping the copy leaves the original playing");
    }
}

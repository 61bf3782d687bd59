/*
 * Runs two identical scenes side by side, one with mixing switched off, and requires their
 * playback state to agree after every frame. Comparing each frame rather than only the last
 * catches a clip that ends one frame early or late. Voice counts and the running total of mixed
 * frames must match as well.
 */
using Smokeyard.Engine.Audio;
using Xunit;

namespace Smokeyard.Engine.Tests.Audio;

/// <summary>With mixing off (the headless host, where nobody listens) playback keeps exactly the state a mixed run has.</summary>
public sealed class UnmixedPlaybackTests
{
    /// <summary>
    /// The clip lasts 0.5 s, or 30 frames at normal pitch, 12 at 2.5 and 60 at 0.5, so each plain
    /// case runs past its end. The looping case wraps several times.
    /// </summary>
    public static TheoryData<string, float, bool, int> Cases => new()
    {
        { "plain", 1f, false, 40 },
        { "fast", 2.5f, false, 40 },
        { "slow", 0.5f, false, 70 },
        { "looping", 1.3f, true, 90 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Time_and_the_end_of_a_clip_come_on_the_same_frame_as_when_mixed(string name, float pitch, bool loop, int frames)
    {
        using var mixed = new AudioScene();
        using var unmixed = new AudioScene();
        unmixed.Audio.Mixing = false;
        var heard = mixed.AddSource(AudioScene.Constant(0.5f, 0.5f), s => { s.Pitch = pitch; s.Loop = loop; });
        var silent = unmixed.AddSource(AudioScene.Constant(0.5f, 0.5f), s => { s.Pitch = pitch; s.Loop = loop; });
        for (int i = 0; i < frames; i++)
        {
            mixed.Frame();
            unmixed.Frame();
            Assert.True(heard.IsPlaying == silent.IsPlaying && Math.Abs(heard.Time - silent.Time) < 1e-4f,
                $"{name}, frame {i}: mixed {heard.IsPlaying} at {heard.Time}, unmixed {silent.IsPlaying} at {silent.Time}");
        }
        Assert.True(unmixed.Audio.VoiceCount == mixed.Audio.VoiceCount && unmixed.Audio.MixedFrames == mixed.Audio.MixedFrames,
            $"{name}: voices {unmixed.Audio.VoiceCount} / {mixed.Audio.VoiceCount}, frames {unmixed.Audio.MixedFrames} / {mixed.Audio.MixedFrames}");
        Assert.True(loop ? silent.IsPlaying : !silent.IsPlaying, $"{name}: a looping clip plays on, a plain one has ended");
    }
}

/*
 * Sets different volumes on the built-in effects and music groups and on a custom group, then asks
 * the audio system for the combined gain of each kind of group. No sound is played; only the gain
 * calculation is tested.
 */
using Smokeyard.Engine.Audio;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Tests.Audio;

/// <summary>The effects and music volumes each govern their own sounds and leave the other's alone.</summary>
public sealed class VolumeGroupTests
{
    [Fact]
    public void The_effects_volume_scales_every_sound_but_music_and_the_music_volume_only_music()
    {
        using var world = new World();
        var audio = world.Audio;
        var tyres = new AudioMixerGroup("Tyres");
        var playlist = new AudioMixerGroup("Playlist", audio.Music);
        audio.Effects.Volume = 0.25f;
        audio.Music.Volume = 0.5f;
        tyres.Volume = 0.8f;
        // A group's gain is multiplied by those above it: 0.8 × 0.25 = 0.2 for the tyres. The
        // volumes all differ, so a group routed to the wrong parent gives a visibly wrong number.
        var cases = new (AudioMixerGroup? Group, float Gain, string What)[]
        {
            (null, 0.25f, "a source with no group is an effect"),
            (tyres, 0.8f * 0.25f, "a group of its own still sits under the effects volume"),
            (audio.Music, 0.5f, "music is left to the music volume"),
            (playlist, 0.5f, "a group under music is music"),
        };
        foreach (var (group, gain, what) in cases)
            Assert.True(MathF.Abs(audio.GroupGain(group) - gain) < 1e-6f, $"{what}: {audio.GroupGain(group)} instead of {gain}");
    }
}

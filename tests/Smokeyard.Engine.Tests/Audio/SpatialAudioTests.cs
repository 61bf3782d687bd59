/*
 * Places a constant-level source around a listener in a small scene and compares the left and
 * right levels of the settled mix with gains worked out by hand. Distance, panning and listener
 * movement are tested separately. A constant signal makes the level heard equal the clip level
 * times the gains, so no waveform analysis is needed.
 */
using System.Numerics;
using Smokeyard.Engine.Audio;
using Xunit;

namespace Smokeyard.Engine.Tests.Audio;

/// <summary>3-D sources: distance roll-off from the listener and panning by its right-hand side.</summary>
public sealed class SpatialAudioTests
{
    /// <summary>
    /// With a minimum of 2 and a maximum of 20, the logarithmic factor is minimum over distance:
    /// 2/4 is 0.5 and 2/20 is 0.1. Inside the minimum it stays 1, and past the maximum it is 0.
    /// Linear at 11 gives (20 - 11) / (20 - 2), or 0.5.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 2f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 4f, 0.5f)]
    [InlineData(AudioRolloffMode.Logarithmic, 20f, 0.1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 21f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 11f, 0.5f)]
    public void A_3d_source_ahead_of_the_listener_fades_with_distance(AudioRolloffMode mode, float distance, float factor)
    {
        using var scene = new AudioScene();
        scene.AddListener(new Vector3(3f, 1f, -5f));
        scene.AddSource(AudioScene.Constant(0.5f), s =>
        {
            s.SpatialBlend = 1f;
            s.MinDistance = 2f;
            s.MaxDistance = 20f;
            s.RolloffMode = mode;
        }, position: new Vector3(3f, 1f, -5f + distance));

        var mix = scene.Steady();

        float expected = 0.5f * factor;
        Assert.True(Math.Abs(AudioScene.Left(mix) - expected) < 1e-6f && Math.Abs(AudioScene.Right(mix) - expected) < 1e-6f,
            $"{mode} at {distance} m (min 2, max 20): heard {AudioScene.Left(mix)}/{AudioScene.Right(mix)}, expected {expected} on both sides");
    }

    /// <summary>
    /// At distance 4 with a minimum of 2, the level 0.5 halves to 0.25, all of it in the near ear.
    /// Blend 0.5 lands halfway between that and the flat 0.5 on both sides: 0.25 left, 0.375 right.
    /// Turning the listener by 180 degrees swaps the ears.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0.25f)]
    [InlineData(180f, 1f, 0.25f, 0f)]
    [InlineData(0f, 0.5f, 0.25f, 0.375f)]
    [InlineData(0f, 0f, 0.5f, 0.5f)]
    public void A_source_to_one_side_is_panned_toward_that_ear_as_far_as_its_spatial_blend_says(float listenerYaw, float blend, float left, float right)
    {
        using var scene = new AudioScene();
        scene.AddListener(Vector3.Zero, listenerYaw);
        scene.AddSource(AudioScene.Constant(0.5f), s =>
        {
            s.SpatialBlend = blend;
            s.MinDistance = 2f;
        }, position: new Vector3(4f, 0f, 0f));

        var mix = scene.Steady();

        Assert.True(Math.Abs(AudioScene.Left(mix) - left) < 1e-5f && Math.Abs(AudioScene.Right(mix) - right) < 1e-5f,
            $"yaw {listenerYaw}, blend {blend}: heard {AudioScene.Left(mix)}/{AudioScene.Right(mix)}, expected {left}/{right}");
    }

    [Fact]
    public void A_3d_source_follows_the_listener_as_it_moves_in_the_same_frame()
    {
        using var scene = new AudioScene();
        var listener = scene.AddListener();
        scene.AddSource(AudioScene.Constant(0.5f, 2f), s => s.SpatialBlend = 1f, position: new Vector3(0f, 0f, 10f));
        float far = AudioScene.Left(scene.Steady());

        // Only the listener moves and the source keeps playing, so the level can double from
        // 0.5/10 to 0.5/5 only if its position is read again for the next mix.
        listener.Transform.Position = new Vector3(0f, 0f, 5f);
        float near = AudioScene.Left(scene.Steady());

        Assert.True(Math.Abs(far - 0.05f) < 1e-6f && Math.Abs(near - 0.1f) < 1e-6f, $"heard {far} at 10 m and {near} at 5 m");
    }
}

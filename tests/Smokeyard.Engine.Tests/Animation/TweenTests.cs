/*
 * Plays the two kinds of Tween in a real world stepped at 60 frames per second and checks the
 * object's scale, colour and active state. The punch is started through the static Restart, which
 * takes a game object, while the fade is configured on a component and restarted directly. Both
 * tests restart the tween, because a second play must not build on what the first one left behind.
 */
using System.Numerics;
using Smokeyard.Engine.Animation;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;

namespace Smokeyard.Engine.Tests.Animation;

/// <summary>The attention tween: a punch that settles back exactly, a fade that ends switched off, and restarts.</summary>
public sealed class TweenTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the world is not shared and
    /// Dispose ends it with its test.
    /// </summary>
    readonly World world = new();

    public void Dispose() => world.Dispose();

    void Step(int frames)
    {
        for (int i = 0; i < frames; i++) world.Tick(1f / 60f);
    }

    [Fact]
    public void A_punch_swells_the_object_and_leaves_it_at_its_own_size_even_when_restarted_midway()
    {
        var go = new GameObject(world, "Button");
        go.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var tween = Tween.Restart(go)!;
        float largest = 0f;
        for (int i = 0; i < 12; i++)
        {
            Step(1);
            largest = MathF.Max(largest, go.Transform.LocalScale.X);
        }
        Assert.True(largest > 2.1f, $"the punch swells the object, largest {largest}");
        // The scale may still be swollen here. If the restart took the current scale as the
        // object's own, the exact comparison with 2 below would fail.
        Tween.Restart(go);
        Step(60);
        Assert.False(tween.Playing, "the play ends after its duration");
        Assert.Equal(new Vector3(2f, 2f, 2f), go.Transform.LocalScale);
        Assert.Same(tween, go.GetComponent<Tween>());
    }

    [Fact]
    public void A_fade_out_clears_the_graphics_and_switches_the_object_off_and_plays_again_from_opaque()
    {
        var canvas = new GameObject(world, "Canvas", isUi: true).AddComponent<Canvas>();
        var go = new GameObject(world, "Fade", isUi: true);
        go.Transform.SetParent(canvas.Transform, false);
        var image = go.AddComponent<Image>();
        image.Color = new Color(0f, 0f, 0f, 1f);
        var tween = go.AddComponent<Tween>();
        tween.Kind = TweenKind.FadeOut;
        tween.Duration = 0.5f;
        // Restart has to switch the object on itself. In the second round it also has to bring the
        // alpha back to 1, since the first fade left it cleared.
        go.SetActive(false);
        for (int round = 0; round < 2; round++)
        {
            tween.Restart();
            Assert.True(go.ActiveSelf && image.Color.A == 1f, $"round {round}: the fade starts opaque and shown");
            // Fifteen frames are 0.25 s, half of the 0.5 s duration; the 30 that follow run well
            // past the end.
            Step(15);
            Assert.True(image.Color.A is > 0.3f and < 0.7f, $"round {round}: half way the fade is half clear, alpha {image.Color.A}");
            Step(30);
            Assert.False(go.ActiveSelf, $"round {round}: the fade ends switched off");
        }
    }

    [Fact]
    public void Restarting_nothing_is_harmless() => Assert.Null(Tween.Restart(null));
}

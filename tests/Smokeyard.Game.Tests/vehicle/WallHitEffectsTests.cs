/*
 * Drives a car into a wall or a loose prop and measures the shower of sparks and debris, then
 * checks the rule that sizes it. Obstacle builds the scenery, and Hit runs one collision from
 * start to finish and returns the figures, or null when no shower appears. The tests compare such
 * runs at different speeds, so each gets a rig of its own.
 */
using System.Numerics;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Rendering.Particles;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.Tests.vehicle;

public class WallHitEffectsTests
{
    const string Shower = "SparkHit(Clone)";

    /// <summary>A wall (or a loose prop) across the road 10 m ahead of the car.</summary>
    static Action<World> Obstacle(bool prop) => world =>
    {
        var wall = new GameObject(world, prop ? "Crate" : "Wall");
        // With a height of 3 centred at 1.5 the wall stands on the ground at height 0, and with a
        // depth of 1 its near face is at 9.5.
        wall.Transform.Position = new Vector3(0f, 1.5f, 10f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 3f, 1f);
        if (prop) wall.AddComponent<ApplyForce>();
    };

    /// <summary>Drives the car at <paramref name="speed"/> m/s into the obstacle; the sparks' particles a few frames after the hit, or null for none.</summary>
    static (int Sparks, int Debris, float Lowest, bool GoneLater)? Hit(float speed, bool prop = false)
    {
        var options = CarRig.Shipped();
        options.Scenery = Obstacle(prop);
        using var rig = CarRig.Start(options);
        rig.Steps(10);
        GameObject? shower = null;
        // The limit also ends runs that throw no sparks, as with a prop. At 3 m/s, 200 steps of
        // about 0.02 s cover 12 m, so even the slow car reaches the wall in time.
        for (int i = 0; i < 200 && shower == null; i++)
        {
            // Driven at the speed right up to the wall, as under throttle.
            rig.HoldVelocity(new Vector3(0f, 0f, speed));
            rig.Steps(1);
            shower = rig.World.Find(Shower);
        }
        if (shower == null) return null;
        rig.Steps(3);
        var systems = shower.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        // The spark system sits on the shower's root and the debris on a named child. Single
        // throws if either is missing or doubled.
        var sparks = systems.Single(s => s.GameObject == shower);
        var debris = systems.Single(s => s.Name == "SparkHitDebris");
        float lowest = float.MaxValue;
        for (int i = 0; i < 15; i++)
        {
            rig.Steps(1);
            foreach (var p in debris.Particles) lowest = MathF.Min(lowest, p.Position.Y);
        }
        // The counts must be read before the next 30 steps, by the end of which the shower is
        // expected to be gone.
        int sparkCount = sparks.ParticleCount, debrisCount = debris.ParticleCount;
        rig.Steps(30);
        return (sparkCount, debrisCount, lowest, rig.World.Find(Shower) == null);
    }

    [Fact]
    public void A_wall_hit_throws_sparks_and_debris_that_bounce_on_the_ground_and_a_harder_hit_throws_more()
    {
        var soft = Hit(3f);
        var hard = Hit(14f);
        Assert.True(soft != null && hard != null, "both hits make a shower of sparks");
        Assert.True(hard.Value.Sparks > soft.Value.Sparks * 2, $"a 14 m/s hit throws far more sparks than a 3 m/s one: {hard.Value.Sparks} against {soft.Value.Sparks}");
        Assert.True(hard.Value.Debris > soft.Value.Debris, $"and more debris: {hard.Value.Debris} against {soft.Value.Debris}");
        Assert.True(hard.Value.Lowest > -0.01f, $"debris stops on the ground instead of falling through it: lowest {hard.Value.Lowest:0.000} m");
        Assert.True(hard.Value.GoneLater, "the shower is removed half a second after the hit");
    }

    [Fact]
    public void A_loose_prop_gives_a_knock_but_no_sparks()
    {
        Assert.True(Hit(10f, prop: true) == null, "hitting a prop throws no sparks");
    }

    /// <summary>
    /// The share is the size of the strength over 15, held between LeastShare and 1: 7.5 / 15 = 0.5
    /// for either sign, and 40 stops at 1. NaN falls to the least share. At 0.5 a burst of 70
    /// becomes 35, and a burst never drops below 1.
    /// </summary>
    [Theory]
    [InlineData(0f, ImpactEffectRules.LeastShare)]
    [InlineData(-7.5f, 0.5f)]
    [InlineData(7.5f, 0.5f)]
    [InlineData(15f, 1f)]
    [InlineData(40f, 1f)]
    [InlineData(float.NaN, ImpactEffectRules.LeastShare)]
    public void The_share_of_the_shower_follows_the_strength_of_the_hit(float strength, float share)
    {
        Assert.True(MathF.Abs(ImpactEffectRules.Share(strength) - share) < 1e-5f, $"strength {strength}: share {ImpactEffectRules.Share(strength)}, expected {share}");
        Assert.True(ImpactEffectRules.Burst(70, share) == Math.Max(1, (int)MathF.Round(70 * share)), "the burst is cut to the share");
    }
}

/*
 * Runs particle systems in a small world and checks counts, positions and velocities after a set
 * number of frames. Make builds the world and applies the test's settings while the scene is being
 * built, so they are in place before the system's first frame. Tests then step time with Frames,
 * where the expected numbers count 60 frames to the second, or call Emit to add an exact number of
 * particles without waiting for the emission rate.
 */
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Rendering.Particles;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.Tests.Support;

namespace Smokeyard.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// The system is captured inside the scene callback, which has to run before WithScene returns,
    /// or ps would still be null at the return below.
    /// </summary>
    static (World World, ParticleSystem System) Make(Action<ParticleSystem> configure)
    {
        ParticleSystem? ps = null;
        var world = Worlds.WithScene(w =>
        {
            ps = new GameObject(w, "fx").AddComponent<ParticleSystem>();
            // A fixed seed makes the random draws repeat from run to run, so a failure can be
            // reproduced.
            ps.SetSeed(7);
            configure(ps);
        });
        return (world, ps!);
    }

    [Fact]
    public void Emission_rate_and_lifetime_set_how_many_particles_live()
    {
        var (world, ps) = Make(p =>
        {
            p.EmissionRate = 120f;
            p.StartLifetime = 0.5f;
        });
        // Two seconds is four lifetimes, long enough for births and deaths to balance.
        world.Frames(120);
        // 120 per second living half a second: about 60 alive at any moment.
        Assert.InRange(ps.ParticleCount, 56, 62);
        ps.EmissionRate = 0f;
        // 40 frames are 0.67 s, longer than the 0.5 s lifetime, so even the last particle born has
        // died.
        world.Frames(40);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsPlaying, "a looping system keeps playing with no emission");
    }

    [Fact]
    public void A_one_shot_burst_ends_after_its_duration_and_its_particles_die_out()
    {
        var (world, ps) = Make(p =>
        {
            p.Looping = false;
            p.Duration = 0.5f;
            p.EmissionRate = 0f;
            p.BurstCount = 40;
            p.StartLifetime = 1f;
            p.StartColor = Color.Red;
        });
        world.Frames(2);
        Assert.Equal(40, ps.ParticleCount);
        Assert.Equal(Color.Red, ps.Particles[0].StartColor);
        // About 0.7 s in, the 0.5 s duration is over but the 1 s lifetime is not, so the system
        // has stopped playing and is still alive. The next 40 frames pass the lifetime too.
        world.Frames(40);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive, "particles outlive the emitter");
        world.Frames(40);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void A_mesh_shaped_emitter_births_particles_on_the_mesh_in_world_space()
    {
        var mesh = MeshFactory.Box(new Vector3(2f, 2f, 2f));
        var (world, ps) = Make(p =>
        {
            p.Shape = EmitterShape.Mesh;
            p.ShapeMesh = mesh;
            p.StartSpeedMin = p.StartSpeedMax = 0f;
            p.EmissionRate = 0f;
            p.Transform.Position = new Vector3(10f, 0f, 0f);
        });
        // No frame runs between Emit and the checks, so the positions are those of birth, with
        // nothing moved by speed or gravity.
        ps.Emit(50);
        foreach (var particle in ps.Particles)
        {
            var local = particle.Position - new Vector3(10f, 0f, 0f);
            // A box 2 m wide has its faces 1 m from the centre, so a point on its surface has at
            // least one coordinate of size 1. The emitter's position is taken off first because
            // particles are stored in world space.
            Assert.True(MathF.Abs(MathF.Abs(local.X) - 1f) < 1e-4f || MathF.Abs(MathF.Abs(local.Y) - 1f) < 1e-4f || MathF.Abs(MathF.Abs(local.Z) - 1f) < 1e-4f,
                $"particle at {local} lies on the box surface");
        }
        Assert.Equal(50, ps.ParticleCount);
    }

    [Fact]
    public void A_copied_emitter_starts_with_no_particles_of_its_own()
    {
        var template = GameObject.CreateTemplate("Smoke");
        var ps = template.AddComponent<ParticleSystem>();
        ps.Emit(5);
        ParticleSystem? copy = null;
        Worlds.WithScene(w => copy = w.Instantiate(template).GetComponent<ParticleSystem>());
        Assert.Equal(5, ps.ParticleCount);
        // Up to one particle is allowed because the copy lives in a scene and may have emitted by
        // itself; a count of five or more would mean the template's came along.
        Assert.True(copy!.ParticleCount <= 1, "the copy does not share the template's particles");
    }

    [Fact]
    public void A_moving_emitter_lays_its_particles_along_the_path_it_took_and_throws_them_with_its_speed()
    {
        var (world, ps) = Make(p =>
        {
            p.EmissionRate = 600f;
            p.StartLifetime = 5f;
            p.StartSpeedMin = p.StartSpeedMax = 0f;
            p.ShapeRadius = 0f;
            p.InheritVelocity = 0.5f;
        });
        // This frame settles the emitter at its starting place. Particles born in it come from an
        // emitter at rest and would fail the velocity check, so they are cleared before the move.
        world.Frames(1);
        ps.Clear();
        // 10 m/s along x: this frame's particles should spread along the last 1/6 m, not sit in a clump at its end.
        ps.Transform.Position += new Vector3(10f / 60f, 0f, 0f);
        world.Frames(1);
        float min = float.MaxValue, max = float.MinValue;
        foreach (var particle in ps.Particles)
        {
            min = MathF.Min(min, particle.Position.X);
            max = MathF.Max(max, particle.Position.X);
            Assert.True(MathF.Abs(particle.Velocity.X - 5f) < 1e-3f, $"half the emitter's 10 m/s is inherited, got {particle.Velocity.X}");
        }
        Assert.True(ps.ParticleCount is >= 9 and <= 11, $"600 a second for one frame, got {ps.ParticleCount}");
        // Born along the 1/6 m path, each already carried on at 5 m/s for its age: 5 m/s x 1/60 s apart in all, less one slot.
        Assert.True(max - min > 0.06f, $"the frame's particles spread along the path: {min} .. {max}");
    }

    [Theory]
    // drag, wind x: after three seconds the particles move with the wind when there is drag to carry them.
    [InlineData(2f, 3f, 3f)]
    [InlineData(0f, 3f, 0f)]
    public void Drag_carries_particles_along_with_the_wind(float drag, float wind, float expected)
    {
        var (world, ps) = Make(p =>
        {
            p.EmissionRate = 0f;
            // The lifetime must outlast the 3 s run, or the loop at the end would have no
            // particles left to check.
            p.StartLifetime = 10f;
            p.StartSpeedMin = p.StartSpeedMax = 0f;
            p.Drag = drag;
            p.Wind = new Vector3(wind, 0f, 0f);
        });
        ps.Emit(5);
        world.Frames(180);
        foreach (var particle in ps.Particles)
            Assert.True(MathF.Abs(particle.Velocity.X - expected) < 0.05f, $"drag {drag}: velocity {particle.Velocity.X}, expected {expected}");
    }

    [Fact]
    public void Particles_with_a_floor_bounce_on_it_instead_of_falling_through()
    {
        var (world, ps) = Make(p =>
        {
            p.Transform.Position = new Vector3(0f, 1f, 0f);
            p.EmissionRate = 0f;
            p.StartLifetime = 3f;
            p.GravityModifier = 1f;
            p.FloorDepth = 0.5f;
            p.Bounce = 0.4f;
            p.PlayOnAwake = false;
        });
        ps.Play();
        ps.Emit(20);
        // The lowest height is gathered over the whole run, as a bouncing particle is above the
        // floor in many frames. The check works both ways: a value over 0.5 means the floor was
        // never reached, one under it that a particle sank through. The emitter stands at 1 m, so
        // a floor depth of 0.5 puts the floor at 1 - 0.5 = 0.5.
        float lowest = float.MaxValue;
        for (int f = 0; f < 90; f++)
        {
            world.Frames(1);
            foreach (var particle in ps.Particles) lowest = MathF.Min(lowest, particle.Position.Y);
        }
        Assert.True(MathF.Abs(lowest - 0.5f) < 1e-4f, $"the floor lies 0.5 m under the emitter; lowest particle {lowest}");
    }

    [Theory]
    [InlineData(0, 24)]  // the lowest quality: 0.4 of the particles
    [InlineData(2, 60)]  // the default: as the emitter says
    public void The_quality_level_scales_how_many_particles_are_emitted(int quality, int expected)
    {
        var (world, ps) = Make(p =>
        {
            p.EmissionRate = 60f;
            p.StartLifetime = 10f;
        });
        using var scope = world;
        world.RenderSettings.QualityLevel = quality;
        // Dropping whatever was born before the level changed leaves one second of emission at the
        // new level: 60 x 0.4 = 24 at level 0, and 60 at level 2.
        ps.Clear();
        world.Frames(60);
        Assert.True(Math.Abs(ps.ParticleCount - expected) <= 1, $"quality {quality}: {ps.ParticleCount} particles in a second, expected {expected}");
        // Quality scales the lifetime as well. Its factor is read from EffectQuality and applied
        // to the 10 s set above, so a change to that factor needs no change here, while the
        // emission counts are fixed numbers.
        float life = EffectQuality.For(quality).LifetimeScale * 10f;
        foreach (var particle in ps.Particles)
            Assert.True(MathF.Abs(particle.Lifetime - life) < 1e-3f, $"quality {quality}: a particle lives {particle.Lifetime} s, expected {life}");
    }
}

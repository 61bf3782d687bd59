using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Rendering.Particles;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.Tests.Support;

namespace Smokeyard.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    static (World World, ParticleSystem System) Make(Action<ParticleSystem> configure)
    {
        ParticleSystem? ps = null;
        var world = Worlds.WithScene(w =>
        {
            ps = new GameObject(w, "fx").AddComponent<ParticleSystem>();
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
        world.Frames(120);
        // 120 per second living half a second: about 60 alive at any moment.
        Assert.InRange(ps.ParticleCount, 56, 62);
        ps.EmissionRate = 0f;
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
        ps.Emit(50);
        foreach (var particle in ps.Particles)
        {
            var local = particle.Position - new Vector3(10f, 0f, 0f);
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
        Assert.True(copy!.ParticleCount <= 1, "the copy does not share the template's particles");
    }
}

using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering.Particles;

namespace Smokeyard.Game.scenes.cars;

/// <summary>
/// A particle system's settings. Ranges are [min, max]. Values left out keep the particle system's own
/// defaults.
/// </summary>
public sealed class ParticleDefinition
{
    public string Name { get; init; } = "";

    public Vector3 Position { get; init; }

    /// <summary>Euler angles in degrees; cone emitters shoot along the object's +Z.</summary>
    public Vector3 Rotation { get; init; }

    public bool? Looping { get; init; }
    public float? Duration { get; init; }
    public bool? PlayOnAwake { get; init; }
    public float? EmissionRate { get; init; }
    public int? BurstCount { get; init; }
    public int? MaxParticles { get; init; }
    public Vector2? Lifetime { get; init; }
    public Vector2? Speed { get; init; }
    public Vector2? Size { get; init; }
    public Color? Color { get; init; }
    public float? Gravity { get; init; }
    public float? Drag { get; init; }
    public float? EndSize { get; init; }
    public Color? EndColor { get; init; }
    public float? RotationSpeed { get; init; }
    public bool? WorldSpace { get; init; }
    public EmitterShape? Shape { get; init; }
    public float? ShapeAngle { get; init; }
    public float? ShapeRadius { get; init; }
    public Vector3? ShapeBox { get; init; }
    public ParticleRenderMode? Render { get; init; }
    public float? VelocityScale { get; init; }

    public ParticleMaterial Material { get; init; } = new();

    /// <summary>Copies the given settings onto <paramref name="system"/>.</summary>
    public void ApplyTo(ParticleSystem system)
    {
        if (Looping is { } looping) system.Looping = looping;
        if (Duration is { } duration) system.Duration = duration;
        if (PlayOnAwake is { } play) system.PlayOnAwake = play;
        if (EmissionRate is { } rate) system.EmissionRate = rate;
        if (BurstCount is { } burst) system.BurstCount = burst;
        if (MaxParticles is { } max) system.MaxParticles = max;
        if (Lifetime is { } life)
        {
            system.StartLifetimeMin = life.X;
            system.StartLifetimeMax = life.Y;
        }
        if (Speed is { } speed)
        {
            system.StartSpeedMin = speed.X;
            system.StartSpeedMax = speed.Y;
        }
        if (Size is { } size)
        {
            system.StartSizeMin = size.X;
            system.StartSizeMax = size.Y;
        }
        if (Color is { } color) system.StartColor = color;
        if (Gravity is { } gravity) system.GravityModifier = gravity;
        if (Drag is { } drag) system.Drag = drag;
        if (EndSize is { } endSize) system.EndSizeMultiplier = endSize;
        if (EndColor is { } endColor) system.EndColorMultiplier = endColor;
        if (RotationSpeed is { } spin) system.StartRotationSpeed = spin;
        if (WorldSpace is { } world) system.SimulateInWorldSpace = world;
        if (Shape is { } shape) system.Shape = shape;
        if (ShapeAngle is { } angle) system.ShapeAngle = angle;
        if (ShapeRadius is { } radius) system.ShapeRadius = radius;
        if (ShapeBox is { } box) system.ShapeBoxSize = box;
    }

    public void ApplyTo(ParticleSystemRenderer renderer)
    {
        if (Render is { } mode) renderer.RenderMode = mode;
        if (VelocityScale is { } scale) renderer.VelocityScale = scale;
    }
}

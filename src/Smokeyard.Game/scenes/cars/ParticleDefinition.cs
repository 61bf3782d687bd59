/*
 * Describes one particle system as data and copies it onto engine components.
 * EffectTemplateBuilder sets Position and Rotation on the target object, then calls one ApplyTo
 * for the simulation and the other for the renderer, and finally assigns the material made from
 * Material. Nullable settings are written when they have a value, so an explicit 0 or false
 * replaces the component's default while null leaves it alone.
 */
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
    /// <summary>
    /// Names the child object of an extra system; when empty, the builder uses the effect's name
    /// plus "Extra" and the index, as in "SparkHitExtra0".
    /// </summary>
    public string Name { get; set; } = "";

    /// <summary>
    /// Not nullable, unlike the settings below: the builder writes it to the target's local
    /// position even when left out, which then places the target at its parent's origin.
    /// </summary>
    public Vector3 Position { get; set; }

    /// <summary>Euler angles in degrees; cone emitters shoot along the object's +Z.</summary>
    public Vector3 Rotation { get; set; }

    public bool? Looping { get; set; }
    public float? Duration { get; set; }
    public bool? PlayOnAwake { get; set; }
    public float? EmissionRate { get; set; }
    public int? BurstCount { get; set; }
    public int? MaxParticles { get; set; }
    public Vector2? Lifetime { get; set; }
    public Vector2? Speed { get; set; }
    public Vector2? Size { get; set; }
    public Color? Color { get; set; }
    public float? Gravity { get; set; }
    public float? Drag { get; set; }
    public float? EndSize { get; set; }
    public Color? EndColor { get; set; }
    public float? RotationSpeed { get; set; }
    public bool? WorldSpace { get; set; }
    public EmitterShape? Shape { get; set; }
    public float? ShapeAngle { get; set; }
    public float? ShapeRadius { get; set; }
    public Vector3? ShapeBox { get; set; }
    public ParticleRenderMode? Render { get; set; }
    /// <summary>
    /// Goes to the renderer together with Render, not to the particle system.
    /// </summary>
    public float? VelocityScale { get; set; }

    /// <summary>The air's velocity in m/s that drag carries the particles along with.</summary>
    public Vector3? Wind { get; set; }

    public float? InheritVelocity { get; set; }

    public float? FadeIn { get; set; }

    public float? GrowthEaseOut { get; set; }

    /// <summary>Metres below the point the effect is made at where particles bounce (the ground under a wall hit).</summary>
    public float? FloorDepth { get; set; }

    public float? Bounce { get; set; }

    /// <summary>
    /// Neither ApplyTo touches this. The builder creates the material once per effect key and
    /// reuses it for later systems with the same key.
    /// </summary>
    public ParticleMaterial Material { get; set; } = new();

    /// <summary>Copies the given settings onto <paramref name="system"/>.</summary>
    public void ApplyTo(ParticleSystem system)
    {
        if (Looping is { } looping) system.Looping = looping;
        if (Duration is { } duration) system.Duration = duration;
        if (PlayOnAwake is { } play) system.PlayOnAwake = play;
        if (EmissionRate is { } rate) system.EmissionRate = rate;
        if (BurstCount is { } burst) system.BurstCount = burst;
        if (MaxParticles is { } max) system.MaxParticles = max;
        // X is the minimum and Y the maximum, so a Lifetime of (0.5, 2) sets StartLifetimeMin to
        // 0.5 and StartLifetimeMax to 2. The pair is neither sorted nor checked, so the file must
        // give the smaller number first; Speed and Size work the same way.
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
        // Written to a multiplier, as EndSize is, so it is a factor and not a final colour.
        if (EndColor is { } endColor) system.EndColorMultiplier = endColor;
        if (RotationSpeed is { } spin) system.StartRotationSpeed = spin;
        if (WorldSpace is { } world) system.SimulateInWorldSpace = world;
        if (Shape is { } shape) system.Shape = shape;
        if (ShapeAngle is { } angle) system.ShapeAngle = angle;
        if (ShapeRadius is { } radius) system.ShapeRadius = radius;
        if (ShapeBox is { } box) system.ShapeBoxSize = box;
        if (Wind is { } wind) system.Wind = wind;
        if (InheritVelocity is { } inherit) system.InheritVelocity = inherit;
        if (FadeIn is { } fadeIn) system.FadeIn = fadeIn;
        if (GrowthEaseOut is { } ease) system.GrowthEaseOut = ease;
        if (FloorDepth is { } floor) system.FloorDepth = floor;
        if (Bounce is { } bounce) system.Bounce = bounce;
    }

    public void ApplyTo(ParticleSystemRenderer renderer)
    {
        // Needs its own overload because these two settings live on the renderer component, which
        // the builder adds after the particle system.
        if (Render is { } mode) renderer.RenderMode = mode;
        if (VelocityScale is { } scale) renderer.VelocityScale = scale;
    }
}

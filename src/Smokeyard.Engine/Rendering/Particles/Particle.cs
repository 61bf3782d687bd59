using System.Numerics;
using Smokeyard.Engine.Mathematics;

namespace Smokeyard.Engine.Rendering.Particles;

/// <summary>One live particle, in world space (or the system's local space when it simulates locally).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;
    public float Rotation;
    public float AngularVelocity;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}

using System.Numerics;
using Smokeyard.Engine.Mathematics;

namespace Smokeyard.Game.scenes.cars;

/// <summary>Chunks of rubber thrown out by a bursting tyre.</summary>
public sealed class DebrisDefinition
{
    public int Count { get; init; } = 6;

    /// <summary>Size of one chunk.</summary>
    public Vector3 Size { get; init; } = new(0.08f, 0.05f, 0.22f);

    /// <summary>Launch speed range, metres per second.</summary>
    public Vector2 Speed { get; init; } = new(3f, 6f);

    /// <summary>Tumble, degrees per second.</summary>
    public float Spin { get; init; } = 540f;

    public float Mass { get; init; } = 2f;

    public Color Color { get; init; } = Color.FromHex("#141414");
}

using System.Numerics;
using Smokeyard.Engine.Mathematics;

namespace Smokeyard.Game.scenes.cars;

/// <summary>Chunks of rubber thrown out by a bursting tyre.</summary>
public sealed class DebrisDefinition
{
    public int Count { get; set; } = 6;

    /// <summary>Size of one chunk.</summary>
    public Vector3 Size { get; set; } = new(0.08f, 0.05f, 0.22f);

    /// <summary>Launch speed range, metres per second.</summary>
    public Vector2 Speed { get; set; } = new(3f, 6f);

    /// <summary>Tumble, degrees per second.</summary>
    public float Spin { get; set; } = 540f;

    public float Mass { get; set; } = 2f;

    public Color Color { get; set; } = Color.FromHex("#141414");
}

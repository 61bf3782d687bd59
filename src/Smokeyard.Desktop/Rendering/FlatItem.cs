using System.Numerics;
using EngineColor = Smokeyard.Engine.Mathematics.Color;

namespace Smokeyard.Desktop.Rendering;

/// <summary>One flat picture of this frame (a ground sprite or a decal): a unit square in its object's X/Z plane stretched to size.</summary>
internal struct FlatItem
{
    /// <summary>Engine local-to-world of the unit square (size and transform folded in, before the lift).</summary>
    public Matrix4x4 World;

    /// <summary>Unit normal of the picture's plane in engine space: the lift goes along it.</summary>
    public Vector3 Normal;

    public Vector3 Center;
    public float Radius;
    public string? Texture;
    public EngineColor Color;

    /// <summary>Distance ahead of the current camera, filled in while sorting.</summary>
    public float Depth;
}

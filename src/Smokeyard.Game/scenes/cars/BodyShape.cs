using System.Numerics;

namespace Smokeyard.Game.scenes.cars;

/// <summary>The lower body (a side silhouette extruded across the width), the cabin on it and the two bumpers.</summary>
public sealed class BodyShape
{
    /// <summary>Full width of the lower body.</summary>
    public float Width { get; set; } = 1.8f;

    /// <summary>Side silhouette of the lower body as [z, y] points of a convex outline, in either winding.</summary>
    public List<Vector2> Profile { get; set; } = [];

    public CabinShape Cabin { get; set; } = new();

    public BumperShape FrontBumper { get; set; } = new();

    public BumperShape RearBumper { get; set; } = new();
}

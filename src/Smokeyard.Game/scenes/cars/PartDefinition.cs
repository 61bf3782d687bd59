using System.Numerics;

namespace Smokeyard.Game.scenes.cars;

/// <summary>An extra piece of the body in the car's frame.</summary>
public sealed class PartDefinition
{
    public string Name { get; init; } = "";

    public PartShape Shape { get; init; } = PartShape.Box;

    /// <summary>Box: full extents.</summary>
    public Vector3 Size { get; init; } = new(0.2f, 0.2f, 0.2f);

    /// <summary>Box: edge rounding; cylinder and sphere: radius.</summary>
    public float Radius { get; init; }

    /// <summary>Cylinder: length along its X axis.</summary>
    public float Length { get; init; } = 0.2f;

    /// <summary>Prism: [z, y] outline (convex), extruded across <see cref="Width"/>.</summary>
    public List<Vector2> Profile { get; init; } = [];

    public float Width { get; init; } = 0.2f;

    public Vector3 Position { get; init; }

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 Rotation { get; init; }

    public MaterialSlot Material { get; init; } = MaterialSlot.Paint;

    /// <summary>Also place a copy mirrored to -X.</summary>
    public bool Mirror { get; init; }
}

using System.Numerics;

namespace Smokeyard.Game.scenes.cars;

/// <summary>An extra piece of the body in the car's frame.</summary>
public sealed class PartDefinition
{
    public string Name { get; set; } = "";

    public PartShape Shape { get; set; } = PartShape.Box;

    /// <summary>Box: full extents.</summary>
    public Vector3 Size { get; set; } = new(0.2f, 0.2f, 0.2f);

    /// <summary>Box: edge rounding; cylinder and sphere: radius.</summary>
    public float Radius { get; set; }

    /// <summary>Cylinder: length along its X axis.</summary>
    public float Length { get; set; } = 0.2f;

    /// <summary>Prism: [z, y] outline (convex), extruded across <see cref="Width"/>.</summary>
    public List<Vector2> Profile { get; set; } = [];

    public float Width { get; set; } = 0.2f;

    public Vector3 Position { get; set; }

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 Rotation { get; set; }

    public MaterialSlot Material { get; set; } = MaterialSlot.Paint;

    /// <summary>Also place a copy mirrored to -X.</summary>
    public bool Mirror { get; set; }
}

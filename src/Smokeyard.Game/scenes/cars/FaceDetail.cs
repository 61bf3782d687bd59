using System.Numerics;

namespace Smokeyard.Game.scenes.cars;

/// <summary>
/// A lamp, grille or plate set into the body's nose or tail at (<see cref="X"/>, <see cref="Y"/>); its depth
/// position follows the body's outline at that height, and it leans with the surface there.
/// </summary>
public sealed class FaceDetail
{
    public FaceRole Role { get; set; }

    public BodyEnd End { get; set; } = BodyEnd.Front;

    public float X { get; set; }

    public float Y { get; set; } = 0.6f;

    /// <summary>Width and height.</summary>
    public Vector2 Size { get; set; } = new(0.3f, 0.1f);

    /// <summary>A detail off the centre line also appears at -X.</summary>
    public bool Mirror { get; set; } = true;
}

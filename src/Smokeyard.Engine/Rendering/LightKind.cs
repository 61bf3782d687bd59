/*
 * Selects the shape of a Light's illumination.
 */
namespace Smokeyard.Engine.Rendering;

public enum LightKind
{
    /// <summary>
    /// The zero value, so default(LightKind), though a new Light starts as Point.
    /// </summary>
    Directional,
    Point,
    Spot,
}

/*
 * Selects which of PartDefinition's dimensions describe a part's geometry.
 */
namespace Smokeyard.Game.scenes.cars;

public enum PartShape
{
    Box,
    Prism,
    Cylinder,
    Sphere,
}

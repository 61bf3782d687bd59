/*
 * Says at which end of the body a bumper or face is looked up.
 */
namespace Smokeyard.Game.scenes.cars;

public enum BodyEnd
{
    Front,
    Rear,
}

namespace Smokeyard.Game.vehicle;

/// <summary>
/// The tilt steering axis "Horizontal" (-1..1) as the touch kit would report it. The desktop has no tilt, so
/// the driver input registers one of these in the world's services and fills it from the keys, the stick or
/// the mouse.
/// </summary>
public sealed class TiltSteering
{
    public float Horizontal;
}

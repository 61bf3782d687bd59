using Smokeyard.Engine.Physics;

namespace Smokeyard.Game.challenges;

/// <summary>
/// Where the challenge checks read a wheel's ground contact. A world normally has none and the wheel
/// collider answers itself; a world may register one to pin exact contacts (slip values at a threshold).
/// </summary>
internal interface IWheelContactSource
{
    bool GetGroundHit(WheelCollider wheel, out WheelHit hit);
}

using System.Numerics;
using Smokeyard.Engine.Physics;
using Smokeyard.Game.challenges;

namespace Smokeyard.Game.Tests.challenges;

/// <summary>
/// Ground contacts with an exact sideways slip for chosen wheels (null: that wheel is in the air); every
/// other wheel reports its real contact. The physics cannot be steered to a slip of exactly 0.6.
/// </summary>
internal sealed class PinnedWheelContacts : IWheelContactSource
{
    readonly Dictionary<WheelCollider, WheelHit?> pins = new();

    public void Pin(WheelCollider wheel, float? sidewaysSlip) =>
        pins[wheel] = sidewaysSlip is { } s ? new WheelHit { Normal = Vector3.UnitY, SidewaysSlip = s } : null;

    public bool GetGroundHit(WheelCollider wheel, out WheelHit hit)
    {
        if (!pins.TryGetValue(wheel, out var pinned)) return wheel.GetGroundHit(out hit);
        hit = pinned ?? default;
        return pinned.HasValue;
    }
}

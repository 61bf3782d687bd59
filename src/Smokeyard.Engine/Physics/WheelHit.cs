using System.Numerics;

namespace Smokeyard.Engine.Physics;

/// <summary>A wheel's ground contact during the last physics substep (engine space).</summary>
public readonly record struct WheelHit
{
    public Vector3 Point { get; init; }

    public Vector3 Normal { get; init; }

    /// <summary>The wheel's rolling direction on the ground plane.</summary>
    public Vector3 ForwardDir { get; init; }

    /// <summary>To the wheel's right on the ground plane.</summary>
    public Vector3 SidewaysDir { get; init; }

    /// <summary>Tyre load in newtons (suspension force plus bump stop).</summary>
    public float Force { get; init; }

    /// <summary>κ = (vx − ω·r) / max(|vx|, |ω·r|, 1 m/s): −1 for a pure burnout, 0 rolling, +1 for a locked wheel.</summary>
    public float ForwardSlip { get; init; }

    /// <summary>Slip angle in radians, atan2(v_side, max(|v_forward|, 1 m/s)); positive when the tyre slides to its right.</summary>
    public float SidewaysSlip { get; init; }

    public Collider? Collider { get; init; }
}

namespace Smokeyard.Engine.Physics;

/// <summary>A wheel's suspension spring.</summary>
/// <param name="Spring">Stiffness in N/m.</param>
/// <param name="Damper">Damping in N·s/m.</param>
/// <param name="TargetPosition">Where along the travel the car rests, 0 (fully extended) to 1 (fully compressed).</param>
public readonly record struct JointSpring(float Spring, float Damper, float TargetPosition);

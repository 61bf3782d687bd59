namespace Smokeyard.Engine.Physics;

/// <summary>A callback waiting for the end of the step: <see cref="Self"/>'s objects hear about <see cref="Other"/>.</summary>
internal readonly record struct PhysicsEvent(PhysicsEventKind Kind, Collider Self, Collider Other, Collision? Collision);

/*
 * Selects a queued event's callback by indexing the six-entry handler array, so values must stay 0
 * to 5.
 */
namespace Smokeyard.Engine.Physics;

internal enum PhysicsEventKind
{
    CollisionEnter,
    CollisionStay,
    CollisionExit,
    TriggerEnter,
    TriggerStay,
    TriggerExit,
}

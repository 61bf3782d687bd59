namespace Smokeyard.Engine.Physics;

/// <summary>A collider overlapping a trigger volume (or two triggers overlapping).</summary>
internal sealed class TriggerPair
{
    public long Key;
    public Collider A = null!;
    public Collider B = null!;
    public long LastSeenStep = -1;
    public bool Entered;
}

using Smokeyard.Engine.Physics;
using Smokeyard.Game.core;

namespace Smokeyard.Game.vehicle;

/// <summary>A loose prop (cone, barrel) that a car knocks free of its group; it is cleared away two seconds later.</summary>
public sealed class ApplyForce : GameBehaviour
{
    public bool ignoreCollision;

    // OnCollisionEnter: physics step, something hit the prop.
    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Transform.Root.GameObject.GetComponent<VehicleControl>() == null) return;
        var parent = Transform.Parent;
        // Props placed straight in a level layout stay; props in a group of their own fly off and go.
        if (parent == null || parent.Name.Contains("Level", StringComparison.Ordinal)) return;
        Transform.SetParent(null, worldPositionStays: true);
        World.Destroy(GameObject, 2f);
    }
}

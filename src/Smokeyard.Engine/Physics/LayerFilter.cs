using Jitter2.Collision;

namespace Smokeyard.Engine.Physics;

/// <summary>Broad phase: skips pairs whose layers are set to ignore each other.</summary>
internal sealed class LayerFilter(PhysicsWorld physics) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
        return !physics.LayersIgnore(a.Owner.GameObject.Layer, b.Owner.GameObject.Layer);
    }
}

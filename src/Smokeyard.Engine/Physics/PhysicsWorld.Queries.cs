using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Smokeyard.Engine.Physics.JitterConversion;

namespace Smokeyard.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Longest ray Jitter is asked for; "infinite" rays stop here (far beyond any level).
    const float MaxRayLength = 1e6f;

    DynamicTree.RayCastFilterPre rayPre = null!;
    DynamicTree.RayCastFilterPost rayPost = null!;
    int rayMask;
    bool rayTriggers;
    readonly List<Collider> rayExcluded = new();

    void InitQueries()
    {
        rayPre = RayPre;
        rayPost = RayPost;
    }

    /// <summary>
    /// The nearest collider along a ray. Triggers are skipped unless <paramref name="hitTriggers"/>; only layers
    /// in <paramref name="layerMask"/> (bits over <see cref="Scenes.GameObject.Layer"/>) count; a collider the ray
    /// starts inside is not hit. Colliders added since the last step are included; moved ones count where they
    /// were at the last step.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool hitTriggers = false)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f)) return false;
        PrepareQuery(layerMask, hitTriggers);
        return Cast(origin, direction / length, maxDistance, out hit);
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool hitTriggers = false) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, hitTriggers);

    /// <summary>The first collider between two points.</summary>
    public bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit, int layerMask = DefaultRaycastLayers, bool hitTriggers = false)
    {
        Vector3 d = to - from;
        float length = d.Length();
        hit = default;
        if (!(length > 1e-12f)) return false;
        return Raycast(from, d / length, out hit, length, layerMask, hitTriggers);
    }

    public bool Linecast(Vector3 from, Vector3 to, int layerMask = DefaultRaycastLayers, bool hitTriggers = false) =>
        Linecast(from, to, out _, layerMask, hitTriggers);

    /// <summary>Every collider along a ray (one hit each), nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool hitTriggers = false)
    {
        var found = new List<RaycastHit>();
        CastAll(origin, direction, maxDistance, layerMask, hitTriggers, found, int.MaxValue);
        return found.ToArray();
    }

    /// <summary>As <see cref="RaycastAll"/> into <paramref name="results"/>; returns how many were filled.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool hitTriggers = false)
    {
        int count = 0;
        float length = direction.Length();
        if (!(length > 1e-12f) || results.Length == 0) return 0;
        PrepareQuery(layerMask, hitTriggers);
        while (count < results.Length && Cast(origin, direction / length, maxDistance, out var hit))
        {
            results[count++] = hit;
            rayExcluded.Add(hit.Collider);
        }
        rayExcluded.Clear();
        return count;
    }

    void CastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, List<RaycastHit> into, int max)
    {
        float length = direction.Length();
        if (!(length > 1e-12f)) return;
        PrepareQuery(layerMask, hitTriggers);
        while (into.Count < max && Cast(origin, direction / length, maxDistance, out var hit))
        {
            into.Add(hit);
            rayExcluded.Add(hit.Collider);
        }
        rayExcluded.Clear();
    }

    void PrepareQuery(int layerMask, bool hitTriggers)
    {
        if (!stepping) ProcessPending();
        rayMask = layerMask;
        rayTriggers = hitTriggers;
        rayExcluded.Clear();
    }

    bool Cast(Vector3 origin, Vector3 unitDirection, float maxDistance, out RaycastHit hit)
    {
        float reach = MathF.Min(maxDistance, MaxRayLength);
        bool found = jitter.DynamicTree.RayCast(ToJitter(origin), ToJitter(unitDirection), reach, rayPre, rayPost,
            out IDynamicTreeProxy? proxy, out JVector normal, out float lambda);
        if (!found || proxy is not IColliderShape shape)
        {
            hit = default;
            return false;
        }
        hit = new RaycastHit
        {
            Point = origin + unitDirection * lambda,
            Normal = ToEngine(normal),
            Distance = lambda,
            Collider = shape.Owner,
        };
        return true;
    }

    /// <summary>
    /// A wheel's suspension ray from inside Jitter's step, against the shapes gathered for its car this step
    /// (never the car's own, never triggers). A start inside the ground counts as full compression.
    /// </summary>
    internal static bool CastWheel(List<RigidBodyShape> candidates, Vector3 origin, Vector3 unitDirection, float length, int layerMask,
        out Vector3 point, out Vector3 normal, out float distance, out Collider? collider)
    {
        JVector o = ToJitter(origin), d = ToJitter(unitDirection);
        float best = float.MaxValue;
        JVector bestNormal = JVector.Zero;
        Collider? bestCollider = null;
        for (int i = 0; i < candidates.Count; i++)
        {
            var shape = candidates[i];
            var owner = ((IColliderShape)shape).Owner;
            if (((1 << (owner.GameObject.Layer & 31)) & layerMask) == 0) continue;
            if (!shape.RayCast(in o, in d, out JVector n, out float lambda) || lambda > length || lambda >= best) continue;
            best = lambda;
            bestNormal = n;
            bestCollider = owner;
        }
        if (bestCollider == null)
        {
            point = normal = default;
            distance = 0f;
            collider = null;
            return false;
        }
        distance = best;
        point = origin + unitDirection * best;
        normal = best > 0f ? ToEngine(bestNormal) : -unitDirection;
        collider = bestCollider;
        return true;
    }

    bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape shape) return false;
        var c = shape.Owner;
        if (c.IsTrigger && !rayTriggers) return false;
        if (((1 << (c.GameObject.Layer & 31)) & rayMask) == 0) return false;
        return rayExcluded.Count == 0 || !rayExcluded.Contains(c);
    }

    /// <summary>A collider the ray starts inside is not hit (Jitter reports it at distance zero).</summary>
    static bool RayPost(DynamicTree.RayCastResult result) => result.Lambda > 0f;
}

using System.Numerics;
using Smokeyard.Engine.Physics;

namespace Smokeyard.Game.autopilot;

/// <summary>
/// Reads the scene's static colliders straight down and straight up at a point: the ground is the highest
/// upward-facing collider tagged with a surface the car knows; the point is closed when that ground is missing
/// (water, the world's edge) or when anything else reaches into the car's height above it (a container, a wall, a
/// kerb, a crane's leg), and open under what stands higher (a crane's beam). Moving bodies (the car itself) are
/// ignored. Rough surfaces cost more to cross.
/// </summary>
public sealed class GroundSurvey
{
    /// <summary>What stands lower than this above the ground is driven over.</summary>
    public const float StepHeight = 0.25f;

    /// <summary>What hangs higher than this above the ground is driven under.</summary>
    public const float Headroom = 2.4f;

    /// <summary>Crossing an off-road surface costs this much more than a road (the race counts it as a penalty).</summary>
    public const float RoughCost = 5f;

    const float Top = 60f;
    const float Bottom = -20f;

    readonly PhysicsWorld physics;
    readonly float lowest;
    readonly Dictionary<string, bool> surfaces;
    readonly RaycastHit[] down = new RaycastHit[24];
    readonly RaycastHit[] up = new RaycastHit[24];
    float highestRefused = float.NegativeInfinity, lowestTaken = float.PositiveInfinity;

    /// <param name="physics">The scene's physics.</param>
    /// <param name="surfaces">Surface tag to whether it is off-road (grass, dirt): the car's own surface table.</param>
    /// <param name="lowest">Ground lower than this is no place to drive (a seabed under the water): nothing climbs back from it.</param>
    public GroundSurvey(PhysicsWorld physics, IReadOnlyDictionary<string, bool> surfaces, float lowest = float.NegativeInfinity)
    {
        this.physics = physics;
        this.lowest = lowest;
        this.surfaces = new Dictionary<string, bool>(surfaces, StringComparer.Ordinal);
    }

    /// <summary>Whether every probe so far would have read the same with <paramref name="otherLowest"/> as the lowest ground.</summary>
    public bool ReadsAlike(float otherLowest) => otherLowest > highestRefused && otherLowest <= lowestTaken;

    /// <summary>The cost of driving over (x, z): 0 closed, 1 road, <see cref="RoughCost"/> rough ground.</summary>
    public float Probe(Vector2 point)
    {
        int downs = physics.RaycastNonAlloc(new Vector3(point.X, Top, point.Y), -Vector3.UnitY, down, Top - Bottom);
        int ground = -1;
        for (int i = 0; i < downs; i++)
        {
            var hit = down[i];
            if (hit.Collider.AttachedRigidbody != null || hit.Normal.Y < 0.7f) continue;
            if (surfaces.ContainsKey(hit.Collider.GameObject.Tag))
            {
                ground = i;
                break;
            }
        }
        if (ground < 0) return 0f;
        float g = down[ground].Point.Y;
        if (g < lowest)
        {
            highestRefused = MathF.Max(highestRefused, g);
            return 0f;
        }
        lowestTaken = MathF.Min(lowestTaken, g);
        var groundCollider = down[ground].Collider;
        // Most of the ground has nothing over it: no need to look up from below.
        bool covered = false;
        for (int i = 0; i < ground && !covered; i++) covered = down[i].Collider.AttachedRigidbody == null;
        if (!covered) return surfaces[groundCollider.GameObject.Tag] ? RoughCost : 1f;
        // Bottoms of what stands above: a ray from just under the ground upward meets each collider's underside.
        int ups = physics.RaycastNonAlloc(new Vector3(point.X, g - 0.5f, point.Y), Vector3.UnitY, up, Top - g);
        for (int i = 0; i < ups; i++)
        {
            var hit = up[i];
            if (hit.Collider.AttachedRigidbody != null || ReferenceEquals(hit.Collider, groundCollider)) continue;
            if (hit.Point.Y >= g - 0.02f && hit.Point.Y < g + Headroom) return 0f;
        }
        // Tops above the ground whose underside the upward ray did not meet reach down into it (sunk in): in the way when they rise past a step.
        for (int i = 0; i < ground; i++)
        {
            var hit = down[i];
            if (hit.Collider.AttachedRigidbody != null || hit.Point.Y <= g + StepHeight) continue;
            if (!MetFromBelow(hit.Collider, ups, g)) return 0f;
        }
        return surfaces[groundCollider.GameObject.Tag] ? RoughCost : 1f;
    }

    /// <summary>
    /// Points covering the footprints of the scene's static boxes, spheres and capsules thinner than
    /// <paramref name="thinnerThan"/> in some direction that reach into the car's height above <paramref name="ground"/>:
    /// lamp posts, bollards and thin walls (at any angle) a probe at each cell's centre could slip past. Sampled a
    /// quarter metre apart and a margin beyond their edges.
    /// </summary>
    public static List<Vector2> ThinObstacles(Engine.Scenes.World world, float ground, float thinnerThan) =>
        [.. ThinObstacles(world.FindObjectsOfType<Collider>(), ground, thinnerThan)];

    /// <summary>The points of <see cref="ThinObstacles(Engine.Scenes.World, float, float)"/> for these colliders, one at a time (a long wall has thousands).</summary>
    public static IEnumerable<Vector2> ThinObstacles(IEnumerable<Collider> colliders, float ground, float thinnerThan)
    {
        foreach (var collider in colliders)
            foreach (var point in ThinObstacle(collider, ground, thinnerThan))
                yield return point;
    }

    /// <summary>Whether the colliders count as the same posts over a ground at <paramref name="ground"/> as over one at <paramref name="other"/>.</summary>
    public static bool ThinAlike(IEnumerable<Collider> colliders, float ground, float other, float thinnerThan)
    {
        foreach (var collider in colliders)
            if (Thin(collider, thinnerThan, out _, out _, out float low, out float high) && Stands(low, high, ground) != Stands(low, high, other)) return false;
        return true;
    }

    static bool Stands(float low, float high, float ground) => !(high <= ground + StepHeight || low >= ground + Headroom);

    /// <summary>A static box, sphere or capsule thinner than <paramref name="thinnerThan"/> across: its shape in its own axes and its height span.</summary>
    static bool Thin(Collider collider, float thinnerThan, out Vector3 centre, out Vector3 half, out float low, out float high)
    {
        centre = half = default;
        low = high = 0f;
        if (collider.IsTrigger || collider.AttachedRigidbody != null || !collider.IsActiveAndEnabled) return false;
        var t = collider.Transform;
        switch (collider)
        {
            case BoxCollider box:
                centre = box.Center;
                half = box.Size / 2f;
                break;
            case SphereCollider sphere:
                centre = sphere.Center;
                half = new Vector3(sphere.Radius);
                break;
            case CapsuleCollider capsule:
                centre = capsule.Center;
                half = new Vector3(MathF.Max(capsule.Radius, capsule.Height / 2f));
                break;
            default:
                return false;
        }
        Vector3 size = 2f * half * Vector3.Abs(t.LossyScale);
        if (MathF.Min(size.X, size.Z) > thinnerThan) return false;
        low = float.MaxValue;
        high = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = t.TransformPoint(centre + half * new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f));
            low = MathF.Min(low, corner.Y);
            high = MathF.Max(high, corner.Y);
        }
        return true;
    }

    static IEnumerable<Vector2> ThinObstacle(Collider collider, float ground, float thinnerThan)
    {
        const float spacing = 0.25f, margin = 0.3f;
        if (!Thin(collider, thinnerThan, out var centre, out var half, out float low, out float high) || !Stands(low, high, ground)) yield break;
        var t = collider.Transform;
        Vector3 scale = Vector3.Abs(t.LossyScale);
        // The footprint in the object's own axes, grown by the margin, walked point by point.
        float hx = half.X + margin / MathF.Max(scale.X, 1e-3f), hz = half.Z + margin / MathF.Max(scale.Z, 1e-3f);
        int nx = Math.Max(1, (int)MathF.Ceiling(2f * hx * scale.X / spacing)), nz = Math.Max(1, (int)MathF.Ceiling(2f * hz * scale.Z / spacing));
        for (int ix = 0; ix <= nx; ix++)
            for (int iz = 0; iz <= nz; iz++)
            {
                var local = centre + new Vector3(-hx + 2f * hx * ix / nx, 0f, -hz + 2f * hz * iz / nz);
                var w = t.TransformPoint(local);
                yield return new Vector2(w.X, w.Z);
            }
    }

    bool MetFromBelow(Collider collider, int ups, float ground)
    {
        for (int i = 0; i < ups; i++)
            if (ReferenceEquals(up[i].Collider, collider)) return up[i].Point.Y >= ground + Headroom;
        return false;
    }
}

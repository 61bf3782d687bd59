using System.Numerics;
using Smokeyard.Engine.Audio;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Rendering.Particles;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.core;
using Smokeyard.Game.race_scene;

namespace Smokeyard.Game.vehicle;

/// <summary>Optional impact feedback of a car: crash sound and sparks on a hard hit, and dents pressed into its meshes.</summary>
public sealed class VehicleDamage : GameBehaviour
{
    public float maxMoveDelta = 1f;
    public float maxCollisionStrength = 50f;
    public float YforceDamp = 0.1f;
    public float demolutionRange = 0.5f;
    public float impactDirManipulator;
    public GameObject? SparkHit;
    public AudioSource? crashSound;
    public MeshFilter[] optionalMeshList = [];

    /// <summary>How far the ground lies below the car's origin, so sparks bounce on it (0: the effect's own guess).</summary>
    public float groundBelowOrigin;

    public MeshFilter[] meshfilters = [];
    public float sqrDemRange;
    public Vector3 colPointToMe;
    public float colStrength;

    /// <summary>The body's velocity before this step's contacts were solved: how fast the car really met the wall.</summary>
    Vector3 lastVelocity;

    // Meshes are shared assets: a car dents its own copies, never the template's.
    readonly HashSet<MeshFilter> ownMeshes = new();

    // Start: the meshes that can be dented.
    protected override void Start()
    {
        meshfilters = optionalMeshList.Length > 0 ? optionalMeshList : GetComponentsInChildren<MeshFilter>();
        sqrDemRange = demolutionRange * demolutionRange;
    }

    // FixedUpdate: the velocity the car brings into the step, before a hit takes it away.
    protected override void FixedUpdate()
    {
        if (GetComponent<Rigidbody>() is { } body) lastVelocity = body.Velocity;
    }

    // OnCollisionEnter: physics step, a hit: crash sound and a shower of sparks when it lands away from the car's centre.
    protected override void OnCollisionEnter(Collision collision)
    {
        colPointToMe = Transform.Position - collision.Point;
        Vector3 v = collision.RelativeVelocity;
        v.Y *= YforceDamp;
        float distance = colPointToMe.Length();
        Vector3 toMe = distance > 1e-6f ? colPointToMe / distance : Vector3.Zero;
        colStrength = v.Length() * Vector3.Dot(collision.Normal, toMe);
        if (distance <= 1f || crashSound == null || crashSound.IsPlaying) return;
        crashSound.Volume = colStrength / 25f;
        crashSound.Play();
        // Plastic props (cones and the like) give a knock, not sparks.
        if (SparkHit != null && collision.GameObject.GetComponentInParent<ApplyForce>() == null)
        {
            var sparks = World.Instantiate(SparkHit, collision.Point, Transform.Rotation);
            ScaleToImpact(sparks, collision);
            World.Destroy(sparks, 0.5f);
        }
    }

    /// <summary>Sparks, debris and flash in proportion to the hit, bouncing on the ground under the car.</summary>
    void ScaleToImpact(GameObject sparks, Collision collision)
    {
        // The contact reports the speed left after the solver stopped the car; the speed it arrived with is what hit.
        Vector3 other = collision.Rigidbody?.Velocity ?? Vector3.Zero;
        float arrived = MathF.Abs(Vector3.Dot(lastVelocity - other, collision.Normal));
        float share = ImpactEffectRules.Share(MathF.Max(MathF.Abs(colStrength), arrived));
        Vector3 point = collision.Point;
        float speed = ImpactEffectRules.SpeedScale(share);
        float floor = groundBelowOrigin > 0f ? MathF.Max(0.02f, point.Y - (Transform.Position.Y - groundBelowOrigin)) : float.NaN;
        foreach (var system in sparks.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            system.BurstCount = ImpactEffectRules.Burst(system.BurstCount, share);
            system.StartSpeedMin *= speed;
            system.StartSpeedMax *= speed;
            if (float.IsFinite(floor) && float.IsFinite(system.FloorDepth)) system.FloorDepth = floor;
        }
        foreach (var light in sparks.GetComponentsInChildren<Light>(includeInactive: true)) light.Intensity *= share;
    }

    /// <summary>Dents the meshes around <paramref name="originPos"/>; only where cars can be damaged (race scenes).</summary>
    public void OnMeshForce(Vector3 originPos, float force)
    {
        if (AIControl.manage == null) return;
        foreach (var filter in meshfilters)
        {
            if (filter == null || filter.Mesh == null) continue;
            var mesh = OwnMesh(filter);
            var vertices = mesh.Vertices;
            Vector3 origin = filter.Transform.InverseTransformPoint(originPos);
            bool moved = false;
            for (int i = 0; i < vertices.Length; i++)
            {
                Vector3 toImpact = origin - vertices[i];
                float sqr = toImpact.LengthSquared();
                if (sqr > sqrDemRange || sqr < 1e-12f) continue;
                float distance = MathF.Sqrt(sqr);
                // Closest vertices give way most; no vertex moves further than the limit in one hit.
                float push = MathF.Min(force * (1f - distance / MathF.Max(demolutionRange, 1e-6f)), maxMoveDelta);
                push = MathF.Min(push, distance);
                if (push <= 0f) continue;
                vertices[i] += toImpact / distance * push;
                moved = true;
            }
            if (moved)
            {
                mesh.Vertices = vertices;
                mesh.MarkChanged();
            }
        }
    }

    /// <summary>The same with the impact packed as (x, y, z, force).</summary>
    public void OnMeshForce(Vector4 originPosAndForce) =>
        OnMeshForce(new Vector3(originPosAndForce.X, originPosAndForce.Y, originPosAndForce.Z), originPosAndForce.W);

    Mesh OwnMesh(MeshFilter filter)
    {
        var mesh = filter.Mesh!;
        if (ownMeshes.Contains(filter)) return mesh;
        var copy = new Mesh
        {
            Name = mesh.Name,
            Vertices = (Vector3[])mesh.Vertices.Clone(),
            Normals = (Vector3[])mesh.Normals.Clone(),
            Uv = (Vector2[])mesh.Uv.Clone(),
            Colors = (Engine.Mathematics.Color[])mesh.Colors.Clone(),
            Triangles = mesh.Triangles,
            IsDynamic = true,
        };
        filter.Mesh = copy;
        ownMeshes.Add(filter);
        return copy;
    }
}

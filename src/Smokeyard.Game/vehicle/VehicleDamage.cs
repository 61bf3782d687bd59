using System.Numerics;
using Smokeyard.Engine.Audio;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Rendering;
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

    public MeshFilter[] meshfilters = [];
    public float sqrDemRange;
    public Vector3 colPointToMe;
    public float colStrength;

    // Meshes are shared assets: a car dents its own copies, never the template's.
    readonly HashSet<MeshFilter> ownMeshes = new();

    // Start: the meshes that can be dented.
    protected override void Start()
    {
        meshfilters = optionalMeshList.Length > 0 ? optionalMeshList : GetComponentsInChildren<MeshFilter>();
        sqrDemRange = demolutionRange * demolutionRange;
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
        if (SparkHit != null)
        {
            var sparks = World.Instantiate(SparkHit, collision.Point, Transform.Rotation);
            World.Destroy(sparks, 0.5f);
        }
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

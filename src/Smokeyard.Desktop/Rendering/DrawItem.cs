using System.Numerics;
using EngineMaterial = Smokeyard.Engine.Rendering.Material;

namespace Smokeyard.Desktop.Rendering;

/// <summary>One mesh renderer's draw for this frame: its GPU mesh, GL model matrix and engine-space bounding sphere.</summary>
internal struct DrawItem
{
    public GpuMesh Mesh;
    public int IndexCount;
    public Matrix4x4 Model;
    public Vector3 Center;
    public float Radius;
    public EngineMaterial? Material;
    public bool CastsShadows;

    /// <summary>Under a rigid body: it may move any frame, so it casts into the per-frame shadow map.</summary>
    public bool Moves;

    /// <summary>Particles: never lit, and drawn with the soft disc when their material has no texture.</summary>
    public bool IsParticles;

    /// <summary>Above 0, the surface fades towards its silhouette by |n.v| to this power (light beams).</summary>
    public float SoftEdges;

    /// <summary>Distance ahead of the current camera, filled in while sorting.</summary>
    public float Depth;
}

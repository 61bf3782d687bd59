using System.Numerics;
using EngineMaterial = Smokeyard.Engine.Rendering.Material;

namespace Smokeyard.Desktop.Rendering;

/// <summary>One mesh renderer's draw for this frame (or one cell of it): its GPU mesh, GL model matrix and engine-space bounding sphere.</summary>
internal struct DrawItem
{
    public GpuMesh Mesh;
    public int IndexCount;

    /// <summary>0: the whole mesh; otherwise the number plus one of the mesh's cell this draw is (its bounds are the cell's).</summary>
    public int Cell;

    /// <summary>The whole mesh's bounding radius (world metres), whichever part this draw is.</summary>
    public float MeshRadius;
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

    /// <summary>Draws this mesh or cell with a Raylib material.</summary>
    public readonly void Draw(Raylib_cs.Material material)
    {
        if (Cell > 0) Mesh.DrawCell(Cell - 1, material, Model);
        else Mesh.Draw(IndexCount, material, Model);
    }
}

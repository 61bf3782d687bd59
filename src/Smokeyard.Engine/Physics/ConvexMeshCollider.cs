using System.Numerics;
using Smokeyard.Engine.Rendering;

namespace Smokeyard.Engine.Physics;

/// <summary>The convex hull of a mesh's vertices (scaled with the object); works on moving bodies.</summary>
public sealed class ConvexMeshCollider : Collider
{
    Mesh? mesh;

    public Mesh? Mesh
    {
        get => mesh;
        set { mesh = value; MarkShapeChanged(); }
    }

    internal override void BuildShapes(ShapeBuilder builder)
    {
        if (mesh == null || mesh.Vertices.Length < 4) return;
        builder.AddHull(mesh.Vertices, Transform.LossyScale);
    }
}

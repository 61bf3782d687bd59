using Smokeyard.Engine.Rendering;

namespace Smokeyard.Engine.Physics;

/// <summary>
/// A triangle mesh for static scenery (or a kinematic body). Only the front of each triangle is solid and hit
/// by rays: the side <c>Cross(b - a, c - a)</c> points to, as for drawing. On a dynamic body the mesh's convex
/// hull is used instead, with a warning in the log.
/// </summary>
public sealed class MeshCollider : Collider
{
    Mesh? mesh;

    public Mesh? Mesh
    {
        get => mesh;
        set { mesh = value; MarkShapeChanged(); }
    }

    internal override bool IsTriangleMesh => true;

    internal override void BuildShapes(ShapeBuilder builder)
    {
        if (mesh == null || mesh.Triangles.Length < 3) return;
        if (builder.OnDynamicBody)
        {
            Log.Warning($"{this}: a mesh collider on a dynamic body uses its convex hull");
            if (mesh.Vertices.Length >= 4) builder.AddHull(mesh.Vertices, Transform.LossyScale);
            return;
        }
        builder.AddTriangles(mesh.Vertices, mesh.Triangles);
    }
}

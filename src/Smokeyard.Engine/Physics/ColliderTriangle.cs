using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Smokeyard.Engine.Physics;

/// <summary>One triangle of a <see cref="MeshCollider"/>, remembering its collider.</summary>
internal sealed class ColliderTriangle(Collider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    // Rays may slip through the seam between neighbours without a little slack on the edges.
    const float EdgeSlack = 1e-5f;

    public Collider Owner { get; } = owner;

    /// <summary>
    /// A direct ray-triangle test, many times cheaper than the generic one: wheels cast rays at the ground
    /// every substep. Like Jitter's, only the front face (the side (b - a) × (c - a) points to) is hit.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        ref readonly var triangle = ref Mesh.Indices[Index];
        var vertices = Mesh.Vertices;
        JVector a = vertices[triangle.IndexA];
        JVector e1 = vertices[triangle.IndexB] - a;
        JVector e2 = vertices[triangle.IndexC] - a;
        JVector n = JVector.Cross(e1, e2);
        float facing = JVector.Dot(direction, n);
        normal = JVector.Zero;
        lambda = 0f;
        if (!(facing < 0f)) return false;
        JVector toOrigin = origin - a;
        float t = JVector.Dot(toOrigin, n) / -facing;
        if (t < 0f) return false;
        JVector q = toOrigin + direction * t;
        float d00 = JVector.Dot(e1, e1), d01 = JVector.Dot(e1, e2), d11 = JVector.Dot(e2, e2);
        float d20 = JVector.Dot(q, e1), d21 = JVector.Dot(q, e2);
        float det = d00 * d11 - d01 * d01;
        if (!(det > 0f)) return false;
        float v = (d11 * d20 - d01 * d21) / det;
        float w = (d00 * d21 - d01 * d20) / det;
        if (v < -EdgeSlack || w < -EdgeSlack || v + w > 1f + EdgeSlack) return false;
        lambda = t;
        normal = n * (1f / n.Length());
        return true;
    }
}

using Jitter2.Collision.Shapes;

namespace Smokeyard.Engine.Physics;

/// <summary>One triangle of a <see cref="MeshCollider"/>, remembering its collider.</summary>
internal sealed class ColliderTriangle(Collider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    public Collider Owner { get; } = owner;
}

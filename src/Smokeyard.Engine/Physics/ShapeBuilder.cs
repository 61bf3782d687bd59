using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using static Smokeyard.Engine.Physics.JitterConversion;

namespace Smokeyard.Engine.Physics;

/// <summary>
/// Turns one collider's geometry into Jitter shapes placed in a body's frame: the body's transform origin and
/// rotation for moving bodies, the world origin for static scenery.
/// </summary>
internal sealed class ShapeBuilder
{
    /// <summary>Smallest box extent or radius; Jitter rejects degenerate shapes.</summary>
    public const float MinimumExtent = 1e-3f;

    // Hulls with more points than this are resampled: support mapping walks every point.
    const int MaxHullPoints = 96;

    Collider? collider;
    List<RigidBodyShape>? into;
    Vector3 originPosition;
    Quaternion inverseOriginRotation = Quaternion.Identity;

    /// <summary>True when the shapes go on a dynamic (not kinematic) body.</summary>
    public bool OnDynamicBody { get; private set; }

    public void Begin(Collider owner, Vector3 origin, Quaternion originRotation, bool dynamicBody, List<RigidBodyShape> shapes)
    {
        collider = owner;
        into = shapes;
        originPosition = origin;
        inverseOriginRotation = Quaternion.Conjugate(Quaternion.Normalize(originRotation));
        OnDynamicBody = dynamicBody;
    }

    /// <summary>Adds a convex shape whose own origin sits at <paramref name="localCenter"/> of the collider's transform.</summary>
    public void AddConvex(RigidBodyShape shape, Vector3 localCenter, Quaternion localRotation)
    {
        var t = collider!.Transform;
        Vector3 world = t.TransformPoint(localCenter);
        Quaternion worldRotation = t.Rotation * localRotation;
        Vector3 relative = Vector3.Transform(world - originPosition, inverseOriginRotation);
        Quaternion relativeRotation = Quaternion.Normalize(inverseOriginRotation * worldRotation);
        into!.Add(new ColliderShape(collider, shape, ToJitter(relative), RotationMatrixToJitter(relativeRotation)));
    }

    /// <summary>Adds the convex hull of <paramref name="vertices"/> (collider-local, scaled by <paramref name="scale"/>).</summary>
    public void AddHull(Vector3[] vertices, Vector3 scale)
    {
        var points = new List<JVector>(vertices.Length);
        var seen = new HashSet<Vector3>();
        foreach (var v in vertices)
            if (seen.Add(v)) points.Add(ToJitter(v * scale));
        if (points.Count < 4) return;
        if (points.Count > MaxHullPoints) points = ShapeHelper.SampleHull(points, 2);
        PointCloudShape hull;
        try
        {
            hull = new PointCloudShape(points);
        }
        catch (InvalidOperationException)
        {
            // Flat or degenerate point sets enclose no volume.
            collider!.Log.Warning($"{collider}: the mesh encloses no volume, no collision shape");
            return;
        }
        AddConvex(hull, Vector3.Zero, Quaternion.Identity);
    }

    /// <summary>Adds the triangles of a mesh (collider-local vertices), solid on the side Cross(b - a, c - a) of the placed triangle points to.</summary>
    public void AddTriangles(Vector3[] vertices, int[] triangles)
    {
        var t = collider!.Transform;
        Matrix4x4 toWorld = t.LocalToWorldMatrix;
        var points = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            Vector3 world = Vector3.Transform(vertices[i], toWorld);
            points[i] = ToJitter(Vector3.Transform(world - originPosition, inverseOriginRotation));
        }
        int count = triangles.Length / 3 * 3;
        var indices = new int[count];
        for (int i = 0; i < count; i += 3)
            (indices[i], indices[i + 1], indices[i + 2]) = ToJitterWinding(triangles[i], triangles[i + 1], triangles[i + 2]);
        var mesh = new TriangleMesh(points, indices, ignoreDegenerated: true);
        int triangleCount = mesh.Indices.Length;
        for (int i = 0; i < triangleCount; i++) into!.Add(new ColliderTriangle(collider, mesh, i));
    }
}

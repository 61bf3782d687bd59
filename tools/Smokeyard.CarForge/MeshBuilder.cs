using System.Numerics;
using Smokeyard.Engine.Rendering;

namespace Smokeyard.CarForge;

/// <summary>
/// Collects triangles, each turned to face the side it is meant to face, and smooths the normals across edges
/// flatter than a crease angle (sharper edges stay hard), so one builder gives both curved panels and crisp lips.
/// </summary>
internal sealed class MeshBuilder
{
    readonly List<Vector3> corners = new();

    public bool IsEmpty => corners.Count == 0;

    /// <summary>A triangle whose front faces <paramref name="outward"/> (only the side matters); one with no area is dropped.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) return;
        if (Vector3.Dot(n, outward) < 0f) (b, c) = (c, b);
        corners.Add(a);
        corners.Add(b);
        corners.Add(c);
    }

    /// <summary>A quad a-b-c-d (in order round its edge), split along a-c.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        Triangle(a, b, c, outward);
        Triangle(a, c, d, outward);
    }

    /// <summary>A convex polygon as a fan.</summary>
    public void Polygon(IReadOnlyList<Vector3> ring, Vector3 outward)
    {
        for (int i = 1; i + 1 < ring.Count; i++) Triangle(ring[0], ring[i], ring[i + 1], outward);
    }

    /// <summary>Another builder's triangles, moved by <paramref name="rotation"/> then <paramref name="position"/>.</summary>
    public void Append(MeshBuilder other, Vector3 position, Quaternion rotation)
    {
        foreach (var p in other.corners) corners.Add(position + Vector3.Transform(p, rotation));
    }

    /// <summary>A box of <paramref name="size"/> about <paramref name="centre"/>, turned by <paramref name="rotation"/>.</summary>
    public void Box(Vector3 centre, Vector3 size, Quaternion rotation)
    {
        var h = size / 2f;
        Vector3 P(float x, float y, float z) => centre + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), rotation);
        Vector3 N(float x, float y, float z) => Vector3.Transform(new Vector3(x, y, z), rotation);
        Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), N(1, 0, 0));
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), N(-1, 0, 0));
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), N(0, 1, 0));
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), N(0, -1, 0));
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), N(0, 0, 1));
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), N(0, 0, -1));
    }

    /// <summary>A bar of square-ish section from <paramref name="a"/> to <paramref name="b"/>, its width along <paramref name="across"/>.</summary>
    public void Strut(Vector3 a, Vector3 b, Vector3 across, float width, float thickness)
    {
        var along = b - a;
        float length = along.Length();
        if (length < 1e-4f) return;
        var z = along / length;
        var x = Vector3.Normalize(across - Vector3.Dot(across, z) * z);
        var y = Vector3.Cross(z, x);
        var basis = new Matrix4x4(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, 0f, 0f, 0f, 1f);
        Box((a + b) / 2f, new Vector3(width, thickness, length), Quaternion.CreateFromRotationMatrix(basis));
    }

    /// <summary>A ring (torus) about the Z axis through <paramref name="centre"/>.</summary>
    public void Torus(Vector3 centre, float radius, float tube, int segments, int sides, Quaternion rotation)
    {
        Vector3 P(int i, int j)
        {
            float u = i * MathF.Tau / segments, v = j * MathF.Tau / sides;
            float r = radius + tube * MathF.Cos(v);
            return centre + Vector3.Transform(new Vector3(r * MathF.Cos(u), r * MathF.Sin(u), tube * MathF.Sin(v)), rotation);
        }
        Vector3 Ring(int i) => centre + Vector3.Transform(new Vector3(radius * MathF.Cos(i * MathF.Tau / segments), radius * MathF.Sin(i * MathF.Tau / segments), 0f), rotation);
        for (int i = 0; i < segments; i++)
            for (int j = 0; j < sides; j++)
            {
                var a = P(i, j);
                Quad(a, P(i + 1, j), P(i + 1, j + 1), P(i, j + 1), a - (Ring(i) + Ring(i + 1)) / 2f);
            }
    }

    /// <summary>A closed cylinder along Z from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public void Cylinder(Vector3 a, Vector3 b, float radius, int segments)
    {
        var axis = b - a;
        if (axis.LengthSquared() < 1e-10f) return;
        var z = Vector3.Normalize(axis);
        var x = Vector3.Normalize(Vector3.Cross(MathF.Abs(z.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, z));
        var y = Vector3.Cross(z, x);
        var ringA = new Vector3[segments];
        var ringB = new Vector3[segments];
        for (int i = 0; i < segments; i++)
        {
            float t = i * MathF.Tau / segments;
            var o = (x * MathF.Cos(t) + y * MathF.Sin(t)) * radius;
            ringA[i] = a + o;
            ringB[i] = b + o;
        }
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % segments;
            Quad(ringA[i], ringA[j], ringB[j], ringB[i], (ringA[i] + ringA[j]) / 2f - a);
        }
        Polygon(ringA, -z);
        Polygon(ringB, z);
    }

    /// <summary>The mesh, normals smoothed across edges that bend less than <paramref name="creaseDegrees"/>.</summary>
    public Mesh Build(string name, float creaseDegrees = 40f)
    {
        int count = corners.Count / 3;
        var faceNormals = new Vector3[count];
        var weighted = new Vector3[count];
        for (int t = 0; t < count; t++)
        {
            var n = Vector3.Cross(corners[3 * t + 1] - corners[3 * t], corners[3 * t + 2] - corners[3 * t]);
            weighted[t] = n;
            faceNormals[t] = Vector3.Normalize(n);
        }
        // Corners sharing a position share normals with the faces near their own.
        var byPosition = new Dictionary<(int, int, int), List<int>>();
        for (int i = 0; i < corners.Count; i++)
        {
            var key = Key(corners[i]);
            if (!byPosition.TryGetValue(key, out var list)) byPosition[key] = list = new List<int>();
            list.Add(i);
        }
        float limit = MathF.Cos(creaseDegrees * MathF.PI / 180f);
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var index = new Dictionary<(int, int, int, int, int, int), int>();
        var triangles = new int[corners.Count];
        for (int i = 0; i < corners.Count; i++)
        {
            var own = faceNormals[i / 3];
            var sum = Vector3.Zero;
            foreach (int other in byPosition[Key(corners[i])])
                if (Vector3.Dot(faceNormals[other / 3], own) >= limit) sum += weighted[other / 3];
            var normal = sum.LengthSquared() > 0f ? Vector3.Normalize(sum) : own;
            var p = Key(corners[i]);
            var k = (p.Item1, p.Item2, p.Item3, (int)MathF.Round(normal.X * 1000f), (int)MathF.Round(normal.Y * 1000f), (int)MathF.Round(normal.Z * 1000f));
            if (!index.TryGetValue(k, out int v))
            {
                v = vertices.Count;
                index[k] = v;
                vertices.Add(corners[i]);
                normals.Add(normal);
            }
            triangles[i] = v;
        }
        var mesh = new Mesh { Name = name, Vertices = vertices.ToArray(), Normals = normals.ToArray(), Triangles = triangles };
        mesh.MarkChanged();
        return mesh;
    }

    static (int, int, int) Key(Vector3 p) => ((int)MathF.Round(p.X * 10000f), (int)MathF.Round(p.Y * 10000f), (int)MathF.Round(p.Z * 10000f));
}

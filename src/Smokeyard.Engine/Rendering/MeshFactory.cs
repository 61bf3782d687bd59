using System.Numerics;

namespace Smokeyard.Engine.Rendering;

/// <summary>
/// Primitive meshes in engine space (Y up, +Z forward, +X right), centred on the origin, with normals and
/// UVs (0..1, V up). Every triangle (a, b, c) faces the side <c>Cross(b - a, c - a)</c> points to, which is
/// outward for the closed shapes.
/// </summary>
public static class MeshFactory
{
    /// <summary>A box of full extents <paramref name="size"/>: 24 vertices, flat faces, each face's UVs spanning 0..1.</summary>
    public static Mesh Box(Vector3 size) => RoundedBox(size, 0f, 0);

    /// <summary>
    /// A box whose edges and corners are rounded with <paramref name="radius"/> (clamped to half the smallest extent),
    /// each rounded quarter made of <paramref name="segments"/> steps. Radius 0 gives the plain box.
    /// </summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 3)
    {
        Vector3 half = Vector3.Abs(size) / 2f;
        radius = Math.Clamp(radius, 0f, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        if (radius <= 0f) segments = 0;
        segments = Math.Max(segments, 0);
        Vector3 inner = half - new Vector3(radius);

        var builder = new Builder("Box");
        // Each face: outward normal and the direction that is "up" in its texture.
        (Vector3 Normal, Vector3 Up)[] faces =
        [
            (Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitY, -Vector3.UnitZ),
        ];
        foreach (var (normal, up) in faces)
        {
            // Right x Up = Normal, so grid triangles below wind outward.
            Vector3 right = Vector3.Cross(up, normal);
            float hu = Vector3.Dot(Vector3.Abs(right), half);
            float hv = Vector3.Dot(Vector3.Abs(up), half);
            float[] us = FaceStops(Vector3.Dot(Vector3.Abs(right), inner), radius, segments);
            float[] vs = FaceStops(Vector3.Dot(Vector3.Abs(up), inner), radius, segments);
            float depth = Vector3.Dot(Vector3.Abs(normal), half);
            int start = builder.Count;
            foreach (float v in vs)
            {
                foreach (float u in us)
                {
                    Vector3 onFace = normal * depth + right * u + up * v;
                    Vector3 core = Vector3.Clamp(onFace, -inner, inner);
                    Vector3 offset = onFace - core;
                    Vector3 n = radius > 0f && offset.LengthSquared() > 1e-12f ? Vector3.Normalize(offset) : normal;
                    Vector3 position = radius > 0f ? core + n * radius : onFace;
                    var uv = new Vector2(hu > 0f ? (u / hu + 1f) / 2f : 0.5f, hv > 0f ? (v / hv + 1f) / 2f : 0.5f);
                    builder.Add(position, n, uv);
                }
            }
            builder.Grid(start, us.Length, vs.Length);
        }
        return builder.Build();
    }

    /// <summary>
    /// A cylinder along X (a wheel), centred, with smooth sides and flat caps. Side V runs round the rim,
    /// side U along the axis; caps map the disc into 0..1.
    /// </summary>
    public static Mesh Cylinder(float radius, float length, int segments = 24)
    {
        segments = Math.Max(segments, 3);
        float hx = length / 2f;
        var builder = new Builder("Cylinder");

        // Side: one ring at each end, the seam vertex repeated so UVs wrap cleanly.
        int side = builder.Count;
        for (int end = 0; end < 2; end++)
        {
            float x = end == 0 ? -hx : hx;
            for (int i = 0; i <= segments; i++)
            {
                float a = i * MathF.Tau / segments;
                var n = new Vector3(0f, MathF.Cos(a), MathF.Sin(a));
                builder.Add(new Vector3(x, 0f, 0f) + n * radius, n, new Vector2(end, (float)i / segments));
            }
        }
        // Grid columns run round the rim, rows along +X; rim direction x axis = -X keeps the winding outward.
        for (int i = 0; i < segments; i++)
        {
            int a = side + i, b = side + i + 1;
            int c = side + segments + 1 + i, d = c + 1;
            builder.Triangle(a, b, c);
            builder.Triangle(b, d, c);
        }

        for (int end = 0; end < 2; end++)
        {
            float sign = end == 0 ? -1f : 1f;
            var normal = new Vector3(sign, 0f, 0f);
            int centre = builder.Add(new Vector3(sign * hx, 0f, 0f), normal, new Vector2(0.5f, 0.5f));
            int ring = builder.Count;
            for (int i = 0; i < segments; i++)
            {
                float a = i * MathF.Tau / segments;
                float cy = MathF.Cos(a), sz = MathF.Sin(a);
                builder.Add(new Vector3(sign * hx, cy * radius, sz * radius), normal, new Vector2(0.5f + sz * 0.5f * sign, 0.5f + cy * 0.5f));
            }
            for (int i = 0; i < segments; i++)
            {
                int p = ring + i, q = ring + (i + 1) % segments;
                if (sign > 0f) builder.Triangle(centre, p, q);
                else builder.Triangle(centre, q, p);
            }
        }
        return builder.Build();
    }

    /// <summary>A UV sphere with smooth normals; U runs round the equator, V from the south pole up.</summary>
    public static Mesh Sphere(float radius, int segments = 24, int rings = 16)
    {
        segments = Math.Max(segments, 3);
        rings = Math.Max(rings, 2);
        var builder = new Builder("Sphere");
        for (int r = 0; r <= rings; r++)
        {
            float polar = MathF.PI * r / rings; // 0 at the south pole
            float y = -MathF.Cos(polar), ringRadius = MathF.Sin(polar);
            for (int s = 0; s <= segments; s++)
            {
                float a = s * MathF.Tau / segments;
                var n = new Vector3(MathF.Sin(a) * ringRadius, y, MathF.Cos(a) * ringRadius);
                builder.Add(n * radius, n, new Vector2((float)s / segments, (float)r / rings));
            }
        }
        int stride = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = r * stride + s, b = a + 1, c = a + stride, d = c + 1;
                // b is along the longitude, c one ring up: Cross(b - a, c - a) points out. The pole rows lose one triangle each.
                if (r > 0) builder.Triangle(a, b, c);
                if (r < rings - 1) builder.Triangle(b, d, c);
            }
        }
        return builder.Build();
    }

    /// <summary>A flat rectangle in the XZ plane facing +Y, split into <paramref name="subdivisions"/> squares a side; V runs along +Z.</summary>
    public static Mesh Plane(float width, float depth, int subdivisions = 1)
    {
        subdivisions = Math.Max(subdivisions, 1);
        var builder = new Builder("Plane");
        for (int j = 0; j <= subdivisions; j++)
        {
            for (int i = 0; i <= subdivisions; i++)
            {
                float u = (float)i / subdivisions, v = (float)j / subdivisions;
                builder.Add(new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        }
        // Columns along +X, rows along +Z: Cross(+Z, +X) = +Y, so rows come first in each triangle.
        int stride = subdivisions + 1;
        for (int j = 0; j < subdivisions; j++)
        {
            for (int i = 0; i < subdivisions; i++)
            {
                int a = j * stride + i, b = a + 1, c = a + stride, d = c + 1;
                builder.Triangle(a, c, b);
                builder.Triangle(b, c, d);
            }
        }
        return builder.Build();
    }

    /// <summary>A rectangle in the XY plane facing -Z, i.e. towards a camera that looks along +Z (signs, billboards).</summary>
    public static Mesh Quad(float width, float height)
    {
        var builder = new Builder("Quad");
        float hx = width / 2f, hy = height / 2f;
        var n = -Vector3.UnitZ;
        builder.Add(new Vector3(-hx, -hy, 0f), n, new Vector2(0f, 0f));
        builder.Add(new Vector3(hx, -hy, 0f), n, new Vector2(1f, 0f));
        builder.Add(new Vector3(-hx, hy, 0f), n, new Vector2(0f, 1f));
        builder.Add(new Vector3(hx, hy, 0f), n, new Vector2(1f, 1f));
        // Cross(+Y, +X) = -Z.
        builder.Triangle(0, 2, 1);
        builder.Triangle(1, 2, 3);
        return builder.Build();
    }

    /// <summary>Grid stops along one face axis: the flat middle, then the rounded band sampled by equal angles.</summary>
    static float[] FaceStops(float innerHalf, float radius, int segments)
    {
        if (segments == 0 || radius <= 0f) return [-innerHalf - radius, innerHalf + radius];
        var stops = new List<float>(2 * segments + 2);
        // The face owns the first 45 degrees of each rounded edge; the neighbouring face owns the rest.
        for (int k = segments; k >= 0; k--) stops.Add(-innerHalf - radius * MathF.Tan(MathF.PI / 4f * k / segments));
        for (int k = 0; k <= segments; k++) stops.Add(innerHalf + radius * MathF.Tan(MathF.PI / 4f * k / segments));
        if (innerHalf <= 0f) stops.RemoveAt(segments); // the two middle stops coincide
        return stops.ToArray();
    }

    sealed class Builder(string name)
    {
        readonly List<Vector3> vertices = new();
        readonly List<Vector3> normals = new();
        readonly List<Vector2> uv = new();
        readonly List<int> triangles = new();

        public int Count => vertices.Count;

        public int Add(Vector3 position, Vector3 normal, Vector2 texCoord)
        {
            vertices.Add(position);
            normals.Add(normal);
            uv.Add(texCoord);
            return vertices.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            triangles.Add(a);
            triangles.Add(b);
            triangles.Add(c);
        }

        /// <summary>Triangulates a grid of columns x rows vertices added row by row, columns along "right", rows along "up".</summary>
        public void Grid(int start, int columns, int rows)
        {
            for (int r = 0; r + 1 < rows; r++)
            {
                for (int c = 0; c + 1 < columns; c++)
                {
                    int a = start + r * columns + c, b = a + 1, d = a + columns, e = d + 1;
                    Triangle(a, b, d);
                    Triangle(b, e, d);
                }
            }
        }

        public Mesh Build()
        {
            var mesh = new Mesh
            {
                Name = name,
                Vertices = vertices.ToArray(),
                Normals = normals.ToArray(),
                Uv = uv.ToArray(),
                Triangles = triangles.ToArray(),
            };
            mesh.MarkChanged();
            return mesh;
        }
    }
}

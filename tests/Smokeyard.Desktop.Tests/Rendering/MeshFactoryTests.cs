/*
 * Checks the geometry that MeshFactory builds: winding, normals, UVs, size and position. Theories
 * pass a shape by name and Make turns the name into a mesh, so a failure can say which shape
 * broke. Facing is worked out from the cross product of two triangle edges, and the stored normals
 * are then held against it. The closed shapes are convex and centred on the origin, which the
 * outward test relies on.
 */
using System.Numerics;
using Smokeyard.Engine.Rendering;

namespace Smokeyard.Desktop.Tests.Rendering;

/// <summary>Primitive meshes: closed shapes wind outward, normals agree with the winding, UVs stay in 0..1.</summary>
public sealed class MeshFactoryTests
{
    /// <summary>
    /// Each name needs an arm in Make, which throws for one it does not know.
    /// </summary>
    public static TheoryData<string> ClosedShapes => ["box", "rounded box", "fully rounded box", "cylinder", "sphere"];

    static Mesh Make(string shape) => shape switch
    {
        "box" => MeshFactory.Box(new Vector3(2f, 1f, 4f)),
        "rounded box" => MeshFactory.RoundedBox(new Vector3(2f, 1f, 4f), 0.2f, 3),
        "fully rounded box" => MeshFactory.RoundedBox(new Vector3(1f, 1f, 1f), 0.5f, 4),
        "cylinder" => MeshFactory.Cylinder(0.4f, 0.3f, 20),
        "sphere" => MeshFactory.Sphere(1.5f, 20, 12),
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Every_triangle_of_a_closed_shape_faces_away_from_its_centre(string shape)
    {
        var mesh = Make(shape);
        Assert.True(mesh.Triangles.Length > 0 && mesh.Triangles.Length % 3 == 0, $"{shape}: {mesh.Triangles.Length} indices");
        for (int i = 0; i < mesh.Triangles.Length; i += 3)
        {
            Vector3 a = mesh.Vertices[mesh.Triangles[i]], b = mesh.Vertices[mesh.Triangles[i + 1]], c = mesh.Vertices[mesh.Triangles[i + 2]];
            Vector3 facing = Vector3.Cross(b - a, c - a);
            // The cross product is twice the triangle's area long, so this limit on its square
            // rejects areas below about 5e-8. A triangle without area has no facing, and the next
            // check would mean nothing.
            Assert.True(facing.LengthSquared() > 1e-14f, $"{shape}: triangle {i / 3} is degenerate");
            // From the origin, a triangle's middle itself points outward, so a positive dot
            // product means the face does too. This would not hold for a hollow or off-centre
            // shape.
            Assert.True(Vector3.Dot(facing, (a + b + c) / 3f) > 0f, $"{shape}: triangle {i / 3} faces inward");
        }
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Normals_are_unit_length_and_lean_the_way_their_triangles_face(string shape)
    {
        var mesh = Make(shape);
        // The lengths are checked first because the loop below indexes Normals with vertex
        // numbers.
        Assert.True(mesh.Normals.Length == mesh.Vertices.Length && mesh.Uv.Length == mesh.Vertices.Length, $"{shape}: one normal and UV per vertex");
        foreach (var n in mesh.Normals) Assert.True(MathF.Abs(n.Length() - 1f) < 1e-4f, $"{shape}: normal {n} is not unit length");
        for (int i = 0; i < mesh.Triangles.Length; i += 3)
        {
            int ia = mesh.Triangles[i], ib = mesh.Triangles[i + 1], ic = mesh.Triangles[i + 2];
            Vector3 facing = Vector3.Cross(mesh.Vertices[ib] - mesh.Vertices[ia], mesh.Vertices[ic] - mesh.Vertices[ia]);
            // Only the sign is tested, so a normal may lean up to 90 degrees from the face;
            // rounded shapes need that room, as their normals follow the curve and not the flat
            // triangle.
            foreach (int v in new[] { ia, ib, ic })
                Assert.True(Vector3.Dot(mesh.Normals[v], facing) > 0f, $"{shape}: vertex {v}'s normal {mesh.Normals[v]} points against triangle {i / 3}");
        }
        foreach (var uv in mesh.Uv)
            Assert.True(uv.X is >= 0f and <= 1f && uv.Y is >= 0f and <= 1f, $"{shape}: UV {uv} is outside 0..1");
    }

    [Theory]
    [InlineData("box", 2f, 1f, 4f)]
    [InlineData("rounded box", 2f, 1f, 4f)]
    [InlineData("cylinder", 0.3f, 0.8f, 0.8f)]
    [InlineData("sphere", 3f, 3f, 3f)]
    public void Shapes_are_centred_and_as_large_as_asked(string shape, float x, float y, float z)
    {
        // The cylinder's expected size shows its axis along x: length 0.3, and twice the radius of
        // 0.4 across y and z.
        var (min, max) = Make(shape).Bounds();
        Assert.True(Vector3.Distance(max - min, new Vector3(x, y, z)) < 1e-3f, $"{shape}: size {max - min}, expected ({x}, {y}, {z})");
        // The sum of both corners is twice the centre, so the centre may be off by at most half a
        // millimetre.
        Assert.True((min + max).Length() < 1e-3f, $"{shape}: centre {(min + max) / 2f} should be the origin");
    }

    [Fact]
    public void A_plain_box_has_four_corners_per_face()
    {
        var mesh = MeshFactory.Box(Vector3.One);
        // Six faces of four vertices make 24, and six of two triangles make 36 indices. Sharing
        // corners between faces would leave 8 vertices, with no room for a flat normal per face.
        Assert.True(mesh.Vertices.Length == 24 && mesh.Triangles.Length == 36, $"{mesh.Vertices.Length} vertices, {mesh.Triangles.Length} indices");
    }

    [Theory]
    [InlineData("plane", 0f, 1f, 0f)]
    [InlineData("quad", 0f, 0f, -1f)]
    public void Flat_shapes_face_their_documented_side(string shape, float x, float y, float z)
    {
        var mesh = shape == "plane" ? MeshFactory.Plane(4f, 2f, 3) : MeshFactory.Quad(2f, 1f);
        var expected = new Vector3(x, y, z);
        for (int i = 0; i < mesh.Triangles.Length; i += 3)
        {
            Vector3 a = mesh.Vertices[mesh.Triangles[i]], b = mesh.Vertices[mesh.Triangles[i + 1]], c = mesh.Vertices[mesh.Triangles[i + 2]];
            // The limit allows about 2.5 degrees. A triangle without area normalizes to NaN and
            // fails as well.
            Assert.True(Vector3.Dot(Vector3.Normalize(Vector3.Cross(b - a, c - a)), expected) > 0.999f, $"{shape}: triangle {i / 3} does not face {expected}");
        }
        foreach (var n in mesh.Normals) Assert.True(n == expected, $"{shape}: normal {n}, expected {expected}");
    }
}

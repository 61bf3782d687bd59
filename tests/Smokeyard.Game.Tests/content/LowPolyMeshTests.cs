/*
 * Checks the geometry that LowPolyMesh.Prism and LowPolyMesh.Lathe produce for five car-part
 * shapes. Make turns a shape name from Shapes into a mesh, and the theory walks its index list
 * three at a time. A per-triangle test catches a single flipped face, and a summed signed volume
 * catches a shape turned inside out as a whole.
 */
using System.Numerics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Game.scenes.cars;

namespace Smokeyard.Game.Tests.content;

/// <summary>The car meshes face outward: every triangle winds towards its normals and closed shapes enclose positive volume.</summary>
public sealed class LowPolyMeshTests
{
    public static TheoryData<string> Shapes => new() { "body prism", "leaning cabin", "clockwise outline", "tyre", "barrel" };

    /// <summary>
    /// The two cabin-sized prisms use the same four points in opposite order, so Prism must give
    /// outward faces whichever way round its outline runs.
    /// </summary>
    static Mesh Make(string shape) => shape switch
    {
        "body prism" => LowPolyMesh.Prism([new(1.9f, 0.3f), new(1.88f, 0.62f), new(1.1f, 0.78f), new(-1.75f, 0.84f), new(-1.9f, 0.78f), new(-1.9f, 0.3f), new(-1.72f, 0.2f), new(1.72f, 0.2f)], 1.7f, 1.7f),
        "leaning cabin" => LowPolyMesh.Prism([new(-1.8f, 0.78f), new(-1.68f, 1.45f), new(0.2f, 1.45f), new(1.05f, 0.78f)], 1.6f, 1.3f),
        "clockwise outline" => LowPolyMesh.Prism([new(1.05f, 0.78f), new(0.2f, 1.45f), new(-1.68f, 1.45f), new(-1.8f, 0.78f)], 1.6f, 1.3f),
        "tyre" => LowPolyMesh.Lathe([new(-0.1f, 0.2f), new(-0.11f, 0.3f), new(-0.08f, 0.36f), new(0.08f, 0.36f), new(0.11f, 0.3f), new(0.1f, 0.2f), new(-0.1f, 0.2f)], 20),
        _ => LowPolyMesh.Lathe([new(-0.06f, 0f), new(-0.06f, 0.22f), new(0.1f, 0.22f), new(0.1f, 0f)], 20),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Triangles_wind_towards_their_normals_and_the_shape_encloses_positive_volume(string shape)
    {
        var mesh = Make(shape);
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var t = mesh.Triangles;
        Assert.True(t.Length > 0 && t.Length % 3 == 0, $"{shape}: {t.Length} indices");
        float volume = 0f;
        for (int i = 0; i < t.Length; i += 3)
        {
            var (a, b, c) = (v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            // The cross product points to the side from which a, b, c run anticlockwise, so its
            // sign against the summed vertex normals shows whether winding and normals agree.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(face, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]) > 0f, $"{shape}: triangle {i / 3} winds against its normals");
            // Each triangle and the origin span a signed tetrahedron. On a closed surface the
            // parts outside the shape cancel, leaving its volume, negative if the faces point
            // inward.
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }
        Assert.True(volume > 1e-3f, $"{shape}: signed volume {volume} should be positive (faces outward)");
    }
}

using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Game.scenes;

/// <summary>
/// Pieces merged into one mesh coloured per vertex. Scenery is hundreds of boxes; drawn one renderer each they
/// would cost a draw call apiece, so pieces that share a surface finish become one mesh per area instead.
/// </summary>
public sealed class MeshBatch(string name)
{
    static readonly Mesh UnitBox = MeshFactory.Box(Vector3.One);

    readonly List<Vector3> vertices = new();
    readonly List<Vector3> normals = new();
    readonly List<Vector2> uv = new();
    readonly List<Color> colours = new();
    readonly List<int> triangles = new();

    public string Name { get; } = name;

    public bool IsEmpty => triangles.Count == 0;

    public int TriangleCount => triangles.Count / 3;

    /// <summary>An axis-aligned box (optionally turned about its centre).</summary>
    public void Box(Vector3 centre, Vector3 size, Color colour, Quaternion? rotation = null) =>
        Add(UnitBox, Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(centre), colour);

    /// <summary>A box turned <paramref name="yawDegrees"/> about +y.</summary>
    public void Box(Vector3 centre, Vector3 size, Color colour, float yawDegrees) =>
        Box(centre, size, colour, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f));

    /// <summary>An upright cylinder standing on <paramref name="foot"/>.</summary>
    public void Column(Vector3 foot, float radius, float height, Color colour, int segments = 12) =>
        Add(MeshFactory.Cylinder(1f, 1f, segments), Matrix4x4.CreateScale(height, radius, radius) * Matrix4x4.CreateRotationZ(MathF.PI / 2f)
            * Matrix4x4.CreateTranslation(foot + new Vector3(0f, height / 2f, 0f)), colour);

    /// <summary>A box between two corners.</summary>
    public void Span(Vector3 min, Vector3 max, Color colour) => Box((min + max) / 2f, Vector3.Abs(max - min), colour);

    /// <summary>A beam of square section <paramref name="thickness"/> from <paramref name="from"/> to <paramref name="to"/> (braces, stays, ropes).</summary>
    public void Beam(Vector3 from, Vector3 to, float thickness, Color colour)
    {
        Vector3 d = to - from;
        float length = d.Length();
        if (length < 1e-4f) return;
        var rotation = Rotation.LookRotation(d / length, MathF.Abs(d.Y) / length > 0.99f ? Vector3.UnitX : Vector3.UnitY);
        Box((from + to) / 2f, new Vector3(thickness, thickness, length), colour, rotation);
    }

    /// <summary>Copies <paramref name="mesh"/> placed by <paramref name="transform"/> in one colour.</summary>
    public void Add(Mesh mesh, Matrix4x4 transform, Color colour)
    {
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        int start = vertices.Count;
        var source = mesh.Vertices;
        var sourceNormals = mesh.Normals.Length == source.Length ? mesh.Normals : null;
        for (int i = 0; i < source.Length; i++)
        {
            vertices.Add(Vector3.Transform(source[i], transform));
            var n = sourceNormals != null ? Vector3.TransformNormal(sourceNormals[i], normalMatrix) : Vector3.UnitY;
            normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
            uv.Add(mesh.Uv.Length == source.Length ? mesh.Uv[i] : Vector2.Zero);
            colours.Add(colour);
        }
        // A mirroring transform turns the winding inside out; swap two corners to keep faces outward.
        bool mirrored = transform.GetDeterminant() < 0f;
        var tris = mesh.Triangles;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            triangles.Add(start + tris[i]);
            triangles.Add(start + (mirrored ? tris[i + 2] : tris[i + 1]));
            triangles.Add(start + (mirrored ? tris[i + 1] : tris[i + 2]));
        }
    }

    public Mesh Build() => new()
    {
        Name = Name,
        Vertices = vertices.ToArray(),
        Normals = normals.ToArray(),
        Uv = uv.ToArray(),
        Colors = colours.ToArray(),
        Triangles = triangles.ToArray(),
    };

    /// <summary>The merged mesh as one renderer under <paramref name="parent"/>; nothing for an empty batch.</summary>
    public MeshRenderer? Emit(World world, Transform parent, Material material, bool castShadows = true)
    {
        if (IsEmpty) return null;
        var renderer = SceneKit.Solid(world, Name, Build(), material, Vector3.Zero, parent: parent);
        renderer.CastShadows = castShadows;
        return renderer;
    }
}

using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Game.scenes.docks;

// The docks are hundreds of boxes; drawn one renderer each they would cost a draw call apiece. Pieces that
// share a surface finish are merged into one mesh per area instead, coloured per vertex, so a container
// stack or a crane is one draw.
public static partial class DocksScenery
{
    sealed class MeshBatch(string name)
    {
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

    static readonly Mesh UnitBox = MeshFactory.Box(Vector3.One);

    /// <summary>A colour from "#RRGGBB" with its brightness scaled (varied paint of the same kind).</summary>
    static Color Shade(string hex, float brightness = 1f)
    {
        var c = Color.FromHex(hex);
        return new Color(Math.Clamp(c.R * brightness, 0f, 1f), Math.Clamp(c.G * brightness, 0f, 1f), Math.Clamp(c.B * brightness, 0f, 1f), c.A);
    }

    /// <summary>A plain white lit material that takes its colour from the batch's vertices.</summary>
    static Material VertexPaint(string name, float smoothness) => SceneKit.Paint(name, "#FFFFFF", smoothness);

    /// <summary>An empty grouping object under <paramref name="parent"/>.</summary>
    static GameObject Group(World world, string name, Transform parent, Vector3? position = null)
    {
        var go = new GameObject(world, name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        if (position is { } p) go.Transform.LocalPosition = p;
        return go;
    }

    /// <summary>A static box collider standing on <paramref name="footing"/> (centre of its base), under <paramref name="parent"/>.</summary>
    static GameObject StaticBox(World world, string name, Transform parent, Vector3 footing, Vector3 size, float yaw = 0f, string? tag = null)
    {
        var go = new GameObject(world, name);
        if (tag != null) go.Tag = tag;
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = footing + new Vector3(0f, size.Y / 2f, 0f);
        if (yaw != 0f) go.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        go.AddComponent<Engine.Physics.BoxCollider>().Size = size;
        return go;
    }
}

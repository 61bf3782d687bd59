using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.SceneForge.Kit;

/// <summary>
/// Bakes ambient occlusion into the vertex colours of the standing scenery: from every vertex short rays go out
/// over its side of the surface, and the nearer the solid they meet, the darker the vertex. Containers, walls and
/// racking so sit on the ground, darker at their feet and the ground darker round them. Loose props (anything
/// with a rigid body) neither cast nor take it: they move. Of surroundings that stand in for each other (the
/// scene shows one of them), each darkens only itself and takes the shared scenery's shade, so the ground carries
/// none of a building that may not be there.
/// </summary>
public static class AmbientOcclusion
{
    /// <summary>How far a ray looks for something in the way, in metres.</summary>
    public const float Reach = 2f;

    /// <summary>How much a fully closed-in vertex is darkened, and the darkest any vertex gets.</summary>
    public const float Strength = 0.7f, Darkest = 0.4f;

    /// <summary>Rays start this far off the surface, above paint lines and patches lying on it.</summary>
    const float Lift = 0.02f, Rise = 0.005f;

    /// <summary>Anything lower than this over the ground (paint, patches, speed humps) casts no occlusion.</summary>
    public const float Flat = 0.1f;

    static readonly Vector3[] Pattern = HemispherePattern(12);

    /// <summary>The occlusion factor (1 open, <see cref="Darkest"/> closed in) of every baked vertex, by mesh.</summary>
    /// <param name="alternatives">Surroundings of which the scene shows one at a time (none by default).</param>
    public static Dictionary<Mesh, float[]> Bake(GameObject root, IReadOnlyList<GameObject>? alternatives = null)
    {
        var renderers = root.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Where(r => r.Enabled && r.SharedMaterial is { Shader: ShaderKind.Lit } && r.GetComponentInParent<Rigidbody>() == null
                && r.GetComponent<MeshFilter>()?.Mesh is { Triangles.Length: > 0 })
            .ToList();
        alternatives ??= [];
        // Group 0 is the shared scenery, group i + 1 the alternative i.
        int GroupOf(MeshRenderer r)
        {
            for (int i = 0; i < alternatives.Count; i++)
                if (r.Transform.IsChildOf(alternatives[i].Transform)) return i + 1;
            return 0;
        }
        var uses = new Dictionary<Mesh, int>(ReferenceEqualityComparer.Instance);
        var groups = Enumerable.Range(0, alternatives.Count + 1).Select(_ => new List<(Vector3, Vector3, Vector3)>()).ToArray();
        foreach (var r in renderers)
        {
            var triangles = groups[GroupOf(r)];
            var mesh = r.GetComponent<MeshFilter>()!.Mesh!;
            uses[mesh] = uses.GetValueOrDefault(mesh) + 1;
            var m = r.Transform.LocalToWorldMatrix;
            var v = mesh.Vertices;
            var t = mesh.Triangles;
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                var (a, b, c) = (Vector3.Transform(v[t[i]], m), Vector3.Transform(v[t[i + 1]], m), Vector3.Transform(v[t[i + 2]], m));
                // Paint, patches and humps lying on the ground hide nothing; the grid vertices under them would only smear their shade round them.
                float low = MathF.Min(a.Y, MathF.Min(b.Y, c.Y)), high = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
                if (low > -0.001f && high < Flat && high > 0.001f) continue;
                triangles.Add((a, b, c));
            }
        }
        var bvhs = groups.Select(g => new TriangleBvh(g)).ToArray();
        var baked = new Dictionary<Mesh, float[]>(ReferenceEqualityComparer.Instance);
        foreach (var r in renderers)
        {
            var mesh = r.GetComponent<MeshFilter>()!.Mesh!;
            // A mesh drawn in several places cannot carry each place's shade; one without vertex colours has none to darken.
            if (uses[mesh] != 1 || mesh.Colors.Length != mesh.Vertices.Length || mesh.Normals.Length != mesh.Vertices.Length) continue;
            int group = GroupOf(r);
            var factors = Occlusion(group == 0 ? [bvhs[0]] : [bvhs[0], bvhs[group]], mesh, r.Transform.LocalToWorldMatrix);
            var colours = mesh.Colors;
            for (int i = 0; i < colours.Length; i++)
                colours[i] = new Color(colours[i].R * factors[i], colours[i].G * factors[i], colours[i].B * factors[i], colours[i].A);
            mesh.Colors = colours;
            baked[mesh] = factors;
        }
        return baked;
    }

    static float[] Occlusion(TriangleBvh[] casters, Mesh mesh, Matrix4x4 toWorld)
    {
        Matrix4x4.Invert(toWorld, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var factors = new float[vertices.Length];
        Parallel.For(0, vertices.Length, i =>
        {
            var n = Vector3.TransformNormal(normals[i], normalMatrix);
            if (n.LengthSquared() < 1e-12f)
            {
                factors[i] = 1f;
                return;
            }
            n = Vector3.Normalize(n);
            // A little up as well: a wall's foot lies on the ground's plane, where a ray down would meet it at distance 0.
            var origin = Vector3.Transform(vertices[i], toWorld) + n * Lift + new Vector3(0f, Rise, 0f);
            var helper = MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
            var tangent = Vector3.Normalize(Vector3.Cross(helper, n));
            var bitangent = Vector3.Cross(n, tangent);
            float blocked = 0f;
            foreach (var p in Pattern)
            {
                var direction = tangent * p.X + n * p.Y + bitangent * p.Z;
                foreach (var bvh in casters)
                    if (bvh.Nearest(origin, direction, Reach, first: true) < Reach)
                    {
                        blocked += 1f;
                        break;
                    }
            }
            // In steps of 1/32: neighbours share values, so the file packs smaller and nothing shows.
            factors[i] = MathF.Round(MathF.Max(Darkest, 1f - Strength * blocked / Pattern.Length) * 32f) / 32f;
        });
        return factors;
    }

    /// <summary>Directions over the hemisphere round +Y, denser towards the top as diffuse light falls (a spiral, the same every run).</summary>
    static Vector3[] HemispherePattern(int count)
    {
        var directions = new Vector3[count];
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < count; i++)
        {
            float r = MathF.Sqrt((i + 0.5f) / count);
            float a = i * golden;
            float x = r * MathF.Cos(a), z = r * MathF.Sin(a);
            directions[i] = new Vector3(x, MathF.Sqrt(MathF.Max(0f, 1f - r * r)), z);
        }
        return directions;
    }
}

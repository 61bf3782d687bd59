using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.content;

namespace Smokeyard.SceneForge.Kit;

/// <summary>
/// The last step of every environment generator: surfaces get their pictures (<see cref="SurfaceTable"/>) with
/// coordinates laid across the world, ambient occlusion is baked into the vertex colours, and the ground tiles
/// the bake left open go back to four corners.
/// </summary>
public static class SceneryFinish
{
    /// <summary>A generator with the finish applied to what it builds.</summary>
    public static Func<World, EnvironmentScenery> Finished(Func<World, EnvironmentScenery> generator) => world =>
    {
        var scenery = generator(world);
        Apply(world, scenery.Root, scenery.Variants);
        return scenery;
    };

    /// <param name="alternatives">Surroundings the scene shows one at a time; each is shaded as if the others were not there.</param>
    public static void Apply(World world, GameObject root, IReadOnlyList<GameObject>? alternatives = null)
    {
        Texture(world, root);
        var occlusion = AmbientOcclusion.Bake(root, alternatives);
        GroundGrid.Of(world).Simplify(occlusion);
        ToBytes(root);
    }

    /// <summary>
    /// Every vertex colour to its nearest multiple of 1/255, which the scenery file then keeps as four bytes instead of
    /// four floats: the finished file packs a quarter of its colours' size and reads back bit for bit.
    /// </summary>
    static void ToBytes(GameObject root)
    {
        var done = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        foreach (var filter in root.GetComponentsInChildren<MeshFilter>(includeInactive: true))
        {
            if (filter.Mesh is not { } mesh || !done.Add(mesh)) continue;
            var colours = mesh.Colors;
            if (colours.Any(c => !(c.R is >= 0f and <= 1f && c.G is >= 0f and <= 1f && c.B is >= 0f and <= 1f && c.A is >= 0f and <= 1f))) continue;
            for (int i = 0; i < colours.Length; i++)
                colours[i] = new Color(Step(colours[i].R), Step(colours[i].G), Step(colours[i].B), Step(colours[i].A));
            mesh.Colors = colours;
        }
    }

    static float Step(float v) => MathF.Round(v * 255f) / 255f;

    /// <summary>Puts each listed material's picture on it and lays its meshes' coordinates across the world.</summary>
    static void Texture(World world, GameObject root)
    {
        var embedded = EmbeddedTextures.Of(world);
        var done = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (renderer.SharedMaterial is not { Shader: ShaderKind.Lit } material || SurfaceTable.For(material.Name) is not { } picture) continue;
            if (renderer.GetComponent<MeshFilter>()?.Mesh is not { } mesh || !done.Add(mesh)) continue;
            material.Texture = embedded.Add(picture.Name, Png(picture));
            WorldCoordinates(mesh, renderer.Transform.LocalToWorldMatrix, picture.Metres);
            Lift(mesh, 1f / picture.Mean);
        }
    }

    static readonly Dictionary<string, byte[]> Encoded = new(StringComparer.Ordinal);

    static byte[] Png(SurfacePicture picture)
    {
        lock (Encoded)
        {
            if (!Encoded.TryGetValue(picture.Name, out var png)) Encoded[picture.Name] = png = picture.ToPng();
            return png;
        }
    }

    /// <summary>
    /// Texture coordinates from world positions, <paramref name="metres"/> to one copy of the picture: ground and tops
    /// take x and z, faces turned east or west take z and height, the others x and height.
    /// </summary>
    public static void WorldCoordinates(Mesh mesh, Matrix4x4 toWorld, float metres)
    {
        Matrix4x4.Invert(toWorld, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var uv = new Vector2[mesh.Vertices.Length];
        for (int i = 0; i < uv.Length; i++)
        {
            var p = Vector3.Transform(mesh.Vertices[i], toWorld) / metres;
            var n = i < mesh.Normals.Length ? Vector3.TransformNormal(mesh.Normals[i], normalMatrix) : Vector3.UnitY;
            float ax = MathF.Abs(n.X), ay = MathF.Abs(n.Y), az = MathF.Abs(n.Z);
            uv[i] = ay >= ax && ay >= az ? new Vector2(p.X, p.Z) : ax >= az ? new Vector2(p.Z, p.Y) : new Vector2(p.X, p.Y);
        }
        mesh.Uv = uv;
    }

    /// <summary>Brightens vertex colours by <paramref name="factor"/> (at most to white): the picture darkens them by as much on average.</summary>
    static void Lift(Mesh mesh, float factor)
    {
        var colours = mesh.Colors;
        for (int i = 0; i < colours.Length; i++)
        {
            var c = colours[i];
            colours[i] = new Color(MathF.Min(1f, c.R * factor), MathF.Min(1f, c.G * factor), MathF.Min(1f, c.B * factor), c.A);
        }
        mesh.Colors = colours;
    }
}

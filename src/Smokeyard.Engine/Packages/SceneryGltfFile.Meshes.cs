/*
 * Turns the triangle data and materials of a parsed glTF model into engine meshes and materials
 * and hangs them on scene objects. Parse runs DecodeAll once, which fills the meshes and materials
 * caches and queues picture names for BindPictures. Build and BuildTemplate later reach AddMesh
 * and AddMeshCollider through AddComponents, and these mostly just look the finished results up.
 * The caches live as long as the parsed file, so objects from repeated builds share the same mesh
 * and material instances. Faults leave as exceptions, which Guard turns into one that names the
 * package and file.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using SharpGLTF.Schema2;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using EngineColor = Smokeyard.Engine.Mathematics.Color;
using EngineMaterial = Smokeyard.Engine.Rendering.Material;
using EngineMesh = Smokeyard.Engine.Rendering.Mesh;
using GltfMaterial = SharpGLTF.Schema2.Material;
using GltfMesh = SharpGLTF.Schema2.Mesh;

namespace Smokeyard.Engine.Packages;

// Meshes and materials: one engine mesh per set of accessors and one material per glTF material, shared as in the file.
public sealed partial class SceneryGltfFile
{
    /// <summary>
    /// Runs once for each node that has a mesh, after its colliders were added. The renderer
    /// argument is the file's own settings for the node, null when it has none; each setting then
    /// keeps its default.
    /// </summary>
    void AddMesh(World? world, GameObject go, GltfMesh mesh, JsonObject? renderer)
    {
        var primitives = mesh.Primitives;
        for (int i = 0; i < primitives.Count; i++)
        {
            // Our files have one primitive a mesh; further ones (other tools' files) get objects of their own.
            var target = i == 0 ? go : new GameObject(world, $"{go.Name} {i}");
            // With worldPositionStays false the new child keeps its untouched local transform and
            // so sits exactly on its parent. It is not entered in the builder's object list, so
            // the list handed to the marker import does not shift.
            if (i > 0) target.Transform.SetParent(go.Transform, worldPositionStays: false);
            var primitive = primitives[i];
            if (primitive.DrawPrimitiveType != PrimitiveType.TRIANGLES) throw Fault(go.Name, "has a mesh that is not made of triangles");
            target.AddComponent<MeshFilter>().Mesh = MeshOf(go.Name, primitive, mesh.Name);
            // Any plain value under "none" counts, even false: the object keeps its mesh filter
            // but gets no renderer.
            if (renderer?["none"] is JsonValue) continue;
            var r = target.AddComponent<MeshRenderer>();
            // A plain value under "material" leaves the new renderer's material as it is.
            // Otherwise the primitive's own material is used, or a fresh default one when it names
            // none.
            if (renderer?["material"] is not JsonValue) r.SharedMaterial = primitive.Material is { } m ? MaterialOf(m) : new EngineMaterial();
            if (renderer?["shadows"] is JsonValue shadows) r.CastShadows = (bool)shadows;
            if (renderer?["enabled"] is JsonValue enabled) r.Enabled = (bool)enabled;
        }
    }

    EngineMesh MeshOf(string owner, MeshPrimitive primitive, string? name)
    {
        // MeshKey also checks that positions and indices exist, so it has to come before
        // BuildMesh, which takes both for granted.
        var key = MeshKey(owner, primitive);
        if (meshes.TryGetValue(key, out var known)) return known;
        var mesh = BuildMesh(owner, name ?? owner, primitive);
        meshes[key] = mesh;
        return mesh;
    }

    (int Positions, int Indices) MeshKey(string owner, MeshPrimitive primitive)
    {
        var positions = primitive.GetVertexAccessor("POSITION") ?? throw Fault(owner, "has a mesh without positions");
        var indices = primitive.IndexAccessor ?? throw Fault(owner, "has a mesh without triangle indices");
        return (positions.LogicalIndex, indices.LogicalIndex);
    }

    /// <summary>
    /// Both callers have been through MeshKey for this primitive, which is why the two required
    /// accessors are not tested for null here.
    /// </summary>
    EngineMesh BuildMesh(string owner, string name, MeshPrimitive primitive) =>
        BuildMesh(owner, name, primitive.GetVertexAccessor("POSITION")!, primitive.IndexAccessor!, primitive.GetVertexAccessor("NORMAL"),
            primitive.GetVertexAccessor("TEXCOORD_0"), primitive.GetVertexAccessor("COLOR_0"));

    /// <summary>
    /// Decodes every material and every renderer's mesh of the file. The meshes are most of a parse and independent
    /// of each other, so a few are decoded at once; a fault is reported as the first one in the file's order.
    /// </summary>
    void DecodeAll()
    {
        // Jobs are gathered on one thread because MeshKey's faults, the caches and MaterialOf all
        // depend on file order or on plain collections that must not be written concurrently. Only
        // the decoding of separate meshes runs in parallel.
        var jobs = new List<((int, int) Key, string Owner, string Name, MeshPrimitive Primitive)>();
        var seen = new HashSet<(int, int)>();
        foreach (var node in model.LogicalNodes)
            if (node.Mesh is { } mesh)
                foreach (var primitive in mesh.Primitives)
                {
                    string owner = node.Name ?? "Node";
                    var key = MeshKey(owner, primitive);
                    // Primitives with the same accessor pair make one job, and the first of them
                    // gives the mesh its name and the owner named in faults.
                    if (!meshes.ContainsKey(key) && seen.Add(key)) jobs.Add((key, owner, mesh.Name ?? owner, primitive));
                    if (primitive.Material is { } m) MaterialOf(m);
                }
        var built = new EngineMesh[jobs.Count];
        var faults = new Exception?[jobs.Count];
        // Half the processors, but at least one and at most four: 1 processor gives 1, 6 give 3,
        // 16 give 4.
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 4) };
        Parallel.For(0, jobs.Count, options, i =>
        {
            // Each job writes only its own slot. An exception let out of the loop would arrive
            // wrapped in an AggregateException, which Guard does not catch, and could stop jobs
            // whose faults come earlier in the file.
            try
            {
                built[i] = BuildMesh(jobs[i].Owner, jobs[i].Name, jobs[i].Primitive);
            }
            catch (Exception e)
            {
                faults[i] = e;
            }
        });
        // The lowest index is the first fault in file order, whichever thread finished first. It
        // is thrown with its own type and stack trace, so Guard can tell a ScenePackageException
        // from the kinds it wraps.
        if (Array.Find(faults, f => f != null) is { } fault) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(fault);
        for (int i = 0; i < jobs.Count; i++) meshes[jobs[i].Key] = built[i];
    }

    /// <summary>
    /// Shared by renderers and colliders; colliders pass null for the last three accessors.
    /// Normals, texture coordinates and colours are taken only when there is one for each vertex,
    /// and are otherwise left unset without a fault.
    /// </summary>
    EngineMesh BuildMesh(string owner, string name, Accessor positions, Accessor indices, Accessor? normals, Accessor? uv, Accessor? colors)
    {
        // Vector3s returns a new array, so mirroring in place leaves the file's bytes alone for
        // other meshes that use the same accessor.
        var vertices = Vector3s(positions);
        for (int i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            if (!Finite(v)) throw Fault(owner, $"has a mesh vertex that is not a finite number ({name})");
            vertices[i] = SceneryGltf.Mirror(v);
        }
        var mesh = new EngineMesh { Name = name, Vertices = vertices };
        if (normals != null && normals.Count == vertices.Length)
        {
            var n = Vector3s(normals);
            for (int i = 0; i < n.Length; i++) n[i] = SceneryGltf.Mirror(n[i]);
            mesh.Normals = n;
        }
        if (uv != null && uv.Count == vertices.Length)
            mesh.Uv = uv.Encoding == EncodingType.FLOAT && uv.Dimensions == DimensionType.VEC2 && Tight(uv, 8, out var span)
                ? MemoryMarshal.Cast<byte, Vector2>(span).ToArray() : uv.AsVector2Array().ToArray();
        if (colors != null && colors.Count == vertices.Length)
        {
            var result = new EngineColor[colors.Count];
            if (colors.Encoding == EncodingType.UNSIGNED_BYTE && colors.Normalized && colors.Dimensions == DimensionType.VEC4 && Tight(colors, 4, out var packed, normalized: true))
            {
                // Bytes over 255, as the writer made them: the very floats it started from.
                for (int i = 0; i < result.Length; i++)
                    result[i] = new EngineColor(packed[i * 4] / 255f, packed[i * 4 + 1] / 255f, packed[i * 4 + 2] / 255f, packed[i * 4 + 3] / 255f);
            }
            else
            {
                // Other encodings go through the library's conversion, which fills in an alpha of
                // 1 where the file stores only three channels.
                var c = colors.Encoding == EncodingType.FLOAT && colors.Dimensions == DimensionType.VEC4 && Tight(colors, 16, out var bytes)
                    ? MemoryMarshal.Cast<byte, Vector4>(bytes) : colors.AsColorArray(1f).ToArray();
                for (int i = 0; i < c.Length; i++) result[i] = new EngineColor(c[i].X, c[i].Y, c[i].Z, c[i].W);
            }
            mesh.Colors = result;
        }
        // An index above int.MaxValue turns negative here; the unsigned comparison below still
        // rejects it, as -1 becomes 4294967295.
        int[] triangles = indices.Encoding == EncodingType.UNSIGNED_INT && Tight(indices, 4, out var raw)
            ? MemoryMarshal.Cast<byte, int>(raw).ToArray() : indices.AsIndicesArray().Select(i => (int)i).ToArray();
        if (triangles.Length % 3 != 0) throw Fault(owner, $"has a mesh whose indices are not whole triangles ({name})");
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length)
                throw Fault(owner, $"has a mesh triangle pointing past its vertices ({name})");
            // Back from glTF's winding to ours (see SceneryGltf).
            triangles[i + 1] = c;
            // Corners (0, 1, 2) become (0, 2, 1). This must happen exactly once per mesh, which
            // holds because callers share the cached result.
            triangles[i + 2] = b;
        }
        mesh.Triangles = triangles;
        return mesh;
    }

    static Vector3[] Vector3s(Accessor accessor) =>
        accessor.Encoding == EncodingType.FLOAT && accessor.Dimensions == DimensionType.VEC3 && Tight(accessor, 12, out var span)
            ? MemoryMarshal.Cast<byte, Vector3>(span).ToArray() : accessor.AsVector3Array().ToArray();

    /// <summary>The accessor's bytes when its items lie packed one after another (as our writer stores them).</summary>
    static bool Tight(Accessor accessor, int itemSize, out ReadOnlySpan<byte> bytes, bool normalized = false)
    {
        // A false result is no fault: callers then fall back to the library's slower, general
        // reading.
        bytes = default;
        // A sparse accessor keeps some values outside its view, and one without a view has no
        // bytes to cast, so neither can be read directly.
        if (accessor.IsSparse || accessor.Normalized != normalized || accessor.SourceBufferView is not { } view) return false;
        // A stride of 0 means the items are packed; any other stride must equal the item size, or
        // other data lies between them.
        if (view.ByteStride != 0 && view.ByteStride != itemSize) return false;
        var content = view.Content;
        // Computed as long because a count from the file could overflow an int: 200,000,000 items
        // of 12 bytes are 2.4 billion. The bounds check that follows makes the later cast to int
        // exact.
        long length = (long)accessor.Count * itemSize;
        if (accessor.ByteOffset < 0 || accessor.ByteOffset + length > content.Count) return false;
        bytes = content.AsSpan(accessor.ByteOffset, (int)length);
        return true;
    }

    /// <summary>
    /// Caching by the material's index also means its picture is queued only once, however many
    /// primitives use it.
    /// </summary>
    EngineMaterial MaterialOf(GltfMaterial gltf)
    {
        if (materials.TryGetValue(gltf.LogicalIndex, out var known)) return known;
        EngineMaterial material;
        if (SceneryGltf.Ours(gltf.Extras) is { } ours)
        {
            // A missing or unknown shader name makes Enum.Parse throw an ArgumentException, which
            // Guard reports as a damaged package.
            material = new EngineMaterial(gltf.Name ?? "Material", Enum.Parse<ShaderKind>((string)ours["shader"]!));
            if (ours["colors"] is JsonObject colors)
                foreach (var (key, value) in colors) material.SetColor(key, SceneryGltf.ReadColor(value));
            if (ours["floats"] is JsonObject floats)
                foreach (var (key, value) in floats) material.SetFloat(key, (float)value!);
            if (ours["keywords"] is JsonArray keywords)
                foreach (var k in keywords) material.EnableKeyword((string)k!);
            if (ours["texture"] is JsonValue texture) material.Texture = (string?)texture;
            // Only the name is known at this point; BindPictures later finds the file and replaces
            // the material's texture with it.
            if (ours[SceneryGltf.PictureKey] is JsonValue picture) pictureNames.Add((material, (string)picture!));
        }
        else
        {
            // A material of another tool: its base colour, metal, roughness, clear coat and glow.
            material = new EngineMaterial(gltf.Name ?? "Material", gltf.Alpha == AlphaMode.BLEND ? ShaderKind.Transparent : ShaderKind.Lit);
            if (gltf.FindChannel("BaseColor") is { } baseColor)
                material.Color = new EngineColor(baseColor.Color.X, baseColor.Color.Y, baseColor.Color.Z, baseColor.Color.W);
            if (gltf.FindChannel("MetallicRoughness") is { } metal)
            {
                // Smoothness is the reverse of glTF's roughness: 0.3 becomes 0.7.
                material.Smoothness = Math.Clamp(1f - metal.GetFactor("RoughnessFactor"), 0f, 1f);
                material.Metallic = metal.GetFactor("MetallicFactor");
            }
            if (gltf.FindChannel("ClearCoat") is { } coat) material.ClearCoat = coat.GetFactor("ClearCoatFactor");
            // Black emission counts as no glow, so the keyword stays off unless at least one
            // channel is above zero.
            if (gltf.FindChannel("Emissive") is { } emissive && emissive.Color is { X: > 0f } or { Y: > 0f } or { Z: > 0f })
            {
                material.SetColor(EngineMaterial.EmissionProperty, new EngineColor(emissive.Color.X, emissive.Color.Y, emissive.Color.Z, 1f));
                material.EnableKeyword(EngineMaterial.EmissionKeyword);
            }
        }
        materials[gltf.LogicalIndex] = material;
        return material;
    }

    Collider AddMeshCollider(GameObject go, JsonObject data, bool convex)
    {
        var positions = Accessor(go, data["positions"]);
        var indices = Accessor(go, data["indices"]);
        // The renderers' meshes are decoded first, so a collider on the same data shares the renderer's mesh.
        var key = (positions.LogicalIndex, indices.LogicalIndex);
        if (!meshes.TryGetValue(key, out var mesh))
        {
            // Reached only for data no renderer uses, since DecodeAll has already cached the mesh
            // of every node. A mesh without normals or colours therefore never takes a key that a
            // renderer needs.
            mesh = BuildMesh(go.Name, (string?)data["name"] ?? go.Name, positions, indices, null, null, null);
            meshes[key] = mesh;
        }
        if (convex)
        {
            var c = go.AddComponent<ConvexMeshCollider>();
            c.Mesh = mesh;
            return c;
        }
        var collider = go.AddComponent<MeshCollider>();
        collider.Mesh = mesh;
        return collider;
    }

    /// <summary>
    /// A missing index becomes -1 and fails the range check, so it gives the same fault as one past
    /// the end.
    /// </summary>
    Accessor Accessor(GameObject go, JsonNode? index)
    {
        var all = model.LogicalAccessors;
        int i = index is JsonValue v ? (int)v : -1;
        return i >= 0 && i < all.Count ? all[i] : throw Fault(go.Name, $"has a mesh collider pointing at accessor {i}, which the file does not hold");
    }
}

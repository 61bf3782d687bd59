/*
 * Turns the scene's meshes and materials into glTF ones while Write builds the model. Gather has
 * to run first: it packs the geometry of the meshes it is given into shared buffer views and keeps
 * their accessors in meshData. After that Components calls MeshOf for an object's visible mesh,
 * and MeshShape calls DataOf so that a collider names the same accessors. MeshOf brings in
 * MaterialOf, which fills the glTF material, keeps the engine's own values in its extras and
 * passes embedded pictures to the caller through Picture.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using SharpGLTF.Schema2;
using Smokeyard.Engine.Rendering;
using EngineMaterial = Smokeyard.Engine.Rendering.Material;
using EngineMesh = Smokeyard.Engine.Rendering.Mesh;
using GltfMaterial = SharpGLTF.Schema2.Material;
using GltfMesh = SharpGLTF.Schema2.Mesh;

namespace Smokeyard.Engine.Packages;

// Meshes and materials: one glTF mesh per pair of engine mesh and material, its accessors shared between pairs.
public static partial class SceneryGltfWriter
{
    sealed partial class State
    {
        /// <summary>
        /// A glTF primitive carries its own material, so one engine mesh used with two materials
        /// becomes two glTF meshes. Both point at the accessors from DataOf, so the geometry is
        /// stored once. A null material is a valid part of the key and leaves the primitive without
        /// one.
        /// </summary>
        GltfMesh MeshOf(EngineMesh mesh, EngineMaterial? material)
        {
            if (meshes.TryGetValue((mesh, material), out var written)) return written;
            var d = DataOf(mesh);
            var gltf = model.CreateMesh(mesh.Name);
            var primitive = gltf.CreatePrimitive();
            primitive.SetVertexAccessor("POSITION", d.Positions);
            if (d.Normals != null) primitive.SetVertexAccessor("NORMAL", d.Normals);
            if (d.Uv != null) primitive.SetVertexAccessor("TEXCOORD_0", d.Uv);
            if (d.Colors != null) primitive.SetVertexAccessor("COLOR_0", d.Colors);
            primitive.SetIndexAccessor(d.Indices);
            primitive.DrawPrimitiveType = PrimitiveType.TRIANGLES;
            if (material != null) primitive.Material = MaterialOf(material);
            meshes[(mesh, material)] = gltf;
            return gltf;
        }

        /// <summary>
        /// Throws for a mesh that Gather was not given, so a new component type that refers to a
        /// mesh must also be added to the list Write passes to Gather.
        /// </summary>
        MeshData DataOf(EngineMesh mesh) =>
            meshData.TryGetValue(mesh, out var known) ? known : throw new InvalidOperationException($"mesh '{mesh.Name}' was not gathered before writing");

        /// <summary>
        /// Writes every mesh's data into five shared buffer views (positions, normals, UVs, colours, indices) and
        /// makes each mesh's accessors into them: a file of hundreds of meshes then holds a handful of views,
        /// which keeps it small and quick to parse.
        /// </summary>
        public void Gather(IEnumerable<EngineMesh> all)
        {
            // Byte offsets of each mesh within the streams, with -1 for an attribute the mesh
            // lacks. Accessors need a finished view, and a view is made from a whole stream, so
            // they wait for the second loop.
            var layout = new List<(EngineMesh Mesh, int Position, int Normal, int Uv, int Color, int Index, bool ByteColor)>();
            // Starts with the meshes already gathered, so a mesh shared by several objects, or by
            // a renderer and a collider, is packed once. Meshes are compared by reference, not by
            // content.
            var seen = new HashSet<EngineMesh>(meshData.Keys, ReferenceEqualityComparer.Instance);
            // By index: 0 positions, 1 normals, 2 UVs, 3 float colours, 4 indices, 5 byte colours.
            var streams = new MemoryStream[6];
            for (int k = 0; k < streams.Length; k++) streams[k] = new MemoryStream();
            foreach (var mesh in all)
            {
                if (!seen.Add(mesh)) continue;
                int n = mesh.Vertices.Length;
                if (n == 0 || mesh.Triangles.Length == 0 || mesh.Triangles.Length % 3 != 0)
                    throw new NotSupportedException($"mesh '{mesh.Name}' has no triangles to write");
                var mirrored = new Vector3[n];
                for (int i = 0; i < n; i++) mirrored[i] = SceneryGltf.Mirror(mesh.Vertices[i]);
                int position = Append(streams[0], mirrored), normal = -1, uv = -1, color = -1;
                // The accessors of one primitive must have equal counts, so normals, UVs or
                // colours whose length differs from the vertex count are left out, empty arrays
                // included.
                if (mesh.Normals.Length == n)
                {
                    var m = new Vector3[n];
                    for (int i = 0; i < n; i++) m[i] = SceneryGltf.Mirror(mesh.Normals[i]);
                    normal = Append(streams[1], m);
                }
                if (mesh.Uv.Length == n) uv = Append(streams[2], mesh.Uv);
                // Colours go to stream 5 as bytes if that loses nothing, otherwise to stream 3 as
                // floats; byteColor remembers which one the offset belongs to.
                var exact = mesh.Colors.Length == n ? AsBytes(mesh.Colors) : null;
                bool byteColor = exact != null;
                if (exact != null) color = Append(streams[5], exact);
                else if (mesh.Colors.Length == n)
                {
                    var c = new Vector4[n];
                    for (int i = 0; i < n; i++) c[i] = new Vector4(mesh.Colors[i].R, mesh.Colors[i].G, mesh.Colors[i].B, mesh.Colors[i].A);
                    color = Append(streams[3], c);
                }
                // The mirror turns every triangle inside out; swapping two corners turns it back.
                var tris = mesh.Triangles;
                var indices = new uint[tris.Length];
                for (int i = 0; i + 2 < tris.Length; i += 3)
                {
                    // A triangle 4, 5, 6 is written as 4, 6, 5.
                    indices[i] = (uint)tris[i];
                    indices[i + 1] = (uint)tris[i + 2];
                    indices[i + 2] = (uint)tris[i + 1];
                }
                layout.Add((mesh, position, normal, uv, color, Append(streams[4], indices), byteColor));
            }
            if (layout.Count == 0) return;
            // Bytes per element in stream order: 12 for three floats, 8 for two, 16 for four, 4
            // for four bytes. Indices have 0, meaning no stride, because glTF allows one only on
            // vertex data.
            int[] strides = [12, 12, 8, 16, 0, 4];
            var views = new BufferView?[6];
            // An empty stream gets no view. An offset of 0 or more means bytes were appended to
            // that stream, so the lookups below find their view.
            for (int k = 0; k < 6; k++)
                if (streams[k].Length > 0)
                    views[k] = model.UseBufferView(streams[k].ToArray(), 0, null, strides[k], k == 4 ? BufferMode.ELEMENT_ARRAY_BUFFER : BufferMode.ARRAY_BUFFER);
            foreach (var (mesh, position, normal, uv, color, index, byteColor) in layout)
            {
                int n = mesh.Vertices.Length;
                var p = Vertices(views[0]!, position, n, DimensionType.VEC3);
                // glTF requires minimum and maximum values on position accessors, and Write
                // validates strictly.
                p.UpdateBounds();
                var indices = model.CreateAccessor();
                indices.SetIndexData(views[4]!, index, mesh.Triangles.Length, IndexEncodingType.UNSIGNED_INT);
                meshData[mesh] = new MeshData(p,
                    normal < 0 ? null : Vertices(views[1]!, normal, n, DimensionType.VEC3),
                    uv < 0 ? null : Vertices(views[2]!, uv, n, DimensionType.VEC2),
                    color < 0 ? null : byteColor ? ByteColors(views[5]!, color, n) : Vertices(views[3]!, color, n, DimensionType.VEC4),
                    indices);
            }
        }

        /// <summary>
        /// The colours as RGBA bytes when every one is exactly a multiple of 1/255 (as finished scenery's are): a
        /// quarter of the floats' size and read back bit for bit. Null when any would change.
        /// </summary>
        static byte[]? AsBytes(Smokeyard.Engine.Mathematics.Color[] colours)
        {
            var bytes = new byte[colours.Length * 4];
            for (int i = 0; i < colours.Length; i++)
            {
                var c = colours[i];
                // Colour i takes bytes i * 4 to i * 4 + 3. One inexact channel is enough to give
                // up on the whole array.
                if (!Exact(c.R, bytes, i * 4) || !Exact(c.G, bytes, i * 4 + 1) || !Exact(c.B, bytes, i * 4 + 2) || !Exact(c.A, bytes, i * 4 + 3)) return null;
            }
            return bytes;
        }

        static bool Exact(float value, byte[] into, int at)
        {
            // Written as a negation so that NaN, which fails both comparisons, is turned down too.
            if (!(value >= 0f && value <= 1f)) return false;
            float scaled = MathF.Round(value * 255f);
            // 0.2 scales to 51, and 51 / 255 gives 0.2 again, so it passes. 0.5 scales to 127.5,
            // rounds to 128 and comes back as about 0.502, so it fails.
            if (scaled / 255f != value) return false;
            into[at] = (byte)scaled;
            return true;
        }

        Accessor ByteColors(BufferView view, int offset, int count)
        {
            var accessor = model.CreateAccessor();
            // The last argument marks the bytes as normalized: a reader divides by 255, so 51 is
            // read as 0.2.
            accessor.SetVertexData(view, offset, count, new SharpGLTF.Memory.AttributeFormat(DimensionType.VEC4, EncodingType.UNSIGNED_BYTE, true));
            return accessor;
        }

        static int Append<T>(MemoryStream stream, T[] values) where T : unmanaged
        {
            // The length before writing is where these values start, in bytes rather than
            // elements.
            int offset = (int)stream.Length;
            stream.Write(MemoryMarshal.AsBytes(values.AsSpan()));
            return offset;
        }

        Accessor Vertices(BufferView view, int offset, int count, DimensionType dimensions)
        {
            var accessor = model.CreateAccessor();
            accessor.SetVertexData(view, offset, count, new SharpGLTF.Memory.AttributeFormat(dimensions, EncodingType.FLOAT, false));
            return accessor;
        }

        GltfMaterial MaterialOf(EngineMaterial material)
        {
            if (materials.TryGetValue(material, out var known)) return known;
            var gltf = model.CreateMaterial(material.Name);
            // The clear coat channel has to be asked for here, or Channel would throw when its
            // factor is set below.
            if (material.ClearCoat > 0f) gltf.InitializePBRMetallicRoughness("ClearCoat");
            else gltf.InitializePBRMetallicRoughness();
            var c = material.Color;
            Channel(gltf, "BaseColor").Color = new Vector4(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), Math.Clamp(c.A, 0f, 1f));
            var metal = Channel(gltf, "MetallicRoughness");
            metal.SetFactor("MetallicFactor", material.Metallic);
            // Roughness is the reverse of smoothness: 0.75 becomes 0.25, and a smoothness above 1
            // ends at 0.
            metal.SetFactor("RoughnessFactor", Math.Clamp(1f - material.Smoothness, 0f, 1f));
            if (material.ClearCoat > 0f) Channel(gltf, "ClearCoat").SetFactor("ClearCoatFactor", material.ClearCoat);
            var e = material.Emission;
            if (e.R > 0f || e.G > 0f || e.B > 0f)
                Channel(gltf, "Emissive").Color = new Vector4(Math.Clamp(e.R, 0f, 1f), Math.Clamp(e.G, 0f, 1f), Math.Clamp(e.B, 0f, 1f), 1f);
            // Both kinds become BLEND, as core glTF has no additive mode; the shader name in the
            // extras tells them apart.
            if (material.Shader is ShaderKind.Transparent or ShaderKind.Additive) gltf.Alpha = AlphaMode.BLEND;

            // The exact engine material, which the glTF fields above only approximate.
            var colors = new JsonObject();
            foreach (var (name, value) in material.ColorProperties) colors[name] = SceneryGltf.Array(value);
            var floats = new JsonObject();
            foreach (var (name, value) in material.FloatProperties) floats[name] = value;
            var ours = new JsonObject { ["shader"] = material.Shader.ToString(), ["colors"] = colors, ["floats"] = floats };
            var keywords = new JsonArray();
            foreach (var k in material.Keywords) keywords.Add(k);
            if (keywords.Count > 0) ours["keywords"] = keywords;
            // An embedded picture is recorded by its package file name, any other texture by its
            // path unchanged.
            if (EmbeddedTextures.IsEmbeddedPath(material.Texture)) ours[SceneryGltf.PictureKey] = Picture(material);
            else if (material.Texture != null) ours["texture"] = material.Texture;
            gltf.Extras = new JsonObject { [SceneryGltf.Key] = ours };
            materials[material] = gltf;
            return gltf;
        }

        /// <summary>The package file of a material's embedded picture, handed to the caller to pack beside the scenery.</summary>
        string Picture(EngineMaterial material)
        {
            // Fails when the root had no world or no embedded textures service, as well as when
            // the picture is unknown there.
            if (embedded?.NameOf(material.Texture) is not { } name || !embedded.TryGet(material.Texture, out var png))
                throw new NotSupportedException($"material '{material.Name}' names a picture its world does not hold");
            if (pictures == null) throw new NotSupportedException($"material '{material.Name}' has a picture and the scenery file nowhere to put it");
            // Materials may share a picture: the same name with equal bytes passes and is stored
            // again. The check also covers entries the caller had in the dictionary beforehand.
            if (pictures.TryGetValue(name, out var known) && !known.AsSpan().SequenceEqual(png.Span))
                throw new NotSupportedException($"two different pictures are both called {name}");
            pictures[name] = png.ToArray();
            return name;
        }

        static MaterialChannel Channel(GltfMaterial material, string key) =>
            material.FindChannel(key) ?? throw new InvalidOperationException($"glTF material has no {key} channel");
    }
}

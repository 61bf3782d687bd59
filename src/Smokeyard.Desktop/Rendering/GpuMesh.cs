using System.Numerics;
using Raylib_cs;
using EngineMesh = Smokeyard.Engine.Rendering.Mesh;

namespace Smokeyard.Desktop.Rendering;

/// <summary>
/// An engine mesh on the GPU. Raylib indexes with 16 bits, so a large mesh is split into chunks of at most
/// 65,535 vertices each, in triangle order, so drawing a prefix of the triangles stays a prefix per chunk.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    public const int MaxChunkVertices = ushort.MaxValue;

    readonly List<Chunk> chunks = new();

    GpuMesh(int version, bool dynamic)
    {
        Version = version;
        Dynamic = dynamic;
    }

    public int Version { get; private set; }

    public bool Dynamic { get; }

    public long LastUsedFrame { get; set; }

    /// <summary>Bounding sphere in mesh-local space, for culling.</summary>
    public Vector3 Center { get; private set; }

    public float Radius { get; private set; }

    public int ChunkCount => chunks.Count;

    /// <summary>How many cells a wide standing mesh was cut into (see <see cref="MeshCells"/>); 0 when it is held whole.</summary>
    public int CellCount => celled ? chunks.Count : 0;

    /// <summary>A cell's bounding sphere in mesh-local space.</summary>
    public (Vector3 Center, float Radius) CellBounds(int cell) => (chunks[cell].Center, chunks[cell].Radius);

    /// <summary>Draws one cell of a mesh cut into cells.</summary>
    public void DrawCell(int cell, Material material, Matrix4x4 model) => Raylib.DrawMesh(chunks[cell].Mesh, material, model);

    bool celled;

    static readonly Dictionary<int, int> Renumbered = new();

    public static GpuMesh Upload(EngineMesh source)
    {
        var gpu = new GpuMesh(source.Version, source.IsDynamic);
        source.TakeChanges(out _, out _, out _, out _);
        gpu.Build(source);
        return gpu;
    }

    /// <summary>Brings the GPU copy up to date: rewrites the buffers in place when the layout still fits, else rebuilds.</summary>
    public void Refresh(EngineMesh source)
    {
        if (celled && source.DrawIndexCount >= 0)
        {
            // Cells do not keep the triangles' order, so a mesh that starts drawing only a part is held whole again.
            Release();
            Build(source);
            return;
        }
        if (source.Version == Version) return;
        Version = source.Version;
        bool partial = source.TakeChanges(out int firstVertex, out int vertexCount, out int firstIndex, out int indexCount);
        if (chunks.Count == 1 && chunks[0].Map == null && Dynamic
            && chunks[0].Mesh.VertexCount == source.Vertices.Length && chunks[0].IndexCount == source.Triangles.Length / 3 * 3)
        {
            var chunk = chunks[0];
            if (partial)
            {
                // Only the slots written since the last upload: a full ring re-sent per change was megabytes a frame.
                UploadRange(chunk.Mesh, source, firstVertex, vertexCount, firstIndex, indexCount);
                return;
            }
            Fill(ref chunk.Mesh, source, null, 0, chunk.IndexCount);
            for (int buffer = 0; buffer <= Mesh.VboIdIndexIndices; buffer++)
            {
                if (buffer is Mesh.VboIdIndexTangents or Mesh.VboIdIndexTexCoords2) continue;
                void* data = BufferOf(chunk.Mesh, buffer, out int bytes);
                if (data != null) Raylib.UpdateMeshBuffer(chunk.Mesh, buffer, data, bytes, 0);
            }
            Bound(source);
            return;
        }
        Release();
        Build(source);
    }

    static void UploadRange(Mesh mesh, EngineMesh source, int firstVertex, int vertexCount, int firstIndex, int indexCount)
    {
        firstVertex = Math.Clamp(firstVertex, 0, mesh.VertexCount);
        vertexCount = Math.Clamp(vertexCount, 0, mesh.VertexCount - firstVertex);
        int indexTotal = mesh.TriangleCount * 3;
        firstIndex = Math.Clamp(firstIndex, 0, indexTotal);
        indexCount = Math.Clamp(indexCount, 0, indexTotal - firstIndex);
        if (vertexCount > 0)
        {
            var attributes = new SourceAttributes(source);
            for (int v = firstVertex; v < firstVertex + vertexCount; v++) attributes.Put(ref mesh, v, v);
            Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexVertices, mesh.Vertices + firstVertex * 3, vertexCount * 3 * sizeof(float), firstVertex * 3 * sizeof(float));
            Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexNormals, mesh.Normals + firstVertex * 3, vertexCount * 3 * sizeof(float), firstVertex * 3 * sizeof(float));
            Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexTexCoords, mesh.TexCoords + firstVertex * 2, vertexCount * 2 * sizeof(float), firstVertex * 2 * sizeof(float));
            Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexColors, mesh.Colors + firstVertex * 4, vertexCount * 4, firstVertex * 4);
        }
        if (indexCount > 0)
        {
            for (int i = firstIndex; i < firstIndex + indexCount; i++)
            {
                int index = source.Triangles[i];
                mesh.Indices[i] = (ushort)(index >= 0 && index < mesh.VertexCount ? index : 0);
            }
            Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexIndices, mesh.Indices + firstIndex, indexCount * sizeof(ushort), firstIndex * sizeof(ushort));
        }
    }

    /// <summary>Draws the first <paramref name="indexCount"/> indices with a Raylib material and model matrix.</summary>
    public void Draw(int indexCount, Material material, Matrix4x4 model)
    {
        foreach (var chunk in chunks)
        {
            int count = Math.Clamp(indexCount - chunk.FirstIndex, 0, chunk.IndexCount) / 3 * 3;
            if (count <= 0) break;
            Mesh view = chunk.Mesh;
            view.TriangleCount = count / 3;
            Raylib.DrawMesh(view, material, model);
        }
    }

    /// <summary>
    /// Draws indices <paramref name="firstIndex"/> to <paramref name="firstIndex"/> + <paramref name="indexCount"/>
    /// with the program the caller bound and fed; only for a mesh held whole in one buffer (false otherwise).
    /// </summary>
    public bool DrawRange(int firstIndex, int indexCount)
    {
        if (chunks.Count != 1 || chunks[0].Map != null) return false;
        var chunk = chunks[0];
        indexCount = Math.Min(indexCount, chunk.IndexCount - firstIndex) / 3 * 3;
        if (firstIndex < 0 || indexCount <= 0) return true;
        if (!Rlgl.EnableVertexArray(chunk.Mesh.VaoId)) return false;
        Rlgl.DrawVertexArrayElements(firstIndex, indexCount, null);
        Rlgl.DisableVertexArray();
        return true;
    }

    /// <summary>The GPU buffers of a mesh held whole in one chunk, for a drawer that feeds them its own way.</summary>
    public bool TryGetWhole(out Mesh mesh)
    {
        mesh = chunks.Count == 1 && chunks[0].Map == null ? chunks[0].Mesh : default;
        return mesh.VaoId != 0;
    }

    void Build(EngineMesh source)
    {
        Bound(source);
        celled = !Dynamic && source.DrawIndexCount < 0 && MeshCells.Worth(Radius, source.Triangles.Length / 3);
        if (celled)
        {
            BuildCells(source);
            return;
        }
        foreach (var (first, count, map) in SplitIntoChunks(source, MaxChunkVertices)) AddChunk(source, map, first, count);
    }

    void BuildCells(EngineMesh source)
    {
        var attributes = new SourceAttributes(source);
        int firstIndex = 0;
        // One numbering and one run, cleared for each cell: a level's batches are uploaded at its first frame.
        var map = new Dictionary<int, int>();
        var run = new List<int>();
        foreach (var cell in MeshCells.Group(source.Vertices, source.Triangles))
        {
            // A cell past 16-bit indices goes up in more than one chunk.
            map.Clear();
            run.Clear();
            foreach (int t in cell)
            {
                int fresh = 0;
                for (int k = 0; k < 3; k++)
                    if (!map.ContainsKey(SafeIndex(source, 3 * t + k))) fresh++;
                if (map.Count + fresh > MaxChunkVertices)
                {
                    firstIndex += AddCellChunk(source, attributes, map, run, firstIndex);
                    map.Clear();
                    run.Clear();
                }
                run.Add(t);
                for (int k = 0; k < 3; k++) map.TryAdd(SafeIndex(source, 3 * t + k), map.Count);
            }
            if (run.Count > 0) firstIndex += AddCellChunk(source, attributes, map, run, firstIndex);
        }
    }

    /// <summary>Uploads one cell's triangles with its own numbering of the vertices they use; the indices it holds.</summary>
    int AddCellChunk(EngineMesh source, in SourceAttributes attributes, Dictionary<int, int> map, List<int> triangles, int firstIndex)
    {
        var mesh = new Mesh { VertexCount = map.Count, TriangleCount = triangles.Count };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var (from, to) in map)
        {
            attributes.Put(ref mesh, from, to);
            min = Vector3.Min(min, source.Vertices[from]);
            max = Vector3.Max(max, source.Vertices[from]);
        }
        var indices = new Span<ushort>(mesh.Indices, triangles.Count * 3);
        for (int i = 0; i < triangles.Count; i++)
            for (int k = 0; k < 3; k++) indices[3 * i + k] = (ushort)map[SafeIndex(source, 3 * triangles[i] + k)];
        Raylib.UploadMesh(ref mesh, false);
        FreeVertexArrays(ref mesh);
        // The numbering is not needed again (a change rebuilds the mesh); only that it is renumbered.
        chunks.Add(new Chunk { Mesh = mesh, Map = Renumbered, FirstIndex = firstIndex, IndexCount = indices.Length, Center = (min + max) / 2f, Radius = (max - min).Length() / 2f });
        return indices.Length;
    }

    /// <summary>
    /// Cuts a mesh's triangles, in order, into runs that each use at most <paramref name="maxVertices"/> distinct
    /// vertices. A mesh that fits whole comes back as one run with no renumbering (map null); otherwise each
    /// run maps the engine vertex numbers it uses to its own 0-based ones.
    /// </summary>
    public static List<(int FirstIndex, int IndexCount, Dictionary<int, int>? Map)> SplitIntoChunks(EngineMesh source, int maxVertices)
    {
        var runs = new List<(int, int, Dictionary<int, int>?)>();
        int triangles = source.Triangles.Length / 3 * 3;
        if (source.Vertices.Length == 0 || triangles == 0) return runs;
        if (source.Vertices.Length <= maxVertices)
        {
            runs.Add((0, triangles, null));
            return runs;
        }
        var map = new Dictionary<int, int>();
        int first = 0;
        for (int i = 0; i < triangles; i += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++)
                if (!map.ContainsKey(SafeIndex(source, i + k))) fresh++;
            if (map.Count + fresh > maxVertices)
            {
                runs.Add((first, i - first, map));
                map = new Dictionary<int, int>();
                first = i;
            }
            for (int k = 0; k < 3; k++)
                map.TryAdd(SafeIndex(source, i + k), map.Count);
        }
        runs.Add((first, triangles - first, map));
        return runs;
    }

    void AddChunk(EngineMesh source, Dictionary<int, int>? map, int firstIndex, int indexCount)
    {
        var mesh = new Mesh
        {
            VertexCount = map?.Count ?? source.Vertices.Length,
            TriangleCount = indexCount / 3,
        };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        Fill(ref mesh, source, map, firstIndex, indexCount);
        Raylib.UploadMesh(ref mesh, Dynamic);
        // Only a dynamic mesh is rewritten in place; a static one is rebuilt from the engine mesh, so its
        // copy here is dead weight (bar the indices, whose presence tells DrawMesh to draw indexed).
        if (!Dynamic) FreeVertexArrays(ref mesh);
        chunks.Add(new Chunk { Mesh = mesh, Map = map, FirstIndex = firstIndex, IndexCount = indexCount });
    }

    static void FreeVertexArrays(ref Mesh mesh)
    {
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.TexCoords);
        Raylib.MemFree(mesh.Colors);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.TexCoords = null;
        mesh.Colors = null;
    }

    static void Fill(ref Mesh mesh, EngineMesh source, Dictionary<int, int>? map, int firstIndex, int indexCount)
    {
        var indices = new Span<ushort>(mesh.Indices, indexCount);
        var attributes = new SourceAttributes(source);
        if (map == null)
        {
            for (int v = 0; v < mesh.VertexCount; v++) attributes.Put(ref mesh, v, v);
            for (int i = 0; i < indexCount; i++)
            {
                int index = source.Triangles[firstIndex + i];
                indices[i] = (ushort)(index >= 0 && index < mesh.VertexCount ? index : 0);
            }
        }
        else
        {
            foreach (var (from, to) in map) attributes.Put(ref mesh, from, to);
            for (int i = 0; i < indexCount; i++) indices[i] = (ushort)map[SafeIndex(source, firstIndex + i)];
        }
    }

    /// <summary>A triangle index, with a broken one (outside the vertices) drawn as vertex 0 rather than crashing the frame.</summary>
    static int SafeIndex(EngineMesh source, int at)
    {
        int index = source.Triangles[at];
        return (uint)index < (uint)source.Vertices.Length ? index : 0;
    }

    static void* BufferOf(Mesh mesh, int buffer, out int bytes)
    {
        switch (buffer)
        {
            case Mesh.VboIdIndexVertices: bytes = mesh.VertexCount * 3 * sizeof(float); return mesh.Vertices;
            case Mesh.VboIdIndexTexCoords: bytes = mesh.VertexCount * 2 * sizeof(float); return mesh.TexCoords;
            case Mesh.VboIdIndexNormals: bytes = mesh.VertexCount * 3 * sizeof(float); return mesh.Normals;
            case Mesh.VboIdIndexColors: bytes = mesh.VertexCount * 4; return mesh.Colors;
            case Mesh.VboIdIndexIndices: bytes = mesh.TriangleCount * 3 * sizeof(ushort); return mesh.Indices;
            default: bytes = 0; return null;
        }
    }

    /// <summary>Normals for a mesh that has none, without touching the engine mesh (that would bump its version).</summary>
    static Vector3[] SmoothNormals(EngineMesh source)
    {
        var normals = new Vector3[source.Vertices.Length];
        var tris = source.Triangles;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            if ((uint)a >= normals.Length || (uint)b >= normals.Length || (uint)c >= normals.Length) continue;
            var n = Vector3.Cross(source.Vertices[b] - source.Vertices[a], source.Vertices[c] - source.Vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        return normals;
    }

    void Bound(EngineMesh source)
    {
        var (min, max) = source.Bounds();
        Center = (min + max) / 2f;
        Radius = (max - min).Length() / 2f;
    }

    void Release()
    {
        foreach (var chunk in chunks) Raylib.UnloadMesh(chunk.Mesh);
        chunks.Clear();
    }

    public void Dispose() => Release();

    /// <summary>An engine mesh's vertex attributes with the gaps filled (no normals: computed; no UVs or colours: defaults).</summary>
    readonly struct SourceAttributes(EngineMesh source)
    {
        readonly Vector3[] vertices = source.Vertices;
        readonly Vector3[] normals = source.Normals.Length == source.Vertices.Length ? source.Normals : SmoothNormals(source);
        readonly Vector2[]? uv = source.Uv.Length == source.Vertices.Length ? source.Uv : null;
        readonly Smokeyard.Engine.Mathematics.Color[]? colors = source.Colors.Length == source.Vertices.Length ? source.Colors : null;

        public void Put(ref Mesh mesh, int from, int to)
        {
            Vector3 p = vertices[from], n = normals[from];
            mesh.Vertices[to * 3] = p.X; mesh.Vertices[to * 3 + 1] = p.Y; mesh.Vertices[to * 3 + 2] = p.Z;
            mesh.Normals[to * 3] = n.X; mesh.Normals[to * 3 + 1] = n.Y; mesh.Normals[to * 3 + 2] = n.Z;
            Vector2 t = uv != null ? uv[from] : Vector2.Zero;
            mesh.TexCoords[to * 2] = t.X; mesh.TexCoords[to * 2 + 1] = t.Y;
            Color c = colors != null ? Conversion.ToRaylib(colors[from]) : Color.White;
            mesh.Colors[to * 4] = c.R; mesh.Colors[to * 4 + 1] = c.G; mesh.Colors[to * 4 + 2] = c.B; mesh.Colors[to * 4 + 3] = c.A;
        }
    }

    sealed class Chunk
    {
        public Mesh Mesh;
        public Dictionary<int, int>? Map;
        public int FirstIndex;
        public int IndexCount;

        /// <summary>Bounding sphere in mesh-local space (cells only).</summary>
        public Vector3 Center;
        public float Radius;
    }
}

using Raylib_cs;
using Smokeyard.Engine.Rendering;

namespace Smokeyard.Desktop.Rendering;

/// <summary>
/// A ground-mark ring's merged quads on the GPU: a vertex array over the ring mesh's own vertex buffers with
/// an index buffer of its own, a region per block and tolerance band, each sent again only when its block changed.
/// </summary>
internal sealed unsafe class MergedMarkBuffer : IDisposable
{
    const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    const int PositionLocation = 0, TexCoordLocation = 1, ColorLocation = 3;

    readonly int[] uploaded;
    readonly int[] uploadedLimit;
    readonly int[] counts;
    uint vao, ebo, positions, texCoords, colors;

    readonly int blocks;

    public MergedMarkBuffer(int blocks)
    {
        this.blocks = blocks;
        int regions = blocks * MarkMerging.Tolerances.Length;
        uploaded = new int[regions];
        uploadedLimit = new int[regions];
        counts = new int[regions];
    }

    /// <summary>Binds to the mesh's current buffers, starting afresh when they were made again; false without them.</summary>
    public bool Attach(GpuMesh gpu)
    {
        if (!gpu.TryGetWhole(out var mesh) || mesh.VboId == null) return false;
        uint p = mesh.VboId[Raylib_cs.Mesh.VboIdIndexVertices], t = mesh.VboId[Raylib_cs.Mesh.VboIdIndexTexCoords], c = mesh.VboId[Raylib_cs.Mesh.VboIdIndexColors];
        if (p == 0 || t == 0 || c == 0) return false;
        if (vao != 0 && p == positions && t == texCoords && c == colors) return true;
        Release();
        (positions, texCoords, colors) = (p, t, c);
        vao = Rlgl.LoadVertexArray();
        if (vao == 0) return false;
        Rlgl.EnableVertexArray(vao);
        Rlgl.EnableVertexBuffer(p);
        Rlgl.SetVertexAttribute(PositionLocation, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(PositionLocation);
        Rlgl.EnableVertexBuffer(t);
        Rlgl.SetVertexAttribute(TexCoordLocation, 2, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(TexCoordLocation);
        Rlgl.EnableVertexBuffer(c);
        Rlgl.SetVertexAttribute(ColorLocation, 4, GlUnsignedByte, true, 0, 0);
        Rlgl.EnableVertexAttribute(ColorLocation);
        ebo = Rlgl.LoadVertexBufferElement(null, uploaded.Length * GroundMarkRing.BlockSlots * GroundMarkRing.IndicesPerSlot * sizeof(ushort), true);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Array.Fill(uploaded, -1);
        return ebo != 0;
    }

    /// <summary>
    /// Draws one block's merged quads of a tolerance band among the first <paramref name="drawnSlots"/> slots
    /// (the mark program bound), sending them first when the block or that count changed.
    /// </summary>
    public void Draw(GroundMarkRing ring, int block, int drawnSlots, int band)
    {
        int region = band * blocks + block;
        if (uploaded[region] != ring.BlockVersion(block) || uploadedLimit[region] != drawnSlots)
        {
            uploaded[region] = ring.BlockVersion(block);
            uploadedLimit[region] = drawnSlots;
            var quads = ring.MergedQuads(block, drawnSlots, band);
            counts[region] = quads.Length;
            if (quads.Length > 0)
            {
                Span<ushort> indices = stackalloc ushort[quads.Length];
                for (int i = 0; i < quads.Length; i++) indices[i] = (ushort)quads[i];
                fixed (ushort* data = indices)
                    Rlgl.UpdateVertexBufferElements(ebo, data, quads.Length * sizeof(ushort), Offset(region) * sizeof(ushort));
            }
        }
        if (counts[region] == 0) return;
        Rlgl.EnableVertexArray(vao);
        Rlgl.DrawVertexArrayElements(Offset(region), counts[region], null);
        Rlgl.DisableVertexArray();
    }

    static int Offset(int region) => region * GroundMarkRing.BlockSlots * GroundMarkRing.IndicesPerSlot;

    void Release()
    {
        if (ebo != 0) Rlgl.UnloadVertexBuffer(ebo);
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        (vao, ebo) = (0, 0);
    }

    public void Dispose() => Release();
}

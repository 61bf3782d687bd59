using Raylib_cs;
using Smokeyard.Engine.Rendering;

namespace Smokeyard.Desktop.Rendering;

/// <summary>
/// A ground-mark ring's merged quads on the GPU: a vertex array over the ring mesh's own vertex buffers with
/// an index buffer of its own, a region per block, each sent again only when its block changed.
/// </summary>
internal sealed unsafe class MergedMarkBuffer : IDisposable
{
    const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    const int PositionLocation = 0, TexCoordLocation = 1, ColorLocation = 3;

    readonly int[] uploaded;
    readonly int[] uploadedLimit;
    readonly int[] counts;
    uint vao, ebo, positions, texCoords, colors;

    public MergedMarkBuffer(int blocks)
    {
        uploaded = new int[blocks];
        uploadedLimit = new int[blocks];
        counts = new int[blocks];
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
    /// Draws one block's merged quads among the first <paramref name="drawnSlots"/> slots (the mark program
    /// bound), sending them first when the block or that count changed.
    /// </summary>
    public void Draw(GroundMarkRing ring, int block, int drawnSlots)
    {
        if (uploaded[block] != ring.BlockVersion(block) || uploadedLimit[block] != drawnSlots)
        {
            uploaded[block] = ring.BlockVersion(block);
            uploadedLimit[block] = drawnSlots;
            var quads = ring.MergedQuads(block, drawnSlots);
            counts[block] = quads.Length;
            if (quads.Length > 0)
            {
                Span<ushort> indices = stackalloc ushort[quads.Length];
                for (int i = 0; i < quads.Length; i++) indices[i] = (ushort)quads[i];
                fixed (ushort* data = indices)
                    Rlgl.UpdateVertexBufferElements(ebo, data, quads.Length * sizeof(ushort), Offset(block) * sizeof(ushort));
            }
        }
        if (counts[block] == 0) return;
        Rlgl.EnableVertexArray(vao);
        Rlgl.DrawVertexArrayElements(Offset(block), counts[block], null);
        Rlgl.DisableVertexArray();
    }

    static int Offset(int block) => block * GroundMarkRing.BlockSlots * GroundMarkRing.IndicesPerSlot;

    void Release()
    {
        if (ebo != 0) Rlgl.UnloadVertexBuffer(ebo);
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        (vao, ebo) = (0, 0);
    }

    public void Dispose() => Release();
}

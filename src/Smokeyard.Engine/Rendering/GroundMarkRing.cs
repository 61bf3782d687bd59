using System.Numerics;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Rendering;

/// <summary>
/// Marks on the ground kept in a ring: a dynamic mesh whose slot <c>i</c> owns vertices
/// <c>4i..4i+3</c> and indices <c>6i..6i+5</c>, written oldest-first over the last lap. The renderer draws
/// only the blocks of slots whose bounds it can see, with edges softened across each quad's U and the
/// slots next in line to be overwritten fading out, so nothing pops when the ring wraps.
/// </summary>
public sealed class GroundMarkRing : Behaviour
{
    /// <summary>Slots per culling block.</summary>
    public const int BlockSlots = 256;

    public const int VerticesPerSlot = 4;

    public const int IndicesPerSlot = 6;

    Vector3[] currentMin = [], currentMax = [], previousMin = [], previousMax = [];
    int[] previousSlot = [], blockVersion = [], scratch = [];
    long[] serial = [];
    // Per band of MarkMerging.Tolerances: the merged quads, their count, the slot count they were made for, and whether the block changed since.
    int[][] merged = [], mergedCount = [], mergedLimit = [];
    bool[][] stale = [];

    public Mesh? Mesh { get; private set; }

    public Material? Material { get; set; }

    public int SlotCount { get; private set; }

    /// <summary>The slot written next (the oldest mark once the ring has wrapped).</summary>
    public int Head { get; private set; }

    /// <summary>Slots written since the ring was set up.</summary>
    public long Written { get; private set; }

    /// <summary>The oldest share of the ring, which fades out before it is written over.</summary>
    public float FadeShare { get; set; } = 0.2f;

    /// <summary>How far a slot's quad may reach from the point it was written at (its width and the link back).</summary>
    public float Reach { get; set; } = 1f;

    public int BlockCount => (SlotCount + BlockSlots - 1) / BlockSlots;

    /// <summary>Binds the ring's mesh; every slot starts empty.</summary>
    public void Configure(Mesh mesh, int slots)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(slots);
        Mesh = mesh;
        SlotCount = slots;
        int blocks = BlockCount;
        currentMin = new Vector3[blocks];
        currentMax = new Vector3[blocks];
        previousMin = new Vector3[blocks];
        previousMax = new Vector3[blocks];
        for (int b = 0; b < blocks; b++) ClearBlock(b);
        previousSlot = new int[slots];
        Array.Fill(previousSlot, -1);
        serial = new long[slots];
        int bands = MarkMerging.Tolerances.Length;
        merged = new int[bands][];
        mergedCount = new int[bands][];
        mergedLimit = new int[bands][];
        stale = new bool[bands][];
        for (int band = 0; band < bands; band++)
        {
            merged[band] = new int[slots * IndicesPerSlot];
            mergedCount[band] = new int[blocks];
            mergedLimit[band] = new int[blocks];
            stale[band] = new bool[blocks];
        }
        blockVersion = new int[blocks];
        scratch = new int[BlockSlots];
        Head = 0;
        Written = 0;
    }

    /// <summary>
    /// Records that <paramref name="slot"/> now holds a mark at <paramref name="point"/>, joined to the section in
    /// slot <paramref name="previous"/> (-1: it starts a strip and has no quad).
    /// </summary>
    public void Wrote(int slot, Vector3 point, int previous = -1)
    {
        if ((uint)slot >= (uint)SlotCount) return;
        int block = slot / BlockSlots;
        previousSlot[slot] = previous;
        serial[slot] = Written + 1;
        Changed(slot);
        int inBlock = slot % BlockSlots;
        if (inBlock == 0)
        {
            // A new lap of this block: the old marks stay visible (and counted) until each is written over.
            previousMin[block] = currentMin[block];
            previousMax[block] = currentMax[block];
            currentMin[block] = new Vector3(float.MaxValue);
            currentMax[block] = new Vector3(float.MinValue);
        }
        currentMin[block] = Vector3.Min(currentMin[block], point);
        currentMax[block] = Vector3.Max(currentMax[block], point);
        if (inBlock == BlockSlots - 1 || slot == SlotCount - 1)
        {
            previousMin[block] = new Vector3(float.MaxValue);
            previousMax[block] = new Vector3(float.MinValue);
        }
        Head = (slot + 1) % SlotCount;
        Written++;
    }

    /// <summary>The quad of <paramref name="slot"/> was rewritten (its colour, say): its block's merged quads are made again.</summary>
    public void Changed(int slot)
    {
        if ((uint)slot >= (uint)SlotCount) return;
        int block = slot / BlockSlots;
        blockVersion[block]++;
        for (int band = 0; band < stale.Length; band++) stale[band][block] = true;
    }

    /// <summary>Goes up each time a block's quads change: a drawer holding its merged quads knows to fetch them again.</summary>
    public int BlockVersion(int block) => blockVersion[block];

    /// <summary>
    /// The block's quads among the mesh's first <paramref name="drawnSlots"/> slots, straight runs of one colour
    /// merged within the tolerance of <paramref name="band"/> (six vertex indices per quad, see
    /// <see cref="MarkMerging"/>); made again only after the block changed.
    /// </summary>
    public ReadOnlySpan<int> MergedQuads(int block, int drawnSlots, int band = 0)
    {
        band = Math.Clamp(band, 0, MarkMerging.Tolerances.Length - 1);
        int start = block * BlockSlots * IndicesPerSlot;
        int first = block * BlockSlots, count = Math.Clamp(Math.Min(drawnSlots, SlotCount) - first, 0, BlockSlots);
        if ((stale[band][block] || mergedLimit[band][block] != count) && Mesh != null)
        {
            stale[band][block] = false;
            mergedLimit[band][block] = count;
            // A mesh without its vertices, colours or indices for every slot (not set up) has nothing to merge.
            bool whole = Mesh.Vertices.Length >= SlotCount * VerticesPerSlot && Mesh.Colors.Length >= SlotCount * VerticesPerSlot
                && Mesh.Triangles.Length >= SlotCount * IndicesPerSlot;
            mergedCount[band][block] = whole && count > 0
                ? MarkMerging.Plan(Mesh.Vertices, Mesh.Colors, Mesh.Triangles, previousSlot, serial, first, count, scratch,
                    merged[band].AsSpan(start, count * IndicesPerSlot), tolerance: MarkMerging.Tolerances[band])
                : 0;
        }
        return merged[band].AsSpan(start, mergedCount[band][block]);
    }

    /// <summary>Also counts <paramref name="point"/> into the block of <paramref name="slot"/> (a slot rewritten in place).</summary>
    public void Touched(int slot, Vector3 point)
    {
        if ((uint)slot >= (uint)SlotCount) return;
        int block = slot / BlockSlots;
        currentMin[block] = Vector3.Min(currentMin[block], point);
        currentMax[block] = Vector3.Max(currentMax[block], point);
    }

    /// <summary>
    /// The box that holds every live mark of <paramref name="block"/>, grown by <see cref="Reach"/>; false
    /// when the block holds none yet.
    /// </summary>
    public bool BlockBounds(int block, out Vector3 min, out Vector3 max)
    {
        min = Vector3.Min(currentMin[block], previousMin[block]);
        max = Vector3.Max(currentMax[block], previousMax[block]);
        if (min.X > max.X) return false;
        min -= new Vector3(Reach);
        max += new Vector3(Reach);
        return true;
    }

    void ClearBlock(int b)
    {
        currentMin[b] = previousMin[b] = new Vector3(float.MaxValue);
        currentMax[b] = previousMax[b] = new Vector3(float.MinValue);
    }
}

using System.Numerics;
using Smokeyard.Engine.Mathematics;

namespace Smokeyard.Engine.Rendering;

/// <summary>
/// Which quads of a ground-mark ring's block can be drawn as one: a run of sections along one strip whose
/// edges keep within a tolerance of a straight quad and whose colours are all the same looks exactly like the
/// one quad from the run's first start edge to its last end edge. Fewer triangles for the same picture: each
/// one costs a software rasteriser far more than the few pixels a far mark covers. Farther away a run may bend
/// more and still stay within half a pixel of its quad, so each block is planned at a few tolerances and drawn
/// at the one its distance allows.
/// </summary>
/// <remarks>
/// Slot <c>s</c>'s quad is indices <c>6s</c>..<c>6s + 5</c> over vertices <c>4s</c>, <c>4s + 1</c> (start edge,
/// left and right) and <c>4s + 2</c>, <c>4s + 3</c> (end edge); six equal indices mean no quad. A slot left
/// alone keeps its own six indices.
/// </remarks>
public static class MarkMerging
{
    /// <summary>Most sections one merged quad stands for (keeps per-vertex fog and ageing close to per section).</summary>
    public const int MaxRun = 16;

    /// <summary>How far (metres) an edge point between a run's ends may lie from the straight quad, nearest band.</summary>
    public const float Tolerance = 0.005f;

    /// <summary>The tolerance of each band, nearest first (metres).</summary>
    public static readonly float[] Tolerances = [Tolerance, 0.02f, 0.06f];

    /// <summary>How far on the screen (pixels) a merged quad may stray from the sections it stands for.</summary>
    public const float PixelTolerance = 0.5f;

    /// <summary>
    /// The coarsest band whose tolerance, seen from <paramref name="distance"/> metres away by a camera of
    /// <paramref name="focalPixels"/> (pixels per unit of tangent), stays within <see cref="PixelTolerance"/>;
    /// the nearest band at any distance.
    /// </summary>
    public static int BandFor(float distance, float focalPixels)
    {
        if (!(distance > 0f) || !(focalPixels > 0f) || !float.IsFinite(distance)) return 0;
        float allowed = distance * PixelTolerance / focalPixels;
        int band = 0;
        while (band + 1 < Tolerances.Length && Tolerances[band + 1] <= allowed) band++;
        return band;
    }

    /// <summary>
    /// Writes six indices per quad to draw slots <paramref name="first"/> .. <paramref name="first"/> +
    /// <paramref name="count"/> - 1 and returns how many it wrote. <paramref name="previous"/> is each slot's
    /// previous section (-1: none) and <paramref name="serial"/> when it was written; a link counts only inside
    /// the block, between two slots with quads, to a slot written earlier (else it has been written over since).
    /// <paramref name="next"/> is scratch of at least <paramref name="count"/>; <paramref name="indices"/> takes up to 6 per slot.
    /// </summary>
    public static int Plan(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Color> colors, ReadOnlySpan<int> triangles, ReadOnlySpan<int> previous, ReadOnlySpan<long> serial,
        int first, int count, Span<int> next, Span<int> indices, int maxRun = MaxRun, float tolerance = Tolerance)
    {
        next = next[..count];
        next.Fill(-1);
        // Links first: a section is the head of its run unless an earlier one in the block leads to it.
        Span<bool> linked = count <= 512 ? stackalloc bool[count] : new bool[count];
        linked.Clear();
        for (int k = 0; k < count; k++)
        {
            int slot = first + k, p = previous[slot];
            int pk = p - first;
            if (p < 0 || pk < 0 || pk >= count || !HasQuad(triangles, p) || !HasQuad(triangles, slot) || serial[p] >= serial[slot] || next[pk] >= 0) continue;
            next[pk] = k;
            linked[k] = true;
        }
        int written = 0;
        float tolerance2 = tolerance * tolerance;
        for (int k = 0; k < count; k++)
        {
            if (linked[k] || !HasQuad(triangles, first + k)) continue;
            // Walk the chain from its head, cutting it into runs.
            int start = k;
            while (start >= 0)
            {
                int end = start;
                int length = 1;
                while (length < maxRun && next[end] >= 0 && Fits(vertices, colors, next, first, start, next[end], tolerance2))
                {
                    end = next[end];
                    length++;
                }
                if (end == start)
                {
                    triangles.Slice(6 * (first + start), 6).CopyTo(indices[written..]);
                    written += 6;
                    start = next[end];
                    continue;
                }
                int a = 4 * (first + start), b = 4 * (first + end);
                // The ring's own winding: (v, v + 2, v + 1), (v + 2, v + 3, v + 1).
                indices[written++] = a;
                indices[written++] = b + 2;
                indices[written++] = a + 1;
                indices[written++] = b + 2;
                indices[written++] = b + 3;
                indices[written++] = a + 1;
                start = next[end];
            }
        }
        return written;
    }

    /// <summary>
    /// Whether the run from <paramref name="start"/> can take in <paramref name="last"/> (block-relative, reached
    /// through <paramref name="next"/>): its colour is the run's, and every section end before it lies on the straight quad.
    /// </summary>
    static bool Fits(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Color> colors, Span<int> next, int first, int start, int last, float tolerance2)
    {
        int head = first + start, tail = first + last;
        Color c = colors[4 * head];
        for (int v = 4 * head; v < 4 * head + 4; v++)
            if (colors[v] != c) return false;
        for (int v = 4 * tail; v < 4 * tail + 4; v++)
            if (colors[v] != c) return false;
        Vector3 leftA = vertices[4 * head], rightA = vertices[4 * head + 1];
        Vector3 leftB = vertices[4 * tail + 2], rightB = vertices[4 * tail + 3];
        for (int k = start; k != last; k = next[k])
        {
            int s = first + k;
            if (DistanceToSegment2(vertices[4 * s + 2], leftA, leftB) > tolerance2) return false;
            if (DistanceToSegment2(vertices[4 * s + 3], rightA, rightB) > tolerance2) return false;
        }
        return true;
    }

    static bool HasQuad(ReadOnlySpan<int> triangles, int slot)
    {
        var t = triangles.Slice(6 * slot, 6);
        return t[0] != t[1] || t[1] != t[2] || t[3] != t[4] || t[4] != t[5];
    }

    static float DistanceToSegment2(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float l2 = ab.LengthSquared();
        float t = l2 > 1e-12f ? Math.Clamp(Vector3.Dot(p - a, ab) / l2, 0f, 1f) : 0f;
        return Vector3.DistanceSquared(p, a + ab * t);
    }
}

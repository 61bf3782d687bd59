/*
 * Builds a binary tree of axis-aligned boxes over a fixed set of triangles, then answers ray
 * queries against it. The constructor has Build sort triangle indices into leaf ranges and append
 * nodes to a list, freezes that list as an array, and copies the triangles in the sorted order as
 * a corner and two edges. Nearest walks the array with a small stack, skips boxes the ray misses,
 * and calls Intersect on leaf triangles. Queries only read these arrays, and an empty set yields
 * no nodes and no hits.
 */
using System.Numerics;

namespace Smokeyard.SceneForge.Kit;

/// <summary>Triangles in a bounding-volume tree, for the nearest hit of short rays (the occlusion bake).</summary>
public sealed class TriangleBvh
{
    /// <summary>
    /// A positive Count marks a leaf covering Count triangles from Start; zero marks an inner node,
    /// whose Right is the index of its second child.
    /// </summary>
    struct Node
    {
        public Vector3 Min, Max;
        public int Start, Count, Right;
    }

    const int LeafSize = 4;

    readonly Vector3[] corner, edge1, edge2;
    readonly List<Node> nodes = new();
    readonly Node[] tree;

    public TriangleBvh(IReadOnlyList<(Vector3 A, Vector3 B, Vector3 C)> triangles)
    {
        int n = triangles.Count;
        var order = new int[n];
        var centres = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            order[i] = i;
            centres[i] = (triangles[i].A + triangles[i].B + triangles[i].C) / 3f;
        }
        if (n > 0) Build(triangles, order, centres, 0, n);
        tree = [.. nodes];
        corner = new Vector3[n];
        edge1 = new Vector3[n];
        edge2 = new Vector3[n];
        // Runs after Build, once order is final, so a leaf's range indexes these arrays directly.
        // Positions here are therefore not the caller's triangle indices.
        for (int i = 0; i < n; i++)
        {
            var t = triangles[order[i]];
            corner[i] = t.A;
            edge1[i] = t.B - t.A;
            edge2[i] = t.C - t.A;
        }
    }

    public int TriangleCount => corner.Length;

    /// <summary>
    /// Adds the subtree for order[start..start+count) and returns its root index. Ten triangles
    /// give root 0, left subtree 1 to 3 and right subtree from 4, so the root's Right is 4.
    /// </summary>
    int Build(IReadOnlyList<(Vector3 A, Vector3 B, Vector3 C)> triangles, int[] order, Vector3[] centres, int start, int count)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue), cmin = min, cmax = max;
        for (int i = start; i < start + count; i++)
        {
            var t = triangles[order[i]];
            min = Vector3.Min(min, Vector3.Min(t.A, Vector3.Min(t.B, t.C)));
            max = Vector3.Max(max, Vector3.Max(t.A, Vector3.Max(t.B, t.C)));
            cmin = Vector3.Min(cmin, centres[order[i]]);
            cmax = Vector3.Max(cmax, centres[order[i]]);
        }
        int index = nodes.Count;
        nodes.Add(new Node { Min = min, Max = max, Start = start, Count = count });
        if (count <= LeafSize) return index;
        var extent = cmax - cmin;
        int axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        var keys = new float[count];
        var part = new int[count];
        for (int i = 0; i < count; i++)
        {
            part[i] = order[start + i];
            keys[i] = centres[part[i]][axis];
        }
        // Halving by count rather than by position splits even triangles whose centres coincide,
        // so recursion always ends.
        Array.Sort(keys, part);
        part.CopyTo(order, start);
        int half = count / 2;
        Build(triangles, order, centres, start, half);
        int right = Build(triangles, order, centres, start + half, count - half);
        // Right is known only once the whole left subtree has been added, so the placeholder is
        // replaced here and becomes an inner node.
        nodes[index] = new Node { Min = min, Max = max, Start = start, Count = 0, Right = right };
        return index;
    }

    /// <summary>The distance to a triangle (either side) along <paramref name="direction"/> within <paramref name="reach"/>, or infinity.</summary>
    /// <param name="first">Stop at the first triangle met rather than look for the nearest.</param>
    public float Nearest(Vector3 origin, Vector3 direction, float reach, bool first = false)
    {
        var tree = this.tree;
        if (tree.Length == 0) return float.PositiveInfinity;
        // A zero component would make 0 x infinity in the box test.
        var inverse = new Vector3(1f / NonZero(direction.X), 1f / NonZero(direction.Y), 1f / NonZero(direction.Z));
        // Starting at reach makes a hit at exactly that distance count as a miss. Distances are in
        // lengths of direction, so metres need a unit vector.
        float best = reach;
        bool hit = false;
        Span<int> stack = stackalloc int[96];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            int at = stack[--top];
            var node = tree[at];
            var t0 = (node.Min - origin) * inverse;
            var t1 = (node.Max - origin) * inverse;
            var near = Vector3.Min(t0, t1);
            var far = Vector3.Max(t0, t1);
            // Clamping to 0 handles an origin inside the box. With best at 1.5, a box spanning 2
            // to 5 along the ray is skipped.
            float enter = MathF.Max(MathF.Max(near.X, near.Y), MathF.Max(near.Z, 0f));
            float leave = MathF.Min(MathF.Min(far.X, far.Y), MathF.Min(far.Z, best));
            if (enter > leave) continue;
            if (node.Count > 0)
            {
                for (int i = node.Start; i < node.Start + node.Count; i++)
                {
                    float t = Intersect(origin, direction, i);
                    if (t > 0f && t < best)
                    {
                        if (first) return t;
                        best = t;
                        hit = true;
                    }
                }
                continue;
            }
            if (top + 2 > stack.Length) continue;
            // The left child follows its parent in the list.
            stack[top++] = node.Right;
            stack[top++] = at + 1;
        }
        return hit ? best : float.PositiveInfinity;
    }

    static float NonZero(float v) => MathF.Abs(v) < 1e-8f ? (v < 0f ? -1e-8f : 1e-8f) : v;

    /// <summary>
    /// Solves for the hit by barycentric weights u and v. A miss, or a ray nearly parallel to the
    /// triangle, gives -1; a triangle behind the origin gives a negative distance, which Nearest
    /// also rejects.
    /// </summary>
    float Intersect(Vector3 origin, Vector3 direction, int i)
    {
        var e1 = edge1[i];
        var e2 = edge2[i];
        var p = Vector3.Cross(direction, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-9f) return -1f;
        float f = 1f / det;
        var s = origin - corner[i];
        float u = f * Vector3.Dot(s, p);
        if (u < 0f || u > 1f) return -1f;
        var q = Vector3.Cross(s, e1);
        float v = f * Vector3.Dot(direction, q);
        if (v < 0f || u + v > 1f) return -1f;
        return f * Vector3.Dot(e2, q);
    }
}

using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Rendering;

/// <summary>
/// Triangles in local space. A triangle (a, b, c) faces the side <c>Cross(b - a, c - a)</c> points to.
/// Renderers upload a mesh again whenever <see cref="Version"/> changes, so dynamic meshes call
/// <see cref="MarkChanged"/> after editing their arrays.
/// </summary>
public sealed class Mesh : Asset
{
    public Vector3[] Vertices { get; set; } = [];

    public Vector3[] Normals { get; set; } = [];

    public Vector2[] Uv { get; set; } = [];

    /// <summary>Per-vertex colours multiplied with the material colour (white when empty).</summary>
    public Color[] Colors { get; set; } = [];

    public int[] Triangles { get; set; } = [];

    /// <summary>How many indices of <see cref="Triangles"/> to draw; -1 draws them all (ring buffers draw their live part).</summary>
    public int DrawIndexCount { get; set; } = -1;

    /// <summary>Meshes rewritten often are kept in streaming buffers by the renderer.</summary>
    public bool IsDynamic { get; set; }

    public int Version { get; private set; }

    /// <summary>Everything may have changed: the renderer uploads the whole mesh.</summary>
    public void MarkChanged()
    {
        Version++;
        changedAll = true;
    }

    /// <summary>
    /// Only these vertices and these indices changed (a ring buffer writing a few slots): the renderer may
    /// upload just that part. Ranges marked before the next upload add up.
    /// </summary>
    public void MarkChanged(int firstVertex, int vertexCount, int firstIndex, int indexCount)
    {
        Version++;
        if (changedAll) return;
        if (vertexCount > 0)
        {
            vertexMin = Math.Min(vertexMin, firstVertex);
            vertexEnd = Math.Max(vertexEnd, firstVertex + vertexCount);
        }
        if (indexCount > 0)
        {
            indexMin = Math.Min(indexMin, firstIndex);
            indexEnd = Math.Max(indexEnd, firstIndex + indexCount);
        }
    }

    /// <summary>
    /// What changed since the last <see cref="TakeChanges"/>: false when the whole mesh may have (then the
    /// ranges mean nothing); true with the changed vertex and index ranges (possibly empty) otherwise.
    /// Taking the changes starts counting afresh.
    /// </summary>
    public bool TakeChanges(out int firstVertex, out int vertexCount, out int firstIndex, out int indexCount)
    {
        bool partial = !changedAll;
        firstVertex = vertexEnd > vertexMin ? vertexMin : 0;
        vertexCount = Math.Max(0, vertexEnd - vertexMin);
        firstIndex = indexEnd > indexMin ? indexMin : 0;
        indexCount = Math.Max(0, indexEnd - indexMin);
        changedAll = false;
        vertexMin = indexMin = int.MaxValue;
        vertexEnd = indexEnd = 0;
        return partial;
    }

    // A new mesh counts as changed everywhere until a renderer first takes it.
    bool changedAll = true;
    int vertexMin = int.MaxValue, vertexEnd, indexMin = int.MaxValue, indexEnd;

    public int IndexCountToDraw => DrawIndexCount < 0 ? Triangles.Length : Math.Min(DrawIndexCount, Triangles.Length);

    /// <summary>Smooth normals from the triangles, weighted by area.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[Vertices.Length];
        for (int i = 0; i + 2 < Triangles.Length; i += 3)
        {
            int a = Triangles[i], b = Triangles[i + 1], c = Triangles[i + 2];
            var n = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        Normals = normals;
        MarkChanged();
    }

    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (Vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
        Vector3 min = Vertices[0], max = Vertices[0];
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min, max);
    }
}

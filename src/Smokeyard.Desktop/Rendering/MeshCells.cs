using System.Numerics;

namespace Smokeyard.Desktop.Rendering;

/// <summary>
/// Cuts a wide standing mesh (a scenery batch of one material spread over the whole level) into square cells
/// of the ground plane, so each cell is culled and sorted by itself: a camera, the mini-map or the sun's square
/// then draws only the cells it covers rather than every triangle of the batch.
/// </summary>
internal static class MeshCells
{
    /// <summary>Meshes with a smaller bounding radius (metres, in their own frame) are drawn whole.</summary>
    public const float MinRadius = 40f;

    /// <summary>Meshes with fewer triangles are drawn whole: a draw more costs more than the triangles saved.</summary>
    public const int MinTriangles = 200;

    /// <summary>Cells are at least this wide (metres), and at most this many a side, so a wide batch is not cut into a flood of draws.</summary>
    public const float MinCellSize = 50f;

    public const int MaxCellsPerSide = 4;

    /// <summary>Whether a mesh of this size is worth cutting into cells.</summary>
    public static bool Worth(float radius, int triangleCount) => radius > MinRadius && triangleCount >= MinTriangles;

    /// <summary>
    /// The triangles (by number: triangle t is indices 3t..3t+2) of each non-empty cell, cells in row order; a
    /// triangle belongs to the cell its centre lies in. Indices outside the vertices count as vertex 0.
    /// </summary>
    public static List<List<int>> Group(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles)
    {
        var cells = new List<List<int>>();
        int count = triangles.Length / 3;
        if (count == 0 || vertices.Length == 0) return cells;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector2.Min(min, new Vector2(v.X, v.Z));
            max = Vector2.Max(max, new Vector2(v.X, v.Z));
        }
        float size = MathF.Max(MinCellSize, MathF.Max(max.X - min.X, max.Y - min.Y) / MaxCellsPerSide);
        if (!float.IsFinite(size)) size = float.MaxValue;
        int side = Math.Clamp((int)MathF.Ceiling((max.X - min.X) / size), 1, MaxCellsPerSide);
        int rows = Math.Clamp((int)MathF.Ceiling((max.Y - min.Y) / size), 1, MaxCellsPerSide);
        var byCell = new List<int>?[side * rows];
        for (int t = 0; t < count; t++)
        {
            Vector3 c = (At(vertices, triangles[3 * t]) + At(vertices, triangles[3 * t + 1]) + At(vertices, triangles[3 * t + 2])) / 3f;
            int x = Math.Clamp((int)((c.X - min.X) / size), 0, side - 1);
            int z = Math.Clamp((int)((c.Z - min.Y) / size), 0, rows - 1);
            (byCell[z * side + x] ??= new List<int>()).Add(t);
        }
        foreach (var cell in byCell)
            if (cell != null) cells.Add(cell);
        return cells;
    }

    static Vector3 At(ReadOnlySpan<Vector3> vertices, int index) => (uint)index < (uint)vertices.Length ? vertices[index] : vertices[0];
}

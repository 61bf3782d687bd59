/*
 * Checks how MeshCells splits a wide mesh into square cells over x/z, and when such a split pays.
 * Quads builds flat test meshes, Layouts pairs them with the expected cell count and size, and the
 * main theory checks the groups that come back. A group is a list of triangle numbers, so triangle
 * t has its corners at index positions 3t to 3t + 2.
 */
using System.Numerics;
using Smokeyard.Desktop.Rendering;

namespace Smokeyard.Desktop.Tests.Rendering;

public sealed class MeshCellsTests
{
    /// <summary>Flat quads (two triangles each) on a grid over x/z, <paramref name="step"/> metres apart.</summary>
    static (Vector3[] Vertices, int[] Triangles) Quads(int across, int down, float step)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (int z = 0; z < down; z++)
            for (int x = 0; x < across; x++)
            {
                // Each quad brings its own four vertices, so its indices start at the count before
                // they are added.
                int first = vertices.Count;
                Vector3 at = new(x * step, 0f, z * step);
                vertices.AddRange([at, at + new Vector3(1f, 0f, 0f), at + new Vector3(1f, 0f, 1f), at + new Vector3(0f, 0f, 1f)]);
                triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
            }
        return (vertices.ToArray(), triangles.ToArray());
    }

    /// <summary>
    /// A side measures (quads - 1) * step + 1 m, as each quad is 1 m wide: 31 quads 3 m apart make
    /// 91 m, which takes two 50 m cells a side and four in all. The size is an upper bound for the
    /// spread, so 300 may stand for the strip's real 298 m.
    /// </summary>
    public static TheoryData<string, int, int, float, int, float> Layouts => new()
    {
        // what, quads across, down, metres apart, cells expected, cell size expected (metres)
        { "a patch narrower than a cell stays one cell", 10, 10, 2f, 1, MeshCells.MinCellSize },
        { "a 300 m strip is cut along its length only", 100, 1, 3f, MeshCells.MaxCellsPerSide, 300f / MeshCells.MaxCellsPerSide },
        { "a 90 m square gets cells of the smallest size (50 m: two a side)", 31, 31, 3f, 4, MeshCells.MinCellSize },
        { "a 1200 m square gets no more cells a side than the limit", 41, 41, 30f, MeshCells.MaxCellsPerSide * MeshCells.MaxCellsPerSide, 1201f / MeshCells.MaxCellsPerSide },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Every_triangle_goes_to_exactly_one_cell_and_a_cell_holds_only_its_square(string what, int across, int down, float step, int cells, float size)
    {
        var (vertices, triangles) = Quads(across, down, step);
        var groups = MeshCells.Group(vertices, triangles);

        Assert.True(groups.Count == cells, $"{what}: {groups.Count} cells, expected {cells}");
        // Sorted and compared with 0, 1, 2 and so on, the list shows a lost triangle and one
        // placed twice alike.
        var all = groups.SelectMany(g => g).OrderBy(t => t).ToList();
        Assert.True(all.SequenceEqual(Enumerable.Range(0, triangles.Length / 3)), $"{what}: every triangle once ({all.Count} placed of {triangles.Length / 3})");
        foreach (var group in groups)
        {
            // Centres are measured, not corners, because a triangle on a cell's edge may stick out
            // of it.
            var centres = group.Select(t => (vertices[triangles[3 * t]] + vertices[triangles[3 * t + 1]] + vertices[triangles[3 * t + 2]]) / 3f).ToList();
            float spanX = centres.Max(c => c.X) - centres.Min(c => c.X), spanZ = centres.Max(c => c.Z) - centres.Min(c => c.Z);
            Assert.True(spanX < size + 0.01f && spanZ < size + 0.01f, $"{what}: a cell's triangles spread {spanX:F1} x {spanZ:F1} m, more than its {size:F1} m");
        }
    }

    [Fact]
    public void Broken_indices_and_no_triangles_are_no_failure()
    {
        Vector3[] vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ];
        Assert.True(MeshCells.Group(vertices, []).Count == 0, "no triangles, no cells");
        // Two triangles, (0, 1, 99) and (-4, 2, 1), each with one index out of range. Only their
        // total is checked, not which cell they land in.
        var groups = MeshCells.Group(vertices, [0, 1, 99, -4, 2, 1]);
        Assert.True(groups.Sum(g => g.Count) == 2, "triangles with indices outside the vertices still go to a cell (drawn with vertex 0)");
    }

    [Theory]
    [InlineData(150f, 2400, true)]
    [InlineData(150f, 8, false)]
    [InlineData(20f, 5000, false)]
    [InlineData(MeshCells.MinRadius, 5000, false)]
    public void Only_wide_meshes_of_many_triangles_are_cut(float radius, int triangles, bool cut)
    {
        // Both conditions must hold, and a radius of exactly MinRadius is still too small, however
        // many triangles there are.
        Assert.True(MeshCells.Worth(radius, triangles) == cut, $"radius {radius} m, {triangles} triangles: cut {MeshCells.Worth(radius, triangles)}, expected {cut}");
    }
}

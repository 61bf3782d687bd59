/*
 * Checks how GpuMesh.SplitIntoChunks cuts a mesh into runs, each with a first index, an index
 * count and a map from mesh vertices to the run's own numbers. A sphere within the limit must stay
 * whole; strips from Strip, cut with tiny limits, must give several runs.
 */
using System.Numerics;
using Smokeyard.Desktop.Rendering;
using Smokeyard.Engine.Rendering;

namespace Smokeyard.Desktop.Tests.Rendering;

/// <summary>Raylib indexes with 16 bits: big meshes are cut into runs of triangles that each fit.</summary>
public sealed class GpuMeshSplitTests
{
    [Fact]
    public void A_mesh_that_fits_is_one_run_without_renumbering()
    {
        var runs = GpuMesh.SplitIntoChunks(MeshFactory.Sphere(1f, 24, 16), GpuMesh.MaxChunkVertices);
        // A null map means that the mesh's indices are used as they are.
        Assert.True(runs.Count == 1 && runs[0].Map == null && runs[0].FirstIndex == 0, $"{runs.Count} runs");
    }

    /// <summary>
    /// A strip has 2 x (quads + 1) vertices, so 100 quads make 202 against a limit of 10. A limit
    /// of 3 is the least that holds a triangle, and forces a run for each one.
    /// </summary>
    [Theory]
    [InlineData(100, 10)]
    [InlineData(400, 64)]
    [InlineData(2000, 3)]
    public void Runs_cover_every_triangle_in_order_and_each_stays_within_the_limit(int quads, int limit)
    {
        var mesh = Strip(quads);
        var runs = GpuMesh.SplitIntoChunks(mesh, limit);
        Assert.True(runs.Count > 1, $"a {mesh.Vertices.Length}-vertex mesh with a limit of {limit} should need several runs");
        int next = 0;
        foreach (var (first, count, map) in runs)
        {
            // Each run starts where the last one ended, so no triangle is lost, drawn twice or cut
            // apart.
            Assert.True(first == next && count > 0 && count % 3 == 0, $"run at {first} of {count} indices should follow on from {next}");
            Assert.NotNull(map);
            Assert.True(map.Count <= limit, $"a run uses {map.Count} vertices, more than {limit}");
            for (int i = first; i < first + count; i++)
            {
                // New numbers must stay below the run's vertex count, or an index would point past
                // its vertices.
                Assert.True(map.TryGetValue(mesh.Triangles[i], out int local) && local < map.Count, $"index {i} is not renumbered inside its run");
            }
            next = first + count;
        }
        Assert.True(next == mesh.Triangles.Length, $"runs end at {next}, the mesh has {mesh.Triangles.Length} indices");
    }

    /// <summary>A long strip of quads sharing their edges.</summary>
    static Mesh Strip(int quads)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (int i = 0; i <= quads; i++)
        {
            vertices.Add(new Vector3(i, 0f, 0f));
            vertices.Add(new Vector3(i, 0f, 1f));
        }
        for (int i = 0; i < quads; i++)
        {
            int a = i * 2;
            // Quad 0 gives 0, 1, 2 and 2, 1, 3. The next quad starts at vertex 2, so neighbours
            // share two vertices and a cut between them needs those in both runs.
            triangles.AddRange([a, a + 1, a + 2, a + 2, a + 1, a + 3]);
        }
        return new Mesh { Vertices = vertices.ToArray(), Triangles = triangles.ToArray() };
    }
}

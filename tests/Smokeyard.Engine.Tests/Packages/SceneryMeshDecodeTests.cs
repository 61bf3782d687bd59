/*
 * Checks decoded meshes against freshly made boxes, and checks which error surfaces when two
 * meshes are damaged. Broken patches one value in a finished GLB, and nesting two calls spoils two
 * crates. The faulty files must already fail in Parse, before anything is built into a world.
 */
using System.Buffers.Binary;
using SharpGLTF.Schema2;
using Smokeyard.Engine.Packages;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Tests.Packages;

/// <summary>Meshes are decoded several at once: what comes out, and which fault is told when more than one mesh is broken.</summary>
public sealed class SceneryMeshDecodeTests
{
    /// <summary>The scenery with one value of <paramref name="crate"/>'s mesh overwritten in the binary chunk.</summary>
    static byte[] Broken(byte[] glb, string crate, string what)
    {
        // Validation is skipped because the second of two nested calls receives a file that is
        // already spoilt.
        var model = ModelRoot.ParseGLB(glb, new ReadSettings { Validation = SharpGLTF.Validation.ValidationMode.Skip });
        var primitive = model.LogicalNodes.Single(n => n.Name == crate).Mesh.Primitives[0];
        var accessor = what == "vertex" ? primitive.GetVertexAccessor("POSITION") : primitive.IndexAccessor;
        Assert.True(GlbReader.TrySplit(glb, out _, out var bin), "the scenery has a binary chunk");
        // Adds the chunk's place in the file, the view's place in the buffer and the accessor's
        // place in the view. The last 4 bytes step over one float or one 32-bit index, so the
        // value hit is the first vertex's Y or the second index.
        int at = bin.Offset + accessor.SourceBufferView.Content.Offset + accessor.ByteOffset + 4;
        var spoilt = glb.ToArray();
        if (what == "vertex") BinaryPrimitives.WriteSingleLittleEndian(spoilt.AsSpan(at), float.NaN);
        else BinaryPrimitives.WriteInt32LittleEndian(spoilt.AsSpan(at), 1_000_000);
        return spoilt;
    }

    [Fact]
    public void Every_mesh_decodes_to_the_mesh_written_and_shared_ones_stay_shared()
    {
        using var world = new World();
        var root = SceneryGltfFile.Parse(GlbReaderTests.Scenery(), "yard.zip", "scenery.glb").Build(world).Root;
        var crates = Enumerable.Range(0, 3).Select(i => root.Transform.Find($"Crate {i}")!.GameObject).ToArray();
        for (int i = 0; i < crates.Length; i++)
        {
            // Heights are 1, 2 and 3 for crates 0, 1 and 2, so meshes handed to the wrong crate
            // would be noticed.
            var expected = MeshFactory.Box(new System.Numerics.Vector3(1f, 1f + i, 1f));
            var mesh = crates[i].GetComponent<MeshFilter>()!.Mesh!;
            Assert.True(mesh.Vertices.AsSpan().SequenceEqual(expected.Vertices) && mesh.Triangles.AsSpan().SequenceEqual(expected.Triangles)
                && mesh.Normals.AsSpan().SequenceEqual(expected.Normals), $"crate {i} has its own box");
            Assert.Same(mesh, crates[i].GetComponent<Smokeyard.Engine.Physics.MeshCollider>()!.Mesh);
        }
    }

    [Theory]
    [InlineData("vertex", "vertex", "not a finite number")]
    [InlineData("index", "vertex", "pointing past its vertices")]
    [InlineData("vertex", "index", "not a finite number")]
    public void With_two_meshes_broken_the_first_in_the_file_is_told(string first, string second, string told)
    {
        // Crate 1 is spoilt in each row, so the message must name it whatever kind of fault Crate
        // 2 has.
        var glb = Broken(Broken(GlbReaderTests.Scenery(), "Crate 1", first), "Crate 2", second);
        var e = Assert.Throws<ScenePackageException>(() => SceneryGltfFile.Parse(glb, "yard.zip", "scenery.glb"));
        Assert.True(e.Message.Contains("'Crate 1'") && e.Message.Contains(told) && e.Message.Contains("yard.zip"), $"{first} then {second}: {e.Message}");
    }
}

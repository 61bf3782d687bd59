/*
 * Writes a small coloured plane to a GLB, parses and builds it in a second world, and compares
 * colours and file size. Size is judged against a second GLB of the same plane whose red value
 * cannot be stored as a byte. Each world is disposed when the test ends.
 */
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Packages;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Tests.Packages;

/// <summary>Vertex colours in the scenery file: bytes where that loses nothing, floats otherwise, both read back exactly.</summary>
public sealed class SceneryColourTests
{
    /// <summary>
    /// The flag says whether bytes suffice: 51/255 is a whole step, 0.2001 × 255 is about 51.03 and
    /// falls between two, and 1.5 lies above the byte range.
    /// </summary>
    public static TheoryData<string, float, bool> Colours() => new()
    {
        { "multiples of 1/255", 51f / 255f, true },
        { "a shade between", 0.2f + 1e-4f, false },
        { "brighter than white", 1.5f, false },
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void Vertex_colours_read_back_bit_for_bit_and_take_a_quarter_of_the_room_when_they_are_whole_bytes(string what, float value, bool small)
    {
        using var a = new World();
        using var b = new World();
        var root = new GameObject(a, "Root");
        var mesh = MeshFactory.Plane(4f, 4f, 8);
        // Green alternates between 0 and 1, both whole bytes, so red alone decides the format.
        mesh.Colors = [.. mesh.Vertices.Select((_, i) => new Color(value, i % 2 == 0 ? 1f : 0f, 0f, 1f))];
        root.AddComponent<MeshFilter>().Mesh = mesh;
        root.AddComponent<MeshRenderer>().SharedMaterial = new Material("Ground");
        var glb = SceneryGltfWriter.Write(root);
        var back = SceneryGltfFile.Parse(glb, "test", "scenery.glb").Build(b).Root.GetComponent<MeshFilter>()!.Mesh!;
        Assert.True(back.Colors.SequenceEqual(mesh.Colors), $"{what}: the colours read back changed");
        // 81 vertices: twelve bytes each less as bytes than as floats.
        using var c = new World();
        var floats = SceneryGltfWriter.Write(WithColour(new GameObject(c, "Root"), value + 1e-4f));
        // Bytes save 81 × 12 = 972 bytes; asking for 810 leaves slack for differences in the JSON.
        Assert.True(small == (glb.Length < floats.Length - 81 * 10), $"{what}: {glb.Length} bytes against {floats.Length} with float colours");
    }

    static GameObject WithColour(GameObject root, float value)
    {
        var mesh = MeshFactory.Plane(4f, 4f, 8);
        mesh.Colors = [.. mesh.Vertices.Select((_, i) => new Color(value, i % 2 == 0 ? 1f : 0f, 0f, 1f))];
        root.AddComponent<MeshFilter>().Mesh = mesh;
        root.AddComponent<MeshRenderer>().SharedMaterial = new Material("Ground");
        return root;
    }
}

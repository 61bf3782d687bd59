/*
 * Follows a material's picture from one world through a package into another. Ground builds
 * scenery whose material points at a picture held by EmbeddedTextures, SceneryGltfWriter puts the
 * picture into the file dictionary beside the scenery, and Pack zips and rereads that dictionary.
 * Loading then goes in a fixed order: parse the scenery, bind its pictures from the package, build
 * it into a world. Textures are known by the hash of their content, and that lets the two worlds
 * agree on a path.
 */
using System.Buffers.Binary;
using Smokeyard.Engine.Packages;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Tests.Packages;

/// <summary>Pictures of scenery materials: packed beside the scenery file with their hashes, checked and bound back as the package loads.</summary>
public sealed class ScenePictureTests
{
    /// <summary>The signature and header of a PNG of the given size and kind (no pixels: the check reads only the header).</summary>
    static byte[] PngHeader(int width, int height, byte depth = 8, byte colour = 0)
    {
        // The signature fills bytes 0 to 7, the header's length 8 to 11, its type 12 to 15 and its
        // data 16 to 28. What is not set stays zero, the checksum included, so this suits code
        // that looks at the header fields and not a full decoder.
        var png = new byte[45];
        new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }.CopyTo(png, 0);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(8), 13);
        "IHDR"u8.CopyTo(png.AsSpan(12));
        // PNG numbers are big-endian: a width of 256 is stored as 0, 0, 1, 0.
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        png[24] = depth;
        png[25] = colour;
        return png;
    }

    static GameObject Ground(World world, byte[] png, string name = "textures/asphalt.png")
    {
        var root = new GameObject(world, "Yard");
        var ground = new GameObject(world, "Ground");
        ground.Transform.SetParent(root.Transform, worldPositionStays: false);
        ground.AddComponent<MeshFilter>().Mesh = MeshFactory.Plane(10f, 10f, 2);
        // The world's store keeps the bytes and Add returns the hash path, which is all the
        // material holds. The given name is used later as the picture's path in the package.
        var material = new Material("Tarmac") { Texture = EmbeddedTextures.Of(world).Add(name, png) };
        ground.AddComponent<MeshRenderer>().SharedMaterial = material;
        // A second surface with the same material: the picture is packed once.
        var patch = new GameObject(world, "Patch");
        patch.Transform.SetParent(root.Transform, worldPositionStays: false);
        patch.AddComponent<MeshFilter>().Mesh = MeshFactory.Box(System.Numerics.Vector3.One);
        patch.AddComponent<MeshRenderer>().SharedMaterial = material;
        return root;
    }

    /// <summary>
    /// Works wholly in memory. The stream is disposed on return while callers go on reading files
    /// from the package, so the package must not depend on the stream by then.
    /// </summary>
    static ScenePackage Pack(Dictionary<string, byte[]> files)
    {
        using var zip = new MemoryStream();
        ScenePackageWriter.Write(zip, "yard", "yard", "1.0.0", files);
        // Writing leaves the position at the end; the reader has to start from the beginning.
        zip.Position = 0;
        return ScenePackageReader.Read(zip, "yard.zip");
    }

    [Fact]
    public void A_material_picture_is_packed_as_its_own_listed_file_and_loads_back_as_the_same_embedded_texture()
    {
        using var a = new World();
        // A second, empty world: if the picture is found here at the end, loading put it there.
        using var b = new World();
        var png = PngHeader(256, 256);
        var written = Ground(a, png);
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        // The same dictionary is filled twice: Write adds the pictures to it while running, then
        // the returned scenery bytes are stored under their own key.
        files[ScenePackage.SceneryFile] = SceneryGltfWriter.Write(written, pictures: files);
        Assert.Equal(["scenery.glb", "textures/asphalt.png"], files.Keys.Order(StringComparer.Ordinal));

        var package = Pack(files);
        var entry = Assert.Single(package.Manifest.Files, f => f.Path == "textures/asphalt.png");
        Assert.True(entry.Size == png.Length, "the manifest lists the picture with its exact size");
        var scenery = SceneryGltfFile.Parse(package.Read(ScenePackage.SceneryFile), package.Name, ScenePackage.SceneryFile);
        scenery.BindPictures(package);
        var loaded = scenery.Build(b).Root;

        // Ground and Patch were written with one shared material, so after Distinct a single one
        // has to remain.
        var materials = loaded.GetComponentsInChildren<MeshRenderer>().Select(r => r.SharedMaterial!).Distinct().ToList();
        var material = Assert.Single(materials);
        string expected = written.GetComponentInChildren<MeshRenderer>()!.SharedMaterial!.Texture!;
        Assert.True(material.Texture == expected, $"the loaded material draws with {material.Texture}, the written one with {expected}");
        // Links the three places that know the picture: the material's path is derived from the
        // very hash that the manifest lists.
        Assert.True(expected == EmbeddedTextures.PathFor(entry.Sha256), "the texture path is the picture's hash as the manifest lists it");
        Assert.True(EmbeddedTextures.Of(b).TryGet(material.Texture, out var back) && back.Span.SequenceEqual(png), "the loading world holds the picture's bytes");
    }

    /// <summary>
    /// Each row gives the fault, a function making the picture's bytes, and part of the expected
    /// message. A null result means the picture is left out. The 65536 by 16 row shows that one
    /// side being too long is enough.
    /// </summary>
    public static TheoryData<string, Func<byte[]?>, string> Faults() => new()
    {
        { "missing from the package", () => null, "which the package does not hold" },
        { "not a PNG at all", () => "GIF89a not a png at all, padded out to length"u8.ToArray(), "is not a PNG file" },
        { "far too large", () => PngHeader(65536, 16), "pixels a side" },
        { "16-bit samples", () => PngHeader(64, 64, depth: 16), "16-bit samples" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_package_whose_picture_is_missing_or_not_a_usable_png_is_refused_with_the_picture_named(string fault, Func<byte[]?> picture, string expected)
    {
        using var a = new World();
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        // Written with a good picture first, so the scenery refers to textures/asphalt.png before
        // that file is swapped or removed.
        files[ScenePackage.SceneryFile] = SceneryGltfWriter.Write(Ground(a, PngHeader(32, 32)), pictures: files);
        if (picture() is { } bytes) files["textures/asphalt.png"] = bytes;
        else files.Remove("textures/asphalt.png");
        // Packing after the swap gives the bad picture a matching size and hash in the manifest,
        // so the package reads without complaint and the refusal has to come from BindPictures.
        var package = Pack(files);
        var scenery = SceneryGltfFile.Parse(package.Read(ScenePackage.SceneryFile), package.Name, ScenePackage.SceneryFile);

        var e = Assert.Throws<ScenePackageException>(() => scenery.BindPictures(package));
        Assert.True(e.Message.Contains("textures/asphalt.png", StringComparison.Ordinal) && e.Message.Contains(expected, StringComparison.Ordinal),
            $"a picture {fault}: the message names it and says why, not: {e.Message}");
    }

    [Fact]
    public void A_scenery_with_pictures_is_refused_by_a_writer_given_nowhere_to_put_them()
    {
        using var world = new World();
        // Without the pictures argument the writer has no place for the bytes, and it must throw
        // rather than drop the picture.
        var e = Assert.Throws<NotSupportedException>(() => SceneryGltfWriter.Write(Ground(world, PngHeader(8, 8))));
        Assert.True(e.Message.Contains("Tarmac", StringComparison.Ordinal), $"the message names the material: {e.Message}");
    }

    [Fact]
    public void The_same_picture_kept_twice_is_one_texture_and_a_changed_picture_is_another()
    {
        var textures = new EmbeddedTextures();
        // All three calls use the same name, and the first two pass separate arrays with equal
        // content, so only the bytes can decide: width 8 twice gives one path, width 16 another,
        // and two pictures are kept.
        string first = textures.Add("textures/a.png", PngHeader(8, 8));
        string again = textures.Add("textures/a.png", PngHeader(8, 8));
        string changed = textures.Add("textures/a.png", PngHeader(16, 8));
        Assert.True(first == again && first != changed && textures.Count == 2, $"paths {first}, {again}, {changed}; {textures.Count} pictures kept");
        Assert.True(EmbeddedTextures.IsEmbeddedPath(first) && !EmbeddedTextures.IsEmbeddedPath("textures/a.png"), "only the hash paths are embedded ones");
    }
}

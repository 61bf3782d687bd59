/*
 * Checks GlbReader, which splits a glTF binary, points its first buffer at the binary chunk and
 * reads it the quick way, against SharpGLTF's own parser. Scenery writes a small sample yard, and
 * Glb packs JSON and bytes into a valid container for the altered or handmade files. The tests
 * compare both readings of the sample, try the buffer splice on bare JSON, demand that files
 * needing outside resources are refused by name, and confirm that other layouts still load by the
 * ordinary route.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using SharpGLTF.Schema2;
using Smokeyard.Engine.Packages;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using EngineMaterial = Smokeyard.Engine.Rendering.Material;

namespace Smokeyard.Engine.Tests.Packages;

/// <summary>The quick glTF binary read: the same model as SharpGLTF's own read, and the same refusals.</summary>
public sealed class GlbReaderTests
{
    /// <summary>
    /// Gives each crate its own position, height and material, so that nodes or buffers mixed up by
    /// a reader show as differences. The world is disposed on return; the bytes stand on their own.
    /// </summary>
    internal static byte[] Scenery()
    {
        using var world = new World();
        var root = new GameObject(world, "Yard");
        for (int i = 0; i < 3; i++)
        {
            var crate = new GameObject(world, $"Crate {i}");
            crate.Transform.SetParent(root.Transform, worldPositionStays: false);
            // Relative to the root: crate 2 sits at (5, 0.5, -2).
            crate.Transform.LocalPosition = new Vector3(i * 2.5f, 0.5f, -i);
            crate.AddComponent<MeshFilter>().Mesh = MeshFactory.Box(new Vector3(1f, 1f + i, 1f));
            crate.AddComponent<MeshRenderer>().SharedMaterial = new EngineMaterial($"Wood {i}") { Smoothness = 0.1f * i };
            // The collider shares the mesh of the filter, so the file is written from one mesh
            // used in two roles.
            crate.AddComponent<MeshCollider>().Mesh = crate.GetComponent<MeshFilter>()!.Mesh;
        }
        var lamp = new GameObject(world, "Lamp");
        lamp.Transform.SetParent(root.Transform, worldPositionStays: false);
        lamp.AddComponent<Light>().Kind = LightKind.Spot;
        // The scene extras are there for the quick-path test, which compares them between both
        // readers.
        return SceneryGltfWriter.Write(root, sceneExtras: new JsonObject { ["weather"] = "fog" });
    }

    /// <summary>A glTF binary of <paramref name="json"/> and, when given, a binary chunk.</summary>
    static byte[] Glb(string json, byte[]? bin)
    {
        var text = Encoding.UTF8.GetBytes(json);
        // Rounds up to a multiple of 4, as GLB chunks require: 5 becomes 8, and 8 stays 8.
        int jsonLength = (text.Length + 3) & ~3, binLength = bin == null ? 0 : (bin.Length + 3) & ~3;
        // 12 bytes of file header, then 8 bytes of chunk header before each chunk. With 30 bytes
        // of JSON and 5 of binary data that is 12 + 8 + 32 + 8 + 8 = 68.
        var glb = new byte[12 + 8 + jsonLength + (bin == null ? 0 : 8 + binLength)];
        BinaryPrimitives.WriteUInt32LittleEndian(glb, 0x46546C67);
        BinaryPrimitives.WriteUInt32LittleEndian(glb.AsSpan(4), 2);
        BinaryPrimitives.WriteUInt32LittleEndian(glb.AsSpan(8), (uint)glb.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(glb.AsSpan(12), (uint)jsonLength);
        BinaryPrimitives.WriteUInt32LittleEndian(glb.AsSpan(16), 0x4E4F534A);
        // JSON padding must be spaces, because zero bytes after the text would not parse. The
        // binary chunk is padded with the zeros a new array already holds.
        glb.AsSpan(20, jsonLength).Fill((byte)' ');
        text.CopyTo(glb, 20);
        if (bin != null)
        {
            // Offsets run from the end of the padded JSON: length at 20, type at 24, data at 28.
            // The length written is the padded one.
            BinaryPrimitives.WriteUInt32LittleEndian(glb.AsSpan(20 + jsonLength), (uint)binLength);
            BinaryPrimitives.WriteUInt32LittleEndian(glb.AsSpan(24 + jsonLength), 0x004E4942);
            bin.CopyTo(glb, 28 + jsonLength);
        }
        return glb;
    }

    /// <summary>The written scenery with its JSON changed by <paramref name="edit"/>.</summary>
    static byte[] Edited(Action<JsonObject> edit)
    {
        var glb = Scenery();
        // Relies on the reader's own split, so a failure there shows up here before any edit is
        // made.
        Assert.True(GlbReader.TrySplit(glb, out var json, out var bin), "the writer's file has a JSON and a binary chunk");
        var root = JsonNode.Parse(json.AsSpan())!.AsObject();
        edit(root);
        // Packing afresh recomputes the lengths, which no longer fit once the JSON has changed.
        return Glb(root.ToJsonString(), bin.ToArray());
    }

    [Fact]
    public void The_writers_file_reads_through_the_quick_path_into_the_model_sharpgltf_reads()
    {
        var glb = Scenery();
        // Must hold for the comparison to mean anything: if the file fell back to SharpGLTF, the
        // test would compare that reader with itself.
        Assert.True(GlbReader.TrySplit(glb, out var json, out _) && GlbReader.Spliced(json) != null, "the writer's own layout takes the quick path");

        var quick = GlbReader.Parse(glb);
        var plain = ModelRoot.ParseGLB(glb, new ReadSettings { Validation = SharpGLTF.Validation.ValidationMode.Skip });
        // Extras are compared as JSON text, since JsonNode has no equality by value.
        Assert.Equal(plain.LogicalNodes.Select(n => (n.Name, n.LocalMatrix, n.Extras?.ToJsonString())), quick.LogicalNodes.Select(n => (n.Name, n.LocalMatrix, n.Extras?.ToJsonString())));
        Assert.Equal(plain.LogicalMaterials.Select(m => m.Name), quick.LogicalMaterials.Select(m => m.Name));
        // Zip stops at the shorter list, so equal counts have to be established before the loop.
        Assert.Equal(plain.LogicalAccessors.Count, quick.LogicalAccessors.Count);
        foreach (var (p, q) in plain.LogicalAccessors.Zip(quick.LogicalAccessors))
            Assert.True(p.Count == q.Count && p.SourceBufferView.Content.AsSpan().SequenceEqual(q.SourceBufferView.Content), $"accessor {p.LogicalIndex} holds the same bytes");
        Assert.Equal(plain.ExtensionsUsed, quick.ExtensionsUsed);
        Assert.Equal(plain.DefaultScene.Extras!.ToJsonString(), quick.DefaultScene.Extras!.ToJsonString());
    }

    /// <summary>
    /// The second value is the first buffer expected after the splice, or null when the JSON must
    /// be left alone: the buffer already has a uri, there is no buffer, the JSON is broken, or the
    /// root is not an object. One row hides another "buffers" inside extras, which a plain text
    /// search would hit first.
    /// </summary>
    public static TheoryData<string, string?> Splices => new()
    {
        { """{"asset":{"version":"2.0"},"buffers":[{"byteLength":8}]}""", """{"uri":"glb-binary-chunk","byteLength":8}""" },
        { """{ "buffers" : [ { } ] , "asset" : { "version" : "2.0" } }""", """{"uri":"glb-binary-chunk"}""" },
        { """{"extras":{"buffers":[{"uri":"x"}]},"buffers":[{"name":"b","byteLength":4},{"uri":"other.bin","byteLength":4}]}""", """{"uri":"glb-binary-chunk","name":"b","byteLength":4}""" },
        { """{"buffers":[{"byteLength":4,"uri":"data.bin"}]}""", null },
        { """{"asset":{"version":"2.0"}}""", null },
        { """{"buffers":[]}""", null },
        { """{"buffers":[{"byteLength":4,]}""", null },
        { """[1,2,3]""", null },
    };

    [Theory]
    [MemberData(nameof(Splices))]
    public void Only_a_first_buffer_that_names_no_file_is_pointed_at_the_binary_chunk(string json, string? firstBuffer)
    {
        var spliced = GlbReader.Spliced(Encoding.UTF8.GetBytes(json));
        if (firstBuffer == null)
        {
            Assert.True(spliced == null, $"{json}: left to SharpGLTF's own read");
            return;
        }
        Assert.NotNull(spliced);
        var root = JsonNode.Parse(spliced)!.AsObject();
        // A text comparison, so it also fixes the place of the uri before the other properties;
        // spacing in the source does not matter, since the node is written out again.
        Assert.Equal(firstBuffer, root["buffers"]![0]!.ToJsonString());
        var original = JsonNode.Parse(json)!.AsObject();
        // Putting the expected buffer into the untouched JSON makes both trees equal only if the
        // splice changed nothing else.
        original["buffers"]![0] = JsonNode.Parse(firstBuffer);
        Assert.True(JsonNode.DeepEquals(original, root), $"{json}: nothing but the first buffer changes");
    }

    /// <summary>
    /// The second value is both planted in the file and looked for in the error message.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "required extension", "KHR_draco_mesh_compression" },
        { "outside buffer", "../profile.db" },
        { "outside image", "/etc/passwd" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_file_that_needs_what_the_game_cannot_give_is_refused_by_name(string fault, string named)
    {
        var glb = Edited(root =>
        {
            switch (fault)
            {
                case "required extension":
                    // glTF wants a required extension to be listed as used too. The list must
                    // already exist in the written scenery, or this line fails.
                    root["extensionsUsed"]!.AsArray().Add(named);
                    root["extensionsRequired"] = new JsonArray(named);
                    break;
                case "outside buffer":
                    // Added after the existing buffer, which keeps its claim to the binary chunk;
                    // the fault lies in the second buffer alone.
                    root["buffers"]!.AsArray().Add(new JsonObject { ["uri"] = named, ["byteLength"] = 16 });
                    break;
                case "outside image":
                    root["images"] = new JsonArray(new JsonObject { ["uri"] = named });
                    break;
            }
        });

        // The package and file names are handed over as plain text, and the message has to repeat
        // both.
        var e = Assert.Throws<ScenePackageException>(() => SceneryGltfFile.Parse(glb, "yard.zip", "scenery.glb"));
        Assert.True(e.Message.Contains("yard.zip") && e.Message.Contains("scenery.glb") && e.Message.Contains(named), $"{fault}: the message names the package, the file and what it needs: {e.Message}");
    }

    [Fact]
    public void A_file_laid_out_otherwise_still_reads_through_sharpgltf()
    {
        // One buffer inline as a data address and no binary chunk: valid glTF our writer never makes.
        var positions = new byte[36];
        var corners = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 0, 1) };
        // Each corner takes 12 bytes and each component 4, so the z of corner 2 lands at byte 32
        // of 36.
        for (int i = 0; i < 3; i++)
            for (int k = 0; k < 3; k++) BinaryPrimitives.WriteSingleLittleEndian(positions.AsSpan(i * 12 + k * 4), corners[i][k]);
        // Three dollar signs mean that only triple braces insert a value, so the closing braces of
        // the JSON stay as they are.
        string json = $$$"""
            {"asset":{"version":"2.0"},"scene":0,"scenes":[{"nodes":[0]}],"nodes":[{"name":"Tri","mesh":0}],
             "meshes":[{"primitives":[{"attributes":{"POSITION":0}}]}],
             "accessors":[{"bufferView":0,"componentType":5126,"count":3,"type":"VEC3","min":[0,0,0],"max":[1,0,1]}],
             "bufferViews":[{"buffer":0,"byteLength":36}],
             "buffers":[{"byteLength":36,"uri":"data:application/octet-stream;base64,{{{Convert.ToBase64String(positions)}}}"}]}
            """;
        var glb = Glb(json, null);
        // Shows that the quick path is closed to this file, so the reading below must come from
        // SharpGLTF.
        Assert.False(GlbReader.TrySplit(glb, out _, out _), "a file without a binary chunk is not split");

        var model = GlbReader.Parse(glb);
        Assert.Equal("Tri", model.LogicalNodes.Single().Name);
        Assert.Equal(corners, model.LogicalAccessors[0].AsVector3Array().ToArray());
    }
}

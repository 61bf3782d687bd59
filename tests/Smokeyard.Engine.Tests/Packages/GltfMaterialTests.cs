/*
 * Sets SharpGLTF against the engine's own glTF code, so a mistake shared by the engine's writer
 * and reader cannot cancel itself out. On the way out, Panel builds a small template,
 * SceneryGltfWriter turns it into GLB bytes and SharpGLTF reads the factors. On the way in,
 * SharpGLTF builds a model from AddTriangle's primitives and SceneryGltfFile turns its bytes into
 * a template whose materials are inspected. Both directions rest on one relation: roughness is one
 * minus smoothness.
 */
using System.Numerics;
using SharpGLTF.Schema2;
using Smokeyard.Engine.Packages;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using EngineColor = Smokeyard.Engine.Mathematics.Color;
using EngineMaterial = Smokeyard.Engine.Rendering.Material;

namespace Smokeyard.Engine.Tests.Packages;

/// <summary>Metallic-roughness and clear coat between our materials and glTF, both ways, and models built as templates.</summary>
public sealed class GltfMaterialTests
{
    /// <summary>
    /// Gives the writer the least it needs: a template root with one box below it. The child is
    /// made with no world (null), as the template belongs to none, and the root is returned so that
    /// a test can hang more surfaces on it.
    /// </summary>
    static GameObject Panel(EngineMaterial material)
    {
        var root = GameObject.CreateTemplate("Model");
        var panel = new GameObject(null, "Panel");
        panel.Transform.SetParent(root.Transform, worldPositionStays: false);
        panel.AddComponent<MeshFilter>().Mesh = MeshFactory.Box(Vector3.One);
        panel.AddComponent<MeshRenderer>().SharedMaterial = material;
        return root;
    }

    [Fact]
    public void A_written_paint_tells_other_glTF_readers_its_metal_roughness_and_clear_coat()
    {
        // Smoothness 0.75 must come out as roughness 1 - 0.75 = 0.25, which the assertion on the
        // factors expects. Metalness and coat are set through their property names.
        var paint = new EngineMaterial("Car paint") { Color = new EngineColor(0.8f, 0.1f, 0.1f, 1f), Smoothness = 0.75f };
        paint.SetFloat(EngineMaterial.MetallicProperty, 0.6f);
        paint.SetFloat(EngineMaterial.ClearCoatProperty, 1f);
        // Sets neither metalness nor coat, so this material shows what the writer does when the
        // clear-coat property was left alone.
        var plastic = new EngineMaterial("Trim") { Smoothness = 0.3f };
        var root = Panel(paint);
        var second = new GameObject(null, "Trim");
        second.Transform.SetParent(root.Transform, worldPositionStays: false);
        second.AddComponent<MeshFilter>().Mesh = MeshFactory.Box(Vector3.One * 0.5f);
        second.AddComponent<MeshRenderer>().SharedMaterial = plastic;

        var model = ModelRoot.ParseGLB(SceneryGltfWriter.Write(root));
        var written = model.LogicalMaterials.Single(m => m.Name == "Car paint");
        var metal = written.FindChannel("MetallicRoughness")!.Value;
        // Compares within 1e-6 because the factors pass through floating-point arithmetic and the
        // file's text form; the message prints both values, since one condition covers the two.
        Assert.True(MathF.Abs(metal.GetFactor("MetallicFactor") - 0.6f) < 1e-6f && MathF.Abs(metal.GetFactor("RoughnessFactor") - 0.25f) < 1e-6f,
            $"metallic {metal.GetFactor("MetallicFactor")}, roughness {metal.GetFactor("RoughnessFactor")}");
        // Looks for a float of exactly 1 among the channel's parameters rather than asking for one
        // by name, so it holds whichever float parameter carries the strength.
        Assert.True(written.FindChannel("ClearCoat") is { } coat && coat.Parameters.Any(p => p.Value is float f && f == 1f), "the paint carries its clear coat");
        Assert.True(model.LogicalMaterials.Single(m => m.Name == "Trim").FindChannel("ClearCoat") == null, "a material without a coat gets no clear-coat extension");
    }

    [Fact]
    public void A_model_of_another_tool_brings_its_metal_roughness_clear_coat_and_glow_into_our_properties()
    {
        var model = ModelRoot.CreateModel();
        var material = model.CreateMaterial("Paint");
        material.InitializePBRMetallicRoughness("ClearCoat");
        // The channel is held in a local because it is a struct: C# does not allow a property to
        // be set on the value that Nullable.Value returns. Setting it still changes the material
        // behind it.
        var baseColor = material.FindChannel("BaseColor")!.Value;
        baseColor.Color = new Vector4(0.1f, 0.3f, 0.9f, 1f);
        material.FindChannel("MetallicRoughness")!.Value.SetFactor("MetallicFactor", 0.4f);
        material.FindChannel("MetallicRoughness")!.Value.SetFactor("RoughnessFactor", 0.2f);
        // Sets just the first float parameter and stops, leaving later ones at their defaults. The
        // 0.8 expected from ClearCoatProperty below depends on that first one being the coat's
        // strength.
        foreach (var p in material.FindChannel("ClearCoat")!.Value.Parameters)
            if (p.Value is float) { p.Value = 0.8f; break; }
        var lamp = model.CreateMaterial("Lamp");
        lamp.InitializePBRMetallicRoughness();
        var emissive = lamp.FindChannel("Emissive")!.Value;
        emissive.Color = new Vector4(1f, 0.2f, 0.1f, 1f);
        var mesh = model.CreateMesh("Body");
        // One mesh gets two primitives with different materials, so the built template has to keep
        // a material per primitive; the lookups by name below fail if either is lost or appears on
        // two renderers.
        AddTriangle(model, mesh, material);
        AddTriangle(model, mesh, lamp);
        model.UseScene("Scene").CreateNode("Body").Mesh = mesh;
        using var stream = new MemoryStream();
        model.WriteGLB(stream);

        var built = SceneryGltfFile.Parse(stream.ToArray(), "test", "car.glb").BuildTemplate();
        Assert.True(built.IsTemplate, "a model built as a template belongs to no scene");
        var materials = built.GetComponentsInChildren<MeshRenderer>().Select(r => r.SharedMaterial!).ToArray();
        var paint = materials.Single(m => m.Name == "Paint");
        Assert.True(MathF.Abs(paint.GetFloat(EngineMaterial.MetallicProperty) - 0.4f) < 1e-6f, $"metallic read as {paint.GetFloat(EngineMaterial.MetallicProperty)}");
        // The file says roughness 0.2, so smoothness must read 1 - 0.2 = 0.8.
        Assert.True(MathF.Abs(paint.Smoothness - 0.8f) < 1e-6f, $"smoothness read as {paint.Smoothness}");
        Assert.True(MathF.Abs(paint.GetFloat(EngineMaterial.ClearCoatProperty) - 0.8f) < 1e-6f, $"clear coat read as {paint.GetFloat(EngineMaterial.ClearCoatProperty)}");
        var glow = materials.Single(m => m.Name == "Lamp");
        // Both halves matter: the colour has to arrive in the property and the keyword has to be
        // switched on with it.
        Assert.True(glow.IsKeywordEnabled(EngineMaterial.EmissionKeyword) && glow.GetColor(EngineMaterial.EmissionProperty) == new EngineColor(1f, 0.2f, 0.1f, 1f),
            "the lamp glows in its emissive colour");
        Assert.True(glow.GetFloat(EngineMaterial.ClearCoatProperty) == 0f, "no coat where the file gives none");
    }

    /// <summary>
    /// Adds the smallest primitive a reader can draw: three positions and three indices, with no
    /// normals or texture coordinates.
    /// </summary>
    static void AddTriangle(ModelRoot model, SharpGLTF.Schema2.Mesh mesh, SharpGLTF.Schema2.Material material)
    {
        var primitive = mesh.CreatePrimitive();
        var positions = model.CreateAccessor();
        // Nine floats make 36 bytes, read from offset 0 as three vertices of three floats each.
        positions.SetVertexData(model.UseBufferView(FloatBytes(0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f, 0f)), 0, 3, new SharpGLTF.Memory.AttributeFormat(DimensionType.VEC3, EncodingType.FLOAT, false));
        primitive.SetVertexAccessor("POSITION", positions);
        var indices = model.CreateAccessor();
        indices.SetIndexData(model.UseBufferView(IntBytes(0, 1, 2), 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER), 0, 3, IndexEncodingType.UNSIGNED_INT);
        primitive.SetIndexAccessor(indices);
        primitive.Material = material;
    }

    static byte[] FloatBytes(params float[] values) => values.SelectMany(BitConverter.GetBytes).ToArray();

    /// <summary>
    /// The cast to uint matches the UNSIGNED_INT encoding declared for the index accessor; each
    /// index takes four bytes.
    /// </summary>
    static byte[] IntBytes(params int[] values) => values.SelectMany(v => BitConverter.GetBytes((uint)v)).ToArray();
}

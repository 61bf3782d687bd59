/*
 * Builds a sample scene, writes it to GLB bytes, and builds those bytes into a second world so
 * that the two hierarchies can be compared. Sample and Child make the scene for the full round
 * trip, while the other tests make small scenes of their own: one holds a camera that the writer
 * must refuse, the other strips the material extras to see what the standard fields carry alone.
 * Most comparisons are exact, so the values set in Sample and the expectations in its test must
 * change together.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Packages;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Tests.Packages;

/// <summary>The scenery glTF writer and reader on what the docks do not use: every collider shape, lights of each kind, glass, triggers, bodies.</summary>
public sealed class SceneryGltfTests
{
    /// <summary>
    /// Parents first without keeping the world position, then sets the local values, so position
    /// and angles are relative to the parent. Scale stays as it was created unless the caller sets
    /// it.
    /// </summary>
    static GameObject Child(World world, string name, Transform parent, Vector3 position, Vector3 euler)
    {
        var go = new GameObject(world, name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalEulerAngles = euler;
        return go;
    }

    /// <summary>
    /// Sets values that are unlikely to be defaults, so a property lost on the way shows up as a
    /// difference. The caller owns the world and must keep it alive while it uses the returned
    /// root.
    /// </summary>
    static GameObject Sample(World world)
    {
        var root = new GameObject(world, "Arena") { Tag = "street", Layer = 3 };
        // One mesh instance serves the ramp's filter, its collider and the hull's convex collider.
        // The round trip checks that sharing by reference, so building a separate but equal
        // cylinder for each would defeat the check.
        var ramp = MeshFactory.Cylinder(1.5f, 4f, 12);
        var ground = Child(world, "Ramp", root.Transform, new Vector3(3f, 0.5f, -7f), new Vector3(10f, 35f, -5f));
        ground.Transform.LocalScale = new Vector3(1f, 2f, 0.5f);
        ground.AddComponent<MeshFilter>().Mesh = ramp;
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material("Glass", ShaderKind.Transparent) { Color = new Color(0.2f, 0.5f, 0.9f, 0.35f), Smoothness = 0.95f };
        renderer.CastShadows = false;
        ground.AddComponent<MeshCollider>().Mesh = ramp;
        var hull = Child(world, "Hull", root.Transform, new Vector3(-2f, 1f, 4f), new Vector3(0f, -60f, 0f));
        hull.AddComponent<ConvexMeshCollider>().Mesh = ramp;
        var ball = Child(world, "Ball", root.Transform, new Vector3(0f, 3f, 0f), Vector3.Zero);
        // The ball carries a body and two colliders on one object, so the file has to hold several
        // physics components for a single node.
        var body = ball.AddComponent<Rigidbody>();
        body.Mass = 7.5f;
        body.IsKinematic = true;
        body.Drag = 0.3f;
        ball.AddComponent<SphereCollider>().Radius = 0.4f;
        var capsule = ball.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.2f;
        capsule.Height = 1.4f;
        capsule.Direction = CapsuleDirection.X;
        capsule.Center = new Vector3(0.5f, -0.25f, 1f);
        var zone = Child(world, "Zone", root.Transform, new Vector3(5f, 0f, 5f), Vector3.Zero);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(4f, 2f, 6f);
        trigger.Center = new Vector3(1f, 1f, -2f);
        trigger.IsTrigger = true;
        trigger.Material = new PhysicMaterial { Name = "Ice", Friction = 0.05f, Bounciness = 0.2f };
        var sun = Child(world, "Sun", root.Transform, Vector3.Zero, new Vector3(40f, 120f, 0f));
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Color = new Color(1f, 0.9f, 0.8f, 1f);
        light.Intensity = 1.3f;
        var spot = Child(world, "Spot", root.Transform, new Vector3(0f, 8f, 0f), new Vector3(90f, 0f, 0f));
        var beam = spot.AddComponent<Light>();
        beam.Kind = LightKind.Spot;
        beam.SpotAngle = 42f;
        beam.Range = 25f;
        // This switches off the light component only; its object stays active. The sign below is
        // the opposite case, an inactive object, and the two switches have to be kept apart in the
        // file.
        beam.Enabled = false;
        var glow = new Material("Neon glow", ShaderKind.Additive);
        // Red at 3 and green at 0.5 put the emission outside the 0 to 1 range in one channel and
        // inside it in another, so clamping would be noticed.
        glow.SetColor(Material.EmissionProperty, new Color(3f, 0.5f, 2f, 1f));
        glow.EnableKeyword(Material.EmissionKeyword);
        glow.SetFloat("_Pulse", 2.5f);
        // The sign hangs under the spot rather than the root, which gives the hierarchy a second
        // level and places a child object below one that carries a light.
        var sign = Child(world, "Sign", spot.Transform, new Vector3(1f, 0f, 0f), Vector3.Zero);
        sign.AddComponent<MeshFilter>().Mesh = MeshFactory.Box(new Vector3(2f, 0.5f, 0.1f));
        sign.AddComponent<MeshRenderer>().SharedMaterial = glow;
        sign.SetActive(false);
        return root;
    }

    [Fact]
    public void Every_engine_component_a_scenery_can_hold_reads_back_as_it_was_written()
    {
        using var a = new World();
        using var b = new World();
        var written = Sample(a);
        var glb = SceneryGltfWriter.Write(written, sceneExtras: new JsonObject { ["weather"] = "rain" });
        var loaded = SceneryGltfFile.Parse(glb, "arena.zip", "scenery.glb").Build(b);
        var root = loaded.Root;

        Assert.Equal("rain", (string?)loaded.SceneData["weather"]);
        Assert.True(root is { Name: "Arena", Tag: "street", Layer: 3 }, "the root keeps its name, tag and layer");
        // Inactive objects are included on both sides, otherwise the sign would drop out. Pairs
        // are formed by traversal order, so the name is compared first: a node out of place is
        // reported by name before its transform is compared.
        foreach (var (e, r) in written.GetComponentsInChildren<Transform>(includeInactive: true).Zip(root.GetComponentsInChildren<Transform>(includeInactive: true)))
        {
            Assert.Equal(e.Name, r.Name);
            // Equality is exact for rotation too, so the stored quaternion must come back
            // unchanged; going through Euler angles and back could alter the last bits.
            Assert.True(e.LocalPosition == r.LocalPosition && e.LocalRotation == r.LocalRotation && e.LocalScale == r.LocalScale, $"{e.Name}: the transform reads back bit for bit");
            Assert.Equal(e.GameObject.ActiveSelf, r.GameObject.ActiveSelf);
        }
        var ramp = root.Transform.Find("Ramp")!.GameObject;
        var mesh = ramp.GetComponent<MeshFilter>()!.Mesh!;
        // Reference equality matters here: three equal copies of the cylinder would pass a
        // comparison of vertices but fail this one.
        Assert.Same(mesh, ramp.GetComponent<MeshCollider>()!.Mesh);
        Assert.Same(mesh, root.Transform.Find("Hull")!.GetComponent<ConvexMeshCollider>()!.Mesh);
        var source = written.Transform.Find("Ramp")!.GetComponent<MeshFilter>()!.Mesh!;
        Assert.True(mesh.Vertices.AsSpan().SequenceEqual(source.Vertices) && mesh.Triangles.AsSpan().SequenceEqual(source.Triangles), "the ramp mesh reads back exactly");
        var glass = ramp.GetComponent<MeshRenderer>()!;
        Assert.True(glass.SharedMaterial is { Shader: ShaderKind.Transparent, Name: "Glass" } m && m.Color == new Color(0.2f, 0.5f, 0.9f, 0.35f) && m.Smoothness == 0.95f && !glass.CastShadows,
            "the glass keeps its shader, colour, smoothness and casts no shadow");

        // The numbers from here on repeat those in Sample. They are compared without tolerance, so
        // each float must survive the file to its last bit.
        var ball = root.Transform.Find("Ball")!.GameObject;
        Assert.True(ball.GetComponent<Rigidbody>() is { Mass: 7.5f, IsKinematic: true, Drag: 0.3f }, "the body keeps its mass, drag and kinematic switch");
        Assert.Equal(0.4f, ball.GetComponent<SphereCollider>()!.Radius);
        Assert.True(ball.GetComponent<CapsuleCollider>() is { Radius: 0.2f, Height: 1.4f, Direction: CapsuleDirection.X } c && c.Center == new Vector3(0.5f, -0.25f, 1f), "the capsule reads back");
        var zone = root.Transform.Find("Zone")!.GetComponent<BoxCollider>()!;
        Assert.True(zone.IsTrigger && zone.Size == new Vector3(4f, 2f, 6f) && zone.Center == new Vector3(1f, 1f, -2f) && zone.Material is { Name: "Ice", Friction: 0.05f },
            "the trigger keeps its box, centre and physic material");

        var sun = root.Transform.Find("Sun")!;
        // Having no children shows that the extra node holding the light in the file was not
        // turned into a game object.
        Assert.True(sun.GetComponent<Light>() is { Kind: LightKind.Directional, Intensity: 1.3f } && sun.ChildCount == 0, "the sun is one object with its light, its glTF carrier node is not an object");
        Assert.True(Vector3.Distance(sun.Forward, written.Transform.Find("Sun")!.Forward) < 1e-6f, "the sun shines the same way");
        var spot = root.Transform.Find("Spot")!;
        Assert.True(spot.GetComponent<Light>() is { Kind: LightKind.Spot, SpotAngle: 42f, Range: 25f, Enabled: false }, "the spot keeps its cone, range and switch");
        var sign = spot.Find("Sign")!.GameObject;
        Assert.False(sign.ActiveSelf, "the inactive sign stays off");
        var neon = sign.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.True(neon.Shader == ShaderKind.Additive && neon.Emission == new Color(3f, 0.5f, 2f, 1f) && neon.GetFloat("_Pulse") == 2.5f, "the glow keeps its emission past 1 and its own float");
    }

    [Fact]
    public void A_component_no_scenery_can_hold_stops_the_writer_naming_the_object()
    {
        // The camera sits on a child, so finding its name in the message proves that the writer
        // reports the object at fault and not merely the root it was given.
        using var world = new World();
        var root = new GameObject(world, "Arena");
        var cam = new GameObject(world, "Spectator Camera");
        cam.Transform.SetParent(root.Transform, worldPositionStays: false);
        cam.AddComponent<Camera>();
        var e = Assert.Throws<NotSupportedException>(() => SceneryGltfWriter.Write(root));
        Assert.Contains("Spectator Camera", e.Message);
    }
    /// <summary>
    /// The rows cover both ends of metallic, and clear coat at none, partial and full, so a fixed
    /// default in any of the three fields would fail at least one row.
    /// </summary>
    public static TheoryData<string, float, float, float> SurfaceCases => new()
    {
        { "Clear-coated paint", 0.3f, 0.85f, 1f },
        { "Chrome", 1f, 0.95f, 0f },
        { "Rough concrete", 0f, 0.12f, 0f },
        { "Satin lacquer", 0f, 0.5f, 0.4f },
    };

    [Theory]
    [MemberData(nameof(SurfaceCases))]
    public void Metal_roughness_and_clear_coat_travel_in_the_plain_gltf_fields_another_tool_reads(string name, float metallic, float smoothness, float coat)
    {
        using var a = new World();
        using var b = new World();
        var root = new GameObject(a, "Show");
        var panel = Child(a, "Panel", root.Transform, Vector3.Zero, Vector3.Zero);
        panel.AddComponent<MeshFilter>().Mesh = MeshFactory.Box(Vector3.One);
        panel.AddComponent<MeshRenderer>().SharedMaterial = new Material(name) { Metallic = metallic, Smoothness = smoothness, ClearCoat = coat };

        // Without our own extras the reader sees only what any glTF tool would write.
        var model = SharpGLTF.Schema2.ModelRoot.ParseGLB(SceneryGltfWriter.Write(root));
        // Only the materials lose their extras; those on nodes and elsewhere stay. The material
        // values must therefore come from the glTF fields, while the rest of the scene still loads
        // as usual.
        foreach (var m in model.LogicalMaterials) m.Extras = null;
        var plain = model.WriteGLB().ToArray();
        var read = SceneryGltfFile.Parse(plain, "show.zip", "scenery.glb").Build(b).Root.Transform.Find("Panel")!.GetComponent<MeshRenderer>()!.SharedMaterial!;

        // A small tolerance is allowed because glTF stores roughness, not smoothness, and
        // converting there and back can round: a smoothness of 0.85 corresponds to a roughness of
        // 0.15.
        Assert.True(Math.Abs(read.Metallic - metallic) < 1e-5f, $"{name}: metallic {read.Metallic} reads back as {metallic}");
        Assert.True(Math.Abs(read.Smoothness - smoothness) < 1e-5f, $"{name}: smoothness {read.Smoothness} reads back as {smoothness}");
        Assert.True(Math.Abs(read.ClearCoat - coat) < 1e-5f, $"{name}: clear coat {read.ClearCoat} reads back as {coat}");
    }
}

using System.Text.Json;
using System.Text.Json.Nodes;
using SharpGLTF.Schema2;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using EngineMaterial = Smokeyard.Engine.Rendering.Material;
using EngineMesh = Smokeyard.Engine.Rendering.Mesh;

namespace Smokeyard.Engine.Packages;

/// <summary>
/// A glTF 2.0 binary written by <see cref="SceneryGltfWriter"/>, parsed and checked, its meshes and materials
/// decoded (all of it off the main thread), ready to be built into scene objects: the node tree with its
/// transforms, meshes, materials, lights, colliders and rigid bodies, then the game's markers. Objects the file
/// marks inactive are switched off last, as a scene built in code switches off its root once it is complete.
/// </summary>
public sealed partial class SceneryGltfFile
{
    readonly ModelRoot model;
    readonly Scene scene;
    readonly string package, file;
    readonly Dictionary<int, EngineMaterial> materials = new();
    readonly Dictionary<(int, int), EngineMesh> meshes = new();
    readonly List<(EngineMaterial Material, string Picture)> pictureNames = new();
    readonly List<(string Name, ReadOnlyMemory<byte> Png, string Sha256)> pictures = new();

    SceneryGltfFile(ModelRoot model, Scene scene, string package, string file)
    {
        this.model = model;
        this.scene = scene;
        this.package = package;
        this.file = file;
    }

    /// <summary>Parses <paramref name="glb"/> and decodes every mesh and material in it.</summary>
    /// <param name="package">The package's name, for messages.</param>
    /// <param name="file">The file's name inside the package, for messages.</param>
    /// <exception cref="ScenePackageException">The file is not a glTF binary, or its content breaks a rule; the message names the file.</exception>
    public static SceneryGltfFile Parse(ReadOnlyMemory<byte> glb, string package, string file)
    {
        ModelRoot model;
        try
        {
            var bytes = System.Runtime.InteropServices.MemoryMarshal.TryGetArray(glb, out var segment) ? segment : new ArraySegment<byte>(glb.ToArray());
            model = GlbReader.Parse(bytes);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new ScenePackageException(package, $"The package {package} is damaged: {file} is not a readable glTF file ({e.Message}).", e);
        }
        var scene = model.DefaultScene ?? model.LogicalScenes.FirstOrDefault()
            ?? throw new ScenePackageException(package, $"The package {package} is damaged: {file} holds no scene.");
        var parsed = new SceneryGltfFile(model, scene, package, file);
        parsed.Guard(parsed.DecodeAll, null);
        return parsed;
    }

    /// <summary>
    /// Finds the picture each material names among the files of <paramref name="source"/> (the package this file
    /// came in) and checks that it is a PNG of a sensible size; those materials then draw with it. Without this a
    /// material with a picture draws in plain colour.
    /// </summary>
    /// <exception cref="ScenePackageException">A picture is missing or is not a PNG; the message names it.</exception>
    public void BindPictures(ScenePackage source)
    {
        pictures.Clear();
        foreach (var (material, name) in pictureNames)
        {
            var entry = source.Manifest.Files.FirstOrDefault(f => f.Path == name)
                ?? throw new ScenePackageException(package, $"The package {package} is damaged: {file} names the picture {name}, which the package does not hold.");
            var png = source.Read(name);
            if (PictureCheck.Problem(png.Span) is { } problem)
                throw new ScenePackageException(package, $"The package {package} is damaged: its picture {name} {problem}.");
            material.Texture = EmbeddedTextures.PathFor(entry.Sha256);
            if (!pictures.Exists(p => p.Name == name)) pictures.Add((name, png, entry.Sha256));
        }
    }

    /// <summary>The data the file keeps for the whole scenery (a copy).</summary>
    public JsonObject SceneData => (SceneryGltf.Ours(scene.Extras)?["scene"] as JsonObject)?.DeepClone() as JsonObject ?? new JsonObject();

    /// <summary>Builds the scenery into <paramref name="world"/>; on a fault nothing of it is left behind.</summary>
    /// <exception cref="ScenePackageException">The file's content breaks a rule; the message names the file and the object.</exception>
    public LoadedScenery Build(World world, ISceneryMarkers? markers = null)
    {
        var builder = new Builder(this, world);
        if (pictures.Count > 0)
        {
            var embedded = EmbeddedTextures.Of(world);
            foreach (var (name, png, sha) in pictures) embedded.Add(name, png, sha);
        }
        Guard(() => builder.Build(markers), builder);
        return new LoadedScenery(builder.Root!, SceneData);
    }

    /// <summary>Builds the file as a template outside any scene (a model instantiated later), markers and all.</summary>
    /// <exception cref="ScenePackageException">The file's content breaks a rule; the message names the file and the object.</exception>
    public GameObject BuildTemplate(ISceneryMarkers? markers = null)
    {
        var builder = new Builder(this, null);
        Guard(() => builder.Build(markers), builder);
        return builder.Root!;
    }

    void Guard(Action action, Builder? builder)
    {
        try
        {
            action();
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or JsonException or ArgumentException or InvalidCastException
            or IndexOutOfRangeException or NullReferenceException)
        {
            builder?.DestroyBuilt();
            throw new ScenePackageException(package, $"The package {package} is damaged: {file} cannot be built ({e.Message}).", e);
        }
        catch (ScenePackageException)
        {
            builder?.DestroyBuilt();
            throw;
        }
    }

    ScenePackageException Fault(string name, string what) =>
        new(package, $"The package {package} is damaged: in {file}, '{name}' {what}.");

    sealed class Builder(SceneryGltfFile file, World? world)
    {
        readonly List<GameObject> objects = new();
        readonly List<(Node Node, GameObject Object)> built = new();

        public GameObject? Root { get; private set; }

        public void Build(ISceneryMarkers? markers)
        {
            var tops = file.scene.VisualChildren.Where(n => !IsCarrier(n)).ToList();
            if (tops.Count == 1) Root = Create(tops[0], null);
            else
            {
                Root = new GameObject(world, file.scene.Name ?? "Scenery");
                foreach (var top in tops) Create(top, Root.Transform);
            }
            // Components after the whole tree exists, parents before children, as a scene built in code adds them.
            foreach (var (node, go) in built) file.AddComponents(world, node, go);
            var context = new SceneryImportContext(file.package, file.file, objects);
            if (markers != null)
                foreach (var (node, go) in built)
                    if (SceneryGltf.Ours(node.Extras)?["markers"] is JsonObject marks) markers.Import(go, marks, context);
            foreach (var (node, go) in built)
                if (SceneryGltf.Ours(node.Extras)?["active"] is JsonValue active && !(bool)active) go.SetActive(false);
        }

        public void DestroyBuilt()
        {
            // A template belongs to no scene: dropping it is enough.
            if (world == null) return;
            if (Root != null && !Root.IsDestroyed) world.Destroy(Root);
            else
                foreach (var (_, go) in built)
                    if (go.Transform.Parent == null && !go.IsDestroyed) world.Destroy(go);
        }

        GameObject Create(Node node, Transform? parent)
        {
            var go = new GameObject(world, node.Name ?? "Node");
            if (parent != null) go.Transform.SetParent(parent, worldPositionStays: false);
            Root ??= go;
            var local = node.LocalTransform;
            if (!local.TryDecompose(out var scale, out var rotation, out var translation))
                throw file.Fault(go.Name, "has a transform that is not a rotation, scale and position");
            if (!Finite(scale) || !Finite(translation) || !float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W))
                throw file.Fault(go.Name, "has a transform with a number that is not finite");
            go.Transform.LocalPosition = SceneryGltf.Mirror(translation);
            go.Transform.LocalRotation = SceneryGltf.Mirror(rotation);
            go.Transform.LocalScale = scale;
            objects.Add(go);
            built.Add((node, go));
            foreach (var child in node.VisualChildren)
                if (!IsCarrier(child)) Create(child, go.Transform);
            return go;
        }
    }

    static bool IsCarrier(Node node) => SceneryGltf.Ours(node.Extras)?["carrier"] is JsonValue;

    static bool Finite(System.Numerics.Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    void AddComponents(World? world, Node node, GameObject go)
    {
        var ours = SceneryGltf.Ours(node.Extras);
        if (ours?["tag"] is JsonValue tag) go.Tag = (string)tag!;
        if (ours?["layer"] is JsonValue layer) go.Layer = (int)layer;
        if (ours?["rigidbody"] is JsonObject body) AddBody(go, body);
        if (ours?["colliders"] is JsonArray colliders)
            foreach (var c in colliders) AddCollider(go, c as JsonObject ?? throw Fault(go.Name, "has a collider that is not an object"));
        if (node.Mesh is { } mesh) AddMesh(world, go, mesh, ours?["renderer"] as JsonObject);
        if (ours?["light"] is JsonObject light) AddLight(go, light);
        else if (node.PunctualLight is { } punctual) AddLight(go, punctual);
    }

    static void AddBody(GameObject go, JsonObject data)
    {
        var body = go.AddComponent<Rigidbody>();
        body.Mass = (float)data["mass"]!;
        if (data["drag"] is JsonValue drag) body.Drag = (float)drag;
        if (data["angularDrag"] is JsonValue angular) body.AngularDrag = (float)angular;
        if (data["gravity"] is JsonValue gravity) body.UseGravity = (bool)gravity;
        if (data["kinematic"] is JsonValue kinematic) body.IsKinematic = (bool)kinematic;
        if (data["interpolate"] is JsonValue interpolate) body.Interpolate = (bool)interpolate;
        if (data["enabled"] is JsonValue enabled) body.Enabled = (bool)enabled;
    }

    void AddCollider(GameObject go, JsonObject data)
    {
        Collider collider = (string?)data["shape"] switch
        {
            "box" => Box(go, data),
            "sphere" => Sphere(go, data),
            "capsule" => Capsule(go, data),
            "mesh" => AddMeshCollider(go, data, convex: false),
            "convex" => AddMeshCollider(go, data, convex: true),
            var other => throw Fault(go.Name, $"has a collider of an unknown shape \"{other}\""),
        };
        if (data["trigger"] is JsonValue trigger) collider.IsTrigger = (bool)trigger;
        if (data["material"] is JsonObject m)
            collider.Material = new PhysicMaterial { Name = (string?)m["name"] ?? "", Friction = (float)m["friction"]!, Bounciness = (float)m["bounciness"]! };
        if (data["enabled"] is JsonValue enabled) collider.Enabled = (bool)enabled;
    }

    BoxCollider Box(GameObject go, JsonObject data)
    {
        var box = go.AddComponent<BoxCollider>();
        var size = SceneryGltf.ReadVector(data["size"]);
        if (!Finite(size) || size.X < 0f || size.Y < 0f || size.Z < 0f) throw Fault(go.Name, "has a box collider of an impossible size");
        box.Size = size;
        box.Center = SceneryGltf.Mirror(SceneryGltf.ReadVector(data["center"]));
        return box;
    }

    SphereCollider Sphere(GameObject go, JsonObject data)
    {
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = (float)data["radius"]!;
        sphere.Center = SceneryGltf.Mirror(SceneryGltf.ReadVector(data["center"]));
        return sphere;
    }

    static CapsuleCollider Capsule(GameObject go, JsonObject data)
    {
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = (float)data["radius"]!;
        capsule.Height = (float)data["height"]!;
        capsule.Direction = Enum.Parse<CapsuleDirection>((string)data["direction"]!);
        capsule.Center = SceneryGltf.Mirror(SceneryGltf.ReadVector(data["center"]));
        return capsule;
    }

    static void AddLight(GameObject go, JsonObject data)
    {
        var light = go.AddComponent<Light>();
        light.Kind = Enum.Parse<LightKind>((string)data["kind"]!);
        light.Color = SceneryGltf.ReadColor(data["color"]);
        light.Intensity = (float)data["intensity"]!;
        light.Range = (float)data["range"]!;
        light.SpotAngle = (float)data["spotAngle"]!;
        if (data["enabled"] is JsonValue enabled) light.Enabled = (bool)enabled;
    }

    /// <summary>A light from a glTF file of other making: its colour, intensity and range as they are.</summary>
    static void AddLight(GameObject go, PunctualLight punctual)
    {
        var light = go.AddComponent<Light>();
        light.Kind = punctual.LightType switch
        {
            PunctualLightType.Directional => LightKind.Directional,
            PunctualLightType.Spot => LightKind.Spot,
            _ => LightKind.Point,
        };
        light.Color = new Mathematics.Color(punctual.Color.X, punctual.Color.Y, punctual.Color.Z, 1f);
        light.Intensity = punctual.Intensity;
        if (punctual.Range > 0f) light.Range = punctual.Range;
        if (light.Kind == LightKind.Spot) light.SpotAngle = punctual.OuterConeAngle * 360f / MathF.PI;
    }
}

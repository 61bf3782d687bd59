using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using SharpGLTF.Schema2;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using EngineMaterial = Smokeyard.Engine.Rendering.Material;
using EngineMesh = Smokeyard.Engine.Rendering.Mesh;
using GltfMaterial = SharpGLTF.Schema2.Material;
using GltfMesh = SharpGLTF.Schema2.Mesh;

namespace Smokeyard.Engine.Packages;

/// <summary>
/// Writes a tree of scene objects as glTF 2.0 binary: objects as nodes, meshes with their materials, lights
/// (KHR_lights_punctual), and in each node's extras what glTF has no place for (colliders, rigid bodies, tags,
/// the inactive flag, shadow casting) and the game's markers. Meshes and materials shared in the scene stay shared.
/// </summary>
public static partial class SceneryGltfWriter
{
    /// <summary>The glTF binary of <paramref name="root"/> and everything under it.</summary>
    /// <param name="markers">Writes the game's own components and roles; a component neither it nor the engine knows is refused.</param>
    /// <param name="sceneExtras">Data of the whole scenery (skies, say), kept in the glTF scene's extras.</param>
    /// <param name="pictures">
    /// Receives the pictures of materials with embedded textures (their file name in the package and PNG bytes); the
    /// scenery file names them by that file name. Without it a scenery that has such pictures is refused.
    /// </param>
    /// <exception cref="NotSupportedException">An object carries a component no one knows how to write, or a picture has nowhere to go.</exception>
    public static byte[] Write(GameObject root, ISceneryMarkers? markers = null, JsonObject? sceneExtras = null, IDictionary<string, byte[]>? pictures = null)
    {
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene("Scenery");
        var order = new List<GameObject>();
        Collect(root, order);
        var ids = new Dictionary<GameObject, int>();
        for (int i = 0; i < order.Count; i++) ids[order[i]] = i;
        var context = new SceneryExportContext(ids);
        var writer = new State(model, root.World?.Services.Get<EmbeddedTextures>(), pictures);

        // Nodes first, all of them, so markers can name any object.
        var nodes = new Dictionary<GameObject, Node>();
        foreach (var go in order)
        {
            var parent = go.Transform.Parent;
            var node = parent == null || !nodes.TryGetValue(parent.GameObject, out var parentNode) ? scene.CreateNode(go.Name) : parentNode.CreateNode(go.Name);
            var t = go.Transform;
            node.LocalTransform = new SharpGLTF.Transforms.AffineTransform(t.LocalScale, SceneryGltf.Mirror(t.LocalRotation), SceneryGltf.Mirror(t.LocalPosition));
            nodes[go] = node;
        }
        writer.Gather(order.SelectMany(go => go.Components).Select(c => c switch
        {
            MeshFilter f => f.Mesh,
            MeshCollider m => m.Mesh,
            ConvexMeshCollider m => m.Mesh,
            _ => null,
        }).OfType<EngineMesh>());
        foreach (var go in order)
        {
            var ours = writer.Components(go, nodes[go], markers);
            if (markers?.Export(go, context) is { Count: > 0 } marks) ours["markers"] = marks;
            if (ours.Count > 0) nodes[go].Extras = new JsonObject { [SceneryGltf.Key] = ours };
        }
        var top = new JsonObject { ["format"] = 1 };
        if (sceneExtras != null) top["scene"] = sceneExtras.DeepClone();
        scene.Extras = new JsonObject { [SceneryGltf.Key] = top };

        using var stream = new MemoryStream();
        model.WriteGLB(stream, new WriteSettings { MergeBuffers = true, Validation = SharpGLTF.Validation.ValidationMode.Strict });
        return stream.ToArray();
    }

    static void Collect(GameObject go, List<GameObject> order)
    {
        order.Add(go);
        foreach (var child in go.Transform.Children) Collect(child.GameObject, order);
    }

    /// <summary>The meshes, materials and accessors written so far, so shared ones are written once.</summary>
    sealed partial class State(ModelRoot model, EmbeddedTextures? embedded, IDictionary<string, byte[]>? pictures)
    {
        readonly Dictionary<EngineMaterial, GltfMaterial> materials = new(ReferenceEqualityComparer.Instance);
        readonly Dictionary<EngineMesh, MeshData> meshData = new(ReferenceEqualityComparer.Instance);
        readonly Dictionary<(EngineMesh, EngineMaterial?), GltfMesh> meshes = new();

        sealed record MeshData(Accessor Positions, Accessor? Normals, Accessor? Uv, Accessor? Colors, Accessor Indices);

        /// <summary>The engine components of one object: mesh and material on the node, the rest in our extras.</summary>
        public JsonObject Components(GameObject go, Node node, ISceneryMarkers? markers)
        {
            var ours = new JsonObject();
            if (go.Tag != GameObject.Untagged) ours["tag"] = go.Tag;
            if (go.Layer != 0) ours["layer"] = go.Layer;
            if (!go.ActiveSelf) ours["active"] = false;
            var colliders = new JsonArray();
            MeshFilter? filter = null;
            MeshRenderer? renderer = null;
            foreach (var component in go.Components)
            {
                switch (component)
                {
                    case Transform:
                        break;
                    case MeshFilter f:
                        filter = f;
                        break;
                    case MeshRenderer r:
                        renderer = r;
                        break;
                    case Light light:
                        ours["light"] = LightData(light);
                        AddPunctual(node, light);
                        break;
                    case Collider collider:
                        colliders.Add(ColliderData(collider));
                        break;
                    case Rigidbody body:
                        ours["rigidbody"] = BodyData(body);
                        break;
                    default:
                        if (markers?.Handles(component) != true)
                            throw new NotSupportedException($"'{go.Name}' carries a {component.GetType().Name}, which a scenery file cannot hold; write it as a marker");
                        break;
                }
            }
            if (colliders.Count > 0) ours["colliders"] = colliders;
            if (filter?.Mesh is { } mesh)
            {
                node.Mesh = MeshOf(mesh, renderer?.SharedMaterial);
                if (renderer == null) ours["renderer"] = new JsonObject { ["none"] = true };
                else
                {
                    var r = new JsonObject();
                    if (!renderer.CastShadows) r["shadows"] = false;
                    if (!renderer.Enabled) r["enabled"] = false;
                    if (renderer.SharedMaterial == null) r["material"] = false;
                    if (r.Count > 0) ours["renderer"] = r;
                }
            }
            else if (renderer != null)
                throw new NotSupportedException($"'{go.Name}' has a renderer without a mesh");
            return ours;
        }

        static JsonObject LightData(Light light)
        {
            var data = new JsonObject
            {
                ["kind"] = light.Kind.ToString(),
                ["color"] = SceneryGltf.Array(light.Color),
                ["intensity"] = light.Intensity,
                ["range"] = light.Range,
                ["spotAngle"] = light.SpotAngle,
            };
            if (!light.Enabled) data["enabled"] = false;
            return data;
        }

        /// <summary>
        /// The light for glTF viewers. Ours shine along +Z and glTF's along -Z, so a directional or spot light rides
        /// on a child node turned round; point lights have no direction and sit on the node itself.
        /// </summary>
        void AddPunctual(Node node, Light light)
        {
            var type = light.Kind switch
            {
                LightKind.Directional => PunctualLightType.Directional,
                LightKind.Spot => PunctualLightType.Spot,
                _ => PunctualLightType.Point,
            };
            var punctual = model.CreatePunctualLight(node.Name, type);
            var c = light.Color;
            punctual.SetColor(new System.Numerics.Vector3(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f)), light.Intensity,
                type == PunctualLightType.Directional ? 0f : light.Range);
            if (type == PunctualLightType.Spot)
                punctual.SetSpotCone(0f, Math.Clamp(light.SpotAngle * MathF.PI / 360f, 0.01f, MathF.PI / 2f));
            if (type == PunctualLightType.Point)
            {
                node.PunctualLight = punctual;
                return;
            }
            var carrier = node.CreateNode(node.Name + " light");
            carrier.LocalTransform = new SharpGLTF.Transforms.AffineTransform(System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, MathF.PI));
            carrier.PunctualLight = punctual;
            carrier.Extras = new JsonObject { [SceneryGltf.Key] = new JsonObject { ["carrier"] = true } };
        }

        JsonObject ColliderData(Collider collider)
        {
            var data = collider switch
            {
                BoxCollider box => new JsonObject { ["shape"] = "box", ["center"] = SceneryGltf.Array(SceneryGltf.Mirror(box.Center)), ["size"] = SceneryGltf.Array(box.Size) },
                SphereCollider sphere => new JsonObject { ["shape"] = "sphere", ["center"] = SceneryGltf.Array(SceneryGltf.Mirror(sphere.Center)), ["radius"] = sphere.Radius },
                CapsuleCollider capsule => new JsonObject
                {
                    ["shape"] = "capsule",
                    ["center"] = SceneryGltf.Array(SceneryGltf.Mirror(capsule.Center)),
                    ["radius"] = capsule.Radius,
                    ["height"] = capsule.Height,
                    ["direction"] = capsule.Direction.ToString(),
                },
                MeshCollider mesh when mesh.Mesh != null => MeshShape("mesh", mesh.Mesh),
                ConvexMeshCollider convex when convex.Mesh != null => MeshShape("convex", convex.Mesh),
                _ => throw new NotSupportedException($"'{collider.Name}' carries a {collider.GetType().Name} a scenery file cannot hold"),
            };
            if (collider.IsTrigger) data["trigger"] = true;
            if (!collider.Enabled) data["enabled"] = false;
            if (collider.Material is { } m)
                data["material"] = new JsonObject { ["name"] = m.Name, ["friction"] = m.Friction, ["bounciness"] = m.Bounciness };
            return data;
        }

        JsonObject MeshShape(string shape, EngineMesh mesh)
        {
            var d = DataOf(mesh);
            return new JsonObject { ["shape"] = shape, ["name"] = mesh.Name, ["positions"] = d.Positions.LogicalIndex, ["indices"] = d.Indices.LogicalIndex };
        }

        static JsonObject BodyData(Rigidbody body)
        {
            var data = new JsonObject { ["mass"] = body.Mass };
            var plain = new Rigidbody();
            if (body.Drag != plain.Drag) data["drag"] = body.Drag;
            if (body.AngularDrag != plain.AngularDrag) data["angularDrag"] = body.AngularDrag;
            if (body.UseGravity != plain.UseGravity) data["gravity"] = body.UseGravity;
            if (body.IsKinematic != plain.IsKinematic) data["kinematic"] = body.IsKinematic;
            if (body.Interpolate != plain.Interpolate) data["interpolate"] = body.Interpolate;
            if (!body.Enabled) data["enabled"] = false;
            return data;
        }
    }
}

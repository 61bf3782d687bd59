using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.race_scene;

namespace Smokeyard.Game.scenes.docks;

/// <summary>The docks: quay, containers, cranes, warehouses, water, lamps and loose props.</summary>
public static partial class DocksScenery
{
    /// <summary>Builds the scenery under an inactive root named "Docks".</summary>
    public static DocksEnvironment Build(World world)
    {
        var root = new GameObject(world, "Docks");
        var ground = new GameObject(world, "Quay") { Tag = "street" };
        ground.Transform.SetParent(root.Transform, worldPositionStays: false);
        ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(300f, 1f, 300f);
        SceneKit.Solid(world, "QuayTop", MeshFactory.Plane(300f, 300f, 8), SceneKit.Paint("Quay", "#5A5C60", 0.2f), new Vector3(0f, 0.5f, 0f), parent: ground.Transform);
        var sun = SceneKit.Sun(world, new Vector3(50f, -30f, 0f), Color.FromHex("#FFF4E2"), 1.1f).GameObject;
        var path = new GameObject(world, "PlayerPath");
        path.Transform.SetParent(root.Transform, worldPositionStays: false);
        path.AddComponent<AIPath>();
        var node = new GameObject(world, "1");
        node.Transform.SetParent(path.Transform, worldPositionStays: false);
        node.AddComponent<AINode>();
        var day = new SkyPreset("Day", Color.FromHex("#3A74C4"), Color.FromHex("#C4DCEF"), Color.FromHex("#6B6A5F"), new Color(0.44f, 0.47f, 0.52f), Color.FromHex("#C9DAE8"), 140f, 600f);
        var night = new SkyPreset("Night", Color.FromHex("#070B18"), Color.FromHex("#1C2440"), Color.FromHex("#101010"), new Color(0.12f, 0.13f, 0.18f), Color.FromHex("#101522"), 60f, 400f);
        root.SetActive(false);
        return new DocksEnvironment(root, sun, [], day, night, node.Transform);
    }
}

using System.Numerics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.race_scene;
using Smokeyard.Game.scenes;
using Smokeyard.SceneForge.Kit;
using static Smokeyard.SceneForge.Kit.SceneryKit;

namespace Smokeyard.SceneForge.Docks;

// The path chain round the quay: north out of the plaza, east along the yards, south down the east lane,
// west along the warehouses, north up the west lane, east under the cranes and back into the plaza.
public static partial class DocksGenerator
{
    /// <summary>Node positions in chain order (x, z); nodes sit at the car's origin height above the quay.</summary>
    public static readonly Vector2[] PathPoints =
    [
        new(0f, 25f), new(20f, 56f), new(60f, 56f), new(122f, 56f), new(124.5f, 30f), new(125f, -20f), new(122f, -62f),
        new(95f, -79f), new(50f, -79f), new(0f, -79f), new(-50f, -79f), new(-100f, -79f), new(-125f, -55f), new(-125f, -10f),
        new(-125f, 40f), new(-110f, 75f), new(-65f, 82f), new(-20f, 76f),
    ];

    const float NodeHeight = 0.45f;

    /// <summary>Builds the chain under "PlayerPath" and returns the path (its first child is node "1").</summary>
    static Transform BuildPath(World world, Transform root)
    {
        var path = Group(world, "PlayerPath", root);
        path.AddComponent<AIPath>();
        var nodes = new List<AINode>();
        for (int i = 0; i < PathPoints.Length; i++)
        {
            var node = Group(world, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), path.Transform,
                new Vector3(PathPoints[i].X, NodeHeight, PathPoints[i].Y));
            nodes.Add(node.AddComponent<AINode>());
        }
        // Linked both ways, the last back to the first, each node facing the next (the passing test reads its forward axis).
        for (int i = 0; i < nodes.Count; i++)
        {
            var next = nodes[(i + 1) % nodes.Count];
            var previous = nodes[(i + nodes.Count - 1) % nodes.Count];
            nodes[i].nextNode = next.Transform;
            nodes[i].previousNode = previous.Transform;
            nodes[i].Transform.LookAt(next.Transform.Position);
        }
        return path.Transform;
    }
}

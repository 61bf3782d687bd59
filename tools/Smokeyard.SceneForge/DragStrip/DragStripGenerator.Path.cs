using System.Globalization;
using System.Numerics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.race_scene;
using Smokeyard.Game.scenes;
using static Smokeyard.Game.scenes.dragrace.DragStripScenery;
using static Smokeyard.SceneForge.Kit.SceneryKit;

namespace Smokeyard.SceneForge.DragStrip;

// One path chain per lane, straight up the strip. The last node of a chain is the finish: a chain that comes
// round to its first node there ends the race. The player's car passes a node by crossing the plane across
// it; the opponent reaches one by coming within its reach radius, so its nodes stand that much further on.
public static partial class DragStripGenerator
{
    /// <summary>Node spacing along a lane (well inside ten reach radii, past which a car counts as off the path).</summary>
    const float NodeSpacing = 25f;

    /// <summary>Height of a car's origin at the start (its wheel centres stand about this high).</summary>
    const float CarHeight = 0.45f;

    /// <summary>
    /// Node z positions of the player's lane: the first under the car at the start (a car stands past its
    /// first node, else it counts as backing over it), then up the strip to the finish.
    /// </summary>
    static List<float> LaneNodes()
    {
        var z = new List<float> { StartZ + 1.2f };
        for (float at = 20f; at < FinishLine - 5f; at += NodeSpacing) z.Add(at);
        z.Add(FinishLine);
        return z;
    }

    static (Transform Player, Transform Opponent) BuildPaths(World world, Transform root) =>
        (Chain(world, root, "PlayerPath", PlayerLaneX, 0f), Chain(world, root, "OpponentPath", OpponentLaneX, OpponentReach));

    static Transform Chain(World world, Transform root, string name, float x, float ahead)
    {
        var path = Group(world, name, root);
        path.AddComponent<AIPath>();
        var nodes = new List<AINode>();
        var zs = LaneNodes();
        for (int i = 0; i < zs.Count; i++)
        {
            // The rival's first node is reached where it stands; the others stand its reach further on.
            var node = Group(world, (i + 1).ToString(CultureInfo.InvariantCulture), path.Transform, new Vector3(x, CarHeight, zs[i] + (i == 0 ? 0f : ahead)));
            nodes.Add(node.AddComponent<AINode>());
        }
        for (int i = 0; i < nodes.Count; i++)
        {
            nodes[i].nextNode = nodes[(i + 1) % nodes.Count].Transform;
            nodes[i].previousNode = nodes[(i + nodes.Count - 1) % nodes.Count].Transform;
        }
        // Every node faces up the strip (the last one too: it loops back only by its link).
        foreach (var node in nodes) node.Transform.LookAt(node.Transform.Position + Vector3.UnitZ);
        return path.Transform;
    }
}

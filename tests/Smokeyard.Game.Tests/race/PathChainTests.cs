/*
 * Checks that AIPath.LinkChain turns the plain children of one path object into a usable chain.
 * The test builds six children with arbitrary names on a zigzag, links them once with the loop
 * closed, then examines the fifth child and both ends. World, path and nodes are made in code, so
 * no level scene is loaded.
 */
using System.Numerics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.race_scene;

namespace Smokeyard.Game.Tests.race;

/// <summary>Linking a path's children into a chain of nodes, as the scenery code does for every path.</summary>
public sealed class PathChainTests
{
    [Fact]
    public void Children_are_named_by_position_linked_both_ways_and_face_their_next_node()
    {
        using var world = new World { ShouldPropagate = true };
        var path = new GameObject(world, "Path");
        path.AddComponent<AIPath>().pathColor = new Engine.Mathematics.Color(0f, 0f, 1f, 1f);
        // The name "7" sits at index 4 and must come out as "5", which shows that position decides
        // the name and the old text is ignored.
        string[] names = ["a", "b", "c", "d", "7", "f"];
        for (int i = 0; i < names.Length; i++)
        {
            var node = new GameObject(world, names[i]);
            node.Transform.SetParent(path.Transform);
            // The zigzag turns at each node: the fifth stands at (40, 0, 0) and its next at (50,
            // 0, 10), so a rotation left at its default would fail the facing check.
            node.Transform.Position = new Vector3(10f * i, 0f, i % 2 == 0 ? 0f : 10f);
        }

        var first = AIPath.LinkChain(path.Transform, closeLoop: true);

        var fifth = path.Transform.GetChild(4);
        var node5 = fifth.GameObject.GetComponent<AINode>()!;
        Assert.True(fifth.Name == "5", $"the fifth child is named {fifth.Name}");
        Assert.True(node5.previousNode?.Name == "4" && node5.nextNode?.Name == "6", $"linked to {node5.previousNode?.Name} and {node5.nextNode?.Name}");
        Assert.True(node5.GizmosColor == new Engine.Mathematics.Color(0f, 0f, 1f, 1f), "the node takes the path's colour");
        var towardsNext = Vector3.Normalize(node5.nextNode!.Position - fifth.Position);
        Assert.True(Vector3.Dot(fifth.Forward, towardsNext) > 0.999f, "it faces its next node");
        Assert.True(first == path.Transform.GetChild(0) && path.Transform.GetChild(5).GameObject.GetComponent<AINode>()!.nextNode == first,
            "the last node leads back to the first");
        // Closing the loop sets only the last node's forward link.
        Assert.True(first!.GameObject.GetComponent<AINode>()!.previousNode == null, "the first node has none before it");
    }
}

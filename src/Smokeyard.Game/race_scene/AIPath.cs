using System.Globalization;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Game.race_scene;

/// <summary>Parent of a chain of path nodes; its children, in order, are the nodes.</summary>
public sealed class AIPath : Behaviour
{
    public static readonly Color DefaultPathColor = new(1f, 0.5f, 0f, 1f);

    public Color pathColor = DefaultPathColor;

    /// <summary>
    /// Makes the children of <paramref name="path"/> a chain, as the scene editor stores it: each child gets an
    /// <see cref="AINode"/> in the path's colour and the name of its position (1, 2, …), is linked to the
    /// children named one less and one more, and faces its next node. With <paramref name="closeLoop"/> the
    /// last node leads back to the first (race chains end where they began). Returns the first node.
    /// </summary>
    public static Transform? LinkChain(Transform path, bool closeLoop = false)
    {
        var color = path.GameObject.GetComponent<AIPath>()?.pathColor ?? DefaultPathColor;
        var children = path.Children.ToArray();
        var nodes = new AINode[children.Length];
        for (int i = 0; i < children.Length; i++)
        {
            var child = children[i];
            nodes[i] = child.GameObject.GetComponent<AINode>() ?? child.GameObject.AddComponent<AINode>();
            nodes[i].GizmosColor = color;
            string name = (i + 1).ToString(CultureInfo.InvariantCulture);
            if (child.Name != name) child.Name = name;
        }
        for (int i = 0; i < children.Length; i++)
        {
            nodes[i].nextNode = Sibling(path, i + 2);
            nodes[i].previousNode = Sibling(path, i);
        }
        if (closeLoop && children.Length > 1) nodes[^1].nextNode = children[0];
        foreach (var node in nodes)
            if (node.nextNode != null && node.nextNode != node.Transform) node.Transform.LookAt(node.nextNode.Position);
        return children.Length > 0 ? children[0] : null;
    }

    static Transform? Sibling(Transform path, int number)
    {
        string name = number.ToString(CultureInfo.InvariantCulture);
        foreach (var child in path.Children)
            if (child.Name == name) return child;
        return null;
    }
}

using System.Numerics;

namespace Smokeyard.Engine.Scenes;

public sealed partial class World
{
    /// <summary>
    /// Makes a deep copy of <paramref name="original"/> (a template or a live object) in this world's active
    /// scene. References between objects of the copied tree point into the copy; assets stay shared. The
    /// copy's creation steps run before this returns. The copy's root is named "&lt;name&gt;(Clone)".
    /// </summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false)
    {
        var copy = ObjectCloner.CloneTree(original, this);
        using (Enter())
        {
            if (parent != null) copy.Transform.SetParentQuietly(parent, worldPositionStays);
            ActivateCopy(copy);
        }
        return copy;
    }

    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = ObjectCloner.CloneTree(original, this);
        using (Enter())
        {
            if (parent != null) copy.Transform.SetParentQuietly(parent, false);
            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
            ActivateCopy(copy);
        }
        return copy;
    }

    /// <summary>Copies the object holding <paramref name="original"/> and returns the matching component of the copy.</summary>
    public T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : Component
    {
        var root = Instantiate(original.GameObject, position, rotation);
        return (T)ObjectCloner.FindCounterpart(original, original.GameObject, root);
    }

    void ActivateCopy(GameObject copy)
    {
        var tree = new List<GameObject>();
        CollectTree(copy, tree);
        foreach (var go in tree)
        {
            go.JoinWorld(this);
            if (go.Transform.Parent == null) roots.Add(go);
        }
        if (building)
        {
            foreach (var go in tree)
                foreach (var c in go.Components) OnComponentAdded(c);
            return;
        }
        foreach (var go in tree)
            foreach (var c in go.Components) components.Add(c);
        // Awake for the whole copy first, so a copied component can find its copied neighbours.
        foreach (var go in tree)
        {
            if (!go.ActiveInHierarchy) continue;
            foreach (var c in go.Components.ToArray())
                if (c is Behaviour b) AwakeAndEnable(b);
        }
    }
}

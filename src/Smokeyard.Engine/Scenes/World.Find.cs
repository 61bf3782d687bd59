/*
 * Looks up objects and components by scanning, with no index, so the cost grows with the size of
 * the world. Name and tag searches walk the hierarchy through AllObjects, while searches by type
 * run over the flat components list and return matches in that list's order.
 */
namespace Smokeyard.Engine.Scenes;

public sealed partial class World
{
    /// <summary>The first active object with this name, searching depth-first from the roots.</summary>
    public GameObject? Find(string name)
    {
        foreach (var go in AllObjects(includeInactive: false))
            if (go.Name == name) return go;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in AllObjects(includeInactive: false))
            if (go.Tag == tag) return go;
        return null;
    }

    public GameObject[] FindGameObjectsWithTag(string tag) =>
        AllObjects(includeInactive: false).Where(go => go.Tag == tag).ToArray();

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        // T may be an interface, as it need not derive from Component. The IsDestroyed test
        // matters because DestroyNow flags components without removing them from this list itself.
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed && (includeInactive || c.GameObject.ActiveInHierarchy)) return t;
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed && (includeInactive || c.GameObject.ActiveInHierarchy)) list.Add(t);
        return list.ToArray();
    }

    /// <summary>Every object of the active scene and the kept set, depth-first in sibling order.</summary>
    public IEnumerable<GameObject> AllObjects(bool includeInactive = true)
    {
        var stack = new Stack<GameObject>();
        // Pushed in reverse so that the lowest index is popped first: roots A (children A1, A2)
        // and B come out as A, A1, A2, B.
        for (int i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i]);
        while (stack.Count > 0)
        {
            var go = stack.Pop();
            if (go.IsDestroyed) continue;
            // Skipping an inactive object also skips its subtree, so testing ActiveSelf alone is
            // enough here.
            if (!includeInactive && !go.ActiveSelf) continue;
            yield return go;
            // Read only after the caller resumes, so children added or removed while it handled
            // this object are taken into account.
            var children = go.Transform.Children;
            for (int i = children.Count - 1; i >= 0; i--) stack.Push(children[i].GameObject);
        }
    }
}

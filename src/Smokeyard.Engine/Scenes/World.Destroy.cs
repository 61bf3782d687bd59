namespace Smokeyard.Engine.Scenes;

public sealed partial class World
{
    readonly List<object> destroyQueue = new();
    readonly List<(object Target, float DueTime)> delayedDestroys = new();

    /// <summary>Destroys an object and its children at the end of this frame, or after <paramref name="delaySeconds"/> of game time.</summary>
    public void Destroy(GameObject target, float delaySeconds = 0f) => QueueDestroy(target, delaySeconds);

    /// <summary>Removes one component at the end of this frame (or after a delay). A Transform cannot be removed.</summary>
    public void Destroy(Component target, float delaySeconds = 0f)
    {
        if (target is Transform) throw new InvalidOperationException("Destroy the GameObject, not its Transform");
        QueueDestroy(target, delaySeconds);
    }

    void QueueDestroy(object target, float delaySeconds)
    {
        if (delaySeconds > 0f) delayedDestroys.Add((target, Time.GameTime + delaySeconds));
        else if (!destroyQueue.Contains(target)) destroyQueue.Add(target);
    }

    /// <summary>Destroys at once, with OnDisable and OnDestroy called before this returns.</summary>
    public void DestroyImmediate(GameObject target) => DestroyNow(target);

    public void DestroyImmediate(Component target)
    {
        if (target is Transform) throw new InvalidOperationException("Destroy the GameObject, not its Transform");
        DestroyComponentNow(target);
    }

    /// <summary>Keeps an object's root (and so the object) alive when another scene is loaded.</summary>
    public void DontDestroyOnLoad(GameObject target)
    {
        var root = target.Transform.Root.GameObject;
        root.KeptAcrossLoads = true;
    }

    void ProcessDestroyQueue()
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].DueTime > Time.GameTime) continue;
            if (!destroyQueue.Contains(delayedDestroys[i].Target)) destroyQueue.Add(delayedDestroys[i].Target);
            delayedDestroys.RemoveAt(i);
        }
        // OnDestroy may queue more; keep going until the queue is empty.
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var target in batch)
            {
                if (target is GameObject go) DestroyNow(go);
                else if (target is Component c) DestroyComponentNow(c);
            }
        }
    }

    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        LayoutChanged();
        var tree = new List<GameObject>();
        CollectTree(go, tree);
        // Disable everything first, then destroy: a component's OnDestroy still sees its siblings.
        foreach (var obj in tree)
            foreach (var c in obj.Components)
                if (c is Behaviour b && b.enabledCalled)
                {
                    b.enabledCalled = false;
                    Guard(b, "OnDisable", static x => x.OnDisable());
                }
        foreach (var obj in tree)
        {
            foreach (var c in obj.Components.ToArray())
            {
                if (c.IsDestroyed) continue;
                FinishComponent(c);
            }
            obj.IsDestroyed = true;
        }
        go.Transform.DetachFromParentForDestroy();
        roots.Remove(go);
        listsDirty = true;
    }

    void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b && b.enabledCalled)
        {
            b.enabledCalled = false;
            Guard(b, "OnDisable", static x => x.OnDisable());
        }
        FinishComponent(c);
        c.GameObject.RemoveComponent(c);
        listsDirty = true;
    }

    void FinishComponent(Component c)
    {
        if (c is Behaviour b)
        {
            b.StopAllCoroutines();
            Scheduler.CancelInvoke(b, null);
            if (b.awoken) Guard(b, "OnDestroy", static x => x.OnDestroy());
        }
        c.IsDestroyed = true;
        if (c is IDestroyAware aware) aware.OnDestroyed();
    }

    /// <summary>Destroys every root not kept across loads; used when a scene is replaced.</summary>
    internal void UnloadSceneObjects()
    {
        foreach (var go in roots.ToArray())
            if (!go.KeptAcrossLoads) DestroyNow(go);
        destroyQueue.Clear();
        delayedDestroys.RemoveAll(d => d.Target switch
        {
            GameObject g => g.IsDestroyed,
            Component c => c.IsDestroyed,
            _ => true,
        });
        pendingStart.RemoveAll(b => b.IsDestroyed);
        CompactLists();
    }
}

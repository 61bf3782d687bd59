namespace Smokeyard.Engine.Scenes;

/// <summary>
/// A scene object: a name, a tag, a layer, an active flag, a <see cref="Transform"/> and components.
/// An object created with a world joins that world's active scene; an object created without one is a
/// template, which runs nothing until it is instantiated.
/// </summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    readonly List<Component> components = new();
    bool activeSelf = true;
    World? world;

    /// <summary>Creates an object in <paramref name="world"/> (null: a template outside any scene).</summary>
    public GameObject(World? world, string name = "GameObject", bool isUi = false)
    {
        Name = name;
        Transform = isUi ? new UI.RectTransform() : new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        this.world = world;
        world?.Register(this);
    }

    /// <summary>Creates an object in the world whose callbacks are running on this thread (a template if none).</summary>
    public GameObject(string name = "GameObject") : this(World.Current, name)
    {
    }

    /// <summary>Makes a template object: it belongs to no scene until instantiated or parented into one.</summary>
    public static GameObject CreateTemplate(string name, bool isUi = false) => new(null, name, isUi);

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    public int Layer { get; set; }

    public Transform Transform { get; private set; }

    /// <summary>The world this object runs in; null for templates.</summary>
    public World? World => world;

    public bool IsTemplate => world == null;

    public bool IsDestroyed { get; internal set; }

    /// <summary>True when <see cref="World.DontDestroyOnLoad"/> keeps this object's root across scene loads.</summary>
    public bool KeptAcrossLoads { get; internal set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (Transform? t = Transform; t != null; t = t.Parent)
                if (!t.GameObject.activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        if (world != null && wasActive != ActiveInHierarchy) world.OnHierarchyActivityChanged(this);
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Adds a component; in a running scene its <see cref="Behaviour.Awake"/> runs before this returns.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component is Transform) throw new InvalidOperationException("An object has exactly one Transform");
        component.Attach(this);
        components.Add(component);
        world?.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();

        static void Collect(GameObject go, List<T> into, bool inactive)
        {
            if (!inactive && !go.ActiveInHierarchy) return;
            foreach (var c in go.components)
                if (c is T t && !c.IsDestroyed) into.Add(t);
            foreach (var child in go.Transform.Children) Collect(child.GameObject, into, inactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Calls the parameterless method <paramref name="methodName"/> on every behaviour of this object that has
    /// one, enabled or not (a camera switched off while an intro plays still hears the intro's end event);
    /// animation events and scene-bound callbacks use it. No receiver is logged.
    /// </summary>
    public void SendMessage(string methodName)
    {
        bool received = false;
        foreach (var component in components.ToArray())
        {
            if (component is not Behaviour behaviour || behaviour.IsDestroyed) continue;
            var method = MessageMethods.GetOrAdd((behaviour.GetType(), methodName), static key =>
                key.Item1.GetMethod(key.Item2, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes));
            if (method == null) continue;
            received = true;
            try
            {
                method.Invoke(behaviour, null);
            }
            catch (System.Reflection.TargetInvocationException ex) when (world != null)
            {
                world.Log.Error($"{behaviour.GetType().Name}.{methodName} on '{Name}' threw: {ex.InnerException}");
            }
        }
        if (!received) world?.Log.Error($"SendMessage '{methodName}' on '{Name}' has no receiver");
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), System.Reflection.MethodInfo?> MessageMethods = new();

    internal void RemoveComponent(Component component) => components.Remove(component);

    /// <summary>Adds an already attached component without world callbacks (template copies are registered as a whole).</summary>
    internal void AddComponentQuietly(Component component) => components.Add(component);

    internal void ReplaceTransform(Transform transform)
    {
        components[0] = transform;
        Transform = transform;
    }

    internal void SetActiveSilently(bool value) => activeSelf = value;

    internal void JoinWorld(World target)
    {
        world = target;
    }

    /// <summary>Called by <see cref="Scenes.Transform.SetParent"/>: templates parented into a scene join it, and roots are tracked.</summary>
    internal void OnParentChanged(bool wasRoot, bool wasActive)
    {
        var parentWorld = Transform.Parent?.GameObject.world;
        if (world == null && parentWorld != null)
        {
            parentWorld.AdoptTemplateTree(this);
            return;
        }
        world?.OnRootStatusChanged(this, wasRoot, wasActive);
    }

    public override string ToString() => $"GameObject '{Name}'";
}

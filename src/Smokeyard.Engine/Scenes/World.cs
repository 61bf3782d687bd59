using Smokeyard.Engine.Diagnostics;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Timing;

namespace Smokeyard.Engine.Scenes;

/// <summary>
/// The scene runtime: the objects of the active scene and of the kept-across-loads set, their components'
/// callbacks, the clock, input and the services scenes use. One world per game (tests make many).
/// Scene-graph changes (scene activation, destruction) happen at stated points of <see cref="Tick"/>.
/// </summary>
public sealed partial class World : IDisposable
{
    [ThreadStatic] static World? current;

    readonly List<GameObject> roots = new();
    readonly List<Component> components = new();
    readonly List<Behaviour> updaters = new();
    readonly List<Behaviour> fixedUpdaters = new();
    readonly List<Behaviour> lateUpdaters = new();
    readonly List<Behaviour> pendingStart = new();
    readonly List<Component> pendingAwake = new();
    bool building;
    bool listsDirty;

    public World(GameLog? log = null)
    {
        Log = log ?? new GameLog();
        Time = new Time();
        Input = new Input.Input();
        Screen = new Screen();
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        Ui = new UI.UiSystem(this);
        Audio = new Audio.AudioSystem(this);
    }

    /// <summary>The world whose callbacks are running on this thread, if any.</summary>
    public static World? Current => current;

    public Time Time { get; }

    public Input.Input Input { get; }

    public Screen Screen { get; }

    public GameLog Log { get; }

    public Scheduler Scheduler { get; }

    public SceneManager Scenes { get; }

    /// <summary>The software mixer and listener state.</summary>
    public Audio.AudioSystem Audio { get; }

    /// <summary>Canvases, pointer handling and the UI draw list.</summary>
    public UI.UiSystem Ui { get; }

    /// <summary>Stepped once per fixed step after every FixedUpdate; null until a scene needs physics.</summary>
    public IPhysicsWorld? Physics { get; set; }

    /// <summary>Sky, ambient light and fog of the active scene.</summary>
    public Rendering.RenderSettings RenderSettings { get; } = new();

    /// <summary>The enabled camera tagged as the main camera, else the first enabled camera.</summary>
    public Rendering.Camera? MainCamera
    {
        get
        {
            Rendering.Camera? first = null;
            foreach (var c in components)
            {
                if (c is not Rendering.Camera cam || !cam.IsActiveAndEnabled) continue;
                if (cam.IsMain) return cam;
                first ??= cam;
            }
            return first;
        }
    }

    /// <summary>Named services a game installs (settings store, audio, content); looked up by type.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>Root objects of the active scene and the kept set, in sibling order.</summary>
    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>Every live component, in creation order.</summary>
    public IReadOnlyList<Component> AllComponents => components;

    /// <summary>Makes this the thread's current world for the duration of a call from outside the frame loop (tests, builders).</summary>
    public CurrentScope Enter() => new(this);

    internal void Register(GameObject go)
    {
        roots.Add(go);
        foreach (var c in go.Components) OnComponentAdded(c);
    }

    internal int RootSiblingIndex(GameObject go) => roots.IndexOf(go);

    internal void SetRootSiblingIndex(GameObject go, int index)
    {
        if (!roots.Remove(go)) return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    internal void OnRootStatusChanged(GameObject go, bool wasRoot, bool wasActive)
    {
        LayoutChanged();
        bool isRoot = go.Transform.Parent == null;
        if (wasRoot && !isRoot) roots.Remove(go);
        else if (!wasRoot && isRoot && !go.IsDestroyed) roots.Add(go);
        if (go.ActiveInHierarchy != wasActive) OnHierarchyActivityChanged(go);
    }

    /// <summary>A template tree parented under a scene object joins this world as if instantiated in place.</summary>
    internal void AdoptTemplateTree(GameObject root)
    {
        var all = new List<GameObject>();
        CollectTree(root, all);
        foreach (var go in all)
        {
            go.JoinWorld(this);
            foreach (var c in go.Components) OnComponentAdded(c);
        }
    }

    internal void OnComponentAdded(Component component)
    {
        LayoutChanged();
        components.Add(component);
        if (component is not Behaviour b) return;
        if (building)
        {
            pendingAwake.Add(component);
            return;
        }
        if (b.GameObject.ActiveInHierarchy) AwakeAndEnable(b);
    }

    void AwakeAndEnable(Behaviour b)
    {
        if (b.IsDestroyed) return;
        if (!b.awoken)
        {
            b.awoken = true;
            RegisterCallbacks(b);
            Guard(b, "Awake", static x => x.Awake());
            if (b.IsDestroyed) return;
        }
        RefreshEnabled(b);
    }

    /// <summary>Calls OnEnable/OnDisable when a behaviour's active-and-enabled state changed.</summary>
    void RefreshEnabled(Behaviour b)
    {
        bool shouldBeEnabled = b.IsActiveAndEnabled && b.awoken;
        if (shouldBeEnabled == b.enabledCalled) return;
        b.enabledCalled = shouldBeEnabled;
        if (shouldBeEnabled)
        {
            if (!b.started && !pendingStart.Contains(b)) pendingStart.Add(b);
            Guard(b, "OnEnable", static x => x.OnEnable());
        }
        else
        {
            Guard(b, "OnDisable", static x => x.OnDisable());
        }
    }

    internal void OnBehaviourStateChanged(Behaviour b)
    {
        LayoutChanged();
        if (!b.GameObject.ActiveInHierarchy) return;
        if (!b.awoken) AwakeAndEnable(b);
        else RefreshEnabled(b);
    }

    /// <summary>
    /// Moves whenever the set of things a UI layout finds may have changed: an object or behaviour added,
    /// switched on or off, re-parented, reordered or destroyed, a widget's or group's flags set.
    /// </summary>
    internal int LayoutVersion { get; private set; }

    /// <summary>Moves whenever a UI element is placed, sized, turned or scaled anew.</summary>
    internal int UiMoves { get; private set; }

    internal void LayoutChanged() => LayoutVersion++;

    internal void UiMoved() => UiMoves++;

    internal void OnHierarchyActivityChanged(GameObject go)
    {
        LayoutChanged();
        // Pooled: brake lights and HUD parts switch on and off while driving. Callbacks may switch
        // other objects from inside, so each nested call takes lists of its own.
        var all = activityLists.Count > 0 ? activityLists.Pop() : new List<GameObject>();
        var snapshot = activityComponents.Count > 0 ? activityComponents.Pop() : new List<Component>();
        try
        {
            CollectTree(go, all);
            bool active = go.ActiveInHierarchy;
            foreach (var obj in all)
            {
                snapshot.Clear();
                var components = obj.Components;
                for (int i = 0; i < components.Count; i++) snapshot.Add(components[i]);
                foreach (var c in snapshot)
                {
                    if (c is not Behaviour b || b.IsDestroyed) continue;
                    if (active && obj.ActiveInHierarchy)
                    {
                        AwakeAndEnable(b);
                    }
                    else if (!active)
                    {
                        RefreshEnabled(b);
                        // An inactive object runs nothing: its timed sequences end here.
                        b.StopAllCoroutines();
                    }
                }
            }
        }
        finally
        {
            all.Clear();
            snapshot.Clear();
            activityLists.Push(all);
            activityComponents.Push(snapshot);
        }
    }

    readonly Stack<List<GameObject>> activityLists = new();
    readonly Stack<List<Component>> activityComponents = new();

    void RegisterCallbacks(Behaviour b)
    {
        var hooks = CallbackTable.For(b.GetType());
        if (hooks.Update) updaters.Add(b);
        if (hooks.FixedUpdate) fixedUpdaters.Add(b);
        if (hooks.LateUpdate) lateUpdaters.Add(b);
    }

    internal static void CollectTree(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) CollectTree(t.GetChild(i).GameObject, into);
    }

    /// <summary>Runs a callback; an exception in one component is logged and never stops the frame.</summary>
    /// <summary>As <see cref="Guard(Component, string, Action)"/>, for a static callback on the behaviour: no delegate per call.</summary>
    internal void Guard(Behaviour owner, string what, Action<Behaviour> action)
    {
        try
        {
            action(owner);
        }
        catch (Exception ex) when (!ShouldPropagate)
        {
            Log.Error($"{what} of {owner}: {ex}");
            ExceptionCount++;
        }
    }

    internal void Guard(Component owner, string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex) when (!ShouldPropagate)
        {
            Log.Error($"{what} of {owner}: {ex}");
            ExceptionCount++;
        }
    }

    /// <summary>Set by game code (the quit button); hosts end their loop after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>When set (tests do), exceptions from callbacks are thrown instead of logged.</summary>
    public bool ShouldPropagate { get; set; }

    /// <summary>Exceptions caught in callbacks so far.</summary>
    public int ExceptionCount { get; private set; }

    public void Dispose()
    {
        using (Enter())
        {
            foreach (var go in roots.ToArray()) DestroyNow(go);
        }
        Physics?.Clear();
        Services.Dispose();
    }

    public readonly struct CurrentScope : IDisposable
    {
        readonly World? previous;

        internal CurrentScope(World world)
        {
            previous = current;
            current = world;
        }

        public void Dispose() => current = previous;
    }
}

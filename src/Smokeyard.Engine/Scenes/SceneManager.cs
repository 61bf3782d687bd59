namespace Smokeyard.Engine.Scenes;

/// <summary>
/// The scenes a game registered and the one that is active. A load replaces every object not kept across
/// loads; it always happens at the start of a frame, never in the middle of one.
/// </summary>
public sealed class SceneManager
{
    readonly World world;
    readonly Dictionary<string, SceneDefinition> scenes = new(StringComparer.Ordinal);
    readonly List<SceneLoadOperation> pending = new();

    internal SceneManager(World world) => this.world = world;

    /// <summary>Name of the active scene; empty before the first load.</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Scenes activated so far, counting reloads.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Raised right after a scene's objects have run their creation steps.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>
    /// Raised when a requested scene cannot be shown: its content failed to load or its build threw (the
    /// half-built objects are gone again). The game decides where the player goes instead.
    /// </summary>
    public event Action<string, Exception>? LoadFailed;

    /// <summary>
    /// When set, background loads read their content on the main thread at once. The headless host sets it
    /// so a run's frame timeline does not depend on how fast a worker thread happens to be.
    /// </summary>
    public bool LoadContentInline { get; set; }

    public void Register(SceneDefinition scene) => scenes[scene.Name] = scene;

    public bool Exists(string name) => scenes.ContainsKey(name);

    public IEnumerable<string> Names => scenes.Keys;

    /// <summary>Replaces the active scene at the start of the next frame; its content loads now.</summary>
    public SceneLoadOperation? LoadScene(string name)
    {
        var scene = Lookup(name);
        if (scene == null) return null;
        object? content;
        try
        {
            content = scene.LoadContent();
        }
        catch (Exception ex)
        {
            world.Log.Error($"scene '{name}' content failed to load: {ex}");
            LoadFailed?.Invoke(name, ex);
            return null;
        }
        var op = new SceneLoadOperation(scene, Task.FromResult(content));
        pending.Add(op);
        return op;
    }

    /// <summary>Loads a scene's content in the background; the switch happens once allowed and loaded.</summary>
    public SceneLoadOperation? LoadSceneAsync(string name)
    {
        var scene = Lookup(name);
        if (scene == null) return null;
        var content = LoadContentInline ? RunInline(scene) : Task.Run(scene.LoadContent);
        var op = new SceneLoadOperation(scene, content);
        pending.Add(op);
        return op;
    }

    static Task<object?> RunInline(SceneDefinition scene)
    {
        try
        {
            return Task.FromResult(scene.LoadContent());
        }
        catch (Exception ex)
        {
            return Task.FromException<object?>(ex);
        }
    }

    SceneDefinition? Lookup(string name)
    {
        if (scenes.TryGetValue(name, out var scene)) return scene;
        world.Log.Error($"scene '{name}' does not exist");
        return null;
    }

    /// <summary>Frame start: activates the first pending load that is ready, in request order.</summary>
    internal void ActivatePending()
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var op = pending[i];
            if (op.Content.IsFaulted)
            {
                var error = op.Content.Exception!.GetBaseException();
                world.Log.Error($"scene '{op.SceneName}' content failed to load: {error}");
                pending.RemoveAt(i--);
                op.Error = error;
                LoadFailed?.Invoke(op.SceneName, error);
                continue;
            }
            if (!op.ReadyToActivate) continue;
            pending.RemoveAt(i);
            Activate(op);
            return;
        }
    }

    void Activate(SceneLoadOperation op)
    {
        world.UnloadSceneObjects();
        world.Physics?.Clear();
        // Loads requested by the old scene die with it, except those still being prepared for the new one.
        pending.RemoveAll(p => p.IsDone);
        ActiveSceneName = op.SceneName;
        world.Time.MarkLevelLoad();
        world.RenderSettings.Reset();
        object? content = op.Content.Result;
        try
        {
            world.BuildScene(() => op.Scene.Build(world, content));
        }
        catch (Exception ex)
        {
            // Half a scene is no place to leave the player: clear it and let the game send them elsewhere.
            world.Log.Error($"scene '{op.SceneName}' failed to build: {ex}");
            world.UnloadSceneObjects();
            world.Physics?.Clear();
            ActiveSceneName = "";
            op.Error = ex;
            LoadFailed?.Invoke(op.SceneName, ex);
            return;
        }
        op.IsDone = true;
        LoadCount++;
        // The game clock shows when the switch happened in the run's own time (the wall clock stamps the line).
        world.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"scene switch at frame {world.Time.FrameCount}, game time {world.Time.GameTime:0.000} s"));
        world.Log.Info($"scene loaded: {op.SceneName}");
        SceneLoaded?.Invoke(op.SceneName);
    }
}

using Smokeyard.Engine.Timing;

namespace Smokeyard.Engine.Scenes;

/// <summary>
/// A scene being loaded in the background. Its content loads at once; the switch waits until
/// <see cref="AllowSceneActivation"/> is set. <see cref="Progress"/> stops at 0.9 while the switch is held
/// back and reaches 1 when the new scene is active.
/// </summary>
public sealed class SceneLoadOperation : IWait
{
    internal SceneLoadOperation(SceneDefinition scene, Task<object?> content)
    {
        Scene = scene;
        Content = content;
    }

    public SceneDefinition Scene { get; }

    public string SceneName => Scene.Name;

    internal Task<object?> Content { get; }

    public bool AllowSceneActivation { get; set; } = true;

    public bool IsDone { get; internal set; }

    /// <summary>Why the load failed (content or build), else null; a failed load never becomes done.</summary>
    public Exception? Error { get; internal set; }

    public float Progress => IsDone ? 1f : Content.IsCompleted ? 0.9f : 0.5f;

    internal bool ReadyToActivate => AllowSceneActivation && Content.IsCompleted && !IsDone;

    bool IWait.KeepWaiting => !IsDone && Error == null;
}

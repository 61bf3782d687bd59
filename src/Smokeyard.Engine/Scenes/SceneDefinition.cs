namespace Smokeyard.Engine.Scenes;

/// <summary>
/// How a scene is made. <see cref="LoadContent"/> reads the scene's data and may run on a worker thread
/// (it must not touch the world); <see cref="Build"/> then creates the scene's objects on the main thread.
/// </summary>
public abstract class SceneDefinition
{
    public abstract string Name { get; }

    public virtual object? LoadContent() => null;

    public abstract void Build(World world, object? content);
}

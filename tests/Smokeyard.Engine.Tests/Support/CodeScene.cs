using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Tests.Support;

/// <summary>A scene built by a lambda, for tests.</summary>
public sealed class CodeScene(string name, Action<World> build, Func<object?>? content = null) : SceneDefinition
{
    public override string Name => name;

    public override object? LoadContent() => content?.Invoke();

    public override void Build(World world, object? loaded) => build(world);
}

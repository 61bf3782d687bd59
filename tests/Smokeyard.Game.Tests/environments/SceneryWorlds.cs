using System.Collections.Concurrent;

namespace Smokeyard.Game.Tests.environments;

/// <summary>Each environment's scenery world, built the first time a test asks for it and kept for the collection.</summary>
public sealed class SceneryWorlds : IDisposable
{
    readonly ConcurrentDictionary<string, Lazy<SceneryWorld>> worlds = new();

    public SceneryWorld this[string name] => worlds.GetOrAdd(name, n => new Lazy<SceneryWorld>(() => new SceneryWorld(ShippedEnvironment.Named(n)))).Value;

    public void Dispose()
    {
        foreach (var w in worlds.Values.Where(w => w.IsValueCreated)) w.Value.Dispose();
    }
}

[CollectionDefinition(Name)]
public sealed class SceneryCollection : ICollectionFixture<SceneryWorlds>
{
    public const string Name = "environment scenery";
}

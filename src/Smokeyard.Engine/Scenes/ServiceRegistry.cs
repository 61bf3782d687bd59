namespace Smokeyard.Engine.Scenes;

/// <summary>Services a game installs in its world, one per type. Disposable services are disposed with the world.</summary>
public sealed class ServiceRegistry : IDisposable
{
    readonly Dictionary<Type, object> services = new();

    public void Add<T>(T service) where T : class => services[typeof(T)] = service;

    public T? Get<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} is installed in this world");

    public void Dispose()
    {
        foreach (var s in services.Values)
            if (s is IDisposable d) d.Dispose();
        services.Clear();
    }
}

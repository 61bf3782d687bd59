namespace Smokeyard.Game.content;

/// <summary>
/// Shipped packages read and parsed on a worker thread ahead of their scene (the menu starts the docks while it
/// shows), so starting a docks level or the tutorial only builds the scenery. Each read package is handed over
/// once: a build's meshes and materials belong to the scene that made them.
/// </summary>
public sealed class PackagePreload
{
    readonly Lock gate = new();
    readonly Dictionary<string, Task<EnvironmentPackage>> reading = new(StringComparer.Ordinal);

    /// <summary>Starts reading the shipped package of <paramref name="environment"/> unless it is read or being read already.</summary>
    public Task Start(string environment)
    {
        lock (gate)
        {
            if (!reading.TryGetValue(environment, out var task))
                reading[environment] = task = Task.Run(() => EnvironmentPackage.LoadShipped(environment));
            return task;
        }
    }

    /// <summary>
    /// The package read ahead (waiting for it if it is still being read), else read now; a package that failed to
    /// read throws here as it would have on its own. <paramref name="preloaded"/> tells which it was.
    /// </summary>
    public EnvironmentPackage Take(string environment, out bool preloaded)
    {
        Task<EnvironmentPackage>? task;
        lock (gate) reading.Remove(environment, out task);
        preloaded = task != null;
        return task != null ? task.GetAwaiter().GetResult() : EnvironmentPackage.LoadShipped(environment);
    }
}

using System.Collections.Concurrent;

namespace Smokeyard.Game.ads;

/// <summary>
/// The ad SDK's main-thread executor: actions handed over from any thread run on the main thread during the
/// next frame, in the order they were handed over.
/// </summary>
public sealed class AdMainThread
{
    readonly ConcurrentQueue<Action> queue = new();

    public void ExecuteInUpdate(Action action) => queue.Enqueue(action);

    /// <summary>Actions waiting for the next frame.</summary>
    public int Pending => queue.Count;

    /// <summary>Runs what was handed over before this call; an action handed over meanwhile waits for the next frame.</summary>
    public void RunPending(Action<Exception> failed)
    {
        int n = queue.Count;
        for (int i = 0; i < n && queue.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                failed(ex);
            }
        }
    }
}

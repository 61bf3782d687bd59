using System.Buffers;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.UI;

/// <summary>
/// A widget's event (a button's click). Scene bindings are added once as persistent listeners; code adds
/// run-time listeners, and <see cref="RemoveAllListeners"/> removes only those, so re-binding a button in
/// code never unhooks what the scene wired. Persistent listeners run first, each group in the order added.
/// </summary>
public sealed class UiEvent
{
    readonly List<PersistentCall> persistent = new();
    readonly List<Action> listeners = new();

    /// <summary>Run-time listeners currently attached.</summary>
    public int ListenerCount => listeners.Count;

    public int PersistentListenerCount => persistent.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    /// <summary>Removes one registration of <paramref name="listener"/> (same method and target).</summary>
    public void RemoveListener(Action listener) => listeners.Remove(listener);

    /// <summary>Removes every run-time listener; persistent (scene) listeners stay.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>
    /// Scene binding: calls <paramref name="call"/> on <paramref name="target"/>. Kept as a target and a
    /// target-free call so that instantiating a template points the copy's binding at the copied target.
    /// </summary>
    public void AddPersistentListener<T>(T target, Action<T> call) where T : Component
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(call);
        persistent.Add(new PersistentCall(target, c => call((T)c)));
    }

    /// <summary>Calls every listener; listeners added or removed meanwhile take effect from the next call.</summary>
    public void Invoke()
    {
        for (int i = 0; i < persistent.Count; i++)
        {
            var p = persistent[i];
            if (!p.Target.IsDestroyed) p.Call(p.Target);
        }
        int count = listeners.Count;
        if (count == 0) return;
        var buffer = ArrayPool<Action>.Shared.Rent(count);
        listeners.CopyTo(buffer);
        try
        {
            for (int i = 0; i < count; i++) buffer[i]();
        }
        finally
        {
            Array.Clear(buffer, 0, count);
            ArrayPool<Action>.Shared.Return(buffer);
        }
    }

    sealed class PersistentCall(Component target, Action<Component> call)
    {
        public Component Target = target;
        public Action<Component> Call = call;
    }
}

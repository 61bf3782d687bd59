using System.Buffers;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.UI;

/// <summary>
/// A widget's event that carries the new value (a toggle's state, a slider's value). Same rules as
/// <see cref="UiEvent"/>: persistent scene bindings run first and survive <see cref="RemoveAllListeners"/>.
/// </summary>
public sealed class UiEvent<T>
{
    readonly List<PersistentCall> persistent = new();
    readonly List<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;

    public int PersistentListenerCount => persistent.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    /// <summary>Removes every run-time listener; persistent (scene) listeners stay.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Scene binding: calls <paramref name="call"/> on <paramref name="target"/> with the value (re-targeted on instantiation).</summary>
    public void AddPersistentListener<TTarget>(TTarget target, Action<TTarget, T> call) where TTarget : Component
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(call);
        persistent.Add(new PersistentCall(target, (c, v) => call((TTarget)c, v)));
    }

    public void Invoke(T value)
    {
        for (int i = 0; i < persistent.Count; i++)
        {
            var p = persistent[i];
            if (!p.Target.IsDestroyed) p.Call(p.Target, value);
        }
        int count = listeners.Count;
        if (count == 0) return;
        var buffer = ArrayPool<Action<T>>.Shared.Rent(count);
        listeners.CopyTo(buffer);
        try
        {
            for (int i = 0; i < count; i++) buffer[i](value);
        }
        finally
        {
            Array.Clear(buffer, 0, count);
            ArrayPool<Action<T>>.Shared.Return(buffer);
        }
    }

    sealed class PersistentCall(Component target, Action<Component, T> call)
    {
        public Component Target = target;
        public Action<Component, T> Call = call;
    }
}

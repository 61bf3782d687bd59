using System.Collections.Concurrent;
using System.Reflection;

namespace Smokeyard.Engine.Scenes;

/// <summary>Which per-frame hooks a behaviour type overrides, so the frame loop only calls the ones that do work.</summary>
internal sealed record CallbackTable(bool Update, bool FixedUpdate, bool LateUpdate)
{
    static readonly ConcurrentDictionary<Type, CallbackTable> Cache = new();

    public static CallbackTable For(Type type) => Cache.GetOrAdd(type, t => new CallbackTable(
        Overrides(t, nameof(Behaviour.Update)),
        Overrides(t, nameof(Behaviour.FixedUpdate)),
        Overrides(t, nameof(Behaviour.LateUpdate))));

    static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}

using Smokeyard.Engine.Diagnostics;
using Smokeyard.Engine.Timing;

namespace Smokeyard.Engine.Scenes;

/// <summary>Something attached to a <see cref="GameObject"/>. Data-only parts (colliders, renderers) derive from this directly.</summary>
public abstract class Component
{
    GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public Transform Transform => GameObject.Transform;

    public string Name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    public bool CompareTag(string tag) => GameObject.Tag == tag;

    /// <summary>The world this component lives in; throws for template objects, which have none.</summary>
    public World World => GameObject.World ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' is on a template, not in a scene");

    public Time Time => World.Time;

    public Input.Input Input => World.Input;

    public GameLog Log => World.Log;

    /// <summary>True once <see cref="World.Destroy(Component, float)"/> has removed it (or its object).</summary>
    public bool IsDestroyed { get; internal set; }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    internal void Attach(GameObject owner) => gameObject = owner;

    /// <summary>Field-by-field copy used when a template is instantiated; the cloner fixes references afterwards.</summary>
    internal Component ShallowCopy()
    {
        var copy = (Component)MemberwiseClone();
        copy.gameObject = null;
        copy.IsDestroyed = false;
        return copy;
    }

    /// <summary>Lets a component reset run-time state in a fresh copy (called on the copy once its fields are copied).</summary>
    protected internal virtual void OnCopied()
    {
    }

    public override string ToString() => $"{GetType().Name} on '{gameObject?.Name}'";
}

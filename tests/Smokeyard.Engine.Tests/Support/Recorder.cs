/*
 * Each callback appends "Name.Callback" to the journal, so giving several recorders the same
 * Journal yields one list that shows the order of callbacks across objects.
 */
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Tests.Support;

/// <summary>A behaviour that writes every callback it receives into a shared journal.</summary>
public sealed class Recorder : Behaviour
{
    public Journal Journal = new();
    public Action<Recorder>? OnAwake;

    protected internal override void Awake()
    {
        // The entry is added before OnAwake runs, so whatever the hook causes to be journalled
        // comes after this object's own Awake.
        Journal.Add($"{Name}.Awake");
        OnAwake?.Invoke(this);
    }

    protected internal override void OnEnable() => Journal.Add($"{Name}.OnEnable");

    protected internal override void Start() => Journal.Add($"{Name}.Start");

    protected internal override void Update() => Journal.Add($"{Name}.Update");

    protected internal override void FixedUpdate() => Journal.Add($"{Name}.FixedUpdate");

    protected internal override void LateUpdate() => Journal.Add($"{Name}.LateUpdate");

    protected internal override void OnDisable() => Journal.Add($"{Name}.OnDisable");

    protected internal override void OnDestroy() => Journal.Add($"{Name}.OnDestroy");
}

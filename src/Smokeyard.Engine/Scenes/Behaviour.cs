using System.Collections;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Timing;

namespace Smokeyard.Engine.Scenes;

/// <summary>
/// A component with an enabled flag and the engine's callbacks. Within one frame the world calls, in order:
/// pending scene activation, <see cref="Start"/> of new behaviours, zero or more fixed steps
/// (<see cref="FixedUpdate"/>, physics, contacts and triggers), <see cref="Update"/>, timed sequences and
/// delayed calls, <see cref="LateUpdate"/>, then removal of destroyed objects. Callbacks never overlap.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal List<Coroutine> coroutines = new();

    /// <summary>Runs when the behaviour is disabled, enabled or its object's activity changes.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            GameObject.World?.OnBehaviourStateChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && GameObject.ActiveInHierarchy && !IsDestroyed;

    /// <summary>Once, when the object first becomes active in a scene; during instantiation for copies made at run time.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Each time the behaviour becomes active and enabled, right after <see cref="Awake"/> the first time.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Once, before the first <see cref="Update"/> or <see cref="FixedUpdate"/>; after every creation step of its scene.</summary>
    protected internal virtual void Start() { }

    /// <summary>Every fixed step (0.02 s of game time by default), before the physics world steps.</summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>Every rendered frame.</summary>
    protected internal virtual void Update() { }

    /// <summary>Every frame after all <see cref="Update"/> calls and timed sequences.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>When the behaviour stops being active and enabled (also before it is destroyed).</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>When the behaviour or its object is destroyed (only if it was awoken).</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>Physics step: this object's collider started touching another.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    protected internal virtual void OnCollisionStay(Collision collision) { }

    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary>Physics step: a collider entered a trigger volume on this object (or this object entered one).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Once per physics step while inside.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }

    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>Starts a timed sequence owned by this behaviour; it stops when the object is deactivated or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.Scheduler.Start(this, routine);

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine != null) coroutine.Stop();
    }

    public void StopAllCoroutines()
    {
        foreach (var c in coroutines.ToArray()) c.Stop();
        coroutines.Clear();
    }

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delaySeconds"/> of game time.</summary>
    public void Invoke(string methodName, float delaySeconds) => World.Scheduler.Invoke(this, methodName, delaySeconds, -1f);

    public void InvokeRepeating(string methodName, float delaySeconds, float repeatRate) =>
        World.Scheduler.Invoke(this, methodName, delaySeconds, repeatRate);

    public void CancelInvoke(string methodName) => World.Scheduler.CancelInvoke(this, methodName);

    public void CancelInvoke() => World.Scheduler.CancelInvoke(this, null);

    public bool IsInvoking(string methodName) => World.Scheduler.IsInvoking(this, methodName);

    protected internal override void OnCopied()
    {
        awoken = false;
        started = false;
        enabledCalled = false;
        coroutines = new();
    }
}

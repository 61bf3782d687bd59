using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Physics;

/// <summary>
/// A shape the physics world knows. On an object under a <see cref="Rigidbody"/> it moves with that body;
/// without one it is static scenery. With <see cref="IsTrigger"/> it reports overlaps instead of colliding.
/// Bodies are built lazily at the next physics step after the collider becomes active and enabled, and
/// dropped when it is disabled, deactivated or destroyed. Changing a shape property rebuilds it at the next step.
/// The layer is the object's <see cref="GameObject.Layer"/>. Static colliders are meant to stay put: moving one's
/// transform rebuilds its shapes within a few steps (a slice of them is checked per step); give things that move
/// a kinematic <see cref="Rigidbody"/>. Contacts and trigger overlaps need a dynamic body on one side: two static or
/// kinematic colliders (a kinematic trigger passing a wall) never meet.
/// </summary>
public abstract class Collider : Behaviour
{
    bool isTrigger;

    // Run-time link into the physics world; shared (not copied) by template copies, which ignore it.
    internal ColliderState? state;

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            MarkShapeChanged();
        }
    }

    /// <summary>Friction and bounce; null uses <see cref="PhysicMaterial.Default"/>. Read when a contact begins.</summary>
    public PhysicMaterial? Material { get; set; }

    /// <summary>The rigid body this collider moves with; null for static scenery.</summary>
    public Rigidbody? AttachedRigidbody => State?.Body?.Owner ?? (awoken ? GetComponentInParent<Rigidbody>() : null);

    public int Layer => GameObject.Layer;

    internal ColliderState? State => state is { } s && ReferenceEquals(s.Owner, this) ? s : null;

    internal PhysicMaterial MaterialOrDefault => Material ?? PhysicMaterial.Default;

    /// <summary>Triangle meshes only work on static or kinematic bodies.</summary>
    internal virtual bool IsTriangleMesh => false;

    /// <summary>Adds this collider's Jitter shapes through <paramref name="builder"/>.</summary>
    internal abstract void BuildShapes(ShapeBuilder builder);

    /// <summary>Asks for a rebuild at the next physics step (no-op before the collider is in a running scene).</summary>
    protected void MarkShapeChanged()
    {
        if (awoken && GameObject.World?.Physics is PhysicsWorld physics) physics.MarkDirty(this);
    }

    protected internal override void OnEnable() => MarkShapeChanged();

    protected internal override void OnDisable() => MarkShapeChanged();
}

using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Physics;

/// <summary>A <see cref="Rigidbody"/>'s Jitter body and the bookkeeping between it and the transform.</summary>
[SharedOnCopy]
internal sealed class BodyState(Rigidbody owner, RigidBody body)
{
    public readonly Rigidbody Owner = owner;
    public readonly RigidBody Body = body;
    public readonly List<ColliderState> Colliders = new();
    public readonly List<WheelCollider> Wheels = new();

    /// <summary>Shapes the wheel rays may meet during the current step.</summary>
    public readonly List<Jitter2.Collision.Shapes.RigidBodyShape> WheelCandidates = new();

    /// <summary>Index in the physics world's body list.</summary>
    public int Index = -1;

    /// <summary>Centre of mass in use, in the transform's local axes (world units).</summary>
    public Vector3 ComLocal;

    /// <summary>Centre of mass of the shapes, and inertia about it for unit density.</summary>
    public Vector3 AutoComLocal;
    public JSymmetricMatrix UnitInertia;
    public float UnitMass;
    public bool HasTriangles;

    /// <summary>Transform pose after the last sync; anything else means game code moved the object.</summary>
    public Vector3 SyncedPosition;
    public Quaternion SyncedRotation = Quaternion.Identity;

    /// <summary>Transform poses of the last two steps, for drawing between steps.</summary>
    public Vector3 PreviousPosition, CurrentPosition;
    public Quaternion PreviousRotation = Quaternion.Identity, CurrentRotation = Quaternion.Identity;

    /// <summary>Kinematic move requested through the rigid body; otherwise the transform is the target.</summary>
    public bool HasMoveTarget;
    public Vector3 MovePosition;
    public Quaternion MoveRotation = Quaternion.Identity;

    /// <summary>Target of a kinematic body during the current step (transform pose).</summary>
    public Vector3 KinematicPosition;
    public Quaternion KinematicRotation = Quaternion.Identity;

    public bool SleepRequested;
    public bool InForceList;

    /// <summary>Jitter step length the damping factors were computed for.</summary>
    public float DampingStep = -1f;

    /// <summary>Per-wheel sprung mass, recomputed each step from the wheel mounts and the centre of mass.</summary>
    public float[] SprungMass = [];
}

using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Smokeyard.Engine.Scenes;
using static Smokeyard.Engine.Physics.JitterConversion;

namespace Smokeyard.Engine.Physics;

/// <summary>
/// Makes an object and the colliders under it (down to the next rigid body) move under physics. After each
/// physics step the body's pose is written to the transform; moving the transform of a dynamic body teleports
/// it, and a kinematic body follows its transform (or <see cref="MovePosition"/>) and pushes what it meets.
/// With <see cref="Interpolate"/> on, draw it at <see cref="InterpolatedPosition"/>/<see cref="InterpolatedRotation"/>
/// (or multiply its objects' matrices by <see cref="InterpolationCorrection"/>), which blend the last two steps.
/// Vectors are in engine space; angular values in radians, positive about an axis as <see cref="Mathematics.Rotation"/>
/// turns (a positive torque about +Y yaws +Z towards +X). Disabling the component takes the body out of the
/// simulation like deactivating the object.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    float mass = 1f;
    float drag;
    float angularDrag = 0.05f;
    bool useGravity = true;
    bool isKinematic;
    bool? continuousCollision;
    Vector3 centerOfMass;
    bool centerOfMassSet;

    // Values given before the body exists.
    Vector3 pendingVelocity;
    Vector3 pendingAngularVelocity;
    Vector3 pendingAngularImpulse;

    // Force and torque accumulated for the next step (engine space), applied in every substep.
    internal Vector3 accumulatedForce;
    internal Vector3 accumulatedTorque;
    internal Vector3 accumulatedAngularAcceleration;

    internal BodyState? state;

    internal BodyState? State => state is { } s && ReferenceEquals(s.Owner, this) ? s : null;

    PhysicsWorld? Physics => awoken ? GameObject.World?.Physics as PhysicsWorld : null;

    /// <summary>Kilograms; the inertia scales with it.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "mass must be positive");
            mass = value;
            if (State is { } s) PhysicsWorld.ApplyMass(s);
        }
    }

    /// <summary>Linear damping per second (0: none).</summary>
    public float Drag
    {
        get => drag;
        set { drag = MathF.Max(0f, value); if (State is { } s) s.DampingStep = -1f; }
    }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = MathF.Max(0f, value); if (State is { } s) s.DampingStep = -1f; }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (State is { } s) s.Body.AffectedByGravity = value; }
    }

    /// <summary>A kinematic body ignores forces and follows its transform.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (State is { } s) Physics?.SetKinematic(s, value);
        }
    }

    /// <summary>Blend the drawn pose between the last two physics steps.</summary>
    public bool Interpolate { get; set; }

    /// <summary>
    /// Sweeps fast bodies so they do not tunnel through thin walls. Until set, on for bodies with wheels (cars
    /// reach drag-strip speeds) and off for the rest; it costs a little each step.
    /// </summary>
    public bool ContinuousCollision
    {
        get => continuousCollision ?? State?.Wheels.Count > 0;
        set { continuousCollision = value; if (State is { } s) s.Body.EnableCcd = value; }
    }

    /// <summary>The sweep setting in force for a body with or without wheels.</summary>
    internal bool ContinuousCollisionFor(bool hasWheels) => continuousCollision ?? hasWheels;

    public Vector3 Velocity
    {
        get => State is { } s ? ToEngine(s.Body.Velocity) : pendingVelocity;
        set
        {
            pendingVelocity = value;
            if (State is not { } s) return;
            s.Body.Velocity = ToJitter(value);
            s.Body.SetActivationState(true);
            s.SleepRequested = false;
        }
    }

    /// <summary>Radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => State is { } s ? AngularToEngine(s.Body.AngularVelocity) : pendingAngularVelocity;
        set
        {
            pendingAngularVelocity = value;
            if (State is not { } s) return;
            s.Body.AngularVelocity = AngularToJitter(value);
            s.Body.SetActivationState(true);
            s.SleepRequested = false;
        }
    }

    /// <summary>
    /// Centre of mass in the object's local axes (not scaled). Until set it is the centre of the colliders'
    /// volume; setting it keeps the inertia and moves no collider, so it is cheap enough to change every step.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => State is { } s ? s.ComLocal : centerOfMass;
        set
        {
            centerOfMass = value;
            centerOfMassSet = true;
            if (State is { } s) PhysicsWorld.MoveCenterOfMass(s, value);
        }
    }

    /// <summary>Goes back to the centre of the colliders' volume.</summary>
    public void ResetCenterOfMass()
    {
        centerOfMassSet = false;
        if (State is { } s) PhysicsWorld.MoveCenterOfMass(s, s.AutoComLocal);
    }

    internal bool HasExplicitCenterOfMass => centerOfMassSet;

    internal Vector3 ExplicitCenterOfMass => centerOfMass;

    public Vector3 WorldCenterOfMass => State is { } s ? ToEngine(s.Body.Position) : Transform.Position + Vector3.Transform(centerOfMass, Transform.Rotation);

    /// <summary>Principal moments of inertia (kg·m²) about the centre of mass, in the object's axes.</summary>
    public Vector3 InertiaTensor
    {
        get
        {
            if (State is not { } s || s.UnitMass <= 0f) return Vector3.Zero;
            float k = mass / s.UnitMass;
            return new Vector3(s.UnitInertia.M11, s.UnitInertia.M22, s.UnitInertia.M33) * k;
        }
    }

    /// <summary>Position of the transform as last simulated.</summary>
    public Vector3 Position => State is { } s ? s.CurrentPosition : Transform.Position;

    public Quaternion Rotation => State is { } s ? s.CurrentRotation : Transform.Rotation;

    /// <summary>Where to draw the transform this frame: blended between the last two steps when <see cref="Interpolate"/> is on.</summary>
    public Vector3 InterpolatedPosition
    {
        get
        {
            if (!Interpolate || State is not { } s) return Transform.Position;
            return Vector3.Lerp(s.PreviousPosition, s.CurrentPosition, InterpolationFactor());
        }
    }

    public Quaternion InterpolatedRotation
    {
        get
        {
            if (!Interpolate || State is not { } s) return Transform.Rotation;
            return Quaternion.Slerp(s.PreviousRotation, s.CurrentRotation, InterpolationFactor());
        }
    }

    /// <summary>
    /// Rigid correction for drawing this object and its children between steps: a child's drawn matrix is
    /// its <see cref="Transform.LocalToWorldMatrix"/> times this (identity when not interpolating).
    /// </summary>
    public Matrix4x4 InterpolationCorrection
    {
        get
        {
            if (!Interpolate || State is not { } s) return Matrix4x4.Identity;
            float a = InterpolationFactor();
            Vector3 p = Vector3.Lerp(s.PreviousPosition, s.CurrentPosition, a);
            Quaternion q = Quaternion.Slerp(s.PreviousRotation, s.CurrentRotation, a);
            Matrix4x4 current = Matrix4x4.CreateFromQuaternion(s.CurrentRotation) * Matrix4x4.CreateTranslation(s.CurrentPosition);
            Matrix4x4.Invert(current, out var inverse);
            return inverse * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(p);
        }
    }

    float InterpolationFactor()
    {
        var time = World.Time;
        if (time.InFixedStep) return 1f;
        return Mathematics.Mathf.Clamp01((time.GameTime - time.FixedTime) / time.FixedDeltaTime);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                accumulatedForce += force;
                Physics?.NoteForce(this);
                break;
            case ForceMode.Acceleration:
                accumulatedForce += force * mass;
                Physics?.NoteForce(this);
                break;
            case ForceMode.Impulse:
                AddVelocity(force / mass);
                break;
            case ForceMode.VelocityChange:
                AddVelocity(force);
                break;
        }
    }

    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(localForce, Transform.Rotation), mode);

    /// <summary>A force applied at a world point: the force plus its torque about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    /// <summary>Torque about the world axes (N·m; N·m·s for impulses).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                accumulatedTorque += torque;
                Physics?.NoteForce(this);
                break;
            case ForceMode.Acceleration:
                accumulatedAngularAcceleration += torque;
                Physics?.NoteForce(this);
                break;
            case ForceMode.Impulse:
                AddAngularImpulse(torque);
                break;
            case ForceMode.VelocityChange:
                AddAngularVelocity(torque);
                break;
        }
    }

    /// <summary>Torque about the object's own axes.</summary>
    public void AddRelativeTorque(Vector3 localTorque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(localTorque, Transform.Rotation), mode);

    /// <summary>Velocity of the body at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(Transform.TransformPoint(localPoint));

    /// <summary>Puts the body to sleep for at least one step; a car on wheels wakes by itself after that.</summary>
    public void Sleep()
    {
        if (State is not { } s) return;
        s.Body.SetActivationState(false);
        s.SleepRequested = true;
    }

    public void WakeUp()
    {
        if (State is not { } s) return;
        s.Body.SetActivationState(true);
        s.SleepRequested = false;
    }

    public bool IsSleeping => State is { } s && (s.SleepRequested || !s.Body.IsActive);

    /// <summary>Moves a kinematic body to <paramref name="position"/> during the next step, pushing what is in the way.</summary>
    public void MovePosition(Vector3 position)
    {
        if (State is not { } s) { Transform.Position = position; return; }
        if (!s.HasMoveTarget) s.MoveRotation = Transform.Rotation;
        s.HasMoveTarget = true;
        s.MovePosition = position;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (State is not { } s) { Transform.Rotation = rotation; return; }
        if (!s.HasMoveTarget) s.MovePosition = Transform.Position;
        s.HasMoveTarget = true;
        s.MoveRotation = rotation;
    }

    void AddVelocity(Vector3 delta)
    {
        if (State is { } s)
        {
            if (isKinematic) return;
            s.Body.Velocity += ToJitter(delta);
            s.Body.SetActivationState(true);
            s.SleepRequested = false;
        }
        else
        {
            pendingVelocity += delta;
        }
    }

    void AddAngularImpulse(Vector3 impulse)
    {
        if (State is { } s)
        {
            if (isKinematic) return;
            JVector j = AngularToJitter(impulse);
            s.Body.AngularVelocity += JVector.Transform(j, s.Body.Data.InverseInertiaWorld);
            s.Body.SetActivationState(true);
            s.SleepRequested = false;
        }
        else
        {
            pendingAngularImpulse += impulse;
        }
    }

    void AddAngularVelocity(Vector3 delta)
    {
        if (State is { } s)
        {
            if (isKinematic) return;
            s.Body.AngularVelocity += AngularToJitter(delta);
            s.Body.SetActivationState(true);
            s.SleepRequested = false;
        }
        else
        {
            pendingAngularVelocity += delta;
        }
    }

    /// <summary>Hands values set before the body existed to the new body.</summary>
    internal void ApplyPending(BodyState s)
    {
        if (isKinematic) return;
        s.Body.Velocity = ToJitter(pendingVelocity);
        s.Body.AngularVelocity = AngularToJitter(pendingAngularVelocity);
        if (pendingAngularImpulse != Vector3.Zero)
        {
            s.Body.AngularVelocity += JVector.Transform(AngularToJitter(pendingAngularImpulse), s.Body.Data.InverseInertiaWorld);
            pendingAngularImpulse = Vector3.Zero;
        }
    }

    /// <summary>A body that leaves the simulation (disabled, deactivated) comes back at rest.</summary>
    internal void ForgetVelocities()
    {
        pendingVelocity = Vector3.Zero;
        pendingAngularVelocity = Vector3.Zero;
        pendingAngularImpulse = Vector3.Zero;
    }

    internal MotionType MotionType => isKinematic ? MotionType.Kinematic : MotionType.Dynamic;

    protected internal override void OnEnable() => Physics?.MarkDirty(this);

    protected internal override void OnDisable() => Physics?.MarkDirty(this);
}

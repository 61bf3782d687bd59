using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Physics;

/// <summary>
/// A ray-cast wheel on the nearest <see cref="Rigidbody"/> above it. The suspension hangs down the object's
/// up axis from its position (plus <see cref="Center"/>), which is where the wheel centre sits at full
/// compression. It runs in every physics substep: spring and damper with a preload that lets the car rest at
/// the spring's target position, tyre forces from the two friction curves combined through the normalised
/// slip vector, spin from motor torque, tyre reaction and brake, and publishes slip, load and RPM for game code.
/// Slip means: <see cref="WheelHit.ForwardSlip"/> κ in −1..1 (−1 burnout, +1 locked), <see cref="WheelHit.SidewaysSlip"/>
/// the slip angle in radians (about 0.1 at the grip peak, above 0.6 in a big drift).
/// </summary>
public sealed partial class WheelCollider : Behaviour
{
    float radius = 0.5f;
    float mass = 20f;
    float suspensionDistance = 0.3f;
    JointSpring suspensionSpring = new(35000f, 4500f, 0.5f);

    internal WheelLink? link;

    public WheelCollider()
    {
        ForwardFriction = WheelFrictionCurve.DefaultForward;
        SidewaysFriction = WheelFrictionCurve.DefaultSideways;
    }

    /// <summary>Offset of the mount point in the object's local space.</summary>
    public Vector3 Center { get; set; }

    public float Radius
    {
        get => radius;
        set => radius = MathF.Max(value, 0.01f);
    }

    /// <summary>The wheel's own mass; only its spin inertia ½·m·r² uses it.</summary>
    public float Mass
    {
        get => mass;
        set => mass = MathF.Max(value, 0.01f);
    }

    /// <summary>Suspension travel in metres.</summary>
    public float SuspensionDistance
    {
        get => suspensionDistance;
        set => suspensionDistance = MathF.Max(value, 0f);
    }

    public JointSpring SuspensionSpring
    {
        get => suspensionSpring;
        set => suspensionSpring = value with { TargetPosition = Mathf.Clamp01(value.TargetPosition) };
    }

    /// <summary>Height above the bottom of the wheel where tyre and spring forces push the body.</summary>
    public float ForceAppPointDistance { get; set; }

    /// <summary>Drive torque in N·m; positive drives forwards.</summary>
    public float MotorTorque { get; set; }

    /// <summary>Brake torque in N·m (never negative); any size only stops the spin.</summary>
    public float BrakeTorque { get; set; }

    /// <summary>Degrees about the object's up axis; positive steers right.</summary>
    public float SteerAngle { get; set; }

    public WheelFrictionCurve ForwardFriction { get; set; }

    public WheelFrictionCurve SidewaysFriction { get; set; }

    /// <summary>Damping per second of the rim's slip against the ground, so a wheel spun up in the air or in a burnout comes back to rolling speed.</summary>
    public float WheelDampingRate { get; set; } = 0.25f;

    /// <summary>Most the rim may outrun (or trail) the ground, m/s; keeps burnouts recoverable.</summary>
    public float MaxRimSlipSpeed { get; set; } = 30f;

    /// <summary>Rolling resistance coefficient: a torque of this × load × radius against the spin.</summary>
    public float RollingResistance { get; set; } = 0.015f;

    /// <summary>
    /// Torque about the body's up axis per rad/s of yaw that this wheel resists with while it carries its
    /// resting load (more when pressed harder, none in the air): the scrub of a tyre turning on its patch,
    /// which keeps a slide from winding up into a spin and lets a car that lands spinning carry on spinning.
    /// </summary>
    public float YawDamping { get; set; }

    /// <summary>
    /// Torque about the body's up axis (N·m at the resting load, times the sine of the slip angle) with which
    /// a tyre pulls itself into line with its path. A tyre spinning under drive past a quarter of slip has
    /// none, so a slide held on the throttle carries on and lifting off straightens it.
    /// </summary>
    public float AligningTorque { get; set; }

    /// <summary>Layers the suspension ray can stand on.</summary>
    public int LayerMask { get; set; } = PhysicsWorld.DefaultRaycastLayers;

    /// <summary>Spin in revolutions per minute; positive rolls forwards.</summary>
    public float Rpm => angularVelocity * 60f / (2f * MathF.PI);

    public bool IsGrounded => grounded;

    /// <summary>Load this wheel carries at rest (a share of the body's weight by its position).</summary>
    public float SprungMass => sprungMass;

    /// <summary>Current compression in metres (0 fully extended, <see cref="SuspensionDistance"/> fully compressed).</summary>
    public float Compression => compression;

    /// <summary>The body the wheel pushes; found among the parents.</summary>
    public Rigidbody? AttachedRigidbody => link is { } l && ReferenceEquals(l.Owner, this) ? l.Body?.Owner : awoken ? GetComponentInParent<Rigidbody>() : null;

    public bool GetGroundHit(out WheelHit hit)
    {
        hit = groundHit;
        return grounded;
    }

    /// <summary>Wheel centre after the suspension, and its rotation with steering and spin (engine space).</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        Quaternion mount = t.Rotation;
        Vector3 up = Vector3.Transform(Vector3.UnitY, mount);
        position = t.TransformPoint(Center) - up * (suspensionDistance - compression);
        rotation = mount * Rotation.Euler(spinAngle, SteerAngle, 0f);
    }

    internal WheelLink? Link => link is { } l && ReferenceEquals(l.Owner, this) ? l : null;

    PhysicsWorld? Physics => awoken ? GameObject.World?.Physics as PhysicsWorld : null;

    protected internal override void OnEnable() => Physics?.MarkDirty(this);

    protected internal override void OnDisable()
    {
        Physics?.MarkDirty(this);
        grounded = false;
    }
}

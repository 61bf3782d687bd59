using System.Numerics;
using Smokeyard.Engine.Audio;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Rendering.Particles;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.core;

namespace Smokeyard.Game.vehicle;

/// <summary>
/// The car: configuration from its template, wheel colliders built at creation, the driving state of the
/// fixed step and its feedback. Split by concern: set-up, drive (engine and gearbox), wheels, feedback.
/// </summary>
/// <remarks>
/// What a car template must look like for these rules to find their parts:
/// <list type="bullet">
/// <item>The root is named "CarN" (N = 1..25; copies become "CarN(Clone)", which picks the burnout effects and
/// their size); drag opponents have "Drag" in the name and keep their own paint. It carries a
/// <c>Rigidbody</c> (with its mass), the body colliders, this component and an <c>AIVehicle</c> whose
/// <c>frontPoint</c> sits at the nose (engine smoke, fire and the engine burst appear there). The car faces +Z.</item>
/// <item>No wheel colliders: the car makes one per visual wheel ("&lt;wheel&gt;WheelCollider", a direct child
/// placed at the wheel) and a camber pivot ("Pivot_&lt;wheel&gt;") around each visual wheel.</item>
/// <item><see cref="WheelRoot"/>: child k is wheel set k, all inactive (the stored set is switched on), each at the
/// car's origin without rotation, scale 1. A set has four visual wheels: 0 back left, 1 back right, 2 front
/// left, 3 front right. The back tyre meshes (hidden when they burst) are found at: sets 0-7, back left
/// child 1 and back right child 0/child 1; sets 8 and up, back left child 0/child 1 and back right child 1.
/// Tyre fire is shaped on the mesh at back right child 0/child 0 and back left child 0.</item>
/// <item>Wheel names are unique in the car and none contains another (tyre marks match collider names
/// against them). Visual wheel centres are at or above the root's origin (a wheel is never drawn above
/// its collider's height in the car) and front wheels have z ≥ 0, left wheels x &lt; 0.</item>
/// <item><c>carParticles.brakeParticlePerfab</c>: a template with a particle system that does not play on
/// awake, rate 0 (the tyre smoke; a copy per wheel). Effect templates of the race-scene manager carry a
/// particle system on the root or a child; <c>FireParticle</c>'s last child carries a light.</item>
/// <item><c>carSounds.IdleEngine</c>, <c>LowEngine</c>, <c>HighEngine</c> are looping sources that play from the
/// start (the car only moves their volume and pitch); <c>nitro</c> loops and is started by the car.</item>
/// <item>The scene adds a <see cref="DriverInput"/> (keyboard, gamepad, <see cref="OnScreenPedal"/> buttons) and
/// one <c>cameras.Skidmarks_New</c>; the player's car gives its wheel colliders their <c>WheelSkid</c> itself.</item>
/// </list>
/// </remarks>
public sealed partial class VehicleControl : GameBehaviour
{
    // ---- configuration (template data) ----

    public VehicleMode vehicleMode = VehicleMode.Player;

    public ControlMode controlMode = ControlMode.Mobile;

    /// <summary>Parent of the alternative wheel sets; child k is wheel set k.</summary>
    public Transform? WheelRoot;

    public CarWheels carWheels = new();
    public CarLights carLights = new();
    public CarSounds carSounds = new();
    public CarParticles carParticles = new();
    public CarSetting carSetting = new();
    public CameraView cameraView = new();

    public float[] efficiencyTable = [0.6f, 0.65f, 0.7f, 0.75f, 0.8f, 0.85f, 0.9f, 1.0f, 1.0f, 0.95f, 0.8f, 0.7f, 0.6f, 0.5f, 0.45f, 0.4f, 0.36f, 0.33f, 0.3f, 0.2f, 0.1f, 0.05f];

    public float efficiencyTableStep = 250f;

    // ---- run-time state ----

    public race_scene.AIVehicle? AIVehicle;

    public float accel;
    public float steer;
    public bool brake;
    public bool shift;
    public bool shifting;
    public bool shifmotor;
    public float powerShift = 100f;
    public float curTorque = 100f;
    public float torque = 100f;
    public float w_rotate;
    public float speed;
    public float lastSpeed = -10f;
    public float driftAngle;
    public int currentGear;
    public bool NeutralGear = true;
    public float motorRPM;
    public float wantedRPM;
    public bool Backward;
    public float shiftTime;
    public float shiftDelay;
    public float accelFwd;
    public float accelBack;
    public float steerAmount;
    public float slip;
    public float slip2;
    public float slipRate = 1f;
    public float Pitch;
    public float PitchDelay;
    public Vector3 steerCurAngle;
    public Rigidbody? myRigidbody;

    /// <summary>[0] front right, [1] front left, [2] back right, [3] back left.</summary>
    public WheelComponent[] wheels = new WheelComponent[4];

    /// <summary>Per-wheel tyre-smoke object, created on first ground contact.</summary>
    public GameObject?[] Particle = new GameObject?[4];

    public bool burnout;
    public bool donut;
    public bool settingNeon;
    public bool carHit;

    // ---- nested records ----

    public sealed class CarWheels
    {
        public ConnectWheel wheels = new();
        public WheelSetting setting = new();
    }

    public sealed class ConnectWheel
    {
        public bool frontWheelDrive = true;
        public bool backWheelDrive = true;
        public Transform? frontRight;
        public Transform? frontLeft;
        public Transform? backRight;
        public Transform? backLeft;
        public GameObject? backRightTyre;
        public GameObject? backLeftTyre;
    }

    public sealed class WheelSetting
    {
        public float Radius = 0.4f;
        public float Weight = 1000f;
        public float Distance = 0.2f;
    }

    public sealed class CarLights
    {
        public GameObject[] brakeLights = [];
        public GameObject[] reverseLights = [];
        public LightBeam[] headLights = [];
        public LightBeam[] NeonLights = [];
    }

    public sealed class CarSounds
    {
        public AudioSource? IdleEngine;
        public AudioSource? LowEngine;
        public AudioSource? HighEngine;
        public AudioSource? nitro;
        public AudioSource? switchGear;
        public AudioMixerGroup? brakeAudioMixer;
    }

    public sealed class CarParticles
    {
        public Material? brakeParticleMaterial;
        public GameObject? brakeParticlePerfab;
        public ParticleSystem? shiftParticle1;
        public ParticleSystem? shiftParticle2;
        public ParticleSystem?[] wheelParticle = new ParticleSystem?[2];
        public ParticleSystem? burnoutParticle1;
        public ParticleSystem? burnoutParticle2;
        public ParticleSystem? subburnoutParticle1;
        public ParticleSystem? subburnoutParticle2;
        public ParticleSystem? fireParticle1;
        public ParticleSystem? fireParticle2;
        public ParticleSystem? tyreWearingParticle1;
        public ParticleSystem? tyreWearingParticle2;
        public ParticleSystem? engineSmokeParticle;
        public ParticleSystem? engineFireParticle;
        public ParticleSystem? sparksParticle1;
        public ParticleSystem? sparksParticle2;
        public GameObject? engineBurst;
    }

    public sealed class CarSetting
    {
        public bool showNormalGizmos;
        public Transform? carSteer;
        public HitGround[] hitGround = [];
        public float springs = 25000f;
        public float dampers = 1500f;
        public float carPower = 120f;
        public float startingCarPower = 120f;
        public float shiftPower = 150f;
        public float brakePower = 8000f;
        public Vector3 shiftCentre = new(0f, -0.8f, 0f);
        public float maxSteerAngle = 25f;
        public float relativeTorqueMultiplier = 6500f;
        public float shiftDownRPM = 1500f;
        public float shiftUpRPM = 2500f;
        public float idleRPM = 500f;
        public float stiffness = 2f;
        public bool automaticGear = true;
        public float[] gears = [-10f, 9f, 6f, 4.5f, 3f, 2.5f];
        public float LimitBackwardSpeed = 60f;
        public float LimitForwardSpeed = 220f;
        public Material? BodyColor;
    }

    public sealed class HitGround
    {
        public string tag = "street";
        public bool grounded;
        public AudioClip? brakeSound;
        public AudioClip? groundSound;
        public Color brakeColor = Color.White;
    }

    public sealed class CameraView
    {
        public List<Transform> cameraSwitchView = new();
        public float distance = 8f;
        public float height = 2.5f;
        public float angle = 8f;
    }

    public sealed class WheelComponent
    {
        public Transform? wheel;
        public WheelCollider? collider;
        public Vector3 startPos;
        public float rotation;
        public float rotation2;
        public float maxSteer;
        public bool drive;
        public float pos_y;
    }
}

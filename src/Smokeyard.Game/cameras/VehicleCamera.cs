using System.Numerics;
using Smokeyard.Engine.Animation;
using Smokeyard.Engine.Input;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.Waypoints;
using Smokeyard.Game.challenges;
using Smokeyard.Game.core;
using Smokeyard.Game.race;
using Smokeyard.Game.race_scene;

namespace Smokeyard.Game.cameras;

/// <summary>
/// Chase-camera rig: follows <see cref="target"/> with eased yaw and pitch, widens the lens with speed,
/// cycles through the car's fixed viewpoints and a far orbit view (C or the gamepad's Back, or
/// <see cref="CameraSwitch"/> from a button), and pulls in where scenery blocks the chase line. Its first
/// child carries the camera, the image effects and the <see cref="VehicleCameraCollision"/> dolly.
/// </summary>
/// <remarks>
/// The followed object is scene data. The viewpoint list and the speed come from the player's car, so a car
/// swapped in the garage brings its own viewpoints. While the intro plays the rig and its dolly are off
/// and the intro's animator moves the rig.
/// </remarks>
public sealed partial class VehicleCamera : GameBehaviour
{
    /// <summary>Chase views; from 0 on, the car's viewpoints, and past them the far view.</summary>
    public const int ChaseFar = -2, ChaseNear = -1;

    /// <summary>The view forced when the run is over.</summary>
    public const int FinishedView = 4;

    public const float MinFieldOfView = 60f, MaxFieldOfView = 90f;

    /// <summary>The last rig created.</summary>
    public static VehicleCamera? manage;

    /// <summary>Seconds the yaw and pitch take to catch up.</summary>
    public float smooth = 0.3f;

    public float distance = 5f;

    /// <summary>Height of the look-at point above the target.</summary>
    public float height = 1f;

    /// <summary>Degrees of pitch added to the target's own.</summary>
    public float angle = 20f;

    /// <summary>Layers that block the chase line; none by default.</summary>
    public int lineOfSightMask;

    public Transform? target;

    /// <summary>The fixed viewpoints, refreshed from the player's car each frame.</summary>
    public List<Transform> cameraSwitchView = new();

    /// <summary>Easing velocities: x of the pitch, y of the yaw.</summary>
    public Vector3 velocity;

    /// <summary>Eased yaw velocity; leans the chase line sideways in turns.</summary>
    public float Xsmooth;

    public float currentDistance;

    public int Switch = ChaseFar;

    public Animator? animator;

    /// <summary>Offset of the far view.</summary>
    public Vector3 targetOffset;

    public float zAngleAmount;

    // Kept for scene data; no view reads them.
    public bool farCameraView;
    public Transform? farCameraPosition;
    public float farDistance;
    public float timeScale;

    /// <summary>Strength of the sun's lens flare in this view (0.3 near the car, none from afar).</summary>
    public float lensFlareStrength;

    /// <summary>Off until the intro hands over; a scene without an intro clears it before the rig wakes.</summary>
    public bool waitForIntro = true;

    /// <summary>Where the rig stood when created.</summary>
    public Vector3 StartPosition { get; private set; }

    protected override void Awake()
    {
        manage = this;
        StartPosition = Transform.Position;
        animator ??= GetComponent<Animator>();
        if (!waitForIntro) return;
        Enabled = false;
        if (Collision is { } collision) collision.Enabled = false;
    }

    protected override void Start() => farCameraView = true;

    protected override void OnDestroy()
    {
        if (manage == this) manage = null;
    }

    /// <summary>The first child: the camera that draws, its effects and its dolly.</summary>
    public Transform? CameraChild => Transform.ChildCount > 0 ? Transform.GetChild(0) : null;

    VehicleCameraCollision? Collision => CameraChild?.GameObject.GetComponent<VehicleCameraCollision>();

    /// <summary>How many fixed viewpoints the player's car offers (n): views 0..n-1, then the far view at n.</summary>
    public int ViewpointCount => AIControl.CurrentVehicle?.cameraView.cameraSwitchView.Count ?? 0;

    /// <summary>Next view: far chase, near chase, each viewpoint, the far view, and round again.</summary>
    public void CameraSwitch()
    {
        Switch++;
        if (Switch > ViewpointCount) Switch = ChaseFar;
    }

    /// <summary>The intro is over (its last event or the skip button): the rig and its dolly take over.</summary>
    public void CinematicSequenceFinished()
    {
        Enabled = true;
        if (Collision is { } collision) collision.Enabled = true;
        if (Prefs.GetInt(ProfileKeys.CurrentScene) <= ProfileKeys.SceneParking && Prefs.GetInt(ProfileKeys.FreeMode) != 1)
        {
            var kit = WaypointKit.Find(World);
            if (kit != null) kit.CompassBarEnabled = true;
        }
        var race = GameUI.manage;
        if (race == null) return;
        race.panels.cinematicPanel.root?.SetActive(false);
        race.panels.gamePlay.root?.SetActive(true);
    }

    /// <summary>Switches the intro's animator off, once, and tells this world's challenge list the intro is over.</summary>
    internal void EndIntro(bool askFreeRide)
    {
        if (animator == null || !animator.Enabled) return;
        animator.Enabled = false;
        if (askFreeRide && Prefs.GetInt(ProfileKeys.FreeMode) == 1) return;
        if (ChallengeManager.Instance is { } challenges && challenges.World == World) challenges.CinematicSequenceFinished();
    }

    /// <summary>
    /// Distance along <paramref name="direction"/> from <paramref name="from"/> to the first collider on
    /// <see cref="lineOfSightMask"/>, at most <see cref="currentDistance"/>.
    /// </summary>
    public float AdjustLineOfSight(Vector3 from, Vector3 direction)
    {
        if (lineOfSightMask != 0 && World.Physics is PhysicsWorld physics
            && physics.Raycast(from, direction, out var hit, currentDistance, lineOfSightMask))
            return hit.Distance;
        return currentDistance;
    }

    /// <summary>Roll from the device's sideways tilt, eased; no view uses it yet.</summary>
    public float AccelerationAngle()
    {
        zAngleAmount = Mathf.Clamp(zAngleAmount, -45f, 45f);
        zAngleAmount = Mathf.Lerp(zAngleAmount, -70f * Input.Acceleration.X, Mathf.Clamp01(2f * Time.DeltaTime));
        return zAngleAmount;
    }

    protected override void Update()
    {
        if (GameUI.manage is { gamePaused: true }) return;
        if (vehicle.ControlBindings.In(World).Pressed(Input, vehicle.DriveAction.CameraView)) CameraSwitch();
    }
}

using System.Numerics;
using Smokeyard.Engine.Animation;
using Smokeyard.Engine.Input;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Waypoints;
using Smokeyard.Game.challenges;
using Smokeyard.Game.core;
using Smokeyard.Game.race;
using Smokeyard.Game.race_scene;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.cameras;

/// <summary>
/// The game camera of the challenge environments: follows the player's car from behind (or from the
/// bonnet, or from above; C or the gamepad's Y cycles), and takes over from the level's intro fly-over.
/// While the intro plays this behaviour is disabled and the intro's animator moves the camera; the
/// count-down waits for it to be enabled.
/// </summary>
/// <remarks>Lives on the main camera object, next to its <see cref="Camera"/> and the intro's <see cref="Animator"/>.</remarks>
public sealed partial class CarCamera : GameBehaviour
{
    /// <summary>The camera of the current scene.</summary>
    public static CarCamera? manage;

    public VehicleControl? playerCar;
    public Rigidbody? playerRigid;

    /// <summary>Smoothed copy of the followed car's speed.</summary>
    public float playerSpeed;

    /// <summary>Whether the camera draws.</summary>
    public bool isRendering = true;

    /// <summary>The intro fly-over; the race-scene manager gives it its clip and starts it.</summary>
    public Animator? animator;

    /// <summary>Off until the intro hands over (every level opens with one).</summary>
    public bool waitForIntro = true;

    public enum View
    {
        Chase,
        FirstPerson,
        Top,
    }

    public View view = View.Chase;

    /// <summary>The car's velocity in its own frame, for the views.</summary>
    public Vector3 LocalVelocity { get; private set; }

    Camera? cameraComponent;

    // Awake: the creation step; the race-scene manager looks the camera up before the first frame.
    protected override void Awake()
    {
        manage = this;
        cameraComponent = GetComponent<Camera>();
        animator ??= GetComponent<Animator>();
        // Switched off while the intro plays; the intro's end event still reaches it.
        if (waitForIntro) Enabled = false;
    }

    protected override void OnDestroy()
    {
        if (manage == this) manage = null;
    }

    /// <summary>
    /// The intro is over (its last event, or the skip button): the game view takes over, the compass bar comes
    /// on in challenge levels, and the driving panel replaces the intro panel.
    /// </summary>
    public void CinematicSequenceFinished()
    {
        Enabled = true;
        if (Prefs.GetInt(ProfileKeys.CurrentScene) <= ProfileKeys.SceneLoop && !Prefs.GetBool(ProfileKeys.FreeMode))
        {
            var kit = WaypointKit.Find(World);
            if (kit != null) kit.CompassBarEnabled = true;
        }
        var race = GameUI.manage;
        if (race == null) return;
        race.panels.cinematicPanel.root?.SetActive(false);
        race.panels.gamePlay.root?.SetActive(true);
    }

    // Update: every frame while enabled (never during the intro), before the view moves in LateUpdate.
    protected override void Update()
    {
        if (animator != null && animator.Enabled)
        {
            // First frame after the intro: the challenge list is told once, as the animator stays off.
            animator.Enabled = false;
            if (!Prefs.GetBool(ProfileKeys.FreeMode) && ChallengeManager.Instance is { } challenges && challenges.World == World)
                challenges.CinematicSequenceFinished();
        }
        if (Paused) return;
        if (cameraComponent != null) cameraComponent.Enabled = isRendering;
        if (playerCar == null || playerRigid == null)
        {
            playerCar = AIControl.CurrentVehicle;
            SetTarget();
            return;
        }

        if (vehicle.ControlBindings.In(World).Pressed(Input, vehicle.DriveAction.CameraView)) CycleView();
        float ease = Mathf.Clamp01(5f * Time.DeltaTime);
        playerSpeed += (playerCar.speed - playerSpeed) * ease;
        LocalVelocity = playerCar.Transform.InverseTransformDirection(playerRigid.Velocity);
        if (cameraComponent != null) cameraComponent.FieldOfView += (TargetFieldOfView() - cameraComponent.FieldOfView) * ease;
    }

    // LateUpdate: after the car's frame work, so the view sees the car where it is drawn this frame.
    protected override void LateUpdate()
    {
        if (Paused) return;
        if (playerCar == null || playerRigid == null || !playerCar.GameObject.ActiveInHierarchy) return;
        PlaceView(Time.DeltaTime);
    }

    static bool Paused => GameUI.manage is { gamePaused: true };

    /// <summary>Chase, first person, top, and round again.</summary>
    public void CycleView()
    {
        view = view switch
        {
            View.Chase => View.FirstPerson,
            View.FirstPerson => View.Top,
            _ => View.Chase,
        };
        placed = false;
    }

    /// <summary>Takes the car's body and its bonnet view point, and starts the view afresh; the indicators measure from the car.</summary>
    void SetTarget()
    {
        playerRigid = playerCar?.myRigidbody ?? playerCar?.GetComponent<Rigidbody>();
        if (playerCar != null && WaypointKit.Find(World) is { } kit) kit.DistanceFrom = playerCar.Transform;
        var views = playerCar?.cameraView.cameraSwitchView;
        bonnet = views is { Count: > 0 } ? views[0] : null;
        placed = false;
    }
}

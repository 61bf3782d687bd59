using Smokeyard.Engine.Scenes;
using Smokeyard.Game.core;
using Smokeyard.Game.race;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.race_scene;

/// <summary>
/// The driver next to every car: the run's clock (the player's car), and the path follower that drives
/// computer cars along their node chain, counts laps, notices driving the wrong way, puts cars that left
/// the path back onto it and decides the drag race.
/// </summary>
public sealed partial class AIVehicle : GameBehaviour
{
    /// <summary>Length of a free ride, seconds.</summary>
    public const float FreeRideSeconds = 150f;

    public float carRestTime;
    public float forwardSpeed;

    /// <summary>Steering responsiveness: 3 or more turns straight to the node's bearing each frame, 0 never steers.</summary>
    public float steerSpeed = 3f;

    /// <summary>Reach radius of a node; ten times this is off the path.</summary>
    public float nextNodeDistance = 5f;

    /// <summary>Point at the car's nose; distances and the drag finish are measured from it.</summary>
    public Transform? frontPoint;

    public Transform? currentNode;
    public Transform? nextNode;

    /// <summary>The last node confirmed in order; where the car is put back.</summary>
    public Transform? wrongNode;
    public int currentLap;

    public float playerCurrentTime;
    public float playerBestTime;
    public float playerLastTime;

    public float AIAccel;
    public float AISteer;
    public bool AIBrake;

    public VehicleControl? vehicleControl;
    public bool goNextNode;

    /// <summary>A lap was just counted (guards the day chain's lap rule).</summary>
    public bool getLap;

    /// <summary>Nodes the car has fallen back, 0 to 6.</summary>
    public int carPreviousNodes;

    /// <summary>Bearing of the next node seen from the car, -65 to 65 degrees.</summary>
    public float targetAngle;

    public float restTimeer;

    /// <summary>The run clock when the drag race was decided (the clock itself runs on after the line).</summary>
    public float DragFinishTime { get; set; }

    // Start: before the first frame; the race-scene manager has set the first node by then.
    protected override void Start()
    {
        currentLap = 0;
        restTimeer = carRestTime;
        vehicleControl = GetComponent<VehicleControl>();
        currentNode = nextNode;
        if (Prefs.GetBool(ProfileKeys.FreeMode)) playerCurrentTime = FreeRideSeconds;
    }

    // Update: every frame, the clock and then the driver.
    protected override void Update()
    {
        var race = GameUI.manage;
        var manager = AIControl.manage;
        if (race == null || manager == null) return;
        int scene = Prefs.GetInt(ProfileKeys.CurrentScene);
        Clock(race, scene);
        Drive(race, manager, scene);
    }

    /// <summary>Counts up once the race has started; in free ride counts down and ends the run at 0.</summary>
    void Clock(GameUI race, int scene)
    {
        if (race.tutorialbutton != null && race.tutorialbutton.ActiveSelf) return;
        if (!race.gameStarted) return;
        if (scene <= ProfileKeys.SceneLoop && Prefs.GetBool(ProfileKeys.FreeMode))
        {
            if (playerCurrentTime >= 0f) playerCurrentTime -= Time.DeltaTime;
            if (playerCurrentTime < 0f)
            {
                playerCurrentTime = 0f;
                race.gameFinished = true;
            }
            return;
        }
        playerCurrentTime += Time.DeltaTime;
    }
}

using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;
using Smokeyard.Game.scenes;
using Smokeyard.Game.scenes.cars;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.race_scene;

/// <summary>
/// The race-scene manager, one per level scene; its presence is what tells a race scene from the garage.
/// Before the first frame it switches on the chosen environment, places the player's car at the level's
/// start, chooses day or night and hands the intro camera its fly-over.
/// </summary>
/// <remarks>
/// The set-up runs in <see cref="Start"/>, after every creation step of the scene, so the challenge list
/// has already chosen the environment and level whatever order the scene created its objects in.
/// </remarks>
public sealed partial class AIControl : GameBehaviour
{
    /// <summary>The manager of the loaded level scene; null in the garage.</summary>
    public static AIControl? manage;

    /// <summary>The player's car.</summary>
    public static VehicleControl? CurrentVehicle;

    public ControlMode controlMode = ControlMode.Simple;

    // First nodes of the path chains: the player's and the drag opponent's, by night and by day.
    public Transform? firstAINodeNight;
    public Transform? firstAINodeDay;
    public Transform? oppfirstAINodeNight;
    public Transform? oppfirstAINodeDay;

    /// <summary>Where the player's car starts when the level has no start of its own.</summary>
    public Transform? startPoint;
    public Transform? oppStartPoint1;

    /// <summary>Player cars, indexed by the stored car index.</summary>
    public CarTemplateList CarsTemplates = CarTemplateList.Empty;
    public CarTemplateList CarsTemplatesDrag = CarTemplateList.Empty;

    // Effect templates the car instantiates (tyre smoke under burnout, fire, wear, engine smoke, bursts, sparks).
    public GameObject? BurnoutParticle;
    public GameObject? SubBurnoutParticle;
    public GameObject? FireParticle;
    public GameObject? TyreWearingParticle;
    public GameObject? EngineSmokeParticle;
    public GameObject? Burst;
    public GameObject? TyreBurst;
    public GameObject? Sparks;

    // Environment roots, all inactive until chosen.
    public GameObject? DriftArena;
    public GameObject? ParkingLot;
    public GameObject? Docks;
    public GameObject? Seaport;
    public GameObject? LoopT;

    // Drag race.
    public GameObject? WinningCar;
    public List<GameObject> DragCars = new();
    public Text? WinningText;
    public GameObject[] dragscene = [];

    /// <summary>The ladder rung the drag race was set up against (-1 before the set-up).</summary>
    public int DragOpponentIndex { get; private set; } = -1;

    public GameObject? DirLight;
    public SkyPreset? daySkybox;
    public SkyPreset? nightSkybox;

    /// <summary>Lamps of the challenge environments, switched off by day.</summary>
    public GameObject[] EnvironmentLights = [];

    /// <summary>Set up for the night (chosen at start).</summary>
    public bool Night { get; private set; }

    // Awake: the creation step; the car rules ask for the manager while cars are made.
    protected override void Awake()
    {
        manage = this;
        controlMode = ControlMode.Mobile;
        CurrentVehicle = null;
    }

    // Start: the race set-up, once every object of the scene has run its creation step.
    protected override void Start() => SetUpRace();

    // Update: every frame, the end of a drag race holds both cars.
    protected override void Update() => DragFreeze();

    protected override void OnDestroy()
    {
        if (manage == this)
        {
            manage = null;
            CurrentVehicle = null;
        }
    }

    /// <summary>On-screen shift buttons.</summary>
    public void ShiftUp() => CurrentVehicle?.ShiftUp();

    public void ShiftDown() => CurrentVehicle?.ShiftDown();
}

using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.core;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.race_scene;

/// <summary>
/// The race-scene manager, one per level scene; its presence is what tells a race scene from the garage.
/// This first version holds the car templates and effect templates the cars use and places the chosen
/// car at the start point; environments, day and night and the drag strip come with the level scenes.
/// </summary>
public sealed class AIControl : GameBehaviour
{
    /// <summary>The manager of the loaded level scene; null in the garage.</summary>
    public static AIControl? manage;

    /// <summary>The player's car.</summary>
    public static VehicleControl? CurrentVehicle;

    public ControlMode controlMode = ControlMode.Simple;

    public Transform? startPoint;
    public Transform? oppStartPoint1;

    /// <summary>Player cars, indexed by the stored car index.</summary>
    public GameObject[] CarsTemplates = [];
    public GameObject[] CarsTemplatesDrag = [];

    // Effect templates the car instantiates (tyre smoke under burnout, fire, wear, engine smoke, bursts, sparks).
    public GameObject? BurnoutParticle;
    public GameObject? SubBurnoutParticle;
    public GameObject? FireParticle;
    public GameObject? TyreWearingParticle;
    public GameObject? EngineSmokeParticle;
    public GameObject? Burst;
    public GameObject? TyreBurst;
    public GameObject? Sparks;

    public GameObject? DirLight;
    public GameObject[] EnvironmentLights = [];

    protected override void Awake()
    {
        manage = this;
        controlMode = ControlMode.Mobile;
        CurrentVehicle = null;
        SpawnPlayerCar();
    }

    protected override void OnDestroy()
    {
        if (manage == this)
        {
            manage = null;
            CurrentVehicle = null;
        }
    }

    /// <summary>Places the stored car at the start point.</summary>
    void SpawnPlayerCar()
    {
        if (CarsTemplates.Length == 0 || startPoint == null) return;
        int index = Math.Clamp(Prefs.GetInt(ProfileKeys.CurrentVehicle), 0, CarsTemplates.Length - 1);
        var car = World.Instantiate(CarsTemplates[index], startPoint.Position, startPoint.Rotation);
        CurrentVehicle = car.GetComponent<VehicleControl>();
        if (CurrentVehicle != null)
        {
            CurrentVehicle.vehicleMode = VehicleMode.Player;
            CurrentVehicle.controlMode = controlMode;
        }
    }

    /// <summary>On-screen shift buttons.</summary>
    public void ShiftUp() => CurrentVehicle?.ShiftUp();

    public void ShiftDown() => CurrentVehicle?.ShiftDown();
}

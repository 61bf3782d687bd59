using Smokeyard.Engine.Scenes;
using Smokeyard.Game.core;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.race_scene;

/// <summary>
/// The driver next to every car: the computer's commands and the run's clock. Path following, laps,
/// wrong-way and respawn come with the level scenes; this version carries the fields the car reads.
/// </summary>
public sealed class AIVehicle : GameBehaviour
{
    public float carRestTime;
    public float forwardSpeed;
    public float steerSpeed = 3f;
    public float nextNodeDistance = 5f;

    /// <summary>Point at the car's nose.</summary>
    public Transform? frontPoint;

    public Transform? currentNode;
    public Transform? nextNode;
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

    protected override void Start() => vehicleControl = GetComponent<VehicleControl>();
}

using Smokeyard.Engine.Physics;
using Smokeyard.Game.core;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.challenges;

/// <summary>An area where only the front wheels are driven and the car is in its donut state.</summary>
public sealed class DonutRadius : GameBehaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Transform.Root.GameObject.GetComponent<VehicleControl>() is not { } car) return;
        car.carWheels.wheels.backWheelDrive = false;
        car.donut = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Transform.Root.GameObject.GetComponent<VehicleControl>() is not { } car) return;
        car.carWheels.wheels.backWheelDrive = true;
        car.donut = false;
    }
}

using Smokeyard.Engine.Physics;

namespace Smokeyard.Game.challenges;

/// <summary>A parking bay: done the first physics step the car stands (nearly) still in it with a wheel down.</summary>
public sealed class ParkCheck : ChallengeCheck
{
    /// <summary>The car's speed (its own units) must be below this.</summary>
    public const float StillSpeed = 1f;

    public override ChallengeKind Kind => ChallengeKind.Park;

    protected override void Start()
    {
        if (settings != null) AttachElement("PARK");
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (Gate(other) is { } car && WheelProbe.AnyOnGround(car) && car.speed < StillSpeed) Complete();
    }
}

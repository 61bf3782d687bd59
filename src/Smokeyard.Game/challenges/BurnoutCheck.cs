using Smokeyard.Engine.Physics;
using Smokeyard.Game.race;

namespace Smokeyard.Game.challenges;

/// <summary>A burnout spot: done once the rear tyres are burnt through while the car has spent more than 5 s on it.</summary>
public sealed class BurnoutCheck : ChallengeCheck
{
    /// <summary>Seconds on the spot that must have passed.</summary>
    public const float TimeNeeded = 5f;

    /// <summary>Seconds spent on the spot with a rear wheel down; never reset.</summary>
    public float timer;

    public override ChallengeKind Kind => ChallengeKind.Burnout;

    protected override void Start()
    {
        if (settings != null && !FirstLaunch) AttachElement("BURNOUT");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!done && IsCurrentEntry() && CarOf(other) != null) Tint(Inside);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (Gate(other) is not { } car || !WheelProbe.RearOnGround(car)) return;
        float wear = GameUI.manage?.panels.gamePlay.BurnoutFill?.FillAmount ?? 0f;
        if (car.burnout && wear >= 1f && timer > TimeNeeded) Complete();
        timer += Time.DeltaTime;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (IsCurrentEntry() && CarOf(other) != null) Tint(Outside);
    }
}

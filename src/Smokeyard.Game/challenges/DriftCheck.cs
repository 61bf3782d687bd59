using Smokeyard.Engine.Physics;

namespace Smokeyard.Game.challenges;

/// <summary>A drift area: done the first physics step the car slides hard enough inside it.</summary>
public sealed class DriftCheck : ChallengeCheck
{
    /// <summary>Sideways slip (absolute) the first grounded wheel must pass.</summary>
    public const float SlipNeeded = 0.6f;

    public override ChallengeKind Kind => ChallengeKind.Drift;

    protected override void Start()
    {
        // On the very first run the tutorial does the pointing.
        if (settings != null && !FirstLaunch) AttachElement("DRIFT");
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (Gate(other) is not { } car || !WheelProbe.FirstContact(car, out var hit)) return;
        if (MathF.Abs(hit.SidewaysSlip) > SlipNeeded) Complete();
    }
}

using Smokeyard.Engine.Physics;

namespace Smokeyard.Game.challenges;

/// <summary>A timed drift area: a number on the marker counts down while the car slides inside; done at zero.</summary>
public sealed class DriftCheckTime : ChallengeCheck
{
    /// <summary>Sideways slip (absolute) that counts as sliding.</summary>
    public const float SlipNeeded = 0.3f;

    /// <summary>How fast the number falls per second of sliding.</summary>
    public const float CountRate = 2.5f;

    /// <summary>The starting number.</summary>
    public float timeLeft = 15f;

    /// <summary>The number still to go; kept between passes through the area.</summary>
    public float tempTimeLeft;

    public override ChallengeKind Kind => ChallengeKind.DriftTimed;

    protected override void Start()
    {
        if (settings != null) AttachElement("DRIFT");
        tempTimeLeft = timeLeft;
        ShowNumber(timeLeft);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (CarOf(other) != null) Tint(Inside);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (CarOf(other) != null) Tint(Outside);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (Gate(other) is not { } car || !WheelProbe.FirstContact(car, out var hit)) return;
        if (MathF.Abs(hit.SidewaysSlip) <= SlipNeeded) return;
        if (tempTimeLeft > 0f) tempTimeLeft -= CountRate * Time.DeltaTime;
        // Whole numbers on the marker, halves to the even neighbour.
        ShowNumber((int)MathF.Round(tempTimeLeft, MidpointRounding.ToEven));
        if (tempTimeLeft <= 0f) Complete();
    }
}

using Smokeyard.Engine.Physics;

namespace Smokeyard.Game.challenges;

/// <summary>A numbered donut circle: the marker shows the turns still missing; done when they reach zero. Leaving starts over.</summary>
public sealed class DonutCheckNumber : DonutCounter
{
    /// <summary>Whole turns required (set per trigger).</summary>
    public float rotations = 3f;

    public override ChallengeKind Kind => ChallengeKind.DonutNumbered;

    protected override void Start()
    {
        if (settings != null) AttachElement("DONUT");
        base.Start();
        ShowNumber(rotations);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (BeginCounting(other) != null) ShowNumber(rotations - Math.Abs(nrOfRotations));
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (Gate(other) is not { } car) return;
        int turns = Math.Abs(nrOfRotations);
        if (turns == 0) return;
        ShowNumber(rotations - turns);
        if (rotations <= turns)
        {
            Complete();
            car.donut = false;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (StopCounting(other)) ShowNumber(rotations);
    }
}

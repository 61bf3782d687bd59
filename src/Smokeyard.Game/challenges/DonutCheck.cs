/*
 * Counts as done once the car has turned two whole circles, using the heading total that
 * DonutCounter adds up each frame between the enter and exit triggers.
 */
using Smokeyard.Engine.Physics;
using Smokeyard.Game.core;

namespace Smokeyard.Game.challenges;

/// <summary>A donut circle: done after two full turns of the car's heading inside it.</summary>
public sealed class DonutCheck : DonutCounter
{
    /// <summary>Whole turns needed.</summary>
    public const int TurnsNeeded = 2;

    public override ChallengeKind Kind => ChallengeKind.Donut;

    protected override void Start()
    {
        if (settings != null && !FirstLaunch) AttachElement("DONUT");
        base.Start();
    }

    protected override void OnTriggerEnter(Collider other) => BeginCounting(other);

    protected override void OnTriggerStay(Collider other)
    {
        // Whole turns are truncated, so 719 degrees still counts as 1 and 720 gives 2.
        if (Gate(other) is not { } car || Math.Abs(nrOfRotations) < TurnsNeeded) return;
        Complete();
        // Only the donut state ends here; front-wheel drive returns in StopCounting, when the car
        // leaves.
        car.donut = false;
        Prefs.SetInt(ProfileKeys.Donut, Prefs.GetInt(ProfileKeys.Donut) + 1);
    }

    protected override void OnTriggerExit(Collider other) => StopCounting(other);
}

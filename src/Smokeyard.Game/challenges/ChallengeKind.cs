namespace Smokeyard.Game.challenges;

/// <summary>The six kinds of challenge, in the order the challenge list visits them every frame.</summary>
public enum ChallengeKind
{
    Drift,
    DriftTimed,
    Donut,
    DonutNumbered,
    Burnout,
    Park,
}

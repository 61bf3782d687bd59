namespace Smokeyard.Game.challenges;

/// <summary>Which animated demonstration a tutorial lesson plays.</summary>
public enum TutorialDemo
{
    /// <summary>The demonstrations keep whatever state they are in.</summary>
    Unchanged,
    Drift,
    DriftTimed,
    Donut,
    DonutNumbered,
    Burnout,
}

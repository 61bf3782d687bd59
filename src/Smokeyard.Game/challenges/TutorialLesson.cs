namespace Smokeyard.Game.challenges;

/// <summary>
/// One row of the in-level tutorial: the words in the challenge trigger's name it answers to, the text the
/// tutorial panel shows and the demonstration it plays (<see cref="TutorialDemo.Unchanged"/> leaves the
/// demonstrations as they are).
/// </summary>
public sealed record TutorialLesson(string Contains, string? AndNot, string? And, string Text, TutorialDemo Demo)
{
    /// <summary>Whether a trigger of this name gets this lesson (ordinal, case as written).</summary>
    public bool Matches(string triggerName) =>
        triggerName.Contains(Contains, StringComparison.Ordinal)
        && (AndNot == null || !triggerName.Contains(AndNot, StringComparison.Ordinal))
        && (And == null || triggerName.Contains(And, StringComparison.Ordinal));
}

namespace Smokeyard.Game.menu;

/// <summary>The garage file has faults; <see cref="Problems"/> lists every one.</summary>
public sealed class GarageContentException(IReadOnlyList<string> problems)
    : Exception("garage content is invalid:\n" + string.Join("\n", problems))
{
    public IReadOnlyList<string> Problems { get; } = problems;
}

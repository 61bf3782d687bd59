namespace Smokeyard.Game.challenges;

/// <summary>A level file cannot be used; <see cref="Problems"/> lists every fault found, each naming its file and place.</summary>
public sealed class LevelFileException : Exception
{
    public LevelFileException(IReadOnlyList<string> problems)
        : base("level file is invalid:" + Environment.NewLine + string.Join(Environment.NewLine, problems.Select(p => " - " + p)))
    {
        Problems = problems;
    }

    public IReadOnlyList<string> Problems { get; }
}

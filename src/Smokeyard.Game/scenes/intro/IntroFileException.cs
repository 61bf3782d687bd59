namespace Smokeyard.Game.scenes.intro;

/// <summary>An intro file cannot be used; <see cref="Problems"/> lists every fault found, each naming its file and place.</summary>
public sealed class IntroFileException : Exception
{
    public IntroFileException(IReadOnlyList<string> problems)
        : base("intro file is invalid:" + Environment.NewLine + string.Join(Environment.NewLine, problems.Select(p => " - " + p)))
    {
        Problems = problems;
    }

    public IReadOnlyList<string> Problems { get; }
}

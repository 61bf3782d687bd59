namespace Smokeyard.Game.scenes.cars;

/// <summary>The car content cannot be used; <see cref="Problems"/> lists every fault found, each naming its file and place.</summary>
public sealed class CarContentException : Exception
{
    public CarContentException(IReadOnlyList<string> problems)
        : base("car content is invalid:" + Environment.NewLine + string.Join(Environment.NewLine, problems.Select(p => " - " + p)))
    {
        Problems = problems;
    }

    public IReadOnlyList<string> Problems { get; }
}

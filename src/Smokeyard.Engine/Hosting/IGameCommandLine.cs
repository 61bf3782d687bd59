namespace Smokeyard.Engine.Hosting;

/// <summary>
/// The game's own command-line options. The host reads its options itself and hands every other
/// <c>--option</c> to the game, so the engine knows nothing of levels, environments or downloads.
/// </summary>
public interface IGameCommandLine
{
    /// <summary>Usage lines for the game's options, shown after the host's in <c>--help</c>.</summary>
    string HelpText { get; }

    /// <summary>
    /// Takes <paramref name="option"/> when it is one of the game's, reading its values through
    /// <paramref name="value"/>; false when it is not. A bad value throws <see cref="ArgumentException"/>.
    /// </summary>
    bool TryTake(string option, Func<string> value);

    /// <summary>Checks the options together once all are read; throws <see cref="ArgumentException"/> with a message for the player.</summary>
    void Validate(GameOptions host);
}

using Smokeyard.Game.challenges;
using Smokeyard.Game.scenes.cars;
using Smokeyard.Game.scenes.intro;

namespace Smokeyard.Game.core;

/// <summary>
/// Where the player goes when a scene cannot be loaded (its content is broken, say), and what they are told.
/// From the menu they go back to the menu with the message. A start the command line asked for is refused
/// with the message instead: falling back to the menu would let a scripted run of a level report success.
/// Without a working menu there is nowhere to go back to, so that too refuses.
/// </summary>
public static class SceneLoadFailure
{
    public const int MaxMessageLength = 240;

    public enum Outcome
    {
        BackToMenu,
        RefuseStart,
    }

    /// <param name="scene">The scene that failed.</param>
    /// <param name="askedOnCommandLine">The run was started with a scene or level on the command line.</param>
    /// <param name="scenesShown">Scenes activated so far in this run.</param>
    public static Outcome Decide(string scene, bool askedOnCommandLine, int scenesShown)
    {
        if (scene is SmokeyardGame.MenuScene or SmokeyardGame.BootScene) return Outcome.RefuseStart;
        return askedOnCommandLine && scenesShown == 0 ? Outcome.RefuseStart : Outcome.BackToMenu;
    }

    /// <summary>One sentence for the screen: the scene and the first fault, with a pointer to the log for the rest.</summary>
    public static string PlayerMessage(string scene, Exception error)
    {
        IReadOnlyList<string>? problems = error switch
        {
            LevelFileException e => e.Problems,
            CarContentException e => e.Problems,
            IntroFileException e => e.Problems,
            menu.GarageContentException e => e.Problems,
            _ => null,
        };
        string first = problems is { Count: > 0 } ? problems[0] : error.Message.ReplaceLineEndings(" ");
        if (first.Length > MaxMessageLength) first = first[..MaxMessageLength] + "...";
        string more = problems is { Count: > 1 } ? $" (and {problems.Count - 1} more; see the game log)" : " (see the game log)";
        return $"The {scene} could not be loaded: {first}{more}";
    }
}

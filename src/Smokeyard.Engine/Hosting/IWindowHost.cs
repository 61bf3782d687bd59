using Smokeyard.Engine.Diagnostics;

namespace Smokeyard.Engine.Hosting;

/// <summary>A host with a real window and sound card (the desktop executable provides one).</summary>
public interface IWindowHost
{
    /// <summary>
    /// Opens the window, runs the game until it quits, <see cref="GameOptions.Frames"/> frames ran or
    /// <paramref name="quit"/> is cancelled (the system asked the process to end), and returns the exit code.
    /// </summary>
    int Run(IGame game, GameOptions options, GameLog log, CancellationToken quit);

    /// <summary>Shows a message the player must read before the game closes (start-up refused, say).</summary>
    void ShowFatalMessage(string title, string message);
}

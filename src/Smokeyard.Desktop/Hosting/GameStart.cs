using System.Runtime.ExceptionServices;
using Smokeyard.Engine.Hosting;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Desktop.Hosting;

/// <summary>
/// A game's start on a thread of its own, so it overlaps the window opening; joined before the first
/// frame, when whatever it threw comes out of <see cref="Wait"/> as thrown.
/// </summary>
internal sealed class GameStart
{
    // As deep as a main thread's stack: the start builds the first scene.
    const int StackBytes = 16 * 1024 * 1024;

    readonly Thread thread;
    ExceptionDispatchInfo? failure;

    GameStart(IGame game, World world, GameOptions options)
    {
        thread = new Thread(() =>
        {
            try
            {
                using (world.Enter()) game.Start(world, options);
            }
            catch (Exception ex)
            {
                failure = ExceptionDispatchInfo.Capture(ex);
            }
        }, StackBytes)
        {
            Name = "game start",
            IsBackground = true,
        };
    }

    public static GameStart Begin(IGame game, World world, GameOptions options)
    {
        var start = new GameStart(game, world, options);
        start.thread.Start();
        return start;
    }

    /// <summary>Waits for the start to end; rethrows what it threw.</summary>
    public void Wait()
    {
        thread.Join();
        failure?.Throw();
    }

    /// <summary>Waits for the start to end, ignoring a failure already reported or beside the point.</summary>
    public void WaitQuietly() => thread.Join();
}

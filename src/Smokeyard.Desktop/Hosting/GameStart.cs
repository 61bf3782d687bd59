using System.Runtime.ExceptionServices;
using Smokeyard.Engine.Hosting;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Desktop.Hosting;

/// <summary>
/// A game's start on a thread of its own, so it overlaps the window opening; joined before the first
/// frame, when whatever it threw comes out of <see cref="Wait"/> as thrown. After the start the thread may
/// also run the first frame's tick (see <see cref="Ticked"/>), which builds the first scene while the
/// window's renderer is still compiling.
/// </summary>
internal sealed class GameStart
{
    // As deep as a main thread's stack: the start builds the first scene.
    const int StackBytes = 16 * 1024 * 1024;

    readonly Thread thread;
    ExceptionDispatchInfo? failure;
    volatile bool abandoned;

    GameStart(IGame game, World world, GameOptions options, Func<World, bool>? firstTick)
    {
        thread = new Thread(() =>
        {
            try
            {
                using (world.Enter())
                {
                    game.Start(world, options);
                    if (firstTick != null && !abandoned) Ticked = firstTick(world);
                }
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

    /// <summary>
    /// Starts the game; then <paramref name="firstTick"/>, when given, which ticks the world once and says
    /// so (or declines and returns false, leaving that tick to the frame loop).
    /// </summary>
    public static GameStart Begin(IGame game, World world, GameOptions options, Func<World, bool>? firstTick = null)
    {
        var start = new GameStart(game, world, options, firstTick);
        start.thread.Start();
        return start;
    }

    /// <summary>Whether the first frame's tick ran here; read after <see cref="Wait"/>.</summary>
    public bool Ticked { get; private set; }

    /// <summary>Waits for the start to end; rethrows what it threw.</summary>
    public void Wait()
    {
        thread.Join();
        failure?.Throw();
    }

    /// <summary>Waits at most <paramref name="timeout"/>; true when the start has ended (and then rethrows what it threw).</summary>
    public bool Wait(TimeSpan timeout)
    {
        if (!thread.Join(timeout)) return false;
        failure?.Throw();
        return true;
    }

    /// <summary>Waits for the start to end, ignoring a failure already reported or beside the point; a first tick not yet begun is skipped.</summary>
    public void WaitQuietly()
    {
        abandoned = true;
        thread.Join();
    }
}

using Smokeyard.Engine.Diagnostics;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Hosting;

/// <summary>
/// Runs a game with no window and no sound card: every frame is exactly 1/60 s and follows the last at
/// once. Tests, benchmarks and <c>--headless</c> use it; whatever a player can do in the window, a test
/// can do here through <see cref="World"/>'s input state.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    readonly IGame game;

    // A log handed in belongs to the caller, who still reports a crash to it after this host is gone.
    readonly bool ownsLog;

    public HeadlessHost(IGame game, GameOptions options, GameLog? log = null)
    {
        this.game = game;
        Options = options;
        ownsLog = log == null;
        Log = log ?? OpenLog(options);
        World = new World(Log);
        World.Scenes.LoadContentInline = true;
        World.Screen.Width = 1280;
        World.Screen.Height = 720;
        // Nobody looks or listens: no UI draw list, layout only when input or a query needs it, no mixed
        // samples (tests that read the draw list or the mixer turn them on).
        World.Ui.DrawListWanted = false;
        World.Ui.LayoutOnDemand = true;
        World.Audio.Mixing = false;
        try
        {
            using (World.Enter()) game.Start(World, options);
        }
        catch
        {
            // A refused or failed start still closes the profile and lets go of its lock.
            World.Dispose();
            game.Dispose();
            if (ownsLog) Log.Dispose();
            throw;
        }
    }

    public GameOptions Options { get; }

    public World World { get; }

    public GameLog Log { get; }

    public Input.InputState Input => World.Input.State;

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) RunFrame();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f));

    /// <summary>Runs frames until the condition holds; false if it still does not after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            RunFrame();
        }
        return condition();
    }

    void RunFrame()
    {
        World.Tick(FrameSeconds);
        World.Audio.Render(FrameSeconds);
    }

    /// <summary>The log every host writes: &lt;profile&gt;/logs/game.log.</summary>
    public static GameLog OpenLog(GameOptions options, bool echoToConsole = false)
    {
        string logs = Path.Combine(options.ResolveProfileDirectory(), "logs");
        CrashReporter.Install(logs);
        return new GameLog(Path.Combine(logs, "game.log"), echoToConsole);
    }

    public void Dispose()
    {
        World.Dispose();
        game.Dispose();
        if (ownsLog) Log.Dispose();
    }
}

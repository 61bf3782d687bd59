using Raylib_cs;
using Smokeyard.Desktop.Audio;
using Smokeyard.Desktop.Rendering;
using Smokeyard.Desktop.UI;
using Smokeyard.Engine.Diagnostics;
using Smokeyard.Engine.Hosting;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Desktop.Hosting;

/// <summary>
/// The real window: a resizable Raylib window (vsync; the 3-D view is anti-aliased once, as it is copied in) that feeds device input into the world,
/// ticks it with the measured frame time, streams its sound and draws its 3-D description and UI.
/// F11 and Alt+Enter switch fullscreen, as does game code through <see cref="Screen.FullScreen"/>.
/// </summary>
public sealed class DesktopHost : IWindowHost
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int MinimumWidth = 800;
    public const int MinimumHeight = 450;

    /// <summary>Longest frame handed to the world: after a stall (a dragged window, a breakpoint) the game resumes instead of leaping.</summary>
    public const float MaxFrameSeconds = 0.25f;

    /// <summary>Frames the fatal message stays up by itself in unattended runs (those with --frames).</summary>
    public const int UnattendedMessageFrames = 90;

    /// <summary>The window's flags; the render benchmark opens its window with the same ones.</summary>
    internal const ConfigFlags WindowFlags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;

    GameLog? lastLog;
    bool unattended;

    public int Run(IGame game, GameOptions options, GameLog log, CancellationToken quit)
    {
        lastLog = log;
        unattended = options.Frames.HasValue;
        if (!DisplayProbe.HasDisplay)
        {
            game.Dispose();
            throw new StartupException("there is no display to open the game window on; use --headless to run without one");
        }

        Raylib.SetConfigFlags(WindowFlags);
        // Raylib saves F12 screenshots into the working folder it finds at start, numbering from 000 each
        // run; a folder per session keeps them in the profile and never overwrites an earlier one. Changed
        // before the game's start begins beside us, so both see the same working folder throughout.
        string shots = Path.Combine(options.ResolveProfileDirectory(), "screenshots",
            DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(shots);
        Environment.CurrentDirectory = shots;
        sessionScreenshots = shots;

        RaylibLog.Attach(log);
        // The game starts (profile, settings, the first scene's data) on a thread of its own while the
        // window opens and the renderer compiles its shaders: neither needs the other, and together they
        // were most of the wait for the first frame. The game reaches the window only through the services
        // below, whose work waits for the player.
        var world = new World(log);
        world.Screen.Width = DefaultWidth;
        world.Screen.Height = DefaultHeight;
        world.Screen.FullScreen = options.FullScreen;
        world.Services.Add<ISystemOpener>(new SystemOpener(log));
        world.Services.Add<IClipboard>(new WindowClipboard());
        world.Services.Add<IPadRumble>(new PadRumble());
        var starting = GameStart.Begin(game, world, options, w => FirstTick(w, options));

        TextureCache? textures = null;
        FontCache? fonts = null;
        SceneRenderer? renderer = null;
        FrameLoop? frame = null;
        DesktopAudioOutput? audio = null;
        try
        {
            Raylib.InitWindow(DefaultWidth, DefaultHeight, game.Title);
            if (!Raylib.IsWindowReady()) throw new StartupException("the game window could not be opened (it needs OpenGL 3.3)");
            windowOpen = true;

            Raylib.SetWindowMinSize(MinimumWidth, MinimumHeight);
            // Escape belongs to the game (pause, back), not to Raylib's quit shortcut.
            Raylib.SetExitKey(KeyboardKey.Null);
            log.Info($"window open: {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}, {Rlgl.GetVersion()}");

            textures = new TextureCache(log);
            fonts = new FontCache(log);
            var painter = new UiPainter(textures, fonts);
            PadMappings.Apply(options.ResolveProfileDirectory(), log);
            audio = DesktopAudioOutput.TryOpen(world.Audio, log);
            // The renderer's shaders take a while to compile. A first frame under an opaque panel (the
            // splash) does without it: when the start ends soon with such a frame, the renderer is made once
            // that frame is on screen; a longer start (a scene of its own) overlaps it as before.
            if (!starting.Wait(QuickStart) || !firstFrameHidden) renderer = new SceneRenderer(log, textures, fonts);

            starting.Wait();
            world.Screen.Width = Math.Max(1, Raylib.GetRenderWidth());
            world.Screen.Height = Math.Max(1, Raylib.GetRenderHeight());
            ApplyDisplayOptions(world, options);

            audio?.Start();
            frame = new FrameLoop(world, game, options, log, renderer, () => new SceneRenderer(log, textures, fonts), painter, fonts, audio, quit, starting.Ticked);
            return frame.Run();
        }
        finally
        {
            // A failed window still lets the game's start finish before the world goes.
            starting.WaitQuietly();
            audio?.Dispose();
            (frame?.Renderer ?? renderer)?.Dispose();
            fonts?.Dispose();
            textures?.Dispose();
            world.Dispose();
            game.Dispose();
            if (windowOpen) Raylib.CloseWindow();
            RaylibLog.Detach();
            RemoveIfEmpty(sessionScreenshots);
        }
    }

    string? sessionScreenshots;
    bool windowOpen;

    /// <summary>The command line wins over the stored display mode, for this run only.</summary>
    static void ApplyDisplayOptions(World world, GameOptions options)
    {
        if (options.FullScreen) world.Screen.FullScreen = true;
        if (options.Windowed) world.Screen.FullScreen = false;
    }

    /// <summary>
    /// The first frame's tick, on the start's thread while the window still opens: it sees no input yet
    /// (there is none before the first frame) and the default window size. A start into fullscreen leaves
    /// it to the frame loop, which lays that frame out at the screen's size.
    /// </summary>
    bool FirstTick(World world, GameOptions options)
    {
        ApplyDisplayOptions(world, options);
        if (world.Screen.FullScreen || world.QuitRequested) return false;
        // Raylib's frame time reads 0 until the first frame ends; the loop's first tick got the same.
        world.Tick(0f);
        firstFrameHidden = UiCover.HidesView(world.Ui.DrawList, DefaultWidth, DefaultHeight);
        return true;
    }

    /// <summary>How long the window waits for the start to end before it compiles the renderer anyway: the splash's start ends well inside it, a scene's start far outside.</summary>
    static readonly TimeSpan QuickStart = TimeSpan.FromMilliseconds(150);

    // Written by the start's thread before it ends, read after it has.
    bool firstFrameHidden;

    /// <summary>A session without screenshots leaves no empty folder behind.</summary>
    static void RemoveIfEmpty(string? folder)
    {
        try
        {
            if (folder != null && Directory.Exists(folder) && !Directory.EnumerateFileSystemEntries(folder).Any())
                Directory.Delete(folder);
        }
        catch (IOException)
        {
        }
    }

    public void ShowFatalMessage(string title, string message) =>
        FatalMessageWindow.Show(title, message, lastLog ?? new GameLog(), unattended ? UnattendedMessageFrames : null);

    /// <summary>One window session's frames: input, tick, sound, draw, until the game or the player ends it.</summary>
    sealed class FrameLoop(
        World world, IGame game, GameOptions options, GameLog log,
        SceneRenderer? renderer, Func<SceneRenderer> makeRenderer, UiPainter painter, FontCache fonts, DesktopAudioOutput? audio, CancellationToken quit, bool firstTicked)
    {
        /// <summary>The renderer, once made (the host disposes it).</summary>
        public SceneRenderer? Renderer => renderer;

        readonly WindowInput input = new();
        readonly NoticeToast toast = new();

        public int Run()
        {
            int frames = 0;
            while (true)
            {
                if (Raylib.WindowShouldClose() || quit.IsCancellationRequested)
                {
                    // The last frame is already on screen; draw it once more so the screenshot has it.
                    bool closingSaved = options.ScreenshotPath == null || Draw(options.ScreenshotPath);
                    log.Info(quit.IsCancellationRequested ? $"window closed on the system's request after {frames} frames" : $"window closed by the player after {frames} frames");
                    return ExitCode(closingSaved);
                }

                SwitchFullScreen();
                ApplyPacing();
                input.Update(world.Input.State);
                world.Screen.Width = Math.Max(1, Raylib.GetRenderWidth());
                world.Screen.Height = Math.Max(1, Raylib.GetRenderHeight());

                float dt = Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameSeconds);
                // The start ticked the first frame already, unless the window came out another size than it was laid out for.
                bool ticked = frames == 0 && firstTicked && world.Screen.Width == DefaultWidth && world.Screen.Height == DefaultHeight;
                if (!ticked) world.Tick(dt);
                if (collectedLoads != world.Scenes.LoadCount) CollectAfterLoad();
                // With a sound card the card's pace drives playback; without one, frame time does.
                if (audio != null) audio.Pump();
                else world.Audio.Render(dt);
                toast.Update(game.PendingNotice, dt);
                frames++;

                bool last = world.QuitRequested || (options.Frames is { } limit && frames >= limit);
                bool saved = Draw(last ? options.ScreenshotPath : null);
                if (last)
                {
                    log.Info(world.QuitRequested ? $"game quit after {frames} frames" : $"stopped after {frames} frames as asked");
                    return ExitCode(saved);
                }
            }
        }

        /// <summary>A screenshot that was asked for and not written is a failed run, not a done one.</summary>
        int ExitCode(bool screenshotSaved)
        {
            if (screenshotSaved) return 0;
            Console.Error.WriteLine($"smokeyard: the screenshot could not be saved to {options.ScreenshotPath} (see the game log)");
            return 1;
        }

        /// <summary>Draws a frame; false when a screenshot was asked for and could not be saved.</summary>
        bool Draw(string? screenshotPath)
        {
            int width = Math.Max(1, Raylib.GetRenderWidth());
            int height = Math.Max(1, Raylib.GetRenderHeight());
            Raylib.BeginDrawing();
            // Under an opaque full-window panel (the splash, a loading screen) the 3-D view would not be seen.
            bool hidden = UiCover.HidesView(world.Ui.DrawList, width, height);
            if (!hidden) renderer ??= makeRenderer();
            renderer?.Render(world, width, height, hidden);
            painter.Paint(world.Ui.DrawList);
            var notice = toast.Commands(width, height);
            if (notice.Count > 0) painter.Paint(notice);
            bool saved = screenshotPath == null || ScreenshotWriter.Save(screenshotPath, log);
            Raylib.EndDrawing();
            fonts.EndFrame();
            if (!presented)
            {
                presented = true;
                log.Info("first frame on screen");
            }
            if (presentedLoads != world.Scenes.LoadCount)
            {
                // What a scene switch costs the player ends here: its first frame is on screen.
                presentedLoads = world.Scenes.LoadCount;
                log.Info("scene on screen: " + world.Scenes.ActiveSceneName);
            }
            // Without one yet, only a first frame under a panel was drawn: the next may show the view, or a
            // camera's picture in the UI.
            renderer ??= makeRenderer();
            return saved;
        }

        bool presented;
        int presentedLoads;
        int collectedLoads;

        /// <summary>
        /// A scene's build leaves tens of megabytes of garbage (parsed files, the last scene) in the oldest
        /// generation and the large-object heap, which the collector would keep committed for a long while:
        /// one compacting collection in the frame that is slow anyway gives it back to the system.
        /// </summary>
        void CollectAfterLoad()
        {
            collectedLoads = world.Scenes.LoadCount;
            System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }

        bool? vsyncOn;
        int? frameCap;

        /// <summary>Vsync and the frame cap follow the screen's settings whenever they change.</summary>
        void ApplyPacing()
        {
            if (vsyncOn != world.Screen.VSync)
            {
                vsyncOn = world.Screen.VSync;
                if (world.Screen.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
                else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
                log.Info(world.Screen.VSync ? "vsync on" : "vsync off");
            }
            if (frameCap != world.Screen.FrameRateCap)
            {
                frameCap = world.Screen.FrameRateCap;
                Raylib.SetTargetFPS(Math.Max(0, world.Screen.FrameRateCap));
                log.Info(world.Screen.FrameRateCap > 0 ? $"frame cap: {world.Screen.FrameRateCap}" : "frame cap: none");
            }
        }

        /// <summary>F11 and Alt+Enter flip the request; the window follows whatever the request says.</summary>
        void SwitchFullScreen()
        {
            bool enter = Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter);
            if (Raylib.IsKeyPressed(KeyboardKey.F11) || (enter && WindowInput.AltDown))
                world.Screen.FullScreen = !world.Screen.FullScreen;
            bool isFull = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
            if (world.Screen.FullScreen != isFull)
            {
                // Borderless fullscreen keeps the desktop's video mode, so switching is instant and alt-tab is harmless.
                Raylib.ToggleBorderlessWindowed();
                log.Info(world.Screen.FullScreen ? "fullscreen on" : "fullscreen off");
            }
        }
    }
}

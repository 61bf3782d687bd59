using System.Numerics;
using Raylib_cs;
using Smokeyard.Desktop.Hosting;
using Smokeyard.Desktop.Rendering;
using Smokeyard.Desktop.UI;
using Smokeyard.Engine.Diagnostics;
using Smokeyard.Engine.Hosting;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game;
using Smokeyard.Game.cameras;
using Smokeyard.Game.core;
using Smokeyard.Game.race_scene;

namespace Smokeyard.Bench.Benchmarks;

/// <summary>
/// A race in the benchmark's window (the docks unless another environment is named, a level or free ride), drawn
/// by the game's own renderer and UI painter exactly as the desktop host draws it, with the day or night fixed by
/// the race dice.
/// </summary>
internal sealed class RaceWindow : IDisposable
{
    sealed class Dice(float roll) : IRaceRandom
    {
        public float Value() => roll;

        public int Range(int maxExclusive) => 0;
    }

    readonly SmokeyardGame game = new();
    readonly GameLog log;
    readonly string profile;
    readonly SceneRenderer renderer;
    readonly FontCache fonts;
    readonly UiPainter painter;
    readonly List<int> strips = new();
    float stripAngle;

    public RaceWindow(bool night, int level, SceneRenderer renderer, FontCache fonts, UiPainter painter, string environment = "docks", bool freeRide = false)
    {
        this.renderer = renderer;
        this.fonts = fonts;
        this.painter = painter;
        profile = Path.Combine(Path.GetTempPath(), "smokeyard-bench-" + Guid.NewGuid().ToString("N"));
        string[] choice = freeRide ? ["--free-ride", environment] : ["--level", environment, level.ToString(System.Globalization.CultureInfo.InvariantCulture)];
        // An environment that comes as a package plays once installed: from the packages beside the game, as the menu would.
        if (Smokeyard.Game.scenes.environments.ChallengeEnvironments.All.Any(e => e.SceneName == environment) || environment == Smokeyard.Game.scenes.dragrace.DragStripScenery.Environment)
            EnvironmentLoadBenchmark.Install(profile, environment);
        var options = GameCommandLine.Parse(["--profile", profile, .. choice, "--quick-start"]);
        log = HeadlessHost.OpenLog(options);
        World = new World(log);
        World.Services.Add<IRaceRandom>(new Dice(night ? 0f : 0.99f));
        World.Screen.Width = Raylib.GetRenderWidth();
        World.Screen.Height = Raylib.GetRenderHeight();
        using (World.Enter()) game.Start(World, options);
    }

    public World World { get; }

    /// <summary>Steps until the count-down has handed the car to the player.</summary>
    public bool WaitForRace(int maxFrames)
    {
        bool started = false;
        void Watch(LogLevel level, string line) => started |= line == "race started";
        log.LineWritten += Watch;
        for (int i = 0; i < maxFrames && !started; i++) Frame();
        log.LineWritten -= Watch;
        return started;
    }

    /// <summary>One frame as the window host runs it: tick, mix, draw the 3-D view and the UI, present.</summary>
    /// <param name="clock">Given, each part of the frame is timed into it (the renderer's parts among them).</param>
    public void Frame(string? screenshot = null, StageClock? clock = null)
    {
        const float dt = 1f / 60f;
        clock?.Begin();
        World.Screen.Width = Math.Max(1, Raylib.GetRenderWidth());
        World.Screen.Height = Math.Max(1, Raylib.GetRenderHeight());
        World.Tick(dt);
        World.Audio.Render(dt);
        clock?.Mark("tick");
        Raylib.BeginDrawing();
        renderer.StageDone = clock == null ? null : StageMarker(clock);
        renderer.Render(World, World.Screen.Width, World.Screen.Height);
        renderer.StageDone = null;
        painter.Paint(World.Ui.DrawList);
        Rlgl.DrawRenderBatchActive();
        clock?.Mark("ui");
        if (screenshot != null) ScreenshotWriter.Save(screenshot, log);
        Raylib.EndDrawing();
        fonts.EndFrame();
        clock?.Mark("present");
    }

    // A method of its own: a lambda over the parameter in Frame would allocate its closure at every frame, timed or not.
    static Action<RenderStage> StageMarker(StageClock clock) => stage => clock.Mark(StageNames[(int)stage]);

    static readonly string[] StageNames = Enum.GetNames<RenderStage>().Select(n => n.ToLowerInvariant()).ToArray();

    /// <summary>
    /// Writes every slot of the tyre-mark ring with drifting arcs on the ground ahead of the car (curved as a
    /// drift or donut lays them, so no renderer shortcut for straight marks flatters the figure), and keeps
    /// four strips to extend.
    /// </summary>
    public void FillTyreMarks()
    {
        var marks = Skidmarks_New.Instance ?? throw new InvalidOperationException("the scene has no tyre-mark ring");
        var car = AIControl.CurrentVehicle ?? throw new InvalidOperationException("no player car");
        Vector3 origin = car.Transform.Position - new Vector3(0f, 0.35f, 0f);
        Vector3 ahead = Vector3.Normalize(car.Transform.Forward with { Y = 0f });
        Vector3 side = Vector3.Cross(Vector3.UnitY, ahead);
        const int perStrip = 120;
        const float spacing = 0.3f;
        for (int i = 0; i < Skidmarks_New.MAX_MARKS; i++)
        {
            int strip = i / perStrip, k = i % perStrip;
            if (k == 0) strips.Add(-1);
            // 128 arcs of 36 m, radii 5-15 m, round centres spread over the ground in view.
            float radius = 5f + strip % 5 * 2.5f;
            Vector3 centre = origin + ahead * (14f + strip % 8 * 7f) + side * ((strip / 8 % 4 - 1.5f) * 11f);
            float angle = strip * 0.7f + k * spacing / radius;
            Vector3 p = centre + ahead * (MathF.Cos(angle) * radius) + side * (MathF.Sin(angle) * radius);
            strips[^1] = marks.AddSkidMark(p, Vector3.UnitY, 0.9f, strips[^1]);
        }
        strips.RemoveRange(0, strips.Count - 4);
    }

    /// <summary>Four wheels drifting: each frame each strip grows by a section around a circle ahead of the car.</summary>
    public void ExtendTyreMarks()
    {
        var marks = Skidmarks_New.Instance;
        var car = AIControl.CurrentVehicle;
        if (marks == null || car == null) return;
        stripAngle += 0.05f;
        Vector3 centre = car.Transform.Position + car.Transform.Forward * 8f - new Vector3(0f, 0.35f, 0f);
        for (int s = 0; s < strips.Count; s++)
        {
            float radius = 4f + s * 0.5f;
            Vector3 p = centre + new Vector3(MathF.Cos(stripAngle) * radius, 0f, MathF.Sin(stripAngle) * radius);
            strips[s] = marks.AddSkidMark(p, Vector3.UnitY, 0.9f, strips[s]);
        }
    }

    public void Dispose()
    {
        World.Dispose();
        game.Dispose();
        log.Dispose();
        try
        {
            Directory.Delete(profile, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

using System.Diagnostics;
using System.Numerics;
using Smokeyard.Engine.Diagnostics;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.challenges;
using Smokeyard.Game.core;
using Smokeyard.Game.race;
using Smokeyard.Game.race_scene;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.autopilot;

/// <summary>
/// Plays a level scene by itself through the player's own controls (<see cref="AutopilotHands"/>): it surveys the
/// ground into a <see cref="NavGrid"/> (a slice a frame while the count-down runs), then takes each challenge as it is offered (drive there,
/// then the manoeuvre its kind asks for), gets out of spins and walls, tours the ground in free ride, answers the
/// tutorial's prompts like a player, and ends the game a few seconds after the run is settled. Every manoeuvre it
/// starts is one log line, <c>autopilot: &lt;manoeuvre&gt; &lt;challenge kind&gt; &lt;index&gt;</c>.
/// </summary>
public sealed partial class Autopilot : GameBehaviour
{
    public const string ObjectName = "Autopilot";

    /// <summary>After the run is settled the game closes this long after (real seconds), so a watcher sees the result.</summary>
    public const float LingerSeconds = 4f;

    /// <summary>Kind name logged for free-ride tours.</summary>
    public const string FreeRideKind = "FreeRide";

    AutopilotHands hands = null!;
    NavGrid? grid;
    VehicleControl? car;
    readonly List<Vector2> path = new();
    float settledFor = -1f;

    /// <summary>Joins a level scene when the game was started with <c>--autoplay</c> (called on every scene load).</summary>
    public static void JoinIfLevel(World world)
    {
        if (world.Services.Get<LaunchSettings>() is not { Autoplay: true } || AIControl.manage == null || AIControl.manage.World != world) return;
        // Drag races are raced against a rival on their own rules; the autopilot plays challenges and free ride.
        if (world.Services.Get<Prefs>()?.GetInt(ProfileKeys.CurrentScene) == ProfileKeys.SceneDragStrip) return;
        new GameObject(world, ObjectName).AddComponent<Autopilot>();
    }

    /// <summary>The ground as the autopilot sees it (null until the race has started).</summary>
    public NavGrid? Grid => grid;

    /// <summary>The hands, for tests that look at what is pressed.</summary>
    public AutopilotHands Hands => hands;

    protected override void Awake()
    {
        hands = new AutopilotHands(ControlBindings.In(World));
        Input.Feed = hands;
        Log.LineWritten += OnLine;
    }

    protected override void OnDestroy()
    {
        if (Input.Feed == hands) Input.Feed = null;
        Log.LineWritten -= OnLine;
    }

    void OnLine(LogLevel level, string line)
    {
        if (settledFor < 0f && line.StartsWith("run result:", StringComparison.Ordinal)) settledFor = 0f;
    }

    // LateUpdate: after this frame's physics and the race's own frame work; the hands press next frame.
    protected override void LateUpdate()
    {
        if (settledFor >= 0f)
        {
            if (!workLogged)
            {
                workLogged = true;
                double ms = workTicks * 1000.0 / Stopwatch.Frequency;
                Log.Info(FormattableString.Invariant($"autopilot: own work {workFrames} frames, {ms:0.0} ms ({(workFrames > 0 ? ms * 1000.0 / workFrames : 0.0):0.0} us a frame), {workBytes} bytes allocated in {workAllocations} frames"));
            }
            hands.Driving = false;
            settledFor += Time.UnscaledDeltaTime;
            if (settledFor >= LingerSeconds && !World.QuitRequested)
            {
                Log.Info("autopilot: done, closing the game");
                World.Quit();
            }
            return;
        }
        var race = GameUI.manage;
        car = AIControl.CurrentVehicle;
        if (race == null || car == null || car.IsDestroyed || car.myRigidbody == null) return;
        if (grid == null && !race.gameStarted && !race.gameFinished) SurveyAhead(car);
        if (AnswerPanels(race) || race.gameFinished || !race.gameStarted || race.gamePaused)
        {
            hands.Driving = false;
            return;
        }
        hands.Driving = true;
        grid ??= Survey(car);
        // Its own share of a frame, for the demo's log and the bench: time and garbage of the driving alone.
        long ticks = Stopwatch.GetTimestamp(), bytes = GC.GetAllocatedBytesForCurrentThread();
        Drive(Time.DeltaTime);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        workBytes += bytes;
        if (bytes > 0) workAllocations++;
        workTicks += Stopwatch.GetTimestamp() - ticks;
        workFrames++;
    }

    long workTicks, workBytes;
    int workFrames, workAllocations;
    bool workLogged;

    /// <summary>The tutorial's control prompt and explanation panels, answered as a player would: a click on their button.</summary>
    bool AnswerPanels(GameUI race)
    {
        var prompt = ChallengeManager.Instance?.ChooseControl;
        string? button = null;
        if (prompt != null && prompt.ActiveInHierarchy) button = scenes.tutorial.ControlChoicePrompt.ButtonsChoiceName;
        else if (race.panels.tutorialPanel.root is { ActiveInHierarchy: true }) button = scenes.race.RaceHud.TutorialDoneButton;
        if (button == null) return false;
        if (hands.Clicking || Time.RealtimeSinceStartup < nextClick) return true;
        var target = World.Ui.FindButton(button);
        if (target != null && World.Ui.TryGetScreenRect(target.RectTransform, out var rect))
        {
            hands.Click(rect.Center);
            nextClick = Time.RealtimeSinceStartup + 0.5f;
        }
        return true;
    }

    float nextClick;

}

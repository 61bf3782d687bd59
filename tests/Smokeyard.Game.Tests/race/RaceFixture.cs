using System.Numerics;
using Smokeyard.Engine.Animation;
using Smokeyard.Engine.Diagnostics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.Storage;
using Smokeyard.Engine.UI;
using Smokeyard.Engine.Waypoints;
using Smokeyard.Game.cameras;
using Smokeyard.Game.challenges;
using Smokeyard.Game.core;
using Smokeyard.Game.race;
using Smokeyard.Game.race_scene;
using Smokeyard.Game.scenes;
using Smokeyard.Game.scenes.cars;
using Smokeyard.Game.scenes.race;
using Smokeyard.Game.Tests.Support;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.Tests.race;

/// <summary>
/// A small level scene built in code and loaded by name ("docks" unless told otherwise): a flat ground, the
/// race HUD, the five environment roots each with one level (or as many as asked, all alike) whose start
/// differs per environment, a challenge list whose levels hold one challenge each that is never done by
/// itself (so the run does not end by itself), the car-following
/// camera with a two-second intro per environment, and the race-scene manager with car 0 of the shipped
/// content. A "mainmenu" scene is registered too. One frame is 1/32 s, so times add up exactly.
/// </summary>
public sealed class RaceFixture : IDisposable
{
    public const float Frame = 1f / 32f;
    public const float IntroSeconds = 2f;

    /// <summary>Scene index 0..4 → environment of that array position in the challenge list.</summary>
    static readonly Environments[] EnvironmentOrder = [Environments.Docks, Environments.Arena, Environments.ParkingLot, Environments.Seaport, Environments.LoopT];

    static readonly Lazy<(CarContent Cars, CarSoundBank Sounds)> Shipped = new(() =>
    {
        var cars = CarContent.LoadShipped();
        return (cars, CarSoundBank.Load(cars));
    });

    readonly TempProfile profile = new();
    readonly List<(int Frame, string Line)> lines = new();

    public sealed class Options
    {
        public int Scene = ProfileKeys.SceneDocks;
        public bool FreeMode;
        public int Level = 1;
        /// <summary>Level records per environment, numbered from 1.</summary>
        public int Levels = 1;
        public int AudioActive;
        public string SceneName = GameUI.DocksSceneName;
        /// <summary>Dice for the day or night choice (0.5 rolls day).</summary>
        public float Dice = 0.5f;
        public bool Car = true;
        /// <summary>Day and night skies for the manager; without them the scene has no night.</summary>
        public bool Skies = true;
        public Action<Prefs>? Profile;
        /// <summary>Adds scenery and fills the manager (nodes, start point) before the scene's creation steps.</summary>
        public Action<World, AIControl>? Scenery;
    }

    RaceFixture(Options options)
    {
        World = new World { ShouldPropagate = true };
        World.Log.LineWritten += (_, line) => lines.Add((World.Time.FrameCount, line));
        var store = SettingsStore.Open(profile.Directory, World.Log);
        World.Services.Add(store);
        Prefs = new Prefs(store, World.Log);
        World.Services.Add(Prefs);
        Prefs.SetInt(ProfileKeys.CurrentScene, options.Scene);
        Prefs.SetBool(ProfileKeys.FreeMode, options.FreeMode);
        Prefs.SetInt(ProfileKeys.ChallengeLevel, options.Level);
        Prefs.SetInt(ProfileKeys.AudioActive, options.AudioActive);
        options.Profile?.Invoke(Prefs);
        World.Services.Add<IRaceRandom>(new FixedDice(options.Dice));
        World.Services.Add(Intros());
        World.Scenes.LoadContentInline = true;
        World.Scenes.Register(new LevelScene(options));
        World.Scenes.Register(new MenuScene());
        World.Scenes.LoadScene(options.SceneName);
        Step();
    }

    public static RaceFixture Start(Options? options = null) => new(options ?? new Options());

    public World World { get; }

    public Prefs Prefs { get; }

    public GameUI Race => GameUI.manage ?? throw new InvalidOperationException("no race controller");

    public CarCamera Camera => CarCamera.manage ?? throw new InvalidOperationException("no car camera");

    public AIControl Manager => AIControl.manage ?? throw new InvalidOperationException("no race-scene manager");

    public VehicleControl Car => AIControl.CurrentVehicle ?? throw new InvalidOperationException("no car");

    public ChallengeManager Challenges => ChallengeManager.Instance ?? throw new InvalidOperationException("no challenge list");

    public WaypointKit Kit => WaypointKit.Find(World) ?? throw new InvalidOperationException("no waypoint kit");

    /// <summary>The start of level 1 of the environment at each scene index (0..4).</summary>
    public static Vector3 LevelStart(int scene) => new(20f + 12f * scene, 0.5f, 30f);

    /// <summary>Where the scene's own start point stands (used when the level gives none).</summary>
    public static readonly Vector3 SceneStart = new(-30f, 0.5f, -30f);

    /// <summary>Log lines written so far, with the frame they were written in.</summary>
    public IReadOnlyList<(int Frame, string Line)> Lines => lines;

    public int Frames => World.Time.FrameCount;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Tick(Frame);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    /// <summary>Clicks a named button through the pointer (two frames); fails when it is not on screen.</summary>
    public void Click(string button) => Assert.True(UiAutomation.Click(World, button, () => Step()), $"the click on {button} should land");

    /// <summary>Clicks a named toggle through the pointer; fails when the click does not flip it.</summary>
    public void ClickToggle(string name)
    {
        var toggle = World.Find(name)?.GetComponent<Toggle>() ?? throw new InvalidOperationException($"no active toggle {name}");
        bool before = toggle.IsOn;
        UiAutomation.ClickAt(World, World.Ui.GetScreenRect(toggle.RectTransform).Center, () => Step());
        Assert.True(toggle.IsOn != before, $"the click on {name} should flip it");
    }

    /// <summary>Ends the intro: with the skip button where there is one, else by letting the fly-over run out.</summary>
    public void EndIntro()
    {
        var skip = Race.panels.cinematicPanel.skipButton;
        if (skip != null && skip.GameObject.ActiveInHierarchy) Click(Smokeyard.Game.scenes.race.RaceHud.SkipButton);
        else StepSeconds(IntroSeconds + 2 * Frame);
        Assert.True(Camera.Enabled, "the game camera has taken over");
    }

    /// <summary>Ends the intro and runs the count-down until the race has started.</summary>
    public void StartRace()
    {
        EndIntro();
        StepSeconds(4f);
        Assert.True(Race.gameStarted, "the count-down has started the race");
    }

    /// <summary>Presses a key for one frame and releases it the next.</summary>
    public void Tap(Engine.Input.Key key)
    {
        World.Input.State[key] = true;
        Step();
        World.Input.State[key] = false;
        Step();
    }

    public void Dispose()
    {
        World.Dispose();
        profile.Dispose();
    }

    static AnimatorLibrary Intros()
    {
        var library = new AnimatorLibrary();
        var challenges = new AnimatorController(AIControl.ChallengeIntroController);
        foreach (string trigger in AIControl.IntroTriggers) challenges.Add(trigger, Flyover(trigger));
        library.Register(challenges);
        library.Register(new AnimatorController(AIControl.TutorialIntroController) { DefaultClip = Flyover("Tutorial") });
        return library;
    }

    /// <summary>A straight pass high over the ground that ends with the hand-over event.</summary>
    static AnimationClip Flyover(string name)
    {
        var clip = new AnimationClip(name);
        var look = Rotation.Euler(30f, 0f, 0f);
        clip.Keys.Add(new PoseKey(0f, new Vector3(-40f, 25f, -40f), look, 50f));
        clip.Keys.Add(new PoseKey(IntroSeconds, new Vector3(40f, 25f, -40f), look, 50f));
        clip.Events.Add(new AnimationEvent(IntroSeconds, nameof(CarCamera.CinematicSequenceFinished)));
        return clip;
    }

    static ChallengeManager.Level Level(World world, GameObject environmentRoot, int number, Vector3 startPosition)
    {
        var level = new GameObject(world, "Level" + number.ToString(System.Globalization.CultureInfo.InvariantCulture));
        level.Transform.SetParent(environmentRoot.Transform);
        var start = new GameObject(world, "Start");
        start.Transform.SetParent(level.Transform);
        start.Transform.Position = startPosition;
        start.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        // One challenge that is never done, far from the start: the run does not end by itself.
        var trigger = new GameObject(world, "Drift");
        trigger.Transform.SetParent(level.Transform);
        trigger.Transform.Position = new Vector3(-150f, 0f, 150f);
        var marker = new GameObject(world, "Marker");
        marker.Transform.SetParent(trigger.Transform, worldPositionStays: false);
        marker.SetActive(false);
        level.SetActive(false);
        return new ChallengeManager.Level { level = number, levelRoot = level, Drift = [new ChallengeManager.Drift { driftTrigger = trigger, index = 0 }] };
    }

    sealed class MenuScene : SceneDefinition
    {
        public override string Name => GameUI.MenuSceneName;

        public override void Build(World world, object? content) => new GameObject(world, "MenuStub");
    }

    sealed class LevelScene(Options options) : SceneDefinition
    {
        public override string Name => options.SceneName;

        public override void Build(World world, object? content)
        {
            PhysicsWorld.Install(world);
            var ground = new GameObject(world, "Ground") { Tag = "street" };
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
            var sun = SceneKit.Sun(world, new Vector3(50f, -30f, 0f), Color.White).GameObject;
            var lamp = new GameObject(world, "Lamp");

            RaceHud.Build(world);

            var challenges = new GameObject(world, "ChallengeManager").AddComponent<ChallengeManager>();
            var roots = new GameObject[EnvironmentOrder.Length];
            challenges.environments = EnvironmentOrder.Select((environment, i) =>
            {
                roots[i] = new GameObject(world, environment.ToString());
                var levels = Enumerable.Range(1, options.Levels).Select(n => Level(world, roots[i], n, LevelStart(i))).ToArray();
                roots[i].SetActive(false);
                return new ChallengeManager.Environment
                {
                    environment = environment,
                    EnvironmentRoot = roots[i],
                    Levels = levels,
                };
            }).ToArray();

            var camera = SceneKit.Camera(world, new Vector3(0f, 10f, -20f), Vector3.Zero, 60f);
            camera.GameObject.AddComponent<Animator>().Enabled = false;
            camera.GameObject.AddComponent<CarCamera>();

            var startPoint = new GameObject(world, "StartPoint");
            startPoint.Transform.Position = SceneStart;

            var manager = new GameObject(world, "AIControl").AddComponent<AIControl>();
            manager.startPoint = startPoint.Transform;
            manager.Docks = roots[0];
            manager.DriftArena = roots[1];
            manager.ParkingLot = roots[2];
            manager.Seaport = roots[3];
            manager.LoopT = roots[4];
            manager.DirLight = sun;
            manager.EnvironmentLights = [lamp];
            if (options.Skies) manager.daySkybox = new SkyPreset("Day", Color.FromHex("#3A74C4"), Color.White, Color.Gray, Color.White, Color.White, 100f, 500f);
            if (options.Skies) manager.nightSkybox = new SkyPreset("Night", Color.FromHex("#070B18"), Color.Black, Color.Black, Color.Gray, Color.Black, 50f, 300f);
            var manageChild = new GameObject(world, "ManagerSounds");
            manageChild.Transform.SetParent(manager.Transform);
            if (options.Car)
            {
                var shipped = Shipped.Value;
                var builder = new CarTemplateBuilder(shipped.Cars, shipped.Sounds);
                manager.CarsTemplates = [builder.Build(shipped.Cars.Cars[0])];
                builder.Effects.Fill(manager);
            }
            options.Scenery?.Invoke(world, manager);
        }
    }
}

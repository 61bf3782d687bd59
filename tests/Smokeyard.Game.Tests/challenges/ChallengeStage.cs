/*
 * Builds a small playable scene for challenge tests that need the manager and its UI but no car.
 * Start runs the constructor, which opens settings in a temporary profile, registers them as
 * services, loads a StageScene and ticks once. StageScene.Build creates the objects and hands them
 * back through the stage's properties, which are therefore null until that load has happened.
 * Tests then advance time with Steps and look triggers up through the catalogue. Disposing the
 * stage ends the world and then removes the profile.
 */
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.Storage;
using Smokeyard.Engine.UI;
using Smokeyard.Engine.Waypoints;
using Smokeyard.Game.challenges;
using Smokeyard.Game.core;
using Smokeyard.Game.race;
using Smokeyard.Game.Tests.Support;

namespace Smokeyard.Game.Tests.challenges;

/// <summary>
/// A level scene without a car: race controller with the intro panel and the burnout bar, waypoint kit,
/// control prompt, and a challenge list over the given environments (each built from its level file under
/// its own inactive root, in the given order). The first frame runs at once, so the level has started.
/// </summary>
internal sealed class ChallengeStage : IDisposable
{
    /// <summary>
    /// Seconds per frame, so Steps(50) is one second of play.
    /// </summary>
    public const float Step = 0.02f;
    /// <summary>
    /// Every text built here starts with this content, so a test can tell a text the game has
    /// written from one it left alone.
    /// </summary>
    public const string SceneText = "(scene text)";

    public sealed class Options
    {
        public (Environments Environment, LevelFile File)[] Catalogue = [];
        /// <summary>
        /// Runs before the scene is loaded, so values written here are already in place when
        /// components first read the preferences.
        /// </summary>
        public Action<Prefs>? Profile;
        /// <summary>Changes the built objects before the level starts.</summary>
        public Action<ChallengeStage>? Before;
        /// <summary>Adds scene objects (the HUD icon, say).</summary>
        public Action<World>? Scenery;
    }

    readonly TempProfile profile = new();

    ChallengeStage(Options options)
    {
        World = new World { ShouldPropagate = true };
        var store = SettingsStore.Open(profile.Directory, World.Log);
        World.Services.Add(store);
        Prefs = new Prefs(store, World.Log);
        World.Services.Add(Prefs);
        // Has to come before LoadScene below, because the single tick at the end already starts
        // the level with whatever the preferences hold.
        options.Profile?.Invoke(Prefs);
        World.Scenes.LoadContentInline = true;
        World.Scenes.Register(new StageScene(this, options));
        World.Scenes.LoadScene("stage");
        World.Tick(Step);
    }

    public static ChallengeStage Start(Options options) => new(options);

    public World World { get; }

    public Prefs Prefs { get; }

    public ChallengeManager Manager { get; private set; } = null!;

    public GameUI Race { get; private set; } = null!;

    public GameUI.Panels.CinematicPanel Panel => Race.panels.cinematicPanel;

    public GameObject ChooseControl { get; private set; } = null!;

    public WaypointKit Kit { get; private set; } = null!;

    /// <summary>
    /// Same order as Options.Catalogue, which is what makes the entry number passed to Trigger line
    /// up with the options.
    /// </summary>
    public List<ChallengeManager.Environment> Catalogue { get; } = [];

    public void Steps(int frames)
    {
        for (int i = 0; i < frames; i++) World.Tick(Step);
    }

    /// <summary>Trigger of a challenge in level <paramref name="level"/> of catalogue entry <paramref name="entry"/>.</summary>
    public GameObject Trigger(int entry, int level, ChallengeKind kind, int index) =>
        Catalogue[entry].Levels[level - 1].levelRoot!.Transform.Find(kind + " " + index)?.GameObject
        ?? throw new InvalidOperationException($"no trigger {kind} {index}");

    /// <summary>
    /// The settings store works in the profile's directory, so the world that uses it goes first
    /// and the directory after it.
    /// </summary>
    public void Dispose()
    {
        World.Dispose();
        profile.Dispose();
    }

    sealed class StageScene(ChallengeStage stage, Options options) : SceneDefinition
    {
        public override string Name => "stage";

        public override void Build(World world, object? content)
        {
            stage.Kit = new GameObject(world, "WaypointCanvas").AddComponent<WaypointKit>();
            foreach (var (environment, file) in options.Catalogue)
            {
                var root = new GameObject(world, environment.ToString());
                // Switched off before the levels are built beneath it, so no trigger is active in
                // the scene until the root is turned on.
                root.SetActive(false);
                stage.Catalogue.Add(ChallengeLevelBuilder.Build(world, file, environment, root));
            }

            var race = new GameObject(world, "GameUI").AddComponent<GameUI>();
            var panel = race.panels.cinematicPanel;
            panel.descriptionTitle = Text(world, "Title");
            panel.driftCount = Text(world, "DriftCount");
            panel.driftFixedCount = Text(world, "DriftFixedCount");
            panel.donutCount = Text(world, "DonutCount");
            panel.donutFixedCount = Text(world, "DonutFixedCount");
            panel.burnoutCount = Text(world, "BurnoutCount");
            panel.parkingCount = Text(world, "ParkingCount");
            // The penalty and hit notices start hidden, so one that is found active later was
            // shown by the game.
            panel.penaltyTime = Hidden(world, "PenaltyTime");
            panel.penaltyHitParking = Hidden(world, "PenaltyHitParking");
            panel.engineHit = Hidden(world, "EngineHit");
            panel.engineFail = Hidden(world, "EngineFail");
            panel.hitParking = Hidden(world, "HitParking");
            var wear = new GameObject(world, "BurnoutFill", isUi: true).AddComponent<Image>();
            // An empty bar is the known starting point: any fill seen later was added during play.
            wear.FillAmount = 0f;
            race.panels.gamePlay.BurnoutFill = wear;
            stage.Race = race;

            stage.ChooseControl = Hidden(world, "ChooseControl");
            options.Scenery?.Invoke(world);

            // Built after the kit, the race UI and the prompt, so the objects it works with exist
            // by the time it starts.
            var manager = new GameObject(world, "ChallengeManager").AddComponent<ChallengeManager>();
            // This is a copy of the list: adding to stage.Catalogue afterwards does not reach the
            // manager, so a change to the entries belongs in manager.environments.
            manager.environments = [.. stage.Catalogue];
            manager.ChooseControl = stage.ChooseControl;
            ChallengeLevelBuilder.FillSprites(manager);
            stage.Manager = manager;
            // Comes last so the callback can use every property of the stage, Manager included,
            // while the level has not started yet.
            options.Before?.Invoke(stage);
        }

        static Text Text(World world, string name)
        {
            var text = new GameObject(world, name, isUi: true).AddComponent<Text>();
            text.Content = SceneText;
            return text;
        }

        static GameObject Hidden(World world, string name)
        {
            var go = new GameObject(world, name, isUi: true);
            go.SetActive(false);
            return go;
        }
    }
}

using Smokeyard.Engine.Animation;
using Smokeyard.Engine.Audio;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.cameras;
using Smokeyard.Game.challenges;
using Smokeyard.Game.content;
using Smokeyard.Game.core;
using Smokeyard.Game.menu;
using Smokeyard.Game.race_scene;
using Smokeyard.Game.scenes.cars;
using Smokeyard.Game.scenes.intro;
using Smokeyard.Game.scenes.race;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.scenes.environments;

/// <summary>
/// The level scene of one environment after the docks, built from its installed package: its scenery with ten
/// challenge levels, the race HUD, the challenge list, the car-following camera with the intro fly-over, the detail
/// sets the machine can carry and the race-scene manager that places the player's car. Which level is played (or
/// free ride) comes from the profile.
/// </summary>
public sealed class EnvironmentScene(ChallengeEnvironment environment, string profileFolder) : SceneDefinition
{
    public ChallengeEnvironment Environment { get; } = environment;

    public override string Name => Environment.SceneName;

    /// <summary>Everything read from files, off the main thread.</summary>
    public sealed record Content(CarContent Cars, CarSoundBank Sounds, EnvironmentPackage Package, LevelFile Levels, IntroFile Intro, AudioClip? CountDown, AudioClip? CountStart);

    public override object? LoadContent()
    {
        // The cars beside the package: each is mostly the runtime's first compile of its readers.
        var reading = Task.Run(CarContent.LoadShipped);
        var (countDown, countStart) = RaceHud.LoadCountdownClips();
        var package = new InstalledEnvironments(profileFolder).LoadDownloaded(Environment.PackageName);
        var cars = reading.GetAwaiter().GetResult();
        var levels = Checked(package.Levels, Environment, Environment.PackageName + " level.json");
        return new Content(cars, CarSoundBank.Load(cars), package, levels, package.Intro, countDown, countStart);
    }

    /// <summary>
    /// Refuses a level file another environment's scene would play, or one without a record for every level the
    /// menu and the command line offer (a missing one would leave the challenge list with nothing to run).
    /// </summary>
    public static LevelFile Checked(LevelFile levels, ChallengeEnvironment environment, string file)
    {
        var problems = new List<string>();
        if (levels.Environment != environment.Environment)
            problems.Add($"{file} environment: is {levels.Environment}, the {environment.SceneName} scene plays {environment.Environment}");
        if (levels.Levels.Count != LevelStart.LevelsPerEnvironment)
            problems.Add($"{file} levels: holds {levels.Levels.Count} levels, the menu offers {LevelStart.LevelsPerEnvironment}");
        return problems.Count == 0 ? levels : throw new LevelFileException(problems);
    }

    public override void Build(World world, object? content)
    {
        var loaded = content as Content ?? (Content)LoadContent()!;
        LevelSceneKit.LogMissingSounds(world, Name, loaded.Sounds);
        PhysicsWorld.Install(world);

        var scenery = loaded.Package.BuildScenery(world);
        var firstNode = scenery.FirstNode ?? throw new InvalidOperationException($"the {Name} scenery has no path chain");
        scenery.Day.Apply(world.RenderSettings);

        LevelSceneKit.TyreMarks(world);

        // The fly-over ends behind the car of the level being played, where the chase view takes over.
        var played = LevelSceneKit.PlayedLevel(world, loaded.Levels);
        var intros = new AnimatorLibrary();
        intros.Register(new AnimatorController(AIControl.ChallengeIntroController)
            .Add(AIControl.IntroTriggers[Environment.SceneIndex], loaded.Intro.ToClip(played.Start.Position, played.Start.Yaw)));
        world.Services.Add(intros);

        // The camera before the HUD: it moves in its late step, and the waypoint indicators laid out in the
        // kit's late step must see where it has moved to this frame.
        LevelSceneKit.ChaseCamera(world, loaded.Intro);

        // Race controller and challenge list before the car: the car looks them up as it is created, and the
        // challenge list picks the level before the race-scene manager reads its start point.
        var race = RaceHud.Build(world, loaded.CountDown, loaded.CountStart);
        var challenges = new GameObject(world, "ChallengeManager").AddComponent<ChallengeManager>();
        ChallengeLevelBuilder.FillSprites(challenges);
        // Free ride takes the entry at the scene index, so this environment's entry sits there.
        var entries = new ChallengeManager.Environment[ProfileKeys.SceneLoop + 1];
        entries[Environment.SceneIndex] = ChallengeLevelBuilder.Build(world, loaded.Levels, Environment.Environment, scenery.Root);
        challenges.environments = entries;
        SceneKit.MusicManager(world);

        LevelSceneKit.DriverControls(world);

        var graphics = new GameObject(world, "GraphicsHandler").AddComponent<GraphicsHandler>();
        AssignDetail(graphics, scenery);

        var start = LevelSceneKit.FallbackStart(world, loaded.Levels);

        var builder = new CarTemplateBuilder(loaded.Cars, loaded.Sounds, log: world.Log);
        // Created last: the manager's set-up runs after every other object's creation step.
        var manager = new GameObject(world, "AIControl").AddComponent<AIControl>();
        manager.startPoint = start;
        manager.CarsTemplates = builder.Templates();
        builder.Effects.Fill(manager);
        AssignRoot(manager, scenery.Root);
        manager.DirLight = scenery.Sun;
        manager.EnvironmentLights = scenery.EnvironmentLights;
        manager.daySkybox = scenery.Day;
        manager.nightSkybox = scenery.Night;
        manager.firstAINodeNight = firstNode;
        manager.firstAINodeDay = firstNode;
        LevelSceneKit.ManagerSounds(manager);
    }

    void AssignRoot(AIControl manager, GameObject root)
    {
        switch (Environment.SceneIndex)
        {
            case ProfileKeys.SceneArena: manager.DriftArena = root; break;
            case ProfileKeys.SceneParking: manager.ParkingLot = root; break;
            case ProfileKeys.SceneSeaport: manager.Seaport = root; break;
            case ProfileKeys.SceneLoop: manager.LoopT = root; break;
            default: throw new InvalidOperationException($"{Name}: scene index {Environment.SceneIndex} is not an environment after the docks");
        }
    }

    /// <summary>The handler's detail sets of this scene, by their names in the package; it keeps none for the loop track, whose scenery is all in the base set.</summary>
    void AssignDetail(GraphicsHandler graphics, EnvironmentScenery scenery)
    {
        GameObject? Set(string name) => scenery.DetailSets.GetValueOrDefault(name);
        switch (Environment.SceneIndex)
        {
            case ProfileKeys.SceneArena: (graphics.Arena1, graphics.Arena2) = (Set("Arena1"), Set("Arena2")); break;
            case ProfileKeys.SceneParking: (graphics.Parking1, graphics.Parking2) = (Set("Parking1"), Set("Parking2")); break;
            case ProfileKeys.SceneSeaport: (graphics.Seaport1, graphics.Seaport2) = (Set("Seaport1"), Set("Seaport2")); break;
        }
    }
}

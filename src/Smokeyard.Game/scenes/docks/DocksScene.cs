using Smokeyard.Engine.Animation;
using Smokeyard.Engine.Audio;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.cameras;
using Smokeyard.Game.challenges;
using Smokeyard.Game.content;
using Smokeyard.Game.menu;
using Smokeyard.Game.race_scene;
using Smokeyard.Game.scenes.cars;
using Smokeyard.Game.scenes.intro;
using Smokeyard.Game.scenes.race;
using Smokeyard.Game.scenes.tutorial;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.scenes.docks;

/// <summary>
/// The docks level scene: the docks scenery with its ten challenge levels, the race HUD, the challenge
/// list, the car-following camera with the intro fly-over, and the race-scene manager that places the
/// player's car. Which level is played (or free ride) comes from the profile, as the menu stored it.
/// </summary>
public sealed class DocksScene(PackagePreload? preload = null) : SceneDefinition
{
    public const string SceneName = "docks";

    /// <summary>Level file and intro file names under the content folder (the sources the docks package is made from).</summary>
    public const string LevelFileName = "docks", IntroFileName = "docks";

    /// <summary>The first-run tutorial is played here too, from its own level and intro files.</summary>
    public const string TutorialFileName = "tutorial";

    public override string Name => SceneName;

    /// <summary>Everything read from files, off the main thread.</summary>
    /// <remarks>Without a package the shipped docks package is read when the scene is built.</remarks>
    public sealed record Content(CarContent Cars, CarSoundBank Sounds, LevelFile Levels, IntroFile Intro, LevelFile TutorialLevels, IntroFile TutorialIntro,
        AudioClip? CountDown, AudioClip? CountStart, EnvironmentPackage? Package = null, bool Preloaded = false);

    public override object? LoadContent()
    {
        // The cars beside the package: each is mostly the runtime's first compile of its readers.
        var reading = Task.Run(CarContent.LoadShipped);
        var (countDown, countStart) = RaceHud.LoadCountdownClips();
        // The docks' scenery, level file and intro come from their package, checked whole off the main thread: read
        // here, or already while the menu showed.
        bool preloaded = false;
        var package = preload != null ? preload.Take(DocksScenery.Environment, out preloaded) : EnvironmentPackage.LoadShipped(DocksScenery.Environment);
        var cars = reading.GetAwaiter().GetResult();
        return new Content(cars, CarSoundBank.Load(cars), package.Levels, package.Intro,
            LevelFile.LoadShipped(TutorialFileName), IntroFile.LoadShipped(TutorialFileName), countDown, countStart, package, preloaded);
    }

    public override void Build(World world, object? content)
    {
        var loaded = content as Content ?? (Content)LoadContent()!;
        LevelSceneKit.LogMissingSounds(world, "docks", loaded.Sounds);
        if (loaded.Preloaded) world.Log.Info("docks: the package was read while the menu showed");
        PhysicsWorld.Install(world);

        var scenery = (loaded.Package ?? EnvironmentPackage.LoadShipped(DocksScenery.Environment)).BuildScenery(world);
        var docks = DocksScenery.From(scenery);
        docks.Day.Apply(world.RenderSettings);
        var graphics = new GameObject(world, "GraphicsHandler").AddComponent<GraphicsHandler>();
        graphics.dockyard1 = scenery.DetailSets.GetValueOrDefault(DocksScenery.DetailProps);
        graphics.dockyard2 = scenery.DetailSets.GetValueOrDefault(DocksScenery.DetailSurroundings);

        LevelSceneKit.TyreMarks(world);

        var intros = new AnimatorLibrary();
        // The fly-over ends behind the car of the level being played, where the chase view takes over.
        var played = LevelSceneKit.PlayedLevel(world, loaded.Levels);
        intros.Register(new AnimatorController(AIControl.ChallengeIntroController).Add("Docks", loaded.Intro.ToClip(played.Start.Position, played.Start.Yaw)));
        // The tutorial's fly-over has no trigger: it plays as soon as the camera's animator is switched on.
        var tutorialStart = loaded.TutorialLevels.Levels[0].Start;
        intros.Register(new AnimatorController(AIControl.TutorialIntroController) { DefaultClip = loaded.TutorialIntro.ToClip(tutorialStart.Position, tutorialStart.Yaw) });
        world.Services.Add(intros);

        // The camera before the HUD: it moves in its late step, and the waypoint indicators laid out in the
        // kit's late step must see where it has moved to this frame.
        LevelSceneKit.ChaseCamera(world, loaded.Intro);

        // Race controller and challenge list before the car: the car looks them up as it is created, and the
        // challenge list picks the level before the race-scene manager reads its start point.
        var race = RaceHud.Build(world, loaded.CountDown, loaded.CountStart);
        var challenges = new GameObject(world, "ChallengeManager").AddComponent<ChallengeManager>();
        ChallengeLevelBuilder.FillSprites(challenges);
        // Docks first: free ride takes the entry at its scene index; the tutorial comes after.
        var demos = race.panels.tutorialPanel.root is { } tutorialPanel ? TutorialDemos.Build(tutorialPanel.Transform) : null;
        challenges.environments =
        [
            ChallengeLevelBuilder.Build(world, loaded.Levels, Environments.Docks, docks.Root),
            TutorialCourse.Build(world, loaded.TutorialLevels, docks.Root, demos),
        ];
        challenges.ChooseControl = ControlChoicePrompt.Build(world);
        // After the list: its creation step has picked the level when this one's runs.
        challenges.GameObject.AddComponent<TutorialLevelChoice>();
        SceneKit.MusicManager(world);

        LevelSceneKit.DriverControls(world);

        var start = LevelSceneKit.FallbackStart(world, loaded.Levels);

        var builder = new CarTemplateBuilder(loaded.Cars, loaded.Sounds, log: world.Log);
        // Created last: the manager's set-up runs after every other object's creation step.
        var manager = new GameObject(world, "AIControl").AddComponent<AIControl>();
        manager.startPoint = start;
        manager.CarsTemplates = builder.Templates();
        builder.Effects.Fill(manager);
        manager.Docks = docks.Root;
        manager.DirLight = docks.Sun;
        manager.EnvironmentLights = docks.EnvironmentLights;
        manager.daySkybox = docks.Day;
        manager.nightSkybox = docks.Night;
        manager.firstAINodeNight = docks.FirstNode;
        manager.firstAINodeDay = docks.FirstNode;
        LevelSceneKit.ManagerSounds(manager);
    }
}

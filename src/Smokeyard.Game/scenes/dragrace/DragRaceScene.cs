using System.Numerics;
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
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.scenes.dragrace;

/// <summary>
/// The drag strip scene: the strip with its two surroundings, the race HUD with the drag read-outs, the
/// drag camera on its rig with the intro fly-over, the one-time shift and nitro hints, and the race-scene
/// manager with the player's cars and the ladder's rivals. Which rival, day or night and which surroundings
/// the manager decides at start.
/// </summary>
public sealed class DragRaceScene(string profileFolder) : SceneDefinition
{
    public const string SceneName = "dragrace";

    public override string Name => SceneName;

    /// <summary>Everything read from files, off the main thread: the strip's package among them.</summary>
    public sealed record Content(CarContent Cars, CarSoundBank Sounds, DragLadder Ladder, EnvironmentPackage Package, AudioClip? CountDown, AudioClip? CountStart)
    {
        public IntroFile Intro => Package.Intro;
    }

    public override object? LoadContent()
    {
        // The cars beside the package: each is mostly the runtime's first compile of its readers.
        var reading = Task.Run(CarContent.LoadShipped);
        var (countDown, countStart) = RaceHud.LoadCountdownClips();
        var package = new InstalledEnvironments(profileFolder).LoadDownloaded(DragStripScenery.Environment);
        var cars = reading.GetAwaiter().GetResult();
        return new Content(cars, CarSoundBank.Load(cars), DragLadder.LoadShipped(cars), package, countDown, countStart);
    }

    public override void Build(World world, object? content)
    {
        var loaded = content as Content ?? (Content)LoadContent()!;
        PhysicsWorld.Install(world);

        var strip = DragStripScenery.From(loaded.Package.BuildScenery(world));
        // Packages come back switched off; the strip itself always shows (its surroundings wait for the race's pick).
        strip.Root.SetActive(true);
        DragStartLights.Build(world, strip.StartLightsPlace);
        strip.Day.Apply(world.RenderSettings);

        LevelSceneKit.TyreMarks(world);

        var intros = new AnimatorLibrary();
        intros.Register(new AnimatorController(AIControl.DragIntroController) { DefaultClip = loaded.Intro.ToClip(strip.PlayerStart.Position, 0f) });
        world.Services.Add(intros);

        // The rig: the drag camera and the intro's animator move the grandparent of the main camera.
        var first = loaded.Intro.ToClip(strip.PlayerStart.Position, 0f).Keys[0];
        var rig = new GameObject(world, "CameraRig");
        rig.Transform.Position = first.Position;
        rig.Transform.Rotation = first.Rotation;
        rig.AddComponent<Animator>().Enabled = false;
        var mount = new GameObject(world, "CameraMount");
        mount.Transform.SetParent(rig.Transform, worldPositionStays: false);
        var camera = SceneKit.Camera(world, Vector3.Zero, Vector3.UnitZ, 58f);
        camera.Transform.SetParent(mount.Transform, worldPositionStays: false);
        camera.Transform.LocalPosition = Vector3.Zero;
        camera.Transform.LocalRotation = Quaternion.Identity;
        camera.FarClip = 1200f;
        camera.GameObject.AddComponent<AudioListener>();
        rig.AddComponent<MobilemaxCamera>().mode = MobilemaxCamera.CameraModes.Perspective;

        var race = RaceHud.Build(world, loaded.CountDown, loaded.CountStart);
        var result = RaceHud.BuildDrag(race, [.. loaded.Ladder.Opponents.Select(o => o.Name)], DragStripScenery.FinishLine);
        new GameObject(world, "DragTutorial").AddComponent<DragTutorial>();
        SceneKit.MusicManager(world);

        LevelSceneKit.DriverControls(world);
        var detail = new GameObject(world, "GraphicsHandler").AddComponent<GraphicsHandler>();
        detail.FactoryArea = strip.FactoryArea;

        var builder = new CarTemplateBuilder(loaded.Cars, loaded.Sounds, log: world.Log);
        // Created last: the manager's set-up runs after every other object's creation step.
        var manager = new GameObject(world, "AIControl").AddComponent<AIControl>();
        manager.startPoint = strip.PlayerStart;
        manager.oppStartPoint1 = strip.OpponentStart;
        manager.CarsTemplates = builder.Templates();
        manager.CarsTemplatesDrag = CarTemplateList.Lazy([.. loaded.Ladder.Definitions(loaded.Cars)], definition =>
        {
            var template = builder.Build(definition);
            if (template.GetComponent<AIVehicle>() is { } driver) driver.nextNodeDistance = DragStripScenery.OpponentReach;
            return template;
        });
        builder.Effects.Fill(manager);
        manager.dragscene = strip.Variants;
        manager.DirLight = strip.Sun;
        manager.daySkybox = strip.Day;
        manager.nightSkybox = strip.Night;
        manager.firstAINodeNight = strip.PlayerFirstNode;
        manager.firstAINodeDay = strip.PlayerFirstNode;
        manager.oppfirstAINodeNight = strip.OpponentFirstNode;
        manager.oppfirstAINodeDay = strip.OpponentFirstNode;
        manager.WinningText = result;
        LevelSceneKit.ManagerSounds(manager);
    }
}

using System.Numerics;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.cameras;
using Smokeyard.Game.challenges;
using Smokeyard.Game.music;
using Smokeyard.Game.race;
using Smokeyard.Game.race_scene;
using Smokeyard.Game.scenes.cars;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.scenes.docks;

/// <summary>
/// The docks level scene: the docks scenery, the race-scene manager, race controller and challenge list,
/// the car-following camera with the intro fly-over, and the HUD.
/// </summary>
public sealed class DocksScene : SceneDefinition
{
    public const string SceneName = "docks";

    public override string Name => SceneName;

    public sealed record Content(CarContent Cars, CarSoundBank Sounds);

    public override object? LoadContent()
    {
        var cars = CarContent.LoadShipped();
        return new Content(cars, CarSoundBank.Load(cars));
    }

    public override void Build(World world, object? content)
    {
        var loaded = content as Content ?? (Content)LoadContent()!;
        PhysicsWorld.Install(world);
        var docks = DocksScenery.Build(world);
        docks.Day.Apply(world.RenderSettings);

        var skid = new GameObject(world, "Skidmarks").AddComponent<Skidmarks_New>();
        skid.skidmarksMaterial = new Material("Tyre marks", ShaderKind.Transparent) { Color = Engine.Mathematics.Color.White, Smoothness = 0.05f };

        var raceObject = new GameObject(world, "GameUI");
        raceObject.AddComponent<GameUI>().startImmediately = true;
        new GameObject(world, "ChallengeManager").AddComponent<ChallengeManager>();
        var music = new GameObject(world, "MusicManager");
        music.AddComponent<MusicManager>();
        var panel = new GameObject(world, "PlayerPanel");
        panel.Transform.SetParent(music.Transform, worldPositionStays: false);
        panel.SetActive(false);

        var controls = new GameObject(world, "Controls");
        controls.AddComponent<MobileControl>();
        controls.AddComponent<DriverInput>();

        var startPosition = new Vector3(0f, 0.45f, 0f);
        var camera = SceneKit.Camera(world, startPosition + new Vector3(0f, 3f, -8f), startPosition, 60f);
        camera.FarClip = 800f;
        camera.GameObject.AddComponent<TestTrackCamera>();

        var start = new GameObject(world, "StartPoint");
        start.Transform.Position = startPosition;

        var builder = new CarTemplateBuilder(loaded.Cars, loaded.Sounds);
        var manager = new GameObject(world, "AIControl").AddComponent<AIControl>();
        manager.startPoint = start.Transform;
        manager.CarsTemplates = builder.BuildAll();
        builder.Effects.Fill(manager);
        manager.DirLight = docks.Sun;
        manager.EnvironmentLights = docks.EnvironmentLights;
        docks.Root.SetActive(true);
    }
}

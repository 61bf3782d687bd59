using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.cameras;
using Smokeyard.Game.challenges;
using Smokeyard.Game.race;
using Smokeyard.Game.race_scene;
using Smokeyard.Game.scenes.cars;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.scenes;

/// <summary>
/// A practice ground for the cars: a tarmac pad with an off-track verge of grass, dirt and sand, walls to
/// scrape, loose props to knock over and a marked burnout spot. The race-scene manager, race controller,
/// challenge list and music manager are the real ones, so every car rule runs; the race starts at once.
/// The stored car (profile key CurrentVehicle) is placed at the start.
/// </summary>
public sealed partial class TestTrackScene : SceneDefinition
{
    public const string SceneName = "testtrack";

    /// <summary>Where the car starts, facing +Z.</summary>
    // The car origin sits at its wheel centres: start it with the tyres just on the road, not dropped onto its stops.
    public static readonly Vector3 StartPosition = new(0f, 0.45f, -45f);

    public override string Name => SceneName;

    /// <summary>The car content and its sounds, read off the main thread.</summary>
    public sealed record Content(CarContent Cars, CarSoundBank Sounds);

    public override object? LoadContent()
    {
        var cars = CarContent.LoadShipped();
        return new Content(cars, CarSoundBank.Load(cars));
    }

    public override void Build(World world, object? content)
    {
        var loaded = content as Content ?? (Content)LoadContent()!;
        if (loaded.Sounds.Missing.Count > 0)
            world.Log.Info($"testtrack: {loaded.Sounds.Missing.Count} car sound file(s) not found, those sources stay silent: {string.Join(", ", loaded.Sounds.Missing)}");
        PhysicsWorld.Install(world);

        BuildSky(world);
        BuildGround(world);
        BuildWalls(world);
        BuildProps(world);
        var skid = new GameObject(world, "Skidmarks").AddComponent<Skidmarks_New>();
        skid.skidmarksMaterial = new Material("Tyre marks", ShaderKind.Transparent) { Color = Color.White, Smoothness = 0.05f };

        // Race controller, challenge list and music manager first: the car looks them up as it is created.
        var race = BuildHud(world);
        new GameObject(world, "ChallengeManager").AddComponent<ChallengeManager>();
        SceneKit.MusicManager(world);

        var controls = new GameObject(world, "Controls");
        controls.AddComponent<MobileControl>();
        controls.AddComponent<DriverInput>();

        var camera = SceneKit.Camera(world, StartPosition + new Vector3(0f, 3f, -8f), StartPosition, 60f);
        camera.FarClip = 600f;
        camera.GameObject.AddComponent<TestTrackCamera>();

        var start = new GameObject(world, "StartPoint");
        start.Transform.Position = StartPosition;

        var builder = new CarTemplateBuilder(loaded.Cars, loaded.Sounds, log: world.Log);
        // Created last: creation steps run in creation order once the scene is built, so the race controller
        // and the rest are awake when the manager places the car.
        var managerObject = new GameObject(world, "AIControl");
        var manager = managerObject.AddComponent<AIControl>();
        manager.startPoint = start.Transform;
        manager.CarsTemplates = builder.Templates();
        builder.Effects.Fill(manager);
        manager.DirLight = world.Find("Sun");

        world.Log.Info($"testtrack: {manager.CarsTemplates.Length} car templates, race controller starts at once: {race.startImmediately}");
    }
}

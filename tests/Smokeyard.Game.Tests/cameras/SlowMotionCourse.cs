using System.Numerics;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.cameras;
using Smokeyard.Game.challenges;
using Smokeyard.Game.core;
using Smokeyard.Game.scenes;
using Smokeyard.Game.Tests.challenges;
using Smokeyard.Game.Tests.vehicle;

namespace Smokeyard.Game.Tests.cameras;

/// <summary>
/// Two docks levels built by the level builder around the test car (race scene, car 0 at the origin facing
/// +z), level 1 played. Level 1 has a slow-motion zone across the road ahead (z 9..15), level 2 one elsewhere;
/// each level also holds a drift far away so the run never ends. A main camera carries the effects the
/// zone switches. One frame is 0.02 real seconds.
/// </summary>
internal sealed class SlowMotionCourse : IDisposable
{
    public static readonly Vector3 ZoneCentre = new(0f, 0f, 12f);
    public static readonly Vector3 ZoneSize = new(10f, 4f, 6f);

    SlowMotionCourse()
    {
        Rig = CarRig.Start(new CarRig.Options
        {
            Profile = prefs =>
            {
                prefs.SetInt(ProfileKeys.CurrentScene, ProfileKeys.SceneDocks);
                prefs.SetInt(ProfileKeys.ChallengeLevel, 1);
                prefs.SetInt(ProfileKeys.Tutorial, 5);
            },
            Scenery = world =>
            {
                var camera = SceneKit.Camera(world, new Vector3(0f, 5f, -10f), Vector3.Zero);
                Depth = camera.GameObject.AddComponent<DepthOfField>();
                Blur = camera.GameObject.AddComponent<MotionBlur>();
                Depth.Enabled = Blur.Enabled = false;

                var file = LevelData.File(Environments.Docks, [LevelData.At(ChallengeKind.Drift, 0, LevelData.Away)], [LevelData.At(ChallengeKind.Drift, 0, LevelData.Away)]);
                file.Levels[0].SlowMotion = [new() { Position = ZoneCentre, Size = ZoneSize }];
                file.Levels[1].SlowMotion = [new() { Position = new Vector3(-30f, 0f, 30f), Yaw = 45f, Size = ZoneSize }];
                var root = new GameObject(world, "Docks");
                root.SetActive(false);
                Environment = ChallengeLevelBuilder.Build(world, file, Environments.Docks, root);
                var manager = new GameObject(world, "ChallengeManager").AddComponent<ChallengeManager>();
                manager.environments = [Environment];
                ChallengeLevelBuilder.FillSprites(manager);
            },
        });
    }

    public static SlowMotionCourse Start() => new();

    public CarRig Rig { get; }

    public World World => Rig.World;

    public Engine.Timing.Time Time => Rig.World.Time;

    public ChallengeManager.Environment Environment { get; private set; } = null!;

    public DepthOfField Depth { get; private set; } = null!;

    public MotionBlur Blur { get; private set; } = null!;

    public GameObject Zone(int level) =>
        Environment.Levels[level - 1].levelRoot!.Transform.Find(ChallengeLevelBuilder.SlowMotionName(0))?.GameObject
        ?? throw new InvalidOperationException($"level {level} has no slow-motion zone");

    public bool Slowed => Time.TimeScale == SlowMoTrigger.SlowScale;

    public float CarZ => Rig.Car.Transform.Position.Z;

    /// <summary>Drives north at <paramref name="speed"/> until <paramref name="until"/> holds; false if it never did in 20 s.</summary>
    public bool DriveUntil(Func<bool> until, float speed = 40f)
    {
        for (int i = 0; i < 1000; i++)
        {
            if (until()) return true;
            Rig.HoldSpeed(speed);
            Rig.Steps(1);
        }
        return until();
    }

    /// <summary>Puts the car back at the start, at rest.</summary>
    public void BackToStart()
    {
        var car = Rig.Car.Transform;
        car.Position = new Vector3(0f, car.Position.Y, 0f);
        car.Rotation = Quaternion.Identity;
        Rig.Body.Velocity = Vector3.Zero;
        Rig.Steps(5);
    }

    public void Dispose() => Rig.Dispose();
}

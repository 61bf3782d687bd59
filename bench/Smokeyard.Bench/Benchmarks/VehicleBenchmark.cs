using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Smokeyard.Engine.Audio;
using Smokeyard.Engine.Diagnostics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Rendering.Particles;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.Storage;
using Smokeyard.Engine.UI;
using Smokeyard.Game.cameras;
using Smokeyard.Game.challenges;
using Smokeyard.Game.core;
using Smokeyard.Game.music;
using Smokeyard.Game.race;
using Smokeyard.Game.race_scene;
using Smokeyard.Game.scenes.cars;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Bench.Benchmarks;

/// <summary>
/// The car driven headless with scripted input, one physics step per frame: top speed after 30 s of full
/// throttle, a 1.5 s full-lock handbrake turn entered above speed 60 (largest rear sideways slip and drift
/// count), a burnout at a standstill until both back tyres burst, the simulation's speed against real
/// time over the whole run, and the managed bytes allocated per step while cruising after a warm-up.
/// The car is car 0 of the shipped content ("Car1", with its own tuning, wheel sets, sounds and effects) on
/// a flat tarmac square with tyre marks; "--fixture" drives a code-built car with the default tuning instead.
/// </summary>
public static class VehicleBenchmark
{
    const float Step = 0.02f;

    public static string Run(string[] args)
    {
        var total = Stopwatch.StartNew();
        long steps = 0;
        var stepping = new Stopwatch();
        bool fixture = args.Contains("--fixture");
        var garage = fixture ? Garage.Fixture() : Garage.Shipped();
        var setupDone = total.Elapsed;

        float topSpeed;
        using (var run = new Drive(garage, stepping))
        {
            run.Car.accelFwd = 1f;
            topSpeed = 0f;
            for (int i = 0; i < 1500; i++)
            {
                run.Tick();
                topSpeed = MathF.Max(topSpeed, run.Car.speed);
            }
            steps += run.Steps;
        }

        float maxSlip = 0f;
        int maxDrift = 0;
        float entrySpeed;
        using (var run = new Drive(garage, stepping))
        {
            run.Car.accelFwd = 1f;
            for (int i = 0; i < 3000 && run.Car.speed < 65f; i++) run.Tick();
            entrySpeed = run.Car.speed;
            run.Car.accelFwd = 0f;
            run.Car.steerAmount = 1f;
            run.Car.brake = true;
            for (int i = 0; i < 75; i++)
            {
                run.Tick();
                for (int w = 2; w < 4; w++)
                    if (run.Car.wheels[w].collider!.GetGroundHit(out var hit))
                        maxSlip = MathF.Max(maxSlip, MathF.Abs(hit.SidewaysSlip));
                maxDrift = Math.Max(maxDrift, run.Race.driftAmount);
            }
            steps += run.Steps;
        }

        float burstSeconds = -1f;
        using (var run = new Drive(garage, stepping))
        {
            for (int i = 0; i < 25; i++) run.Tick(); // settle on the springs
            run.Car.brake = true;
            run.Car.accelFwd = 1f;
            var connect = run.Car.carWheels.wheels;
            for (int i = 0; i < 3000; i++)
            {
                run.Tick();
                if (!connect.backRightTyre!.ActiveSelf && !connect.backLeftTyre!.ActiveSelf)
                {
                    burstSeconds = (i + 1) * Step;
                    break;
                }
            }
            steps += run.Steps;
        }

        double allocPerStep;
        using (var run = new Drive(garage, stepping))
        {
            // Cruising: part throttle and a gentle curve, so every rule of the step runs as in real driving.
            run.Car.accelFwd = 0.6f;
            run.Car.steerAmount = 0.05f;
            for (int i = 0; i < 500; i++) run.Tick(); // ten seconds: gears, smoke pools and contacts have settled
            const int measured = 2000;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < measured; i++) run.Tick();
            allocPerStep = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / measured;
            steps += run.Steps;
        }

        total.Stop();
        double simulated = steps * Step;
        double frameBaseline = EmptyFrameAllocation();
        return JsonSerializer.Serialize(new
        {
            benchmark = "vehicle",
            car = garage.Description,
            top_speed = Math.Round(topSpeed, 2),
            handbrake_turn_entry_speed = Math.Round(entrySpeed, 2),
            handbrake_turn_max_slip = Math.Round(maxSlip, 3),
            handbrake_turn_drift_amount = maxDrift,
            burnout_burst_seconds = Math.Round(burstSeconds, 2),
            sim_realtime_factor = Math.Round(simulated / total.Elapsed.TotalSeconds, 1),
            sim_realtime_factor_stepping = Math.Round(simulated / stepping.Elapsed.TotalSeconds, 1),
            content_setup_seconds = Math.Round(setupDone.TotalSeconds, 2),
            us_per_step = Math.Round(stepping.Elapsed.TotalMicroseconds / steps, 1),
            alloc_bytes_per_step = Math.Round(allocPerStep, 1),
            // What an empty world's frame allocates by itself; the rest is the car, its scene and physics.
            alloc_bytes_per_step_empty_world = Math.Round(frameBaseline, 1),
            alloc_bytes_per_step_beyond_empty_world = Math.Round(allocPerStep - frameBaseline, 1),
        });
    }

    static double EmptyFrameAllocation()
    {
        using var world = new World(new GameLog());
        for (int i = 0; i < 300; i++) world.Tick(Step);
        const int frames = 1000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) world.Tick(Step);
        return (double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames;
    }

    /// <summary>The car template and the effect templates the race-scene manager hands out.</summary>
    sealed class Garage
    {
        public required string Description { get; init; }

        public required GameObject Car { get; init; }

        public required Action<AIControl> FillEffects { get; init; }

        public static Garage Shipped()
        {
            var content = CarContent.LoadShipped();
            var builder = new CarTemplateBuilder(content, CarSoundBank.Load(content));
            var car = builder.Build(content.Cars[0]);
            return new Garage { Description = "car 0 (" + car.Name + ") of the shipped content", Car = car, FillEffects = builder.Effects.Fill };
        }

        public static Garage Fixture() => new()
        {
            Description = "code-built car with the default tuning",
            Car = BenchCar.Build("Car1"),
            FillEffects = manager =>
            {
                manager.BurnoutParticle = BenchCar.Effect("BurnoutParticle");
                manager.SubBurnoutParticle = BenchCar.Effect("SubBurnoutParticle");
                manager.FireParticle = BenchCar.Effect("FireParticle");
                manager.TyreWearingParticle = BenchCar.Effect("TyreWearingParticle");
                manager.EngineSmokeParticle = BenchCar.Effect("EngineSmokeParticle");
                manager.Burst = BenchCar.Effect("Burst");
                manager.TyreBurst = BenchCar.Effect("TyreBurst");
                manager.Sparks = BenchCar.Effect("Sparks");
            },
        };
    }

    /// <summary>One fresh race world around the car: profile, physics, ground, race controller and manager.</summary>
    sealed class Drive : IDisposable
    {
        readonly string profile = Path.Combine(Path.GetTempPath(), "smokeyard-bench", Guid.NewGuid().ToString("N"));
        readonly Stopwatch stepping;

        public Drive(Garage garage, Stopwatch stepping)
        {
            this.stepping = stepping;
            World = new World(new GameLog());
            var store = SettingsStore.Open(profile, World.Log);
            World.Services.Add(store);
            World.Services.Add(new Prefs(store, World.Log));
            PhysicsWorld.Install(World);
            World.Scenes.LoadContentInline = true;
            World.Scenes.Register(new TrackScene(garage));
            World.Scenes.LoadScene("bench-track");
            World.Tick(Step);
            Car = AIControl.CurrentVehicle ?? throw new InvalidOperationException("no car was placed");
            Race = GameUI.manage ?? throw new InvalidOperationException("no race controller");
        }

        public World World { get; }

        public VehicleControl Car { get; }

        public GameUI Race { get; }

        public long Steps { get; private set; }

        public void Tick()
        {
            stepping.Start();
            World.Tick(Step);
            stepping.Stop();
            Steps++;
        }

        public void Dispose()
        {
            World.Dispose();
            try
            {
                Directory.Delete(profile, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    sealed class TrackScene(Garage garage) : SceneDefinition
    {
        public override string Name => "bench-track";

        public override void Build(World world, object? content)
        {
            var ground = new GameObject(world, "Ground") { Tag = "street" };
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(3000f, 1f, 3000f);
            new GameObject(world, "Skidmarks").AddComponent<Skidmarks_New>();

            var ui = new GameObject(world, "GameUI");
            var race = ui.AddComponent<GameUI>();
            race.startImmediately = true;
            var panel = race.panels.gamePlay;
            panel.root = new GameObject(world, "GamePlay", isUi: true);
            panel.buttonsUI = new GameObject(world, "ButtonsUI", isUi: true);
            panel.accelUI = new GameObject(world, "AccelUI", isUi: true);
            panel.accelUI.SetActive(false);
            panel.penaltyText = new GameObject(world, "Penalty", isUi: true).AddComponent<Text>();
            panel.EngineFill = new GameObject(world, "EngineFill", isUi: true).AddComponent<Image>();
            panel.BurnoutFill = new GameObject(world, "BurnoutFill", isUi: true).AddComponent<Image>();
            panel.EngineFill.FillAmount = 0f;
            panel.BurnoutFill.FillAmount = 0f;

            new GameObject(world, "Challenges").AddComponent<ChallengeManager>();
            var music = new GameObject(world, "Music");
            music.AddComponent<MusicManager>();
            var musicPanel = new GameObject(world, "PlayerPanel");
            musicPanel.Transform.SetParent(music.Transform);
            musicPanel.SetActive(false);

            var start = new GameObject(world, "Start");
            start.Transform.Position = new Vector3(0f, 0.1f, -1200f);
            var manager = new GameObject(world, "AIControl").AddComponent<AIControl>();
            manager.startPoint = start.Transform;
            manager.CarsTemplates = [garage.Car];
            garage.FillEffects(manager);
        }
    }

    /// <summary>A car with the default tuning: a 1200 kg box body and one wheel set laid out as the car rules read it.</summary>
    static class BenchCar
    {
        static readonly Mesh WheelMesh = MeshFactory.Box(new Vector3(0.3f, 0.8f, 0.8f));

        public static GameObject Effect(string name)
        {
            var go = GameObject.CreateTemplate(name);
            var ps = go.AddComponent<ParticleSystem>();
            ps.PlayOnAwake = false;
            ps.EmissionRate = 0f;
            ps.Duration = 0.5f;
            go.AddComponent<ParticleSystemRenderer>();
            return go;
        }

        public static GameObject Build(string name)
        {
            var root = GameObject.CreateTemplate(name);
            root.AddComponent<Rigidbody>().Mass = 1200f;
            var box = root.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.8f, 0.6f, 4f);
            box.Center = new Vector3(0f, 0.6f, 0f);
            var car = root.AddComponent<VehicleControl>();
            var driver = root.AddComponent<AIVehicle>();
            driver.frontPoint = Child(root, "FrontPoint", new Vector3(0f, 0.6f, 2.1f)).Transform;

            var wheelRoot = Child(root, "WheelRoot", Vector3.Zero);
            car.WheelRoot = wheelRoot.Transform;
            var set = Child(wheelRoot, "Set0", Vector3.Zero);
            set.SetActive(false);
            Wheel(set, "BackLeft", new Vector3(-0.8f, 0.4f, -1.3f));
            Wheel(set, "BackRight", new Vector3(0.8f, 0.4f, -1.3f));
            Wheel(set, "FrontLeft", new Vector3(-0.8f, 0.4f, 1.3f));
            Wheel(set, "FrontRight", new Vector3(0.8f, 0.4f, 1.3f));

            var smoke = Effect("TyreSmoke");
            car.carParticles.brakeParticlePerfab = smoke;
            car.carParticles.brakeParticleMaterial = new Material("Smoke", ShaderKind.Transparent);
            car.carSetting.BodyColor = new Material("Paint");
            car.carSetting.hitGround = [new VehicleControl.HitGround { tag = "street", brakeColor = Color.White }];

            var sounds = Child(root, "Sounds", Vector3.Zero);
            car.carSounds.IdleEngine = Source(sounds, "Idle");
            car.carSounds.LowEngine = Source(sounds, "Low");
            car.carSounds.HighEngine = Source(sounds, "High");
            car.carSounds.nitro = Source(sounds, "Nitro");
            car.carSounds.switchGear = Source(sounds, "Gear");
            car.carLights.brakeLights = [Child(root, "BrakeLight", new Vector3(0f, 0.7f, -2f))];
            car.carLights.reverseLights = [Child(root, "ReverseLight", new Vector3(0f, 0.7f, -2f))];
            car.carLights.NeonLights = [Child(root, "Neon", new Vector3(0f, 0.1f, 0f)).AddComponent<LightBeam>()];
            return root;
        }

        static AudioSource Source(GameObject parent, string name)
        {
            var source = Child(parent, name, Vector3.Zero).AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            return source;
        }

        static void Wheel(GameObject set, string name, Vector3 at)
        {
            var wheel = Child(set, name, at);
            var rim = Mesh(wheel, name + "Rim");
            Mesh(rim, name + "RimInner");
            Mesh(rim, name + "InnerTyre");
            Mesh(wheel, name + "Tyre");
        }

        static GameObject Mesh(GameObject parent, string name)
        {
            var go = Child(parent, name, Vector3.Zero);
            go.AddComponent<MeshFilter>().Mesh = WheelMesh;
            go.AddComponent<MeshRenderer>();
            return go;
        }

        static GameObject Child(GameObject parent, string name, Vector3 localPosition)
        {
            var go = GameObject.CreateTemplate(name);
            go.Transform.SetParent(parent.Transform, worldPositionStays: false);
            go.Transform.LocalPosition = localPosition;
            return go;
        }
    }
}

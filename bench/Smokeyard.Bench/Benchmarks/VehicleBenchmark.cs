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
/// count), a held power slide (see <see cref="PowerSlideDriver"/>), a burnout at a standstill until both back tyres burst, the simulation's speed against real
/// time, the managed bytes allocated per step while cruising, and where a cruising frame's time goes.
/// The car is car 0 of the shipped content ("Car1", with its own tuning, wheel sets, sounds and effects) on
/// a flat tarmac square with tyre marks; "--fixture" drives a code-built car with the default tuning instead.
/// </summary>
/// <remarks>
/// The script runs twice. The first pass starts on freshly loaded code: the runtime compiles every method
/// quickly first and only later, in the background and once no new code has turned up for a while, again
/// with full optimisation. That first pass is reported on its own (<c>cold_pass</c>); then the car cruises
/// until its step time has settled, and the second pass gives every other figure. Each run of the script
/// builds a fresh world, and that set-up counts in <c>sim_realtime_factor</c>.
/// </remarks>
public static class VehicleBenchmark
{
    const float Step = 0.02f;

    /// <summary>What one pass of the script measured.</summary>
    sealed record Pass(float TopSpeed, float EntrySpeed, float MaxSlip, float MaxSlipBackLeft, int MaxDrift, float SlideSeconds, int SlideDrift,
        float BurstSeconds, double AllocPerStep, long Steps, TimeSpan Wall, TimeSpan Stepping, StepShares Cruise)
    {
        public double Simulated => Steps * Step;
    }

    /// <summary>Mean time per frame while cruising, in microseconds: the whole frame and the physics step's parts.</summary>
    sealed class StepShares
    {
        public double Frame, Physics, Prepare, NarrowPhase, Solve, Wheels, BroadPhase, OtherJitter, Finish;
        int frames;

        public void Add(double frame, in PhysicsStepProfile p)
        {
            Frame += frame; Physics += p.Total; Prepare += p.Prepare; NarrowPhase += p.NarrowPhase; Solve += p.Solve;
            Wheels += p.Wheels; BroadPhase += p.BroadPhase; OtherJitter += p.OtherJitter; Finish += p.Finish;
            frames++;
        }

        public object Report()
        {
            double n = Math.Max(frames, 1);
            return new
            {
                frame = Math.Round(Frame / n, 2),
                physics = Math.Round(Physics / n, 2),
                physics_prepare = Math.Round(Prepare / n, 2),
                narrow_phase = Math.Round(NarrowPhase / n, 2),
                solve = Math.Round(Solve / n, 2),
                wheels_and_forces = Math.Round(Wheels / n, 2),
                broad_phase = Math.Round(BroadPhase / n, 2),
                other_jitter = Math.Round(OtherJitter / n, 2),
                physics_finish = Math.Round(Finish / n, 2),
                // Game code of the frame: the car's rules, effects, sound, the race controller and the frame loop.
                rest_of_frame = Math.Round((Frame - Physics) / n, 2),
            };
        }
    }

    public static string Run(string[] args)
    {
        var setup = Stopwatch.StartNew();
        bool fixture = args.Contains("--fixture");
        var garage = fixture ? Garage.Fixture() : Garage.Shipped();
        var setupDone = setup.Elapsed;

        var cold = Script(garage);
        var (warmSeconds, warmSteps, settledUs) = WarmUp(garage);
        var pass = Script(garage);

        double frameBaseline = EmptyFrameAllocation();
        return JsonSerializer.Serialize(new
        {
            benchmark = "vehicle",
            car = garage.Description,
            top_speed = Math.Round(pass.TopSpeed, 2),
            handbrake_turn_entry_speed = Math.Round(pass.EntrySpeed, 2),
            handbrake_turn_max_slip = Math.Round(pass.MaxSlip, 3),
            handbrake_turn_max_slip_back_left = Math.Round(pass.MaxSlipBackLeft, 3),
            handbrake_turn_drift_amount = pass.MaxDrift,
            power_slide_seconds = Math.Round(pass.SlideSeconds, 2),
            power_slide_drift_amount = pass.SlideDrift,
            burnout_burst_seconds = Math.Round(pass.BurstSeconds, 2),
            // The whole second pass, its four fresh worlds included; stepping alone; one step.
            sim_realtime_factor = Math.Round(pass.Simulated / pass.Wall.TotalSeconds, 1),
            sim_realtime_factor_stepping = Math.Round(pass.Simulated / pass.Stepping.TotalSeconds, 1),
            us_per_step = Math.Round(pass.Stepping.TotalMicroseconds / pass.Steps, 1),
            alloc_bytes_per_step = Math.Round(pass.AllocPerStep, 1),
            // What an empty world's frame allocates by itself; the rest is the car, its scene and physics.
            alloc_bytes_per_step_empty_world = Math.Round(frameBaseline, 1),
            alloc_bytes_per_step_beyond_empty_world = Math.Round(pass.AllocPerStep - frameBaseline, 1),
            cruise_frame_us = pass.Cruise.Report(),
            content_setup_seconds = Math.Round(setupDone.TotalSeconds, 2),
            measured = "second pass of the script, after the cold pass and the warm-up",
            cold_pass = new
            {
                note = "the same script run first, while the runtime still compiles the code; not in the figures above",
                sim_realtime_factor = Math.Round(cold.Simulated / cold.Wall.TotalSeconds, 1),
                sim_realtime_factor_stepping = Math.Round(cold.Simulated / cold.Stepping.TotalSeconds, 1),
                us_per_step = Math.Round(cold.Stepping.TotalMicroseconds / cold.Steps, 1),
                seconds = Math.Round(cold.Wall.TotalSeconds, 2),
                cruise_frame_us = cold.Cruise.Report(),
            },
            warm_up = new
            {
                note = "cruising after the cold pass until the step time settled; not in the figures above",
                seconds = Math.Round(warmSeconds, 2),
                steps = warmSteps,
                settled_us_per_step = Math.Round(settledUs, 1),
            },
            same_result_cold_and_warm = cold.TopSpeed == pass.TopSpeed && cold.MaxSlip == pass.MaxSlip && cold.SlideSeconds == pass.SlideSeconds
                && cold.BurstSeconds == pass.BurstSeconds,
        });
    }

    /// <summary>The four scripted runs, each in a fresh world.</summary>
    static Pass Script(Garage garage)
    {
        var total = Stopwatch.StartNew();
        long steps = 0;
        var stepping = new Stopwatch();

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

        float maxSlip = 0f, maxSlipBackLeft = 0f;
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
                    {
                        maxSlip = MathF.Max(maxSlip, MathF.Abs(hit.SidewaysSlip));
                        if (w == 3) maxSlipBackLeft = MathF.Max(maxSlipBackLeft, MathF.Abs(hit.SidewaysSlip));
                    }
                maxDrift = Math.Max(maxDrift, run.Race.driftAmount);
            }
            steps += run.Steps;
        }

        PowerSlideDriver slide;
        using (var run = new Drive(garage, stepping))
        {
            slide = new PowerSlideDriver(run);
            while (!slide.Done)
            {
                slide.Control();
                run.Tick();
                slide.Observe();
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
        var shares = new StepShares();
        using (var run = new Drive(garage, stepping))
        {
            Cruise(run);
            for (int i = 0; i < 500; i++) run.Tick(); // ten seconds: gears, smoke pools and contacts have settled
            const int measured = 2000;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < measured; i++) run.Tick();
            allocPerStep = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / measured;
            // The same cruise again, frame by frame with the physics step's own profile.
            var physics = PhysicsWorld.Of(run.World);
            physics.ProfileSteps = true;
            for (int i = 0; i < measured; i++)
            {
                long start = Stopwatch.GetTimestamp();
                run.Tick();
                shares.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds, physics.LastStepProfile);
            }
            steps += run.Steps;
        }

        total.Stop();
        return new Pass(topSpeed, entrySpeed, maxSlip, maxSlipBackLeft, maxDrift, slide.LongestSlideSeconds, slide.MaxDrift,
            burstSeconds, allocPerStep, steps, total.Elapsed, stepping.Elapsed, shares);
    }

    /// <summary>Cruising: part throttle and a gentle curve, so every rule of the step runs as in real driving.</summary>
    static void Cruise(Drive run)
    {
        run.Car.accelFwd = 0.6f;
        run.Car.steerAmount = 0.05f;
    }

    // Measured here: the step time keeps falling for about two seconds of running after the cold pass.
    const double MinimumWarmUpSeconds = 3;

    /// <summary>
    /// Cruises in blocks of steps for at least <see cref="MinimumWarmUpSeconds"/> and then until three blocks in
    /// a row are within 3 % of their mean step time (at most 20 s in all). A steady step time alone proves
    /// nothing: the quickly compiled code is steady too, until the background compiler replaces it.
    /// Returns the time, the steps and the settled step time.
    /// </summary>
    static (double Seconds, long Steps, double UsPerStep) WarmUp(Garage garage)
    {
        const int block = 250;
        var watch = Stopwatch.StartNew();
        var stepping = new Stopwatch();
        var recent = new Queue<double>();
        long steps = 0;
        while (watch.Elapsed.TotalSeconds < 20)
        {
            using var run = new Drive(garage, stepping);
            Cruise(run);
            // A run cruises for a minute of game time, then starts over in a fresh world.
            for (int b = 0; b < 12; b++)
            {
                stepping.Reset();
                for (int i = 0; i < block; i++) run.Tick();
                steps += block;
                recent.Enqueue(stepping.Elapsed.TotalMicroseconds / block);
                if (recent.Count > 3) recent.Dequeue();
                double mean = recent.Average();
                if (recent.Count == 3 && watch.Elapsed.TotalSeconds >= MinimumWarmUpSeconds && recent.All(us => Math.Abs(us - mean) <= 0.03 * mean))
                    return (watch.Elapsed.TotalSeconds, steps, mean);
            }
        }
        return (watch.Elapsed.TotalSeconds, steps, recent.Count > 0 ? recent.Average() : double.NaN);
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
    internal sealed class Garage
    {
        public required string Description { get; init; }

        public required GameObject Car { get; init; }

        public required Action<AIControl> FillEffects { get; init; }

        /// <summary>Height of the car's origin at the start: its wheels just touch the road, the springs barely loaded.</summary>
        public required float StartHeight { get; init; }

        public static Garage Shipped()
        {
            var content = CarContent.LoadShipped();
            var builder = new CarTemplateBuilder(content, CarSoundBank.Load(content));
            var car = builder.Build(content.Cars[0]);
            // The origin is at the wheel centres: a little above that height the tyres touch the road.
            float start = CarTemplateBuilder.OriginHeight(content.Cars[0]) + 0.1f;
            return new Garage { Description = "car 0 (" + car.Name + ") of the shipped content", Car = car, FillEffects = builder.Effects.Fill, StartHeight = start };
        }

        public static Garage Fixture() => new()
        {
            Description = "code-built car with the default tuning",
            // Its wheels hang 0.4 m above the origin.
            StartHeight = 0.1f,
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
    internal sealed class Drive : IDisposable
    {
        readonly string profile = Path.Combine(Path.GetTempPath(), "smokeyard-bench", Guid.NewGuid().ToString("N"));
        readonly Stopwatch stepping;

        /// <param name="scenery">Adds to the scene before it starts (walls, the driver's controls).</param>
        public Drive(Garage garage, Stopwatch stepping, Action<World>? scenery = null)
        {
            this.stepping = stepping;
            World = new World(new GameLog());
            var store = SettingsStore.Open(profile, World.Log);
            World.Services.Add(store);
            World.Services.Add(new Prefs(store, World.Log));
            PhysicsWorld.Install(World);
            World.Scenes.LoadContentInline = true;
            World.Scenes.Register(new TrackScene(garage, scenery));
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

    sealed class TrackScene(Garage garage, Action<World>? scenery) : SceneDefinition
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
            start.Transform.Position = new Vector3(0f, garage.StartHeight, -1200f);
            var manager = new GameObject(world, "AIControl").AddComponent<AIControl>();
            manager.startPoint = start.Transform;
            manager.CarsTemplates = [garage.Car];
            garage.FillEffects(manager);
            scenery?.Invoke(world);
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

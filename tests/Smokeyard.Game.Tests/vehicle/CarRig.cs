using System.Numerics;
using Smokeyard.Engine.Audio;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Rendering.Particles;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.Storage;
using Smokeyard.Engine.UI;
using Smokeyard.Game.challenges;
using Smokeyard.Game.core;
using Smokeyard.Game.music;
using Smokeyard.Game.race;
using Smokeyard.Game.race_scene;
using Smokeyard.Game.scenes.cars;
using Smokeyard.Game.Tests.Support;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.Tests.vehicle;

/// <summary>
/// A small driving world for car tests: physics, a flat ground, and either a race scene (race-scene manager,
/// race controller with both gauges, challenge list, music manager) that spawns the car, or a bare garage.
/// The car is built in code with the default tuning and ten wheel sets laid out as the car rules read them.
/// One frame is one physics step of 0.02 s.
/// </summary>
public sealed class CarRig : IDisposable
{
    public const float Step = 0.02f;

    readonly TempProfile profile = new();

    public sealed class Options
    {
        public bool Race = true;
        public bool Started = true;
        public string GroundTag = "street";
        public string TemplateName = "Car1";
        /// <summary>Builds the car template instead of the code-built car (for example a car of the shipped content).</summary>
        public Func<GameObject>? Template;
        /// <summary>Side of the square flat ground, in metres.</summary>
        public float GroundSize = 400f;
        /// <summary>Changes the car template before the scene is built.</summary>
        public Action<VehicleControl>? Tune;
        /// <summary>Fills the profile before the scene is built.</summary>
        public Action<Prefs>? Profile;
        /// <summary>Adds scenery to the scene.</summary>
        public Action<World>? Scenery;
        public Vector3 Spawn = new(0f, 0.1f, 0f);
        public bool TiltPanel;
        /// <summary>The tyre-wear gauge when the race opens.</summary>
        public float TyreWear;
    }

    CarRig(Options options)
    {
        World = new World { ShouldPropagate = true };
        var store = SettingsStore.Open(profile.Directory, World.Log);
        World.Services.Add(store);
        Prefs = new Prefs(store, World.Log);
        World.Services.Add(Prefs);
        options.Profile?.Invoke(Prefs);
        Physics = PhysicsWorld.Install(World);
        World.Scenes.LoadContentInline = true;
        World.Scenes.Register(new RigScene(this, options));
        World.Scenes.LoadScene("rig");
        World.Tick(Step);
        if (options.Race) Car = AIControl.CurrentVehicle ?? throw new InvalidOperationException("the race-scene manager placed no car");
    }

    public static CarRig Start(Options? options = null) => new(options ?? new Options());

    public World World { get; }

    public Prefs Prefs { get; }

    public PhysicsWorld Physics { get; }

    public VehicleControl Car { get; private set; } = null!;

    public GameUI? Race { get; private set; }

    public Image? EngineFill { get; private set; }

    public Image? BurnoutFill { get; private set; }

    public GameObject? MusicPanel { get; private set; }

    public Text? PenaltyText { get; private set; }

    public AIControl? Manager { get; private set; }

    public GameObject CarTemplate { get; private set; } = null!;

    public Rigidbody Body => Car.myRigidbody!;

    public WheelCollider Wheel(int i) => Car.wheels[i].collider!;

    /// <summary>Runs <paramref name="steps"/> frames of one physics step each.</summary>
    public void Steps(int steps)
    {
        for (int i = 0; i < steps; i++) World.Tick(Step);
    }

    /// <summary>Runs steps while <paramref name="each"/> is called before every one.</summary>
    public void Steps(int steps, Action each)
    {
        for (int i = 0; i < steps; i++)
        {
            each();
            World.Tick(Step);
        }
    }

    /// <summary>Presses a key for one frame.</summary>
    public void Tap(Engine.Input.Key key)
    {
        World.Input.State[key] = true;
        World.Tick(Step);
        World.Input.State[key] = false;
        World.Tick(Step);
    }

    /// <summary>Holds the car at a speed (in the car's units) along its own forward, as if it were driving there.</summary>
    public void HoldSpeed(float speedUnits) => HoldVelocity(Car.Transform.Forward * (speedUnits / 2.7f));

    /// <summary>Sets the body's horizontal velocity and leaves its vertical one to the suspension.</summary>
    public void HoldVelocity(Vector3 horizontal) => Body.Velocity = new Vector3(horizontal.X, Body.Velocity.Y, horizontal.Z);

    public void Dispose()
    {
        World.Dispose();
        profile.Dispose();
    }

    sealed class RigScene(CarRig rig, Options options) : SceneDefinition
    {
        public override string Name => "rig";

        public override void Build(World world, object? content)
        {
            var ground = new GameObject(world, "Ground") { Tag = options.GroundTag };
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(options.GroundSize, 1f, options.GroundSize);
            options.Scenery?.Invoke(world);

            rig.CarTemplate = options.Template?.Invoke() ?? BuildCar(options.TemplateName);
            options.Tune?.Invoke(rig.CarTemplate.GetComponent<VehicleControl>()!);

            if (!options.Race)
            {
                var car = world.Instantiate(rig.CarTemplate, options.Spawn, Quaternion.Identity);
                rig.Car = car.GetComponent<VehicleControl>()!;
                return;
            }

            var ui = new GameObject(world, "GameUI");
            var race = ui.AddComponent<GameUI>();
            race.startImmediately = options.Started;
            var panel = race.panels.gamePlay;
            panel.root = new GameObject(world, "GamePlay", isUi: true);
            panel.buttonsUI = new GameObject(world, "ButtonsUI", isUi: true);
            panel.accelUI = new GameObject(world, "AccelUI", isUi: true);
            (options.TiltPanel ? panel.buttonsUI : panel.accelUI).SetActive(false);
            panel.penaltyText = new GameObject(world, "Penalty", isUi: true).AddComponent<Text>();
            panel.EngineFill = new GameObject(world, "EngineFill", isUi: true).AddComponent<Image>();
            panel.BurnoutFill = new GameObject(world, "BurnoutFill", isUi: true).AddComponent<Image>();
            panel.EngineFill.FillAmount = 0f;
            panel.BurnoutFill.FillAmount = options.TyreWear;
            rig.Race = race;
            rig.EngineFill = panel.EngineFill;
            rig.BurnoutFill = panel.BurnoutFill;
            rig.PenaltyText = panel.penaltyText;

            new GameObject(world, "Challenges").AddComponent<ChallengeManager>();
            var music = new GameObject(world, "Music");
            music.AddComponent<MusicManager>();
            var musicPanel = new GameObject(world, "PlayerPanel");
            musicPanel.Transform.SetParent(music.Transform);
            musicPanel.SetActive(false);
            rig.MusicPanel = musicPanel;

            var managerObject = new GameObject(world, "AIControl");
            var start = new GameObject(world, "Start");
            start.Transform.Position = options.Spawn;
            var manager = managerObject.AddComponent<AIControl>();
            manager.startPoint = start.Transform;
            manager.CarsTemplates = [rig.CarTemplate];
            manager.BurnoutParticle = Effect("BurnoutParticle");
            manager.SubBurnoutParticle = Effect("SubBurnoutParticle");
            manager.FireParticle = Effect("FireParticle", withLight: true);
            manager.TyreWearingParticle = Effect("TyreWearingParticle");
            manager.EngineSmokeParticle = Effect("EngineSmokeParticle");
            manager.Burst = Effect("Burst", looping: false);
            manager.TyreBurst = Effect("TyreBurst");
            manager.Sparks = Effect("Sparks");
            rig.Manager = manager;
        }
    }

    static GameObject Effect(string name, bool looping = true, bool withLight = false)
    {
        var go = GameObject.CreateTemplate(name);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.EmissionRate = 0f;
        ps.Looping = looping;
        ps.Duration = 0.5f;
        go.AddComponent<ParticleSystemRenderer>();
        if (withLight)
        {
            var light = GameObject.CreateTemplate(name + "Light");
            light.AddComponent<Light>().Range = 5f;
            light.Transform.SetParent(go.Transform);
        }
        return go;
    }

    /// <summary>Options for car <paramref name="index"/> of the shipped content (its own body, chassis, tuning and wheel sets).</summary>
    public static Options Shipped(int index = 0)
    {
        var content = CarContent.LoadShipped();
        var builder = new CarTemplateBuilder(content, CarSoundBank.Load(content));
        // The template's origin is at the wheel centres: a little above that height the tyres touch the road.
        float spawn = CarTemplateBuilder.OriginHeight(content.Cars[index]) + 0.1f;
        return new Options { Template = () => builder.Build(content.Cars[index]), Spawn = new Vector3(0f, spawn, 0f) };
    }

    static readonly Mesh Cube = MeshFactory.Box(new Vector3(0.3f, 0.8f, 0.8f));

    /// <summary>
    /// A car with the default tuning: a 1200 kg body, ten wheel sets under WheelRoot (set k's meshes carry
    /// k in their names), each visual wheel laid out as [0] rim (with [0] inner rim, [1] inner tyre) and
    /// [1] tyre, so both tyre lookups and the tyre-fire mesh lookups find their objects.
    /// </summary>
    public static GameObject BuildCar(string name)
    {
        var root = GameObject.CreateTemplate(name);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 1200f;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 0.6f, 4f);
        box.Center = new Vector3(0f, 0.6f, 0f);
        var car = root.AddComponent<VehicleControl>();
        var driver = root.AddComponent<AIVehicle>();

        var nose = Child(root, "FrontPoint", new Vector3(0f, 0.6f, 2.1f));
        driver.frontPoint = nose.Transform;

        var wheelRoot = Child(root, "WheelRoot", Vector3.Zero);
        car.WheelRoot = wheelRoot.Transform;
        for (int set = 0; set < 10; set++)
        {
            var wheelSet = Child(wheelRoot, "Set" + set, Vector3.Zero);
            wheelSet.SetActive(false);
            Wheel(wheelSet, "BackLeft", new Vector3(-0.8f, 0.4f, -1.3f), set);
            Wheel(wheelSet, "BackRight", new Vector3(0.8f, 0.4f, -1.3f), set);
            Wheel(wheelSet, "FrontLeft", new Vector3(-0.8f, 0.4f, 1.3f), set);
            Wheel(wheelSet, "FrontRight", new Vector3(0.8f, 0.4f, 1.3f), set);
        }

        var smoke = GameObject.CreateTemplate("TyreSmoke");
        var smokeSystem = smoke.AddComponent<ParticleSystem>();
        smokeSystem.PlayOnAwake = false;
        smokeSystem.EmissionRate = 0f;
        smoke.AddComponent<ParticleSystemRenderer>();
        car.carParticles.brakeParticlePerfab = smoke;
        car.carParticles.brakeParticleMaterial = new Material("Smoke", ShaderKind.Transparent);
        car.carSetting.BodyColor = new Material("Paint") { Color = new Color(0.2f, 0.3f, 0.9f) };
        car.carSetting.hitGround =
        [
            new VehicleControl.HitGround { tag = "street", grounded = false, brakeColor = Color.White },
            new VehicleControl.HitGround { tag = "grass", grounded = true, brakeColor = Color.Green },
        ];

        var sounds = Child(root, "Sounds", Vector3.Zero);
        car.carSounds.IdleEngine = Source(sounds, "Idle");
        car.carSounds.LowEngine = Source(sounds, "Low");
        car.carSounds.HighEngine = Source(sounds, "High");
        car.carSounds.nitro = Source(sounds, "Nitro");
        car.carSounds.switchGear = Source(sounds, "Gear");

        car.carLights.brakeLights = [Child(root, "BrakeLight", new Vector3(0f, 0.7f, -2f))];
        car.carLights.reverseLights = [Child(root, "ReverseLight", new Vector3(0f, 0.7f, -2f))];
        var neon = Child(root, "Neon", new Vector3(0f, 0.1f, 0f)).AddComponent<LightBeam>();
        car.carLights.NeonLights = [neon];
        return root;
    }

    static AudioSource Source(GameObject parent, string name)
    {
        var source = Child(parent, name, Vector3.Zero).AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        return source;
    }

    static void Wheel(GameObject set, string name, Vector3 at, int index)
    {
        var wheel = Child(set, name, at);
        var rim = Mesh(wheel, "Rim" + index);
        Mesh(rim, "RimInner" + index);
        Child(rim, "TyreInner" + index, Vector3.Zero);
        Mesh(wheel, "Tyre" + index);
    }

    static GameObject Mesh(GameObject parent, string name)
    {
        var go = Child(parent, name, Vector3.Zero);
        go.AddComponent<MeshFilter>().Mesh = Cube;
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

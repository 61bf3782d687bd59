using System.Numerics;
using Smokeyard.Engine.Audio;
using Smokeyard.Engine.Diagnostics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.race_scene;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.scenes.cars;

/// <summary>
/// Turns car definitions into car templates: the body, every wheel set, lights, sounds, exhaust flames,
/// the rigid body with its chassis box, the driver and the <see cref="VehicleControl"/> with all its fields
/// filled. Templates share materials and meshes where they can; build them once per scene.
/// </summary>
/// <remarks>
/// Content gives heights above the ground; the template's origin is put at the wheel centres' height
/// instead, so the stock centre of mass (0.8 m below the origin) lies a little under the road, as the car
/// rules' tuning expects. Deeper than that the body rides on its bump stops.
/// </remarks>
public sealed partial class CarTemplateBuilder
{
    /// <summary>Names of the car's top-level parts, which other code and the tests look up.</summary>
    public const string BodyName = "Body";
    public const string WheelRootName = "WheelRoot";
    public const string LightsName = "Lights";
    public const string SoundsName = "Sounds";
    public const string FrontPointName = "FrontPoint";

    /// <summary>The tag of the car's sound object, switched off when sound is off.</summary>
    public const string CarSoundTag = "carsound";

    /// <summary>The tag of every car's root: the tutorial holds the player's car by it and the race controller lets it go by it.</summary>
    public const string PlayerTag = "Player";

    readonly CarContent content;
    readonly CarSoundBank sounds;
    readonly EffectTemplateBuilder effects;
    readonly WheelSetBuilder[] wheelSets;
    readonly AudioMixerGroup tyreMixer = new("Tyres");

    readonly GameLog? log;

    /// <param name="log">Where a car model that cannot be used is named (the car then keeps its built-in body).</param>
    public CarTemplateBuilder(CarContent content, CarSoundBank sounds, EffectTemplateBuilder? effects = null, GameLog? log = null)
    {
        this.content = content;
        this.sounds = sounds;
        this.log = log;
        this.effects = effects ?? new EffectTemplateBuilder(content.Effects);
        var rubber = new Material("Tyre rubber") { Color = Color.FromHex("#151617"), Smoothness = 0.2f };
        var chrome = new Material("Wheel chrome") { Color = Color.FromHex("#D5D9DE"), Smoothness = 0.95f };
        chrome.SetFloat(CarMaterials.MetallicProperty, 1f);
        wheelSets = content.WheelSets.WheelSets.Select((design, i) => new WheelSetBuilder(design, i, rubber, chrome)).ToArray();
    }

    public EffectTemplateBuilder Effects => effects;

    /// <summary>All the cars, in garage order, each built when first asked for.</summary>
    public CarTemplateList Templates() => CarTemplateList.Lazy(content.Cars, Build);

    public GameObject Build(CarDefinition car)
    {
        var root = GameObject.CreateTemplate(car.Name);
        root.Tag = PlayerTag;
        var materials = new CarMaterials(car.Name, car.Colors);
        var fitted = new Fittings();
        var ground = new Vector3(0f, -OriginHeight(car), 0f);

        var paint = FitModel(root.Transform, car, fitted);
        if (paint == null)
        {
            fitted = new Fittings();
            BuildBody(root.Transform, car, materials, fitted);
        }
        root.Transform.Find(BodyName)!.LocalPosition = ground;
        var wheelRoot = BuildWheels(root.Transform, car);
        BuildLights(root.Transform, car, fitted).LocalPosition = ground;
        var carSounds = BuildSounds(root.Transform);
        var (flame1, flame2) = BuildExhaust(root.Transform, car, materials);
        flame1.Transform.Parent!.LocalPosition = ground;
        var frontPoint = Node(FrontPointName, root.Transform);
        frontPoint.LocalPosition = ground + new Vector3(0f, 0.6f, ProfileOutline.RangeZ(car.Body.Profile).Max + 0.05f);
        var views = BuildCameraViews(root.Transform, car);
        views[0].Parent!.LocalPosition = ground;

        // Physics first: the car's own creation step looks for its rigid body and driver.
        var body = root.AddComponent<Rigidbody>();
        body.Mass = car.Mass;
        AddChassis(root, car, ground);
        var driver = root.AddComponent<AIVehicle>();
        driver.frontPoint = frontPoint;

        var control = root.AddComponent<VehicleControl>();
        control.WheelRoot = wheelRoot;
        var wheels = control.carWheels;
        wheels.setting.Radius = car.Wheels.Radius;
        if (car.Wheels.Weight is { } weight) wheels.setting.Weight = weight;
        if (car.Wheels.FrontWheelDrive is { } fwd) wheels.wheels.frontWheelDrive = fwd;
        if (car.Wheels.BackWheelDrive is { } bwd) wheels.wheels.backWheelDrive = bwd;

        control.carLights.brakeLights = fitted.BrakeLights.ToArray();
        control.carLights.reverseLights = fitted.ReverseLights.ToArray();
        control.carLights.headLights = fitted.HeadLights.ToArray();
        control.carLights.NeonLights = fitted.NeonLights.ToArray();

        control.carSounds = carSounds;

        var particles = control.carParticles;
        particles.brakeParticleMaterial = effects.TyreSmokeMaterial;
        particles.brakeParticlePerfab = effects.TyreSmoke;
        particles.shiftParticle1 = flame1;
        particles.shiftParticle2 = flame2;

        var setting = car.Tuning.ToSetting();
        setting.BodyColor = paint ?? materials.Paint;
        setting.carSteer = fitted.SteeringWheel;
        setting.hitGround = content.Surfaces.Surfaces.Select(SurfaceFor).ToArray();
        control.carSetting = setting;

        control.cameraView.cameraSwitchView = views;
        AddImpacts(root, car);
        return root;
    }

    VehicleControl.HitGround SurfaceFor(SurfaceDefinition s) => new()
    {
        tag = s.Tag,
        grounded = s.Grounded,
        brakeColor = s.BrakeColor,
        brakeSound = sounds.Get(s.BrakeSound),
        groundSound = sounds.Get(s.GroundSound),
    };

    /// <summary>Height of the template's origin above the ground (with the suspension fully compressed): the wheel centres'.</summary>
    public static float OriginHeight(CarDefinition car) => car.Wheels.Radius;

    /// <summary>
    /// Two boxes, lower body and cabin. The lower one's floor is at the wheel centres (or the body's underside
    /// if that is higher): a box down to the sills would touch the road with a corner when the car rolls onto
    /// its bump stops in a hard turn, and every touch is a wall hit to the car rules.
    /// </summary>
    static void AddChassis(GameObject root, CarDefinition car, Vector3 ground)
    {
        var (zMin, zMax) = ProfileOutline.RangeZ(car.Body.Profile);
        var (yMin, yMax) = ProfileOutline.RangeY(car.Body.Profile);
        yMin = MathF.Max(yMin, OriginHeight(car));
        var lower = root.AddComponent<BoxCollider>();
        lower.Center = ground + new Vector3(0f, (yMin + yMax) / 2f, (zMin + zMax) / 2f);
        lower.Size = new Vector3(car.Body.Width, yMax - yMin, zMax - zMin);

        var cabin = car.Body.Cabin;
        var (czMin, czMax) = ProfileOutline.RangeZ(cabin.Profile);
        var (cyMin, cyMax) = ProfileOutline.RangeY(cabin.Profile);
        var upper = root.AddComponent<BoxCollider>();
        upper.Center = ground + new Vector3(0f, (cyMin + cyMax) / 2f, (czMin + czMax) / 2f);
        upper.Size = new Vector3((cabin.BottomWidth + cabin.TopWidth) / 2f, cyMax - cyMin, czMax - czMin);
    }

    Transform BuildWheels(Transform root, CarDefinition car)
    {
        var wheelRoot = Node(WheelRootName, root);
        float halfTrack = HalfTrack(car);
        float faceRoom = halfTrack + car.Wheels.Width / 2f - car.Body.Width / 2f;
        // Wheel centres sit at the origin's height.
        foreach (var set in wheelSets) set.Build(wheelRoot, car.Wheels, halfTrack, faceRoom, centreHeight: car.Wheels.Radius - OriginHeight(car));
        return wheelRoot;
    }

    /// <summary>How far, by default, the tyres' outer walls stand out of the body's sides (room for the rims' faces).</summary>
    public const float WheelStandOut = 0.05f;

    /// <summary>Half the distance between left and right wheel centres; by default the tyres stand just proud of the body.</summary>
    public static float HalfTrack(CarDefinition car) =>
        car.Wheels.Track > 0f ? car.Wheels.Track / 2f : car.Body.Width / 2f - car.Wheels.Width / 2f + WheelStandOut;

    VehicleControl.CarSounds BuildSounds(Transform root)
    {
        var group = Node(SoundsName, root);
        group.GameObject.Tag = CarSoundTag;
        var files = content.Catalogue.Sounds;
        var result = new VehicleControl.CarSounds
        {
            IdleEngine = Source(group, "IdleEngine", files.Idle, loop: true, playOnAwake: true, volume: 1f),
            LowEngine = Source(group, "LowEngine", files.Low, loop: true, playOnAwake: true, volume: 0.5f),
            HighEngine = Source(group, "HighEngine", files.High, loop: true, playOnAwake: true, volume: 0f),
            nitro = Source(group, "Nitro", files.Nitro, loop: true, playOnAwake: false, volume: 0f),
            switchGear = Source(group, "SwitchGear", files.SwitchGear, loop: false, playOnAwake: false, volume: 0.8f),
            brakeAudioMixer = tyreMixer,
        };
        return result;
    }

    AudioSource Source(Transform parent, string name, string clip, bool loop, bool playOnAwake, float volume)
    {
        var go = Node(name, parent).GameObject;
        var source = go.AddComponent<AudioSource>();
        source.Clip = sounds.Get(clip);
        source.Loop = loop;
        source.PlayOnAwake = playOnAwake;
        source.Volume = volume;
        // Mostly heard as if inside the car, with some fall-off for other cars.
        source.SpatialBlend = 0.5f;
        source.MinDistance = 6f;
        source.MaxDistance = 80f;
        return source;
    }

    static List<Transform> BuildCameraViews(Transform root, CarDefinition car)
    {
        var group = Node("CameraViews", root);
        var cabin = car.Body.Cabin.Profile;
        var (czMin, czMax) = ProfileOutline.RangeZ(cabin);
        var (cyMin, cyMax) = ProfileOutline.RangeY(cabin);
        var hood = Node("HoodView", group);
        hood.LocalPosition = new Vector3(0f, cyMin + (cyMax - cyMin) * 0.75f, czMax + 0.1f);
        var bumper = Node("BumperView", group);
        bumper.LocalPosition = new Vector3(0f, car.Body.FrontBumper.Y + 0.15f, ProfileOutline.RangeZ(car.Body.Profile).Max + 0.2f);
        return [hood, bumper];
    }

    /// <summary>What the body and light builders hand to the car's fields.</summary>
    sealed class Fittings
    {
        public readonly List<GameObject> BrakeLights = new();
        public readonly List<GameObject> ReverseLights = new();
        public readonly List<LightBeam> HeadLights = new();
        public readonly List<LightBeam> NeonLights = new();
        public readonly List<(Vector3 Position, Vector3 Forward)> HeadlightLenses = new();
        public Transform? SteeringWheel;
    }

    static Transform Node(string name, Transform parent)
    {
        var go = new GameObject(null, name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        return go.Transform;
    }

    static GameObject Solid(string name, Mesh mesh, Material material, Transform parent, Vector3 position, Quaternion? rotation = null)
    {
        var go = new GameObject(null, name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = position;
        if (rotation is { } r) go.Transform.LocalRotation = r;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }
}

using System.Numerics;
using Smokeyard.Engine.Animation;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.cameras;
using Smokeyard.Game.race_scene;
using Smokeyard.Game.Tests.race;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.Tests.cameras;

/// <summary>
/// The code-built level scene of the race tests with a chase rig added: the rig object with its own intro
/// animator, its first child holding the camera (one metre down the dolly), motion blur, blur and the dolly.
/// The rig follows the player's car; <see cref="Speed"/>, when set, overrides the car's speed every frame
/// after physics, as if it were driving that fast.
/// </summary>
internal sealed class ChaseRig : IDisposable
{
    public const float DollyStart = 1f;

    ChaseRig(bool waitForIntro, bool freeMode)
    {
        Race = RaceFixture.Start(new RaceFixture.Options
        {
            FreeMode = freeMode,
            Scenery = (world, _) =>
            {
                var rig = new GameObject(world, "ChaseRig");
                rig.Transform.Position = new Vector3(0f, 5f, -10f);
                Intro = rig.AddComponent<Animator>();
                Rig = rig.AddComponent(new VehicleCamera { waitForIntro = waitForIntro });
                var child = new GameObject(world, "ChaseCamera");
                child.Transform.SetParent(rig.Transform, worldPositionStays: false);
                child.Transform.LocalPosition = new Vector3(0f, 0f, DollyStart);
                Lens = child.AddComponent<Camera>();
                Motion = child.AddComponent<MotionBlur>();
                Blur = child.AddComponent<Blur>();
                Dolly = child.AddComponent<VehicleCameraCollision>();
                rig.AddComponent<SpeedOverride>().owner = this;
            },
        });
        Rig.target = Race.Car.Transform;
    }

    public static ChaseRig Start(bool waitForIntro = false, bool freeMode = false) => new(waitForIntro, freeMode);

    public RaceFixture Race { get; }

    public World World => Race.World;

    public VehicleControl Car => Race.Car;

    public VehicleCamera Rig { get; private set; } = null!;

    public Animator Intro { get; private set; } = null!;

    public Camera Lens { get; private set; } = null!;

    public MotionBlur Motion { get; private set; } = null!;

    public Blur Blur { get; private set; } = null!;

    public VehicleCameraCollision Dolly { get; private set; } = null!;

    public float? Speed { get; set; }

    /// <summary>The point the chase views look at: a metre above the car's origin.</summary>
    public Vector3 LookAt => Car.Transform.Position + new Vector3(0f, Rig.height, 0f);

    /// <summary>Gives the car <paramref name="count"/> fixed viewpoints, each a metre further along +x.</summary>
    public List<Transform> Viewpoints(int count)
    {
        var list = new List<Transform>();
        for (int i = 0; i < count; i++)
        {
            var view = new GameObject(World, "View" + i);
            view.Transform.Position = new Vector3(100f + i, 2f, 100f);
            view.Transform.Rotation = Engine.Mathematics.Rotation.Euler(10f, 30f * i, 0f);
            list.Add(view.Transform);
        }
        Car.cameraView.cameraSwitchView = list;
        return list;
    }

    /// <summary>A static box standing <paramref name="behind"/> metres behind the car, across its track.</summary>
    public GameObject WallBehind(string name, float behind, float thickness = 0.4f, float bottom = 0.3f, int layer = 0)
    {
        var t = Car.Transform;
        Vector3 back = -Vector3.Normalize(new Vector3(t.Forward.X, 0f, t.Forward.Z));
        var wall = new GameObject(World, name) { Layer = layer };
        wall.Transform.Position = t.Position + back * behind + new Vector3(0f, bottom + 3f, 0f);
        wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(back.X, back.Z));
        wall.AddComponent<BoxCollider>().Size = new Vector3(12f, 6f, thickness);
        return wall;
    }

    public void Step(int frames = 1) => Race.Step(frames);

    public void StepSeconds(float seconds) => Race.StepSeconds(seconds);

    public void Dispose() => Race.Dispose();

    sealed class SpeedOverride : Behaviour
    {
        public ChaseRig? owner;

        protected override void Update()
        {
            if (owner?.Speed is { } speed && AIControl.CurrentVehicle is { } car) car.speed = speed;
        }
    }
}

using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.Waypoints;
using Smokeyard.Game.challenges;
using Smokeyard.Game.core;
using Smokeyard.Game.Tests.vehicle;

namespace Smokeyard.Game.Tests.challenges;

/// <summary>
/// A challenge level around the test car: the car rig (race scene, car 0 at the origin on a flat road),
/// a waypoint kit, and a challenge list whose one environment holds the given levels, built by the level
/// builder as a scene does. Level 1 is played. Contacts can be pinned per wheel. One frame is one physics step.
/// </summary>
internal sealed class ChallengeCourse : IDisposable
{
    public sealed class Options
    {
        public Environments Environment = Environments.Docks;
        public ChallengeDefinition[][] Levels = [[]];
        public bool Kit = true;
        public Action<Prefs>? Profile;
        public float TyreWear;
    }

    public readonly List<string> Log = [];

    ChallengeCourse(Options options)
    {
        var rigOptions = new CarRig.Options
        {
            TyreWear = options.TyreWear,
            Profile = prefs =>
            {
                prefs.SetInt(ProfileKeys.CurrentScene, options.Environment == Environments.Tutorial ? ProfileKeys.SceneTutorial : SceneOf(options.Environment));
                prefs.SetInt(ProfileKeys.ChallengeLevel, 1);
                // The first-run control prompt would stop the clock.
                prefs.SetInt(ProfileKeys.Tutorial, 5);
                options.Profile?.Invoke(prefs);
            },
            Scenery = world =>
            {
                world.Log.LineWritten += (_, line) => Log.Add(line);
                world.Services.Add<IWheelContactSource>(Contacts);
                if (options.Kit) Kit = new GameObject(world, "WaypointCanvas").AddComponent<WaypointKit>();
                var root = new GameObject(world, options.Environment.ToString());
                root.SetActive(false);
                var file = LevelData.File(options.Environment, options.Levels);
                Environment = ChallengeLevelBuilder.Build(world, file, options.Environment, root);
                Manager = new GameObject(world, "ChallengeManager").AddComponent<ChallengeManager>();
                Manager.environments = [Environment];
                ChallengeLevelBuilder.FillSprites(Manager);
            },
        };
        Rig = CarRig.Start(rigOptions);
    }

    public static ChallengeCourse Start(Options options) => new(options);

    public static ChallengeCourse Start(params ChallengeDefinition[] challenges) => new(new Options { Levels = [challenges] });

    static int SceneOf(Environments environment) => environment switch
    {
        Environments.Arena => ProfileKeys.SceneArena,
        Environments.ParkingLot => ProfileKeys.SceneParking,
        Environments.Seaport => ProfileKeys.SceneSeaport,
        Environments.LoopT => ProfileKeys.SceneLoop,
        _ => ProfileKeys.SceneDocks,
    };

    public CarRig Rig { get; }

    public World World => Rig.World;

    public Prefs Prefs => Rig.Prefs;

    public PinnedWheelContacts Contacts { get; } = new();

    public WaypointKit? Kit { get; private set; }

    public ChallengeManager Manager { get; private set; } = null!;

    public ChallengeManager.Environment Environment { get; private set; } = null!;

    public ChallengeManager.Level Level => Environment.Levels[0];

    /// <summary>The trigger object of the challenge with this kind and index in level 1.</summary>
    public GameObject Trigger(ChallengeKind kind, int index) =>
        Level.levelRoot!.Transform.Find(kind + " " + index)?.GameObject ?? throw new InvalidOperationException($"no trigger {kind} {index}");

    public T Check<T>(ChallengeKind kind, int index) where T : ChallengeCheck => Trigger(kind, index).GetComponent<T>()!;

    public static GameObject Marker(GameObject trigger) => trigger.Transform.GetChild(0).GameObject;

    /// <summary>Ends the intro as the camera does and runs the frame in which the first challenge is offered.</summary>
    public void EndIntro()
    {
        Manager.CinematicSequenceFinished();
        Steps(1);
    }

    public void Steps(int frames) => Rig.Steps(frames);

    public void Steps(int frames, Action each) => Rig.Steps(frames, each);

    public void Dispose() => Rig.Dispose();
}

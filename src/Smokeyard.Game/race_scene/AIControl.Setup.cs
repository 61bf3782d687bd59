using Smokeyard.Engine.Animation;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.Waypoints;
using Smokeyard.Game.cameras;
using Smokeyard.Game.challenges;
using Smokeyard.Game.core;
using Smokeyard.Game.race;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.race_scene;

// The race set-up, in order: environment, start point, the player's car, the drag strip or the challenge
// scene's sky and lights, the intro camera, and the car's sound.
public sealed partial class AIControl
{
    /// <summary>Share of challenge-scene runs played by night.</summary>
    public const float NightWeight = 0.2f;

    /// <summary>Strength of the sky in glossy paint by day and by night.</summary>
    public const float DayReflection = 0.6f, NightReflection = 0.85f;

    public const string ChallengeIntroController = "CameraChallenges";
    public const string TutorialIntroController = "CameraTutorial";
    public const string DragIntroController = "CameraDrag";

    /// <summary>Intro trigger of each challenge scene (scene index 0 to 4).</summary>
    public static readonly string[] IntroTriggers = ["Docks", "Arena", "Parking", "DDocks", "LoopT"];

    IRaceRandom Dice => World.Services.Get<IRaceRandom>() ?? SharedRaceRandom.Instance;

    void SetUpRace()
    {
        int scene = Prefs.GetInt(ProfileKeys.CurrentScene);
        bool free = Prefs.GetBool(ProfileKeys.FreeMode);
        EnvironmentRootOf(scene)?.SetActive(true);
        ChooseStartPoint(scene, free);
        if (!SpawnPlayerCar()) return;

        if (scene == ProfileKeys.SceneDragStrip) SetUpDragStrip();
        else SetUpChallengeScene();

        CurrentVehicle!.vehicleMode = VehicleMode.Player;
        HandIntroToCamera(scene);
        CarSound();

        var ads = World.Services.Get<IRaceAdService>();
        ads?.hideadaptiveBanner();
        ads?.HideRectBannerAd();
    }

    /// <summary>The scenery root a scene index switches on (the tutorial plays in the docks; the drag strip has none here).</summary>
    public GameObject? EnvironmentRootOf(int scene) => scene switch
    {
        ProfileKeys.SceneTutorial or ProfileKeys.SceneDocks => Docks,
        ProfileKeys.SceneArena => DriftArena,
        ProfileKeys.SceneParking => ParkingLot,
        ProfileKeys.SceneSeaport => Seaport,
        ProfileKeys.SceneLoop => LoopT,
        _ => null,
    };

    /// <summary>
    /// Free ride starts at the first level's start of the scene's environment entry; a challenge level at its
    /// own level's start. Without level data (the test track) the scene's own start point stays.
    /// </summary>
    void ChooseStartPoint(int scene, bool free)
    {
        if (scene == ProfileKeys.SceneDragStrip) return;
        var challenges = ChallengeManager.Instance;
        var environments = challenges != null && challenges.World == World ? challenges.environments : [];
        if (free)
        {
            if (scene >= ProfileKeys.SceneDocks && scene <= ProfileKeys.SceneLoop)
            {
                if (scene < environments.Length && environments[scene] is { Levels.Length: > 0 } entry && StartOf(entry.Levels[0]) is { } start)
                    startPoint = start;
                WaypointKit.Find(World)?.HideCanvas();
            }
            else if (scene == ProfileKeys.SceneTutorial)
            {
                WaypointKit.Find(World)?.HideCanvas();
            }
            return;
        }
        int lvl = challenges?.lvl ?? 0;
        foreach (var entry in environments)
        {
            // Every active entry is asked; the last one wins.
            if (entry is not { active: true }) continue;
            if (lvl >= 1 && lvl <= entry.Levels.Length && StartOf(entry.Levels[lvl - 1]) is { } start) startPoint = start;
        }
    }

    static Transform? StartOf(ChallengeManager.Level? level) =>
        level?.levelRoot is { } root && root.Transform.ChildCount > 0 ? root.Transform.GetChild(0) : null;

    /// <summary>Places the stored car at the start point; false when the scene has no car or no start.</summary>
    bool SpawnPlayerCar()
    {
        if (CarsTemplates.Length == 0 || startPoint == null) return false;
        int stored = Prefs.GetInt(ProfileKeys.CurrentVehicle);
        // Out of range drives the starting car, which every player owns.
        int index = stored >= 0 && stored < CarsTemplates.Length ? stored : 0;
        if (index != stored) Log.Error($"AIControl: the stored car {stored} is not among the {CarsTemplates.Length} cars; driving car {index} instead");
        Log.Info($"driving car {index}");
        var car = World.Instantiate(CarsTemplates[index], startPoint.Position, startPoint.Rotation);
        CurrentVehicle = car.GetComponent<VehicleControl>();
        if (CurrentVehicle == null)
        {
            Log.Error($"AIControl: car template '{CarsTemplates[index].Name}' has no VehicleControl");
            return false;
        }
        CurrentVehicle.controlMode = controlMode;
        if (car.GetComponent<AIVehicle>() is { } driver) driver.nextNode = firstAINodeNight;
        return true;
    }

    /// <summary>Day (mostly) or night: sky, sun, lamps and the car's headlights.</summary>
    void SetUpChallengeScene()
    {
        GameUI.manage?.panels.gamePlay.nonDragControl?.SetActive(true);
        // A scene that brings no night sky (the test track) always plays by day.
        Night = nightSkybox != null && Dice.Value() < NightWeight;
        (Night ? nightSkybox : daySkybox)?.Apply(World.RenderSettings);
        // The car park is lit by day whatever the sky.
        if (!Night || (ParkingLot != null && ParkingLot.ActiveSelf))
        {
            foreach (var lamp in EnvironmentLights) lamp?.SetActive(false);
            World.RenderSettings.ReflectionIntensity = DayReflection;
            DirLight?.SetActive(true);
        }
        else
        {
            World.RenderSettings.ReflectionIntensity = NightReflection;
            DirLight?.SetActive(false);
            HeadLightsOn(CurrentVehicle);
        }
    }

    static void HeadLightsOn(VehicleControl? car)
    {
        if (car == null) return;
        foreach (var head in car.carLights.headLights) head?.GameObject.SetActive(true);
    }

    /// <summary>The car-following camera gets the environment's fly-over and follows the player's car.</summary>
    void HandIntroToCamera(int scene)
    {
        if (scene >= ProfileKeys.SceneDragStrip)
        {
            HandIntroToDragCamera();
            return;
        }
        var camera = CarCamera.manage;
        if (camera == null || camera.IsDestroyed || camera.World != World)
        {
            Log.Error("AIControl: the scene has no car camera for the intro");
            return;
        }
        camera.playerCar = CurrentVehicle;
        var animator = camera.animator;
        if (animator == null)
        {
            Log.Error("AIControl: the car camera has no animator; the intro is skipped");
            camera.CinematicSequenceFinished();
            return;
        }
        bool tutorial = scene == ProfileKeys.SceneTutorial;
        string name = tutorial ? TutorialIntroController : ChallengeIntroController;
        var controller = World.Services.Get<AnimatorLibrary>()?.Get(name);
        animator.Controller = controller;
        if (controller != null && !tutorial) animator.SetTrigger(IntroTriggers[scene]);
        animator.Enabled = true;
        if (controller == null)
        {
            // Without its fly-over the level would wait for the skip button; go straight to the game view.
            Log.Error($"AIControl: no intro animation '{name}'; the intro is skipped");
            camera.CinematicSequenceFinished();
        }
    }

    /// <summary>Sound on: the car's engine sounds and this object's first child play; off: both are switched off.</summary>
    void CarSound()
    {
        var first = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;
        int audio = Prefs.GetInt(ProfileKeys.AudioActive);
        if (audio == 0)
        {
            CurrentVehicle?.carSounds.HighEngine?.Transform.Parent?.GameObject.SetActive(true);
            first?.SetActive(true);
        }
        else if (audio == 1)
        {
            World.FindWithTag(GameUI.CarSoundTag)?.SetActive(false);
            first?.SetActive(false);
        }
    }
}

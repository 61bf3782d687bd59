using Smokeyard.Engine.Animation;
using Smokeyard.Engine.Audio;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.cameras;
using Smokeyard.Game.challenges;
using Smokeyard.Game.core;
using Smokeyard.Game.menu;
using Smokeyard.Game.race_scene;
using Smokeyard.Game.scenes.cars;
using Smokeyard.Game.scenes.intro;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.scenes.race;

/// <summary>
/// The pieces every level scene built from an environment package sets up alike (the docks, the environments after
/// them, the drag strip); each scene calls them in its own order, which matters (the camera before the HUD, the
/// race-scene manager last).
/// </summary>
public static class LevelSceneKit
{
    /// <summary>The ring of tyre marks the cars leave.</summary>
    public static Skidmarks_New TyreMarks(World world)
    {
        var skid = new GameObject(world, "Skidmarks").AddComponent<Skidmarks_New>();
        skid.skidmarksMaterial = new Material("Tyre marks", ShaderKind.Transparent) { Color = Engine.Mathematics.Color.White, Smoothness = 0.05f };
        return skid;
    }

    /// <summary>The on-screen buttons and the driver's input, and the quick-start skip of the intro.</summary>
    public static void DriverControls(World world)
    {
        var controls = new GameObject(world, "Controls");
        controls.AddComponent<MobileControl>();
        controls.AddComponent<DriverInput>();
        new GameObject(world, "QuickStart").AddComponent<QuickStartSkip>();
    }

    /// <summary>The car-following camera of the challenge scenes, looking at the intro's start, with the intro's animator off until it plays.</summary>
    public static Camera ChaseCamera(World world, IntroFile intro)
    {
        var camera = SceneKit.Camera(world, intro.StartPosition + new System.Numerics.Vector3(0f, 3f, -8f), intro.StartPosition, 60f);
        camera.FarClip = 900f;
        camera.GameObject.AddComponent<AudioListener>();
        camera.GameObject.AddComponent<Animator>().Enabled = false;
        camera.GameObject.AddComponent<CarCamera>();
        return camera;
    }

    /// <summary>The scene's own fallback start (free ride starts here too): where level 1 starts.</summary>
    public static Transform FallbackStart(World world, LevelFile levels)
    {
        var start = new GameObject(world, "StartPoint");
        start.Transform.Position = levels.Levels[0].Start.Position;
        start.Transform.Rotation = Engine.Mathematics.Rotation.Euler(0f, levels.Levels[0].Start.Yaw, 0f);
        return start.Transform;
    }

    /// <summary>The level the profile chose (free ride starts where level 1 does); an unknown level falls back to level 1.</summary>
    public static LevelDefinition PlayedLevel(World world, LevelFile levels)
    {
        var prefs = world.Services.Get<Prefs>();
        if (prefs == null || StoredSettings.GetBool(prefs, ProfileKeys.FreeMode)) return levels.Levels[0];
        int level = prefs.GetInt(ProfileKeys.ChallengeLevel, 1);
        return level >= 1 && level <= levels.Levels.Count ? levels.Levels[level - 1] : levels.Levels[0];
    }

    /// <summary>The manager's child that its sounds play from.</summary>
    public static void ManagerSounds(AIControl manager)
    {
        var managerSounds = new GameObject(manager.World, "ManagerSounds");
        managerSounds.Transform.SetParent(manager.Transform, worldPositionStays: false);
    }

    /// <summary>Logs the car sound files that were not found (those sources stay silent).</summary>
    public static void LogMissingSounds(World world, string scene, CarSoundBank sounds)
    {
        if (sounds.Missing.Count > 0)
            world.Log.Info($"{scene}: {sounds.Missing.Count} car sound file(s) not found, those sources stay silent: {string.Join(", ", sounds.Missing)}");
    }
}

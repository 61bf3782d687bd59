/*
 * Starts a whole race through RaceFixture with different scene, dice, sky and sound settings and
 * checks what AIControl has made of them. The fixture writes the settings to the profile before it
 * loads the scene and then steps one frame, so the set-up has already run when a test reads its
 * first value. The first test covers environment, start point and intro, the second day and night,
 * the third the sound switch. The third alone goes on into the running race, because pausing and
 * resuming touches the engine sounds again.
 */
using System.Numerics;
using Smokeyard.Game.core;
using Smokeyard.Game.race;
using Smokeyard.Game.race_scene;
using Smokeyard.Game.scenes.cars;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.Tests.race;

/// <summary>The race-scene manager's set-up: environment, start, intro, day or night, sound.</summary>
public sealed class RaceSetupTests
{
    /// <summary>
    /// These are the names of AIControl's public fields, read by reflection below, so renaming a
    /// field there breaks the test at run time and not at compile time.
    /// </summary>
    static readonly string[] Roots = ["Docks", "DriftArena", "ParkingLot", "Seaport", "LoopT"];

    [Theory]
    [InlineData(ProfileKeys.SceneDocks, false, "Docks", "Docks")]
    [InlineData(ProfileKeys.SceneArena, false, "DriftArena", "Arena")]
    [InlineData(ProfileKeys.SceneParking, true, "ParkingLot", "Parking")]
    [InlineData(ProfileKeys.SceneSeaport, false, "Seaport", "DDocks")]
    [InlineData(ProfileKeys.SceneLoop, true, "LoopT", "LoopT")]
    [InlineData(ProfileKeys.SceneTutorial, false, "Docks", "Tutorial")]
    public void The_chosen_environment_is_switched_on_the_car_starts_at_its_level_and_the_camera_flies_its_intro(int scene, bool free, string root, string intro)
    {
        using var race = RaceFixture.Start(new RaceFixture.Options { Scene = scene, FreeMode = free });
        var manager = race.Manager;
        foreach (string name in Roots)
        {
            // Exactly one root may be on. The tutorial row expects the Docks root, as the tutorial
            // has no environment of its own.
            var go = (Engine.Scenes.GameObject?)typeof(AIControl).GetField(name)!.GetValue(manager);
            Assert.True(go!.ActiveSelf == (name == root), $"{name} active: {go.ActiveSelf}");
        }

        // The tutorial has no level of its own in this scene: the scene's start point stays.
        var start = scene >= 0 ? RaceFixture.LevelStart(scene) : RaceFixture.SceneStart;
        // Neighbouring level starts lie 12 units apart (x is 20 for index 0 and 32 for index 1),
        // so a tolerance of 0.3 absorbs the frame already stepped yet still tells a wrong level.
        var car = race.Car;
        Assert.True(Vector3.Distance(car.Transform.Position, start) < 0.3f, $"the car starts at {start}, not {car.Transform.Position}");
        Assert.True(car.vehicleMode == VehicleMode.Player && car.controlMode == ControlMode.Mobile, "the player drives with the touch controls");

        var animator = race.Camera.animator!;
        string controller = scene == ProfileKeys.SceneTutorial ? AIControl.TutorialIntroController : AIControl.ChallengeIntroController;
        // The fixture names each fly-over clip after its trigger, so the current clip's name
        // reveals which trigger the manager fired. The tutorial's clip plays as the default of a
        // separate controller and needs no trigger.
        Assert.True(animator.Enabled && animator.Controller?.Name == controller && animator.CurrentClip?.Name == intro,
            $"intro {animator.Controller?.Name}/{animator.CurrentClip?.Name}");
        Assert.True(race.Camera.playerCar == car, "the camera follows the player's car");
        Assert.True(race.Kit.GameObject.ActiveSelf == !free, "free ride hides the waypoint canvas");
        Assert.True(race.Race.panels.gamePlay.nonDragControl!.ActiveSelf, "the challenge scenes' controls");
    }

    /// <summary>
    /// A roll of 0.5 gives day and 0.1 gives night. In the car park the same 0.1 changes the sky
    /// alone: sun, lamps, headlights and reflection keep their day state. Without sky presets a
    /// roll of 0.1 stays day throughout.
    /// </summary>
    [Theory]
    [InlineData(0.5f, ProfileKeys.SceneDocks, true, false, false, 0.6f)]
    [InlineData(0.1f, ProfileKeys.SceneDocks, true, true, true, 0.85f)]
    [InlineData(0.1f, ProfileKeys.SceneParking, true, true, false, 0.6f)]
    [InlineData(0.1f, ProfileKeys.SceneDocks, false, false, false, 0.6f)]
    public void Mostly_day_sometimes_night_and_the_car_park_is_lit_by_day_anyway(float dice, int scene, bool skies, bool nightSky, bool nightLights, float reflection)
    {
        using var race = RaceFixture.Start(new RaceFixture.Options { Scene = scene, Dice = dice, Skies = skies });
        var manager = race.Manager;
        if (skies)
        {
            var sky = nightSky ? manager.nightSkybox! : manager.daySkybox!;
            Assert.True(race.World.RenderSettings.SkyTop == sky.SkyTop, $"the {(nightSky ? "night" : "day")} sky");
        }
        Assert.True(manager.DirLight!.ActiveSelf == !nightLights, "the sun shines by day");
        // The floats are compared exactly, which holds only while the manager assigns the value as
        // it is and does not blend or compute it.
        Assert.True(race.World.RenderSettings.ReflectionIntensity == reflection, $"the sky shows in the paint at {reflection}, not {race.World.RenderSettings.ReflectionIntensity}");
        Assert.True(manager.EnvironmentLights[0].ActiveSelf == nightLights, "the lamps are on at night only");
        var heads = race.Car.carLights.headLights;
        // All() is true for an empty array, so the length check keeps a car without headlights
        // from passing unnoticed.
        Assert.True(heads.Length > 0 && heads.All(h => h.GameObject.ActiveSelf == nightLights), "headlights at night");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void With_sound_off_the_car_and_the_race_sounds_are_switched_off(int audioActive)
    {
        using var race = RaceFixture.Start(new RaceFixture.Options { AudioActive = audioActive });
        // The stored setting runs the other way round from what its name suggests: 0 means sound
        // on, 1 means sound off.
        bool on = audioActive == 0;
        var sounds = race.Car.carSounds.HighEngine!.Transform.Parent!.GameObject;
        Assert.True(sounds.CompareTag(CarTemplateBuilder.CarSoundTag), "the engine sounds' group");
        Assert.True(sounds.ActiveSelf == on, $"engine sounds on: {sounds.ActiveSelf}");
        // Child 0 is the "ManagerSounds" object that the fixture parents to the manager before
        // anything else, so the index depends on that order.
        Assert.True(race.Manager.Transform.GetChild(0).GameObject.ActiveSelf == on, "the manager's own sound");
        Assert.True(race.Race.Transform.GetChild(0).GameObject.ActiveSelf == on, "the race controller's own sound");
        Assert.True(race.Race.panels.gamePuased.audioToggle!.IsOn == on, "the pause panel's sound switch shows the setting");

        race.StartRace();
        race.Race.PauseGame();
        // Resuming must not simply switch the engine sounds on, since with the setting at 1 they
        // have to stay silent.
        race.Race.ResumeGame();
        Assert.True(sounds.ActiveSelf == on, "resuming keeps the engine sounds as set");
    }
}

using Smokeyard.Engine.Diagnostics;
using Smokeyard.Engine.Hosting;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Game.core;

/// <summary>
/// <c>--level ENV N</c>, <c>--free-ride ENV</c> and <c>--tutorial</c>: store the choice as the menu's start button would and
/// name the level scene to load, so a level can be played (or tested) without going through the menu.
/// </summary>
public static class LevelStart
{
    /// <summary>Levels per challenge environment.</summary>
    public const int LevelsPerEnvironment = 10;

    /// <summary>Scene index of an environment name of the command line (docks 0 … dragrace 5).</summary>
    public static int SceneIndex(string environment) => Array.IndexOf(GameCommandLine.EnvironmentNames, environment);

    /// <summary>Writes the profile keys and returns the scene to load, or null when neither option was given.</summary>
    /// <exception cref="StartupException">The environment's package is not installed, or this build has no scene for it.</exception>
    public static string? Apply(GameCommandLine options, Prefs prefs, SceneManager scenes, GameLog log, content.InstalledEnvironments installed)
    {
        if (options.Tutorial)
        {
            // The tutorial is played in the docks scene.
            prefs.RunInTransaction(() =>
            {
                prefs.SetInt(ProfileKeys.CurrentScene, ProfileKeys.SceneTutorial);
                prefs.SetBool(ProfileKeys.FreeMode, false);
            });
            log.Info($"command line: the tutorial (CurrentScene {ProfileKeys.SceneTutorial})");
            return GameCommandLine.EnvironmentNames[ProfileKeys.SceneDocks];
        }
        if (options.Drag) return DragStrip(prefs, scenes, log, installed);
        string? environment = options.LevelEnvironment ?? options.FreeRideEnvironment;
        if (environment == null) return null;
        // The scene is the one the environment's installed package names.
        string? sceneName = installed.SceneOf(environment);
        var playable = GameCommandLine.EnvironmentNames.Where(e => installed.SceneOf(e) is { } s && scenes.Exists(s)).ToList();
        if (sceneName == null)
            throw new StartupException($"the {environment} environment is not available: it is not installed (playable: {string.Join(", ", playable)}); download it from the level selection first");
        if (!scenes.Exists(sceneName))
            throw new StartupException($"the {environment} environment is installed, but this build has no scene '{sceneName}' to play it in (playable: {string.Join(", ", playable)})");
        int scene = SceneIndex(environment);
        bool freeRide = options.FreeRideEnvironment != null;
        if (!freeRide && scene != ProfileKeys.SceneDragStrip && options.LevelNumber > LevelsPerEnvironment)
            throw new CommandLineException($"{environment} has levels 1 to {LevelsPerEnvironment}, not {options.LevelNumber}");
        prefs.RunInTransaction(() =>
        {
            prefs.SetInt(ProfileKeys.CurrentScene, scene);
            prefs.SetBool(ProfileKeys.FreeMode, freeRide);
            if (!freeRide) prefs.SetInt(ProfileKeys.ChallengeLevel, options.LevelNumber);
        });
        log.Info(freeRide
            ? $"command line: free ride in {environment} (CurrentScene {scene})"
            : $"command line: {environment} level {options.LevelNumber} (CurrentScene {scene})");
        return sceneName;
    }

    /// <summary>The drag strip's scene name.</summary>
    public const string DragStripScene = "dragrace";

    /// <summary>
    /// The drag strip's scene once its download is recorded and its package is in the profile's cache, and this
    /// build can load the scene the package names; else null.
    /// </summary>
    public static string? DragStripInstalled(Prefs prefs, SceneManager scenes, content.InstalledEnvironments installed) =>
        prefs.GetInt(ProfileKeys.DragRaceDownloaded) == 1 && installed.SceneOf(DragStripScene) is { } scene && scenes.Exists(scene) ? scene : null;

    /// <summary><c>--drag</c>: what the menu stores when its start button opens the drag strip.</summary>
    static string DragStrip(Prefs prefs, SceneManager scenes, GameLog log, content.InstalledEnvironments installed)
    {
        if (DragStripInstalled(prefs, scenes, installed) is not { } scene)
            throw new StartupException("the drag strip is not installed: download it from the level selection first");
        prefs.RunInTransaction(() =>
        {
            prefs.SetInt(ProfileKeys.CurrentScene, ProfileKeys.SceneDragStrip);
            prefs.SetInt(ProfileKeys.CurrentLevelNumber, 1);
            prefs.SetBool(ProfileKeys.FreeMode, false);
            // The menu starts every visit to the strip afresh.
            prefs.SetInt(ProfileKeys.DragLost, 0);
            prefs.SetInt(ProfileKeys.DragRestart, 0);
        });
        log.Info($"command line: the drag strip (CurrentScene {ProfileKeys.SceneDragStrip})");
        return scene;
    }
}

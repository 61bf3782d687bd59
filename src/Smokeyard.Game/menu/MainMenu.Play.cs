using System.Collections;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.Timing;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;

namespace Smokeyard.Game.menu;

// Starting what the level selection chose, or the tutorial: the choice is stored as the level scene reads
// it, then the scene loads behind the loading bar, which lets it take over after five seconds at the earliest.
public sealed partial class MainMenu
{
    public const string DocksScene = "docks";

    /// <summary>Shown while the chosen level loads.</summary>
    public GameObject? loading;

    /// <summary>The menu's one-line alert ("complete all the levels", "not enough coins" and the like).</summary>
    public Text? Alert;

    public SceneLoadOperation? sceneLoadingOperation;

    /// <summary>Set once a level load has begun; blocks a second start.</summary>
    public bool startingGame;

    /// <summary>Starts the chosen level, or free ride, of the environment shown.</summary>
    public void StartGame()
    {
        if (startingGame) return;
        int scene = Prefs.GetInt(ProfileKeys.CurrentScene);
        string? name = SceneOf(scene);
        string environment = scene >= 0 && scene < LevelSelection.ModeTitles.Length ? LevelSelection.ModeTitles[scene].ToLowerInvariant() : "?";
        if (name == null)
        {
            // Only the docks ship with the game; a mode without its package never gets this far.
            Log.Error($"MainMenu: {environment} is not installed; nothing starts");
            ShowAlert(LevelSelection.NeedDownloadFirst);
            return;
        }
        bool free = Prefs.GetBool(ProfileKeys.FreeMode);
        Log.Info($"menu: starting {name} {(free ? "free ride" : $"level {Prefs.GetInt(ProfileKeys.ChallengeLevel)}")}");
        SendEvent("Smokeyard_Start_Pressed");
        AdsBetweenScreens();
        BeginLoad(scene, name, 0.5f);
    }

    /// <summary>The first-run tutorial, played in the docks.</summary>
    public void StartTutorial()
    {
        if (startingGame) return;
        Prefs.SetBool(ProfileKeys.FreeMode, false);
        Log.Info("menu: starting the tutorial");
        SendEvent("Tutorial_Start");
        AdsBetweenScreens();
        BeginLoad(ProfileKeys.SceneTutorial, DocksScene, 0.1f);
    }

    /// <summary>The level scene of a scene index: the docks by name, the others by the name their package published.</summary>
    string? SceneOf(int scene) =>
        scene == ProfileKeys.SceneDocks ? DocksScene
        : content.DownloadBundle.SceneNameOf(scene) is { Length: > 0 } name ? name
        : scene == ProfileKeys.SceneDragStrip ? DragStripSceneName() : null;

    void BeginLoad(int sceneIndex, string sceneName, float wait)
    {
        startingGame = true;
        // The car on show drives, when it is the player's; leaving the showroom already snapped it back.
        int car = currentVehicleNumber;
        bool owned = car >= 0 && car < vehicleSetting.Length && vehicleSetting[car].Bought;
        Prefs.RunInTransaction(() =>
        {
            if (owned) Prefs.SetInt(ProfileKeys.CurrentVehicle, car);
            Prefs.SetInt(ProfileKeys.CurrentLevelNumber, 1);
            Prefs.SetInt(ProfileKeys.CurrentScene, sceneIndex);
        });
        StartCoroutine(LoadLevelGame(sceneName, wait));
    }

    IEnumerator LoadLevelGame(string sceneName, float waitTime)
    {
        yield return new WaitForSeconds(waitTime);
        loading?.SetActive(true);
        Ads?.hideadaptiveBanner();
        if (menuGUI.loadingBar != null) menuGUI.loadingBar.FillAmount = 0f;
        sceneLoadingOperation = HeldBackLoad.Begin(World, sceneName);
        if (sceneLoadingOperation == null)
        {
            // The scene is missing from this build: say so and let the player choose again.
            World.Log.Error($"MainMenu: scene '{sceneName}' cannot be loaded");
            loading?.SetActive(false);
            startingGame = false;
        }
    }

    void AdvanceLoading()
    {
        if (sceneLoadingOperation != null && menuGUI.loadingBar != null)
            HeldBackLoad.Advance(sceneLoadingOperation, menuGUI.loadingBar, Time.DeltaTime);
    }
}

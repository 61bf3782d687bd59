using System.Collections;
using System.Globalization;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.Timing;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;

namespace Smokeyard.Game.menu;

// Starting a level from the menu: the docks' ten levels (open up to the stored unlock), free ride once
// all are done, and the tutorial. The choice is stored as the level scene reads it, then the scene loads
// behind the loading bar, which lets it take over after five seconds at the earliest.
public sealed partial class MainMenu
{
    public const string DocksScene = "docks";
    public const string FreeModeLockedDocks = "! Complete all the levels in docks mode to play Free Mode";

    /// <summary>The level buttons, named "Level 1" … "Level 10".</summary>
    public Button[] levelButtons = [];

    /// <summary>The free-ride button of the docks.</summary>
    public Button? freeRideButton;

    /// <summary>Shown while the chosen level loads.</summary>
    public GameObject? loading;

    /// <summary>The menu's one-line alert ("complete all the levels", "not enough coins" and the like).</summary>
    public Text? Alert;

    public SceneLoadOperation? sceneLoadingOperation;

    /// <summary>Set once a level load has begun; blocks a second start.</summary>
    public bool startingGame;

    /// <summary>Level buttons open up to the docks' unlock key; the rest stay locked.</summary>
    public void RefreshLevels()
    {
        int unlocked = Prefs.GetInt(ProfileKeys.DocksChallengeLevelUnlocked, 1);
        for (int i = 0; i < levelButtons.Length; i++)
        {
            var button = levelButtons[i];
            bool open = i + 1 <= unlocked;
            button.Interactable = open;
            // Keys start on the newest open level.
            button.FocusFirst = i + 1 == Math.Min(unlocked, levelButtons.Length);
            if (button.TargetGraphic is Image image) image.Color = open ? scenes.UiKit.Accent : LockedColor;
        }
        if (freeRideButton?.TargetGraphic is Image free)
            free.Color = Prefs.GetInt(ProfileKeys.DocksFree) != 0 ? scenes.UiKit.Accent : LockedColor;
    }

    /// <summary>Chooses a level by its button's name (a word, a space and the number) and starts it.</summary>
    public void SetChallengeLevel(Button btn)
    {
        string[] words = btn.Name.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length < 2 || !int.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out int level))
        {
            World.Log.Error($"MainMenu: the level button '{btn.Name}' carries no level number");
            return;
        }
        if (startingGame) return;
        Prefs.RunInTransaction(() =>
        {
            Prefs.SetBool(ProfileKeys.FreeMode, false);
            Prefs.SetInt(ProfileKeys.ChallengeLevel, level);
        });
        StartLevelScene(ProfileKeys.SceneDocks);
    }

    /// <summary>Free ride in the docks, open once all its levels are done.</summary>
    public void FreeMode()
    {
        if (startingGame) return;
        if (Prefs.GetInt(ProfileKeys.DocksFree) == 0)
        {
            ShowAlert(FreeModeLockedDocks);
            return;
        }
        Prefs.SetBool(ProfileKeys.FreeMode, true);
        StartLevelScene(ProfileKeys.SceneDocks);
    }

    /// <summary>The first-run tutorial, played in the docks.</summary>
    public void PlayTutorial()
    {
        if (startingGame) return;
        Prefs.SetBool(ProfileKeys.FreeMode, false);
        StartLevelScene(ProfileKeys.SceneTutorial);
    }

    void StartLevelScene(int sceneIndex)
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
        World.Log.Info($"menu: starting {(sceneIndex == ProfileKeys.SceneTutorial ? "the tutorial" : $"docks level {Prefs.GetInt(ProfileKeys.ChallengeLevel)}")}{(Prefs.GetBool(ProfileKeys.FreeMode) ? " (free ride)" : "")}");
        StartCoroutine(LoadLevelGame(0.2f));
    }

    IEnumerator LoadLevelGame(float waitTime)
    {
        yield return new WaitForSeconds(waitTime);
        loading?.SetActive(true);
        if (menuGUI.loadingBar != null) menuGUI.loadingBar.FillAmount = 0f;
        sceneLoadingOperation = HeldBackLoad.Begin(World, DocksScene);
        if (sceneLoadingOperation == null)
        {
            // The scene is missing from this build: say so and let the player choose again.
            World.Log.Error($"MainMenu: scene '{DocksScene}' cannot be loaded");
            loading?.SetActive(false);
            startingGame = false;
        }
    }

    void AdvanceLoading()
    {
        if (sceneLoadingOperation != null && menuGUI.loadingBar != null)
            HeldBackLoad.Advance(sceneLoadingOperation, menuGUI.loadingBar, Time.DeltaTime);
    }

    static readonly Color LockedColor = new(0.35f, 0.36f, 0.4f, 0.9f);
}

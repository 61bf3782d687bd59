using System.Collections;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Timing;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;

namespace Smokeyard.Game.race;

// Leaving the level: restart or back to the menu, behind a fade and a loading bar that takes five seconds
// to fill; the new scene is switched to only when the bar is full. A scene is loaded once, however often
// the buttons are pressed.
public sealed partial class GameUI
{
    public const string DocksSceneName = "docks";
    public const string MenuSceneName = "mainmenu";

    /// <summary>What the loading bar's fill runs towards; it switches the scene on reaching 1.</summary>
    const float LoadingBarTarget = 1.2f;

    const float LoadingBarRate = 0.2f;

    public void RestartGame()
    {
        if (gameRest) return;
        Time.TimeScale = 1f;
        ShowFade();
        StartCoroutine(LoadLevelGame(0.1f));
        if (Scene == ProfileKeys.SceneDragStrip) Prefs.SetInt(ProfileKeys.DragRestart, 1);
        RememberRestart();
        gameRest = true;
        Ads?.hideadaptiveBanner();
    }

    public void MainMenu()
    {
        if (gameRest) return;
        Time.TimeScale = 1f;
        ShowFade();
        if (Scene == ProfileKeys.SceneTutorial)
        {
            Prefs.SetInt(ProfileKeys.CurrentScene, ProfileKeys.SceneDocks);
            Prefs.SetBool(ProfileKeys.FirstLaunch, false);
        }
        StartCoroutine(LoadLevelMenu(0.5f));
        gameRest = true;
        Ads?.hideadaptiveBanner();
    }

    void ShowFade()
    {
        var fade = panels.gameStart.FadeBackGround;
        if (fade == null) return;
        fade.GameObject.SetActive(true);
        if (fade.GetComponent<Image>() is { } image) image.Enabled = true;
    }

    public IEnumerator LoadLevelGame(float waitTime)
    {
        yield return new WaitForSeconds(waitTime);
        panels.gameStart.loading?.SetActive(true);
        yield return LoadLevelAsynGame();
    }

    public IEnumerator LoadLevelMenu(float waitTime)
    {
        yield return new WaitForSeconds(waitTime);
        panels.gameStart.loading?.SetActive(true);
        yield return LoadLevelAsynMain();
    }

    public IEnumerator LoadLevelAsynGame()
    {
        yield return new WaitForSeconds(0.2f);
        string active = World.Scenes.ActiveSceneName;
        string? target = active == DocksSceneName ? DocksSceneName
            : content.DownloadBundle.IsPublishedScene(active) || active == LevelStart.DragStripScene ? active
            : null;
        if (target == null)
        {
            LoadFailed($"GameUI: scene '{active}' is not a level scene; it cannot be restarted");
            yield break;
        }
        yield return LoadHeldBack(target);
    }

    public IEnumerator LoadLevelAsynMain()
    {
        yield return new WaitForSeconds(0.2f);
        yield return LoadHeldBack(MenuSceneName);
    }

    /// <summary>Starts the load with the switch held back (the loading bar lets it go) and waits until it is done.</summary>
    IEnumerator LoadHeldBack(string sceneName)
    {
        if (!World.Scenes.Exists(sceneName))
        {
            LoadFailed($"GameUI: scene '{sceneName}' is not in this build; staying in '{World.Scenes.ActiveSceneName}'");
            yield break;
        }
        var operation = World.Scenes.LoadSceneAsync(sceneName);
        if (operation == null)
        {
            LoadFailed($"GameUI: scene '{sceneName}' could not be loaded");
            yield break;
        }
        operation.AllowSceneActivation = false;
        sceneLoadingOperation = operation;
        yield return operation;
    }

    /// <summary>A load that cannot happen: logged, and the player keeps the scene (the buttons work again).</summary>
    void LoadFailed(string message)
    {
        Log.Error(message);
        gameRest = false;
        panels.gameStart.loading?.SetActive(false);
        panels.gameStart.FadeBackGround?.GameObject.SetActive(false);
    }

    /// <summary>Frame step while a load is pending: the bar fills and, once full, lets the loader switch.</summary>
    void LoadingBar()
    {
        var operation = sceneLoadingOperation;
        if (operation == null) return;
        var bar = panels.gameStart.loadingBar;
        float fill = bar?.FillAmount ?? loadingFill;
        fill = Mathf.MoveTowards(fill, LoadingBarTarget, LoadingBarRate * Time.DeltaTime);
        loadingFill = fill;
        if (bar != null)
        {
            bar.FillAmount = fill;
            fill = bar.FillAmount;
        }
        if (fill >= 1f) operation.AllowSceneActivation = true;
    }

    float loadingFill;
}

using System.Collections;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.Timing;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;

namespace Smokeyard.Game.menu;

/// <summary>The boot scene's loader: shows the splash and hands over to the menu behind a progress fill.</summary>
public sealed class LaunchGame : Singleton<LaunchGame>
{
    /// <summary>The splash's progress bar.</summary>
    public Image? Splash;

    /// <summary>The splash canvas.</summary>
    public Canvas? canvas;

    /// <summary>The background load of the menu, once begun.</summary>
    public SceneLoadOperation? sceneLoadingOperation;

    bool loadingStarted;

    /// <summary>Hands the boot scene over to the menu; runs once however often it is called.</summary>
    public void StartLoading()
    {
        if (loadingStarted) return;
        loadingStarted = true;
        StartCoroutine(LoadMenu());
    }

    IEnumerator LoadMenu()
    {
        // In front of everything the main camera shows.
        if (canvas != null) canvas.SortOrder = 100;
        yield return new WaitForSeconds(0.1f);
        if (World.Services.Get<LaunchSettings>()?.QuickStart == true)
        {
            World.Scenes.LoadScene(SmokeyardGame.MenuScene);
            yield break;
        }
        sceneLoadingOperation = HeldBackLoad.Begin(World, SmokeyardGame.MenuScene);
    }

    protected override void Update()
    {
        if (sceneLoadingOperation != null && Splash != null)
            HeldBackLoad.Advance(sceneLoadingOperation, Splash, Time.DeltaTime);
    }
}

using Smokeyard.Engine.Input;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Waypoints;
using Smokeyard.Game.core;

namespace Smokeyard.Game.race;

// Pause and resume (the pause button, Esc, P or the gamepad's Start), and the tutorial's own pause, which
// leaves the clock running because the tutorial trigger holds the car itself.
public sealed partial class GameUI
{
    public void PauseGame()
    {
        if (gameRest) return;
        gamePaused = true;
        panels.gamePuased.root?.SetActive(true);
        panels.gameStart.root?.SetActive(false);
        panels.gamePlay.root?.SetActive(false);
        Time.TimeScale = 0f;
        MuteEngine(true);
        Ads?.ShowInterstitialAd();
        Ads?.LoadNextBannerAd();
    }

    public void ResumeGame()
    {
        if (gameRest) return;
        gamePaused = false;
        World.Audio.Paused = false;
        ApplyCarSound(SoundOn);
        panels.gamePuased.root?.SetActive(false);
        panels.gameStart.root?.SetActive(true);
        panels.gamePlay.root?.SetActive(true);
        Time.TimeScale = 1f;
        MuteEngine(false);
        Ads?.hideadaptiveBanner();
    }

    public void PauseGameTutorial()
    {
        gamePaused = true;
        World.Audio.Paused = true;
        SetWaypoints(false);
        var tutorial = panels.tutorialPanel;
        tutorial.root?.SetActive(true);
        tutorial.descriptionPanel?.GameObject.SetActive(true);
        // The marker has been reached: its hint has done its job and would sit over the explanation.
        tutorial.MarkerArrow?.SetActive(false);
        panels.gameStart.root?.SetActive(false);
    }

    public void ResumeGameTutorial()
    {
        gamePaused = false;
        World.Audio.Paused = false;
        World.Audio.Volume = SoundOn ? 1f : 0f;
        SetWaypoints(true);
        var tutorial = panels.tutorialPanel;
        tutorial.root?.SetActive(false);
        tutorial.descriptionPanel?.GameObject.SetActive(false);
        panels.gameStart.root?.SetActive(true);
        foreach (var player in World.FindGameObjectsWithTag("Player"))
            if (player.GetComponent<Rigidbody>() is { } body) body.IsKinematic = false;
    }

    void SetWaypoints(bool on)
    {
        var kit = WaypointKit.Find(World);
        if (kit == null) return;
        kit.CompassBarEnabled = on;
        kit.IndicatorsEnabled = on;
    }

    /// <summary>Esc, P and the gamepad's Start do what the pause and resume buttons do, where they are on screen.</summary>
    void PauseKeys()
    {
        var input = Input;
        // Esc or B already pressed a panel's back button (the pause panel's resume among them).
        if (World.Ui.BackUsedThisFrame || Ads?.FullScreenShowing == true) return;
        if (!input.GetKeyDown(Key.Escape) && !vehicle.ControlBindings.In(World).Pressed(input, vehicle.DriveAction.Pause)) return;
        var pausePanel = panels.gamePuased.root;
        if (pausePanel == null) return;
        if (pausePanel.ActiveSelf)
        {
            if (gamePaused) ResumeGame();
        }
        else if (!gamePaused && !gameFinished && panels.gamePlay.root is { ActiveInHierarchy: true })
        {
            PauseGame();
        }
    }
}

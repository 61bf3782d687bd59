using System.Globalization;
using Smokeyard.Engine.Audio;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Waypoints;
using Smokeyard.Game.cameras;
using Smokeyard.Game.core;

namespace Smokeyard.Game.race;

// The start count-down: once the game camera has taken over from the intro, 3, 2, 1 and "START" one
// second apart, each number starting large and shrinking; the race starts with "START".
public sealed partial class GameUI
{
    public const float CountdownFontSize = 200f;
    public const string TutorialMarkerHint = "Drive to the marker for further instructions.";

    bool tutorialPromptShown;

    /// <summary>The count-down step; runs first in every frame. Game time, so a zero time scale holds it.</summary>
    public void StartingGameTimer()
    {
        var text = panels.gameStart.startTimeUI;
        int scene = Scene;
        if (gameStarted && startTimer == 0f)
        {
            if (!tutorialPromptShown && scene == ProfileKeys.SceneTutorial && Prefs.GetBool(ProfileKeys.FirstLaunch, true)
                && text != null && text.GameObject.ActiveSelf)
                ShowTutorialPrompt();
            tutorialPromptShown = true;
            text?.GameObject.SetActive(false);
            return;
        }

        // The intro is still running while the game camera is off.
        if (!GameCameraEnabled(scene)) return;

        float step = Time.DeltaTime;
        startTimer = Mathf.MoveTowards(startTimer, 0f, step);
        if (startTimer > 0f || gameStarted)
        {
            if (text != null) text.FontSize = (int)(text.FontSize + (1f - text.FontSize) * MathF.Min(1f, 2f * step));
            return;
        }

        startTimer = 1f;
        if (text != null) text.FontSize = CountdownFontSize;
        if (startCont > 0)
        {
            PlayCountdownSound(text, sounds.countDown);
            string number = startCont.ToString(CultureInfo.InvariantCulture);
            if (text != null) text.Content = number;
            Log.Info("countdown: " + number);
        }
        else if (startCont == 0)
        {
            gameStarted = true;
            Log.Info("race started");
            PlayCountdownSound(text, sounds.countStart);
            if (text != null) text.Content = "START";
        }
        else if (text != null)
        {
            text.Content = "";
        }
        startCont--;
    }

    /// <summary>On the drag strip the drag camera counts; elsewhere the car-following camera.</summary>
    bool GameCameraEnabled(int scene)
    {
        if (scene == ProfileKeys.SceneDragStrip) return MobilemaxCamera.OfMainCamera(World) is { Enabled: true };
        var camera = CarCamera.manage;
        return camera != null && !camera.IsDestroyed && camera.World == World && camera.Enabled;
    }

    void PlayCountdownSound(Engine.UI.Text? text, AudioClip? clip)
    {
        var source = text?.GetComponent<AudioSource>();
        if (source == null) return;
        source.Clip = clip;
        if (SoundOn) source.Play();
    }

    /// <summary>The first-run tutorial, once the count-down is over: the hint to drive to the first marker.</summary>
    void ShowTutorialPrompt()
    {
        tutorialbutton?.SetActive(true);
        var kit = WaypointKit.Find(World);
        if (kit != null) kit.IndicatorsEnabled = true;
        var tutorial = panels.tutorialPanel;
        if (tutorial.descriptionPanel != null)
        {
            var c = tutorial.descriptionPanel.Color;
            tutorial.descriptionPanel.Color = new Color(To255Steps(c.R), To255Steps(c.G), To255Steps(c.B), 150f / 255f);
        }
        if (tutorial.doneButton != null)
        {
            tutorial.doneButton.OnClick.RemoveAllListeners();
            tutorial.doneButton.OnClick.AddListener(ResumeGameTutorial);
        }
        if (tutorial.descriptionText != null) tutorial.descriptionText.Content = TutorialMarkerHint;
        tutorial.MarkerArrow?.SetActive(true);
        Prefs.SetInt(ProfileKeys.MainMenuTut, 2);
    }
}

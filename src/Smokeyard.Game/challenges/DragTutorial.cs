using Smokeyard.Game.core;
using Smokeyard.Game.race;
using Smokeyard.Game.race_scene;

namespace Smokeyard.Game.challenges;

/// <summary>
/// The drag strip's two one-time hints: when the engine first revs high enough to shift, the race stops and
/// a finger points at the shift button (one tap resumes and shifts); when the car first passes 50, the same
/// for the nitro button. Each is shown once per installation.
/// </summary>
public sealed class DragTutorial : GameBehaviour
{
    /// <summary>Needle angle of the tachometer above which the shift hint comes (about 3000 rpm).</summary>
    public const float ShiftNeedleAngle = 60f;

    /// <summary>Speed above which the nitro hint comes.</summary>
    public const float NitroSpeed = 50f;

    /// <summary>A hint of this component is up (the race waits for its button, or its key).</summary>
    public bool HintShown { get; private set; }

    // The check keeps running while paused, so the nitro hint can follow the shift hint on the next frame.
    protected override void Update()
    {
        var race = GameUI.manage;
        if (race == null || !race.gameStarted) return;
        var play = race.panels.gamePlay;
        var tutorial = race.panels.tutorialPanel;
        // On the keyboard or a pad the hint's own key answers it as the button would (the driving input shifts).
        if (HintShown && race.gamePaused)
        {
            var bindings = vehicle.ControlBindings.In(World);
            bool shiftHint = tutorial.ShiftUpFinger is { GameObject.ActiveSelf: true };
            if ((shiftHint && bindings.Pressed(Input, vehicle.DriveAction.ShiftUp)) || (!shiftHint && bindings.IsHeld(Input, vehicle.DriveAction.Nitro)))
            {
                Resume();
                return;
            }
        }
        if (race.thisAngle > ShiftNeedleAngle && !Prefs.GetBool(ProfileKeys.DragShiftTut))
        {
            Prefs.SetBool(ProfileKeys.DragShiftTut, true);
            Pause(race);
            if (play.ShiftUpBtn != null)
            {
                play.ShiftUpBtn.OnClick.RemoveAllListeners();
                play.ShiftUpBtn.OnClick.AddListener(Resume);
                play.ShiftUpBtn.OnClick.AddListener(ShiftUp);
            }
            tutorial.ShiftUpFinger?.GameObject.SetActive(true);
        }
        else if (AIControl.CurrentVehicle is { } car && car.speed > NitroSpeed && !Prefs.GetBool(ProfileKeys.DragNitroTut))
        {
            Prefs.SetBool(ProfileKeys.DragNitroTut, true);
            Pause(race);
            if (play.NitroBtn != null)
            {
                play.NitroBtn.OnClick.RemoveAllListeners();
                play.NitroBtn.OnClick.AddListener(Resume);
            }
            tutorial.NitroFinger?.GameObject.SetActive(true);
        }
    }

    void Pause(GameUI race)
    {
        HintShown = true;
        race.gamePaused = true;
        World.Audio.Paused = true;
        race.panels.tutorialPanel.root?.SetActive(true);
        // Only the finger and its caption: the panel's description and its button belong to the challenge lessons.
        race.panels.tutorialPanel.descriptionPanel?.GameObject.SetActive(false);
        race.panels.gameStart.root?.SetActive(false);
        // The key hints stand where the finger's caption goes.
        KeyHints(race)?.SetActive(false);
        Time.TimeScale = 0f;
    }

    static Engine.Scenes.GameObject? KeyHints(GameUI race) => race.panels.gamePlay.root?.Transform.Find(scenes.race.RaceHud.KeyHintsName)?.GameObject;

    /// <summary>Lets the race go on and puts the driving buttons back to plain shifting.</summary>
    public void Resume()
    {
        var race = GameUI.manage;
        if (race == null) return;
        HintShown = false;
        race.gamePaused = false;
        World.Audio.Paused = false;
        World.Audio.Volume = Prefs.GetInt(ProfileKeys.AudioActive) != 0 ? 0f : 1f;
        race.panels.tutorialPanel.root?.SetActive(false);
        race.panels.gameStart.root?.SetActive(true);
        KeyHints(race)?.SetActive(true);
        Time.TimeScale = 1f;
        var play = race.panels.gamePlay;
        play.AccelBtn?.OnClick.RemoveAllListeners();
        play.NitroBtn?.OnClick.RemoveAllListeners();
        if (play.ShiftUpBtn != null)
        {
            play.ShiftUpBtn.OnClick.RemoveAllListeners();
            play.ShiftUpBtn.OnClick.AddListener(ShiftUp);
        }
        var tutorial = race.panels.tutorialPanel;
        tutorial.AccelFinger?.GameObject.SetActive(false);
        tutorial.ShiftUpFinger?.GameObject.SetActive(false);
        tutorial.NitroFinger?.GameObject.SetActive(false);
    }

    static void ShiftUp() => AIControl.manage?.ShiftUp();
}

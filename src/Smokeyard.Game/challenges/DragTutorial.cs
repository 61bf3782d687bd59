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

    // The check keeps running while paused, so the nitro hint can follow the shift hint on the next frame.
    protected override void Update()
    {
        var race = GameUI.manage;
        if (race == null || !race.gameStarted) return;
        var play = race.panels.gamePlay;
        var tutorial = race.panels.tutorialPanel;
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
        race.gamePaused = true;
        World.Audio.Paused = true;
        race.panels.tutorialPanel.root?.SetActive(true);
        race.panels.gameStart.root?.SetActive(false);
        Time.TimeScale = 0f;
    }

    /// <summary>Lets the race go on and puts the driving buttons back to plain shifting.</summary>
    public void Resume()
    {
        var race = GameUI.manage;
        if (race == null) return;
        race.gamePaused = false;
        World.Audio.Paused = false;
        World.Audio.Volume = Prefs.GetInt(ProfileKeys.AudioActive) != 0 ? 0f : 1f;
        race.panels.tutorialPanel.root?.SetActive(false);
        race.panels.gameStart.root?.SetActive(true);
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

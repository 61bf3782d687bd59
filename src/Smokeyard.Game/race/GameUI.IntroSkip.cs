using Smokeyard.Engine.Input;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;

namespace Smokeyard.Game.race;

// Getting past the fly-over quickly: any key, click or pad button skips it (the arrows and Tab move the
// focus between its buttons instead), and a restart of the run just played skips it at once unless the
// player asked to always see it.
public sealed partial class GameUI
{
    bool introReplayChecked;

    /// <summary>Pause panel switch: on plays the fly-over on every start, off skips it on a restart.</summary>
    public void AlwaysPlayIntros(Toggle toggle) => Prefs.SetBool(ProfileKeys.AlwaysPlayIntros, toggle.IsOn);

    /// <summary>Restart: the reloaded scene skips the fly-over of this same run.</summary>
    void RememberRestart()
    {
        var replay = World.Services.Get<IntroReplay>();
        if (replay == null) World.Services.Add(replay = new IntroReplay());
        replay.Remember(Scene, Prefs.GetInt(ProfileKeys.ChallengeLevel), FreeMode);
    }

    /// <summary>Frame step while the intro runs.</summary>
    void IntroSkipFrame()
    {
        var skip = panels.cinematicPanel.skipButton;
        if (skip == null || !skip.IsInteractable() || panels.cinematicPanel.root is not { ActiveInHierarchy: true }) return;
        if (!introReplayChecked)
        {
            introReplayChecked = true;
            bool restarted = World.Services.Get<IntroReplay>()?.TakeSkip(Scene, Prefs.GetInt(ProfileKeys.ChallengeLevel), FreeMode) ?? false;
            if (restarted && !Prefs.GetBool(ProfileKeys.AlwaysPlayIntros))
            {
                Log.Info("intro skipped: the run was restarted");
                skip.OnClick.Invoke();
                return;
            }
        }
        // Only while the intro is the panel in front (the first run's control prompt sits over it).
        if (World.Ui.CanFocus(skip) && IntroSkipPressed()) skip.OnClick.Invoke();
    }

    /// <summary>
    /// A key, mouse button or pad button went down that is not the focus moving, a press the panel's own
    /// buttons took, a click on one of them, or a window key (fullscreen, screenshot).
    /// </summary>
    bool IntroSkipPressed()
    {
        var input = Input;
        var ui = World.Ui;
        if (ui.SubmitUsedThisFrame || ui.BackUsedThisFrame) return false;
        if (input.GetMouseButtonDown(0) || input.GetMouseButtonDown(1)) return !ui.IsPointerOverUi();
        for (var k = Key.None + 1; k < Key.Count; k++)
            if (input.GetKeyDown(k) && !IntroKeepsKey(k)) return true;
        for (var b = (GamepadButton)0; b < GamepadButton.Count; b++)
            if (input.GetButtonDown(b) && b is not (GamepadButton.DPadUp or GamepadButton.DPadDown or GamepadButton.DPadLeft or GamepadButton.DPadRight))
                return true;
        return false;
    }

    static bool IntroKeepsKey(Key k) => k is Key.Up or Key.Down or Key.Left or Key.Right or Key.Tab
        or Key.F11 or Key.F12 or Key.LeftAlt or Key.RightAlt or Key.LeftShift or Key.RightShift or Key.LeftControl or Key.RightControl;
}

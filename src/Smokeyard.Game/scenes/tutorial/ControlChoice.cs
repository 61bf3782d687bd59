using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;
using Smokeyard.Game.race;

namespace Smokeyard.Game.scenes.tutorial;

/// <summary>
/// The first-run prompt's logic: two ways of steering, picked by mouse, touch, or the keyboard and gamepad
/// (the UI's focus: arrows or the d-pad move it, Enter, Space or the gamepad's South button pick). Picking
/// stores the mode through the race controller, which sets the clock going again, and closes the prompt.
/// With <c>--quick-start</c> the stored mode (keys when none) is picked at once, as the intro's skip is pressed.
/// </summary>
public sealed class ControlChoice : GameBehaviour
{
    public Button? buttonsChoice;
    public Button? accelChoice;

    /// <summary>The on-switches handed to the race controller's mode handlers.</summary>
    public Toggle? buttonsToggle;
    public Toggle? accelToggle;

    protected override void Update()
    {
        if (World.Services.Get<LaunchSettings>() is not { QuickStart: true }) return;
        bool accel = Prefs.GetString(ProfileKeys.ControlMode) == GameUI.ControlAccel;
        Log.Info("quick start: control prompt answered with " + (accel ? "mouse steering" : "keys"));
        if (accel) PickAccel();
        else PickButtons();
    }
    public void PickButtons() => Pick(buttonsToggle, accel: false);

    public void PickAccel() => Pick(accelToggle, accel: true);

    void Pick(Toggle? toggle, bool accel)
    {
        var race = GameUI.manage;
        if (race != null && toggle != null)
        {
            toggle.SetIsOnWithoutNotify(true);
            // The pause panel's switches show the choice too.
            race.panels.gamePuased.ButtonMode?.SetIsOnWithoutNotify(!accel);
            race.panels.gamePuased.AccelMode?.SetIsOnWithoutNotify(accel);
            if (accel) race.ControlModeAccel(toggle);
            else race.ControlModeButtons(toggle);
        }
        else
        {
            // No race controller to ask: at least do not leave the game standing still.
            Time.TimeScale = 1f;
        }
        if (World.Ui.Selected == buttonsChoice || World.Ui.Selected == accelChoice) World.Ui.Selected = null;
        GameObject.SetActive(false);
    }
}

using Smokeyard.Engine.UI;
using Smokeyard.Game.core;

namespace Smokeyard.Game.race;

// The pause panel's switches: steering by buttons or by tilt, sound, music; and the small advert calls
// the panels are bound to.
public sealed partial class GameUI
{
    public const string ControlButtons = "Buttons";
    public const string ControlAccel = "Accel";

    public void ControlModeButtons(Toggle toggle)
    {
        if (toggle.IsOn) Prefs.SetString(ProfileKeys.ControlMode, ControlButtons);
        ShowControlMode();
        Ads?.LogEvent("Smokeyard_Control_Buttons");
        Time.TimeScale = 1f;
    }

    public void ControlModeAccel(Toggle toggle)
    {
        if (toggle.IsOn) Prefs.SetString(ProfileKeys.ControlMode, ControlAccel);
        ShowControlMode();
        Ads?.LogEvent("Smokeyard_Control_Steering");
        Time.TimeScale = 1f;
    }

    public void skip_buttons_analytics() => Ads?.LogEvent("skip_buttons_tutorial");

    public void DisableAudio(Toggle toggle)
    {
        Prefs.SetInt(ProfileKeys.AudioActive, toggle.IsOn ? 0 : 1);
        ApplyCarSound(toggle.IsOn);
    }

    public void DisableMusic(Toggle toggle)
    {
        if (sounds.music != null) sounds.music.Mute = !toggle.IsOn;
        Prefs.SetInt(ProfileKeys.MusicActive, toggle.IsOn ? 0 : 1);
    }

    public void showinterstitial()
    {
        Ads?.LoadNextBannerAd();
        Ads?.ShowInterstitialAd();
    }

    public void hidebanner() => Ads?.hideadaptiveBanner();

    /// <summary>The driving panel of the stored control mode: buttons when empty or "Buttons", tilt when "Accel".</summary>
    void ShowControlMode()
    {
        var play = panels.gamePlay;
        string mode = Prefs.GetString(ProfileKeys.ControlMode);
        if (mode is "" or ControlButtons)
        {
            play.buttonsUI?.SetActive(true);
            play.accelUI?.SetActive(false);
        }
        else if (mode == ControlAccel)
        {
            play.accelUI?.SetActive(true);
            play.buttonsUI?.SetActive(false);
        }
    }

    /// <summary>The pause panel's mode switches show the stored mode (without running their handlers).</summary>
    void ShowControlModeOnToggles()
    {
        var pause = panels.gamePuased;
        bool accel = Prefs.GetString(ProfileKeys.ControlMode) == ControlAccel;
        pause.ButtonMode?.SetIsOnWithoutNotify(!accel);
        pause.AccelMode?.SetIsOnWithoutNotify(accel);
    }
}

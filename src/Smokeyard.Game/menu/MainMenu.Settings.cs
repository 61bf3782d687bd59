using System.Globalization;
using Smokeyard.Engine.Audio;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;

namespace Smokeyard.Game.menu;

// The settings panel: quality, steering sensitivity, sound, music, vibration and the control mode. Each
// control stores its key at once; the menu's start puts the stored values back into the controls.
public sealed partial class MainMenu
{
    /// <summary>The settings panel's controls.</summary>
    public sealed class SettingsGUI
    {
        public Slider? sensitivity;
        public Slider? EffectsVolume;
        public Slider? MusicVolume;
        public Toggle? audio;
        public Toggle? music;
        public Toggle? vibrateToggle;
        public Toggle? ButtonMode;
        public Toggle? AccelMode;
        public Toggle? FullScreen;
        public Toggle? VSync;
        public Text? FrameCap;
    }

    public SettingsGUI settingsGUI = new();

    /// <summary>Button k stands for engine quality level k; the chosen one's first child marks it.</summary>
    public Button[] qualitybutton = [];

    /// <summary>The menu camera; its first child is what makes the menu audible.</summary>
    public GameObject? MainCamera;

    public AudioSource? menuMusic;

    /// <summary>Quality button <paramref name="quality"/> (1-based): engine level quality - 1, stored as chosen.</summary>
    public void QualitySetting(int quality)
    {
        int level = Math.Clamp(quality, 1, QualityLevels.All.Count) - 1;
        Prefs.SetInt(ProfileKeys.QualitySettings, level + 1);
        ApplyQuality(level);
    }

    void ApplyQuality(int level)
    {
        World.RenderSettings.QualityLevel = level;
        for (int k = 0; k < qualitybutton.Length; k++)
        {
            var mark = qualitybutton[k].Transform.ChildCount > 0 ? qualitybutton[k].Transform.GetChild(0).GameObject : null;
            mark?.SetActive(k == level);
        }
        Log.Info("quality level: " + level.ToString(CultureInfo.InvariantCulture));
    }

    public void EditSensitivity()
    {
        if (settingsGUI.sensitivity != null) Prefs.SetFloat(ProfileKeys.Sensitivity, settingsGUI.sensitivity.Value);
    }

    public void SetEffectsVolume()
    {
        if (settingsGUI.EffectsVolume == null) return;
        World.Audio.Effects.Volume = settingsGUI.EffectsVolume.Value;
        Prefs.SetFloat(ProfileKeys.EffectsVolume, World.Audio.Effects.Volume);
    }

    public void SetMusicVolume()
    {
        if (settingsGUI.MusicVolume == null) return;
        World.Audio.Music.Volume = settingsGUI.MusicVolume.Value;
        Prefs.SetFloat(ProfileKeys.MusicVolume, World.Audio.Music.Volume);
    }

    public void DisableAudioButton(Toggle toggle)
    {
        Prefs.SetInt(ProfileKeys.AudioActive, toggle.IsOn ? 0 : 1);
        Listening()?.SetActive(toggle.IsOn);
    }

    public void DisableMusicButton(Toggle toggle)
    {
        if (menuMusic != null) menuMusic.Mute = !toggle.IsOn;
        Prefs.SetInt(ProfileKeys.MusicActive, toggle.IsOn ? 0 : 1);
    }

    public void DisableVibration(Toggle toggle) => Prefs.SetInt(ProfileKeys.VibrationActive, toggle.IsOn ? 0 : 1);

    public void ControlModeButtons(Toggle toggle)
    {
        if (toggle.IsOn)
        {
            Prefs.SetString(ProfileKeys.ControlMode, race.GameUI.ControlButtons);
            settingsGUI.AccelMode?.SetIsOnWithoutNotify(false);
        }
        else if (Prefs.GetString(ProfileKeys.ControlMode) == race.GameUI.ControlButtons) toggle.SetIsOnWithoutNotify(true);
        SendEvent("Smokeyard_Control_Buttons");
    }

    public void ControlModeAccel(Toggle toggle)
    {
        if (toggle.IsOn)
        {
            Prefs.SetString(ProfileKeys.ControlMode, race.GameUI.ControlAccel);
            settingsGUI.ButtonMode?.SetIsOnWithoutNotify(false);
        }
        else if (Prefs.GetString(ProfileKeys.ControlMode) == race.GameUI.ControlAccel) toggle.SetIsOnWithoutNotify(true);
        SendEvent("Smokeyard_Control_Steering");
    }

    /// <summary>Borderless fullscreen on the current monitor, or a window; stored for the next start.</summary>
    public void SetFullScreen(Toggle toggle)
    {
        World.Screen.FullScreen = toggle.IsOn;
        Prefs.SetBool(ProfileKeys.DisplayFullScreen, toggle.IsOn);
    }

    public void SetVSync(Toggle toggle)
    {
        World.Screen.VSync = toggle.IsOn;
        Prefs.SetBool(ProfileKeys.DisplayVSync, toggle.IsOn);
    }

    /// <summary>Steps the frame cap through none, 30, 60, 120 and 144.</summary>
    public void NextFrameCap()
    {
        int cap = DisplaySettings.NextCap(World.Screen.FrameRateCap);
        World.Screen.FrameRateCap = cap;
        Prefs.SetInt(ProfileKeys.DisplayFrameCap, cap);
        if (settingsGUI.FrameCap != null) settingsGUI.FrameCap.Content = DisplaySettings.CapCaption(cap);
    }

    GameObject? Listening() => MainCamera != null && MainCamera.Transform.ChildCount > 0 ? MainCamera.Transform.GetChild(0).GameObject : null;

    /// <summary>The stored settings back into the panel and the engine, at every menu start.</summary>
    void RestoreSettings()
    {
        var p = Prefs;
        ApplyQuality(StoredQuality.EngineLevel(p.GetInt(ProfileKeys.QualitySettings)));
        settingsGUI.sensitivity?.SetValueWithoutNotify(p.GetFloat(ProfileKeys.Sensitivity, 1f));
        settingsGUI.EffectsVolume?.SetValueWithoutNotify(World.Audio.Effects.Volume);
        settingsGUI.MusicVolume?.SetValueWithoutNotify(World.Audio.Music.Volume);
        string mode = p.GetString(ProfileKeys.ControlMode);
        settingsGUI.ButtonMode?.SetIsOnWithoutNotify(mode is "" or race.GameUI.ControlButtons);
        settingsGUI.AccelMode?.SetIsOnWithoutNotify(mode == race.GameUI.ControlAccel);
        settingsGUI.vibrateToggle?.SetIsOnWithoutNotify(p.GetInt(ProfileKeys.VibrationActive) == 0);
        bool sound = p.GetInt(ProfileKeys.AudioActive) == 0;
        settingsGUI.audio?.SetIsOnWithoutNotify(sound);
        Listening()?.SetActive(sound);
        bool music = p.GetInt(ProfileKeys.MusicActive) == 0;
        settingsGUI.music?.SetIsOnWithoutNotify(music);
        if (menuMusic != null) menuMusic.Mute = !music;
        // The screen as it is: the command line may have overridden the stored mode for this run.
        settingsGUI.FullScreen?.SetIsOnWithoutNotify(World.Screen.FullScreen);
        settingsGUI.VSync?.SetIsOnWithoutNotify(World.Screen.VSync);
        if (settingsGUI.FrameCap != null) settingsGUI.FrameCap.Content = DisplaySettings.CapCaption(World.Screen.FrameRateCap);
    }
}

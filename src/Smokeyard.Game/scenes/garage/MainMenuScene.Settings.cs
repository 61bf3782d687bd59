/*
 * Builds the settings panel and the quit question, and connects each control to a method of
 * MainMenu. BuildSettings stores the controls in menu.settingsGUI before it adds their listeners,
 * because the handlers drop the new value and the menu goes back to the stored control for it. The
 * two volume sliders come from HalfSlider, which narrows a normal slider so that a pair fits on
 * one row. No saved setting is read here.
 */
using System.Numerics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Game.menu;

namespace Smokeyard.Game.scenes.garage;

// The settings panel: quality buttons, steering sensitivity, sound, music, vibration, the control mode and
// erasing the profile (behind its question).
public sealed partial class MainMenuScene
{
    /// <summary>
    /// The box is laid out by hand. Its lower rows have three columns at 50, 430 and 810, each 340
    /// wide, so the last ends at 1150 and leaves the same margin of 50 on the right of the
    /// 1200-wide box.
    /// </summary>
    static void BuildSettings(Canvas canvas, MainMenu menu)
    {
        var root = GarageUi.Root(canvas, "Settings");
        var box = UiKit.Panel(root.Transform, "SettingsBox", Centre, new Vector2(0, 60), new Vector2(1200, 848), GarageUi.Box, corner: 28f);
        UiKit.Label(box, "SettingsTitle", "SETTINGS", new Vector2(0.5f, 0f), new Vector2(0, 22), new Vector2(1100, 70), 50f, bold: true, color: UiKit.Accent);

        UiKit.Button(box, "ControlsButton", "CONTROLS", TopLeft, new Vector2(900, 26), new Vector2(260, 60), menu, m => m.ShowControls(true), GarageUi.Glass);
        UiKit.Label(box, "QualityLabel", "QUALITY", TopLeft, new Vector2(50, 88), new Vector2(300, 50), 28f, TextAlignment.Left, bold: true, color: UiKit.TextDim);
        var buttons = new Button[QualityLevels.All.Count];
        for (int k = 0; k < buttons.Length; k++)
        {
            // Each handler needs its own copy: a for loop has a single k, so handlers capturing k
            // itself would all see its final value. The copy is also 1-based, so the first entry
            // of QualityLevels.All calls QualitySetting(1).
            int quality = k + 1;
            // Buttons are 260 wide and 280 apart, so four fit: the fourth starts at 50 + 3 * 280 =
            // 890 and ends at 1150. A fifth quality level would run past the box.
            var button = UiKit.Button(box, "Quality" + quality, QualityLevels.All[k].Name, TopLeft, new Vector2(50 + k * 280, 134), new Vector2(260, 76), menu, m => m.QualitySetting(quality), GarageUi.Glass);
            // The mark is the button's first child: a bar under the chosen level.
            var mark = UiKit.Panel(button, "Chosen", new Vector2(0.5f, 1f), new Vector2(0, -6), new Vector2(200, 8), UiKit.Accent, corner: 4f);
            mark.RaycastTarget = false;
            // The button already has its caption as a child, so the mark has to be moved ahead of
            // it to become child 0.
            mark.Transform.SetSiblingIndex(0);
            mark.GameObject.SetActive(false);
            buttons[k] = button;
        }
        menu.qualitybutton = buttons;

        // Nothing is written back to the menu at the end, so this relies on settingsGUI being a
        // reference type: filling gui fills the menu's own object.
        var gui = menu.settingsGUI;
        gui.sensitivity = GarageUi.Slider(box, "Sensitivity", "SENSITIVITY", new Vector2(50, 224), 0.2f, 3f);
        gui.sensitivity.OnValueChanged.AddPersistentListener(menu, (m, _) => m.EditSensitivity());
        gui.EffectsVolume = HalfSlider(box, "EffectsVolume", "EFFECTS VOLUME", new Vector2(50, 290));
        gui.EffectsVolume.OnValueChanged.AddPersistentListener(menu, (m, _) => m.SetEffectsVolume());
        gui.MusicVolume = HalfSlider(box, "MusicVolume", "MUSIC VOLUME", new Vector2(640, 290));
        gui.MusicVolume.OnValueChanged.AddPersistentListener(menu, (m, _) => m.SetMusicVolume());

        gui.audio = GarageUi.Switch(box, "AudioToggle", "SOUND", TopLeft, new Vector2(50, 360), 340f);
        // The switch is looked up in settingsGUI when the event fires, not captured here. The "!"
        // only quiets the compiler, so clearing the field later would pass null to the menu.
        gui.audio.OnValueChanged.AddPersistentListener(menu, (m, _) => m.DisableAudioButton(m.settingsGUI.audio!));
        gui.music = GarageUi.Switch(box, "MusicToggle", "MUSIC", TopLeft, new Vector2(430, 360), 340f);
        gui.music.OnValueChanged.AddPersistentListener(menu, (m, _) => m.DisableMusicButton(m.settingsGUI.music!));
        gui.vibrateToggle = GarageUi.Switch(box, "VibrationToggle", "PAD RUMBLE", TopLeft, new Vector2(810, 360), 340f);
        gui.vibrateToggle.OnValueChanged.AddPersistentListener(menu, (m, _) => m.DisableVibration(m.settingsGUI.vibrateToggle!));

        UiKit.Label(box, "ControlLabel", "STEERING IN RACES", TopLeft, new Vector2(50, 440), new Vector2(500, 50), 28f, TextAlignment.Left, bold: true, color: UiKit.TextDim);
        // The two steering modes are independent switches with no group joining them here, so
        // turning one on does not by itself turn the other off. Each handler receives its own
        // switch.
        gui.ButtonMode = GarageUi.Switch(box, "ButtonModeToggle", "KEYS / PAD", TopLeft, new Vector2(50, 488), 340f);
        gui.ButtonMode.OnValueChanged.AddPersistentListener(menu, (m, _) => m.ControlModeButtons(m.settingsGUI.ButtonMode!));
        gui.AccelMode = GarageUi.Switch(box, "AccelModeToggle", "MOUSE", TopLeft, new Vector2(430, 488), 340f);
        gui.AccelMode.OnValueChanged.AddPersistentListener(menu, (m, _) => m.ControlModeAccel(m.settingsGUI.AccelMode!));

        UiKit.Button(box, "EraseSaveButton", "ERASE SAVE", TopLeft, new Vector2(810, 488), new Vector2(340, 72), menu, m => m.AskEraseSave(), UiKit.Danger);
        gui.FullScreen = GarageUi.Switch(box, "FullScreenToggle", "FULLSCREEN", TopLeft, new Vector2(50, 576), 340f);
        gui.FullScreen.OnValueChanged.AddPersistentListener(menu, (m, _) => m.SetFullScreen(m.settingsGUI.FullScreen!));
        gui.VSync = GarageUi.Switch(box, "VSyncToggle", "VSYNC", TopLeft, new Vector2(430, 576), 340f);
        gui.VSync.OnValueChanged.AddPersistentListener(menu, (m, _) => m.SetVSync(m.settingsGUI.VSync!));
        var cap = UiKit.Button(box, "FrameCapButton", "FRAME CAP: NONE", TopLeft, new Vector2(810, 576), new Vector2(340, 72), menu, m => m.NextFrameCap(), GarageUi.Glass);
        // FrameCap keeps the caption's Text and not the button, so the menu can reword it after a
        // press. "NONE" is only the text it starts with.
        gui.FrameCap = cap.GameObject.GetComponentInChildren<Text>();
        UiKit.Button(box, "ShareButton", "SHARE", TopLeft, new Vector2(50, 664), new Vector2(340, 72), menu, m => m.ShareGame(), GarageUi.Glass);
        UiKit.Button(box, "WebsiteButton", "WEBSITE", TopLeft, new Vector2(430, 664), new Vector2(340, 72), menu, m => m.LinkOpen(MainMenu.GamePage), GarageUi.Glass);
        UiKit.Button(box, "SettingsBackButton", "BACK", TopLeft, new Vector2(810, 664), new Vector2(340, 72), menu, m => m.SettingActive(false), GarageUi.Glass).BackAction = true;
        // The last row above ends at 664 + 72 = 736 of the box's 848, which leaves 112 units at
        // the foot of the box.
        BuildAdsSwitch(box, menu);
        root.SetActive(false);
        // SettingsPanel and menuPanels.Settings point to the same object. Replace both together,
        // or the menu would switch one panel and leave the other as it was.
        menu.SettingsPanel = root;
        menu.menuPanels.Settings = root;
    }

    /// <summary>
    /// QUIT on the main panel only calls ShowQuit; ClickExitButton is called from this box's red
    /// button. The first focus and the back action both go to "Keep playing", so a hasty press does
    /// not leave the game.
    /// </summary>
    static void BuildQuitPrompt(Canvas canvas, MainMenu menu)
    {
        var box = GarageUi.Dialog(canvas, "QuitPrompt", "Leave the garage?", new Vector2(900, 380), out var dim);
        UiKit.Label(box, "QuitText", "Your progress is saved.", new Vector2(0.5f, 0f), new Vector2(0, 130), new Vector2(820, 80), 32f, color: UiKit.TextDim);
        UiKit.Button(box, "QuitConfirmButton", "QUIT", new Vector2(0.5f, 1f), new Vector2(-200, -44), new Vector2(340, 84), menu, m => m.ClickExitButton(), UiKit.Danger);
        var stay = UiKit.Button(box, "QuitCancelButton", "Keep playing", new Vector2(0.5f, 1f), new Vector2(200, -44), new Vector2(340, 84), menu, m => m.HideQuit());
        stay.BackAction = true;
        stay.FocusFirst = true;
        dim.GameObject.SetActive(false);
        menu.QuitPrompt = dim.GameObject;
    }

    /// <summary>A volume slider (0..1) half the width of the sensitivity's, so two share a row.</summary>
    static Slider HalfSlider(Image box, string name, string caption, Vector2 position)
    {
        var slider = GarageUi.Slider(box, name, caption, position, 0f, 1f);
        for (int i = 0; i < box.Transform.ChildCount; i++)
        {
            // The label is found by name among the box's direct children and must be called name +
            // "Label". If GarageUi.Slider named it otherwise, nothing would fail, but the label
            // would stay at its full-width place.
            var child = box.Transform.GetChild(i).GameObject;
            if (child.Name == name + "Label") UiKit.Rect(child).Place(TopLeft, position, new Vector2(240, 50));
        }
        // The label takes 240 units and the bar 270, so one half is 510 wide: the left one runs
        // from 50 to 560, and the right one from 640 to 1150. The 8 units added to y centre the
        // 34-high bar on the 50-high label.
        UiKit.Rect(slider.GameObject).Place(TopLeft, position + new Vector2(240, 8), new Vector2(270, 34));
        return slider;
    }
}

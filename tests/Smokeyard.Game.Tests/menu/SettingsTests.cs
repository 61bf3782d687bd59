/*
 * Tests the settings panel in the pattern change, check, restart, check. Settings starts a menu on
 * a TempProfile and opens the panel; Click works buttons and Press works switches. A test that
 * looks at storage ends its first harness before starting a second on the same profile, so what it
 * then sees was restored from the stored keys. MainMenu.manage is replaced by that second start,
 * and menus or panels taken from it earlier belong to the first.
 */
using Smokeyard.Engine.Input;
using Smokeyard.Engine.Rendering;
using Smokeyard.Game.core;
using Smokeyard.Game.menu;
using Smokeyard.Game.Tests.Support;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.Tests.menu;

/// <summary>The settings panel: each control stores its key at once and the next menu start restores it.</summary>
public sealed class SettingsTests
{
    static bool Click(GameHarness game, string button) => GarageKit.Click(game, button);

    static GameHarness Settings(TempProfile profile, Action<Prefs>? before = null)
    {
        var game = GarageKit.Menu(profile, before);
        Assert.True(Click(game, "SettingsButton"), "the settings open");
        return game;
    }

    /// <summary>Presses a switch where the player would, on its middle.</summary>
    static bool Press(GameHarness game, string name)
    {
        // Looks for the switch by name among those now visible and gives false when there is none,
        // so the caller's assert names the switch. The press goes through a screen position, as a
        // mouse click would, and not straight to the Toggle.
        var toggle = game.World.FindObjectsOfType<Engine.UI.Toggle>().FirstOrDefault(t => t.GameObject.Name == name && t.GameObject.ActiveInHierarchy);
        if (toggle == null) return false;
        Engine.UI.UiAutomation.ClickAt(game.World, game.World.Ui.GetScreenRect(toggle.RectTransform).Center, () => game.Step());
        return true;
    }

    /// <summary>
    /// The first child of a quality button is its mark, and k counts from 0.
    /// </summary>
    static bool Marked(MainMenu menu, int k) => menu.qualitybutton[k].Transform.GetChild(0).GameObject.ActiveSelf;

    /// <summary>
    /// Buttons count from 1 and engine levels from 0, so button 3 stores 3 and applies level 2.
    /// Storing the button's number leaves 0 free to mean that no quality was chosen.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    public void A_quality_button_stores_its_number_sets_the_engine_level_below_it_and_a_restart_brings_both_back(int button, int level)
    {
        using var profile = new TempProfile();
        using (var game = Settings(profile))
        {
            Assert.True(Click(game, "Quality" + button), $"quality button {button} answers");
            Assert.Equal(button, game.Prefs.GetInt(ProfileKeys.QualitySettings));
            Assert.Equal(level, game.World.RenderSettings.QualityLevel);
            Assert.True(game.World.Log.Contains($"quality level: {level}"), "the log says which level is applied");
        }
        using var again = GarageKit.Menu(profile);
        var menu = MainMenu.manage!;
        Assert.Equal(level, again.World.RenderSettings.QualityLevel);
        // Compares each button with the level, so a second mark left on fails as well as a missing
        // one.
        Assert.True(Enumerable.Range(0, menu.qualitybutton.Length).All(k => Marked(menu, k) == (k == level)), $"only button {level} (0-based) is marked");
    }

    [Fact]
    public void A_profile_that_never_chose_a_quality_starts_at_the_engines_default_level()
    {
        using var profile = new TempProfile();
        using var game = GarageKit.Menu(profile);
        Assert.Equal(QualityLevels.Default, game.World.RenderSettings.QualityLevel);
        Assert.True(Marked(MainMenu.manage!, QualityLevels.Default), "its button is marked");
        // The default is applied and marked but not stored as a choice: the key still reads 0.
        Assert.Equal(0, game.Prefs.GetInt(ProfileKeys.QualitySettings));
    }

    /// <summary>
    /// These keys are stored the other way round from their switches: 1 means off and 0 means on,
    /// so a profile without them has the sound on.
    /// </summary>
    [Fact]
    public void Music_off_stores_1_and_mutes_the_menu_music_at_once_and_sound_off_silences_the_menu()
    {
        using var profile = new TempProfile();
        using var game = Settings(profile);
        var menu = MainMenu.manage!;
        Assert.True(!menu.menuMusic!.Mute && menu.settingsGUI.music!.IsOn, "music starts on");
        Assert.True(game.World.Audio.Listener != null, "the menu is audible");
        Assert.True(Press(game, "MusicToggle"), "the music switch answers");
        // Checks the key and the music source together, since storing the choice without muting
        // would only take effect at the next start.
        Assert.True(game.Prefs.GetInt(ProfileKeys.MusicActive) == 1 && menu.menuMusic.Mute, "music off: stored 1, muted at once");
        Assert.True(Press(game, "AudioToggle"), "the sound switch answers");
        // Sound off takes the listener away, which silences the whole menu, whereas the music
        // switch mutes one source.
        Assert.True(game.Prefs.GetInt(ProfileKeys.AudioActive) == 1 && game.World.Audio.Listener == null, "sound off: stored 1, nothing is heard");
        Assert.True(Press(game, "VibrationToggle"), "the rumble switch answers");
        Assert.Equal(1, game.Prefs.GetInt(ProfileKeys.VibrationActive));
        Assert.True(Press(game, "MusicToggle"), "the music switch answers again");
        Assert.True(game.Prefs.GetInt(ProfileKeys.MusicActive) == 0 && !menu.menuMusic.Mute, "music on again: stored 0, heard");
    }

    [Fact]
    public void The_control_mode_switches_exclude_each_other_and_one_always_stays_on()
    {
        using var profile = new TempProfile();
        using var game = Settings(profile);
        var gui = MainMenu.manage!.settingsGUI;
        Assert.True(gui.ButtonMode!.IsOn && !gui.AccelMode!.IsOn, "a new player steers with keys or pad");
        Assert.True(Press(game, "AccelModeToggle"), "the mouse switch answers");
        Assert.True(game.Prefs.GetString(ProfileKeys.ControlMode) == "Accel" && !gui.ButtonMode.IsOn && gui.AccelMode.IsOn, "mouse chosen, keys off");
        // A plain switch would turn off on the second press and leave no mode chosen. Here it has
        // to stay on.
        Assert.True(Press(game, "AccelModeToggle"), "pressing the chosen mode again");
        Assert.True(game.Prefs.GetString(ProfileKeys.ControlMode) == "Accel" && gui.AccelMode.IsOn, "the chosen mode stays on");
    }

    [Fact]
    public void The_sensitivity_slider_stores_its_value_and_a_stored_0_comes_back_as_1()
    {
        using var profile = new TempProfile();
        using (var game = Settings(profile))
        {
            var slider = MainMenu.manage!.settingsGUI.sensitivity!;
            // Setting Value in code must store the key as well, as the next line reads it back
            // without any further step.
            slider.Value = 2.5f;
            Assert.Equal(2.5f, game.Prefs.GetFloat(ProfileKeys.Sensitivity));
            // Overwrites the 2.5 just stored with 0, a sensitivity that would leave steering dead.
            // The next start has to turn it into 1, in the profile and on the slider.
            game.Prefs.SetFloat(ProfileKeys.Sensitivity, 0f);
        }
        using var again = GarageKit.Menu(profile);
        Assert.Equal(1f, again.Prefs.GetFloat(ProfileKeys.Sensitivity));
        Assert.Equal(1f, MainMenu.manage!.settingsGUI.sensitivity!.Value);
    }

    [Fact]
    public void Erase_save_then_the_menu_start_leaves_keys_steering_sensitivity_1_and_the_default_key_bindings()
    {
        using var profile = new TempProfile();
        // Each of these differs from a new player's value, and the throttle key is bound to T so
        // that the erase has a binding to undo.
        using var game = Settings(profile, p =>
        {
            p.SetString(ProfileKeys.ControlMode, "Accel");
            p.SetFloat(ProfileKeys.Sensitivity, 2.2f);
            p.SetInt(ProfileKeys.QualitySettings, 1);
            p.SetString(ControlBindings.KeyName(DriveAction.Throttle), "T");
        });
        // Shows that T really was loaded. Without this, the check for W at the end would also pass
        // if stored bindings were never read.
        Assert.True(ControlBindings.In(game.World).KeyOf(DriveAction.Throttle) == Key.T, "the stored throttle key is in use before the erase");
        Assert.True(Click(game, "EraseSaveButton") && Click(game, "EraseConfirmButton"), "erase asks, then erases");
        game.Step(3);
        Assert.Equal("mainmenu", game.ActiveScene);
        Assert.Equal("Buttons", game.Prefs.GetString(ProfileKeys.ControlMode));
        Assert.Equal(1f, game.Prefs.GetFloat(ProfileKeys.Sensitivity));
        Assert.Equal(QualityLevels.Default, game.World.RenderSettings.QualityLevel);
        // The bindings in use have to follow the erase, not just the stored keys: the lookup is
        // made again in the restarted menu's world.
        Assert.True(ControlBindings.In(game.World).KeyOf(DriveAction.Throttle) == Key.W, "the erased profile drives on the default keys again");
    }

    [Fact]
    public void Stored_settings_out_of_range_are_reset_one_by_one_with_a_log_line_and_the_rest_kept()
    {
        using var profile = new TempProfile();
        // Starts the harness directly and writes the bad values after the menu start, so they are
        // still in the profile when the second start checks it. GarageKit.Menu isn't used here, so
        // Agreed is called by hand.
        using (var setup = GameHarness.Start(scene: "mainmenu", profileDirectory: profile.Directory))
        {
            GarageKit.Agreed(setup.Prefs);
            setup.Prefs.SetInt(ProfileKeys.QualitySettings, 9);
            setup.Prefs.SetFloat(ProfileKeys.Sensitivity, -3f);
            setup.Prefs.SetInt(ProfileKeys.MusicActive, 7);
            // This value and the control mode are valid and must survive, which shows that a bad
            // key is reset alone and the profile isn't thrown away.
            setup.Prefs.SetInt(ProfileKeys.AudioActive, 1);
            setup.Prefs.SetString(ProfileKeys.ControlMode, "Accel");
            setup.Prefs.SetInt(ProfileKeys.DisplayFrameCap, 5000);
        }
        using var game = GameHarness.Start(scene: "mainmenu", profileDirectory: profile.Directory);
        game.Step(2);
        // The four keys given bad values. Each must be logged exactly once, so a reset that is
        // silent or repeated fails.
        foreach (var key in new[] { ProfileKeys.QualitySettings, ProfileKeys.Sensitivity, ProfileKeys.MusicActive, ProfileKeys.DisplayFrameCap })
            Assert.True(game.World.Log.RecentLines().Count(l => l.Contains($"profile: {key} held", StringComparison.Ordinal)) == 1, $"one line says {key} was reset");
        Assert.Equal(0, game.Prefs.GetInt(ProfileKeys.QualitySettings));
        Assert.Equal(1f, game.Prefs.GetFloat(ProfileKeys.Sensitivity));
        Assert.Equal(0, game.Prefs.GetInt(ProfileKeys.MusicActive));
        // Read from the screen, not the profile: the 5000 must not have been applied, and 0 means
        // no cap.
        Assert.Equal(0, game.World.Screen.FrameRateCap);
        Assert.True(game.Prefs.GetInt(ProfileKeys.AudioActive) == 1 && game.Prefs.GetString(ProfileKeys.ControlMode) == "Accel", "the sound values in range are kept");
    }

    [Fact]
    public void Fullscreen_vsync_and_the_frame_cap_apply_at_once_are_stored_and_come_back_at_the_next_start()
    {
        using var profile = new TempProfile();
        using (var game = Settings(profile))
        {
            var screen = game.World.Screen;
            Assert.True(!screen.FullScreen && screen.VSync && screen.FrameRateCap == 0, "a new profile: a window, vsync on, no cap");
            Assert.True(Press(game, "FullScreenToggle") && Press(game, "VSyncToggle"), "the display switches answer");
            // The cap button steps through a list of values; two presses from no cap arrive at 60.
            Assert.True(Click(game, "FrameCapButton") && Click(game, "FrameCapButton"), "the frame cap answers");
            Assert.True(screen.FullScreen && !screen.VSync && screen.FrameRateCap == 60, $"applied at once: fullscreen {screen.FullScreen}, vsync {screen.VSync}, cap {screen.FrameRateCap}");
            Assert.Equal("FRAME CAP: 60", MainMenu.manage!.settingsGUI.FrameCap!.Content);
        }
        using var again = GarageKit.Menu(profile);
        var restored = again.World.Screen;
        // All three differ from the new-profile values checked above, so defaults can't pass for
        // restored settings.
        Assert.True(restored.FullScreen && !restored.VSync && restored.FrameRateCap == 60, "the next start restores all three");
        var gui = MainMenu.manage!.settingsGUI;
        Assert.True(gui.FullScreen!.IsOn && !gui.VSync!.IsOn, "and the switches show them");
    }

    [Fact]
    public void The_effects_and_music_volume_sliders_set_their_groups_at_once_and_come_back_at_the_next_start()
    {
        using var profile = new TempProfile();
        using (var game = Settings(profile))
        {
            var gui = MainMenu.manage!.settingsGUI;
            Assert.True(gui.EffectsVolume!.Value == 1f && gui.MusicVolume!.Value == 1f, "full volume on a new profile");
            // The two sliders get different values, so a mix-up between the effects and music
            // groups would show.
            gui.EffectsVolume.Value = 0.3f;
            gui.MusicVolume.Value = 0.6f;
            Assert.True(game.World.Audio.Effects.Volume == 0.3f && game.World.Audio.Music.Volume == 0.6f, "applied at once");
            // The music slider can only be heard in the menu if the menu music plays through that
            // group.
            Assert.True(MainMenu.manage.menuMusic!.MixerGroup == game.World.Audio.Music, "the menu music plays in the music group");
        }
        using var again = GarageKit.Menu(profile);
        Assert.True(again.World.Audio.Effects.Volume == 0.3f && again.World.Audio.Music.Volume == 0.6f, "restored at the next start");
        Assert.Equal(0.6f, MainMenu.manage!.settingsGUI.MusicVolume!.Value);
    }
}

/*
 * Tests the main menu as a whole: the values a start writes to the profile, what it keeps for a
 * returning player, and the erase-save and quit questions. Each test starts a GameHarness on the
 * "mainmenu" scene, directly or through GarageKit, steps it so the menu can act, presses buttons
 * by name, then reads Prefs, the world and MainMenu.manage. That static field refers to the latest
 * menu, so it has to be read again after a restart or an erase. Tests that need a stored profile
 * share a TempProfile directory between harnesses.
 */
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;
using Smokeyard.Game.menu;
using Smokeyard.Game.Tests.Support;

namespace Smokeyard.Game.Tests.menu;

public class MainMenuTests
{
    static bool Click(GameHarness game, string button) => GarageKit.Click(game, button);

    static GameHarness Returning(TempProfile profile) => GarageKit.Menu(profile);

    [Fact]
    public void A_new_player_gets_the_start_up_values_after_the_first_menu_start()
    {
        using var game = GameHarness.Start(scene: "mainmenu");
        game.Step(2);
        var p = game.Prefs;
        // The fallback of -1 tells a stored 0 from a missing key: had the menu start not written
        // the key, this would read -1 and fail. The other reads with -1 below work the same way.
        Assert.Equal(0, p.GetInt(ProfileKeys.WheelSet, -1));
        Assert.Equal(1f, p.GetFloat(ProfileKeys.Sensitivity));
        Assert.Equal(0, p.GetInt(ProfileKeys.DragLost, -1));
        Assert.Equal(0, p.GetInt(ProfileKeys.DragRestart, -1));
        Assert.Equal(1, p.GetInt(ProfileKeys.ChallengeLevel));
        Assert.Equal("Buttons", p.GetString(ProfileKeys.ControlMode));
        Assert.Equal(1, p.GetInt(ProfileKeys.BoughtVehicle(0)));
        Assert.Equal(Color.White, p.GetColor(ProfileKeys.VehicleCarColor));
        Assert.True(p.HasKey(ProfileKeys.GameScore), "the coin key exists");
        Assert.Equal(0, p.GetInt(ProfileKeys.GameScore, -1));
        // Checks for absence, not for 0: the free-ride key must not exist until the docks levels
        // are done.
        Assert.False(p.HasKey(ProfileKeys.DocksFree), "no free ride before level 10");
    }

    [Fact]
    public void The_menu_keeps_what_a_returning_player_has_and_opens_free_ride_at_level_ten()
    {
        using var profile = new TempProfile();
        // The first run only fills the profile. Its block ends before the second harness starts on
        // the same directory, so the values below are read back from the stored profile and not
        // from the first harness's memory.
        using (var first = GameHarness.Start(scene: "mainmenu", profileDirectory: profile.Directory))
        {
            first.Prefs.SetInt(ProfileKeys.GameScore, 4321);
            first.Prefs.SetInt(ProfileKeys.WheelSet, 5);
            first.Prefs.SetFloat(ProfileKeys.Sensitivity, 0.4f);
            // Level 10 of the arena is what makes the second menu start write ArenaFree as 1. The
            // test never sets ArenaFree itself.
            first.Prefs.SetInt(ProfileKeys.ArenaChallengeLevelUnlocked, 10);
            first.Prefs.SetColor(ProfileKeys.VehicleCarColor, new Color(0.2f, 0.4f, 0.6f, 0.2f));
            first.Prefs.SetInt(ProfileKeys.DragLost, 1);
        }
        using var game = GameHarness.Start(scene: "mainmenu", profileDirectory: profile.Directory);
        game.Step(2);
        var p = game.Prefs;
        Assert.Equal(4321, MainMenu.manage!.gameScore);
        Assert.Equal("4321", MainMenu.manage.menuGUI.GameScore!.Content);
        Assert.Equal(5, p.GetInt(ProfileKeys.WheelSet));
        Assert.Equal(0.4f, p.GetFloat(ProfileKeys.Sensitivity));
        Assert.Equal(1, p.GetInt(ProfileKeys.ArenaFree));
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.2f), p.GetColor(ProfileKeys.VehicleCarColor));
        // DragLost went in as 1 and comes back as 0. Unlike the coins, wheel set and colour, this
        // key is reset by a menu start even for a returning player.
        Assert.Equal(0, p.GetInt(ProfileKeys.DragLost));
    }

    [Fact]
    public void Erase_save_asks_first_and_then_starts_the_menu_as_for_a_new_player()
    {
        using var profile = new TempProfile();
        using var game = Returning(profile);
        var p = game.Prefs;
        // Each value here differs from what a new profile holds, so the checks after the erase
        // can't pass just because nothing changed.
        p.SetInt(ProfileKeys.GameScore, 900);
        p.SetInt(ProfileKeys.BoughtVehicle(3), 1);
        p.SetInt(ProfileKeys.CurrentVehicle, 3);
        p.SetBool(ProfileKeys.ArenaDownloaded, true);
        p.SetInt(ProfileKeys.CurrentLevelUnlocked, 2);
        p.SetString(ProfileKeys.ControlMode, "Accel");
        p.SetString(ProfileKeys.Playlist, "[{\"x\":1}]");
        game.Step();

        Assert.True(Click(game, "SettingsButton"), "the settings open");
        Assert.True(Click(game, "EraseSaveButton"), "the erase button answers");
        Assert.True(game.World.Find("EraseConfirm") != null, "a question comes first");
        // Click returns false when the button can't be pressed. The back button is still part of
        // the settings panel, but the open question must take the input.
        Assert.False(Click(game, "SettingsBackButton"), "the question blocks the buttons behind it");
        Assert.False(game.World.QuitRequested);
        // Pressing erase alone must not touch the profile. The coins go only after the confirm
        // button.
        Assert.Equal(900, p.GetInt(ProfileKeys.GameScore));

        // Keeps the menu from before the erase. Confirming builds a new MainMenu, and NotSame
        // below proves that the values come from a fresh start and not from the old object with
        // its fields changed.
        var oldMenu = MainMenu.manage;
        Assert.True(Click(game, "EraseConfirmButton"));
        game.Step(2);
        Assert.NotSame(oldMenu, MainMenu.manage);
        Assert.Equal(0, MainMenu.manage!.gameScore);
        Assert.Equal(0, MainMenu.manage.currentVehicleNumber);
        Assert.Equal("0", MainMenu.manage.menuGUI.GameScore!.Content);
        Assert.Equal(0, p.GetInt(ProfileKeys.GameScore, -1));
        Assert.Equal(1, p.GetInt(ProfileKeys.BoughtVehicle(0)));
        Assert.Equal(0, p.GetInt(ProfileKeys.BoughtVehicle(3)));
        Assert.Equal(0, p.GetInt(ProfileKeys.CurrentLevelUnlocked));
        // Covers the ArenaDownloaded flag set above together with the flags of the other scenes
        // from 1 to 5.
        for (int scene = 1; scene <= 5; scene++)
            Assert.False(p.GetBool(ProfileKeys.DownloadFlag(scene)!), $"download flag of scene {scene} is cleared");
        Assert.Equal("Buttons", p.GetString(ProfileKeys.ControlMode));
        Assert.Equal(1f, p.GetFloat(ProfileKeys.Sensitivity));
        // The playlist key must be gone altogether; a new player has no stored list.
        Assert.False(p.HasKey(ProfileKeys.Playlist));
        Assert.True(game.World.Log.Contains("profile erased"));
    }

    [Fact]
    public void Cancelling_the_question_keeps_everything()
    {
        using var profile = new TempProfile();
        using var game = Returning(profile);
        game.Prefs.SetInt(ProfileKeys.GameScore, 77);
        Assert.True(Click(game, "SettingsButton"));
        Assert.True(Click(game, "EraseSaveButton"));
        Assert.True(Click(game, "EraseCancelButton"));
        // Steps on after cancelling, so that a late erase or a question left open would show in
        // the checks below.
        game.Step(2);
        Assert.Null(game.World.Find("EraseConfirm"));
        Assert.Equal(77, game.Prefs.GetInt(ProfileKeys.GameScore));
    }

    [Fact]
    public void Quit_asks_first_keep_playing_stays_and_the_confirmed_quit_asks_the_host_to_end_the_loop()
    {
        using var profile = new TempProfile();
        using var game = Returning(profile);
        Assert.True(Click(game, "QuitButton"));
        Assert.True(MainMenu.manage!.QuitPrompt!.ActiveSelf && !game.World.QuitRequested, "the question shows; nothing ends yet");
        Assert.True(Click(game, "QuitCancelButton"));
        Assert.True(!MainMenu.manage.QuitPrompt.ActiveSelf && !game.World.QuitRequested, "keep playing closes the question");
        // The order matters: the confirm button belongs to the question, which the cancel has just
        // closed, so quit has to be pressed again first. The && stops at the first button that
        // doesn't answer.
        Assert.True(Click(game, "QuitButton") && Click(game, "QuitConfirmButton"));
        Assert.True(game.World.QuitRequested, "the confirmed quit ends the loop");
    }
}

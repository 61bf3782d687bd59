/*
 * Tests the level panel, from the choice of mode and level to the scene that loads. The local Menu
 * helper stores profile values before the menu starts and then opens the panel, because locks, the
 * chosen level, stars and times are worked out from the profile. Tests then press buttons and
 * compare three things: the stored keys, the look of the LevelSetting records, and the log lines
 * that show whether a start took place. Records are indexed from 0 while levels count from 1, so
 * level 3 is DocksLevelSetting[2].
 */
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;
using Smokeyard.Game.menu;
using Smokeyard.Game.scenes.garage;
using Smokeyard.Game.Tests.Support;

namespace Smokeyard.Game.Tests.menu;

/// <summary>The level selection: modes and their locks, levels, stars and best times, free ride, the start button and the tutorial.</summary>
public sealed class MenuPlayTests
{
    static bool Click(GameHarness game, string button) => GarageKit.Click(game, button);

    /// <summary>A returning player's menu with the level panel open.</summary>
    static GameHarness Menu(TempProfile profile, Action<Prefs>? before = null)
    {
        // The before action has to go in here: it fills the profile ahead of the menu start that
        // reads it. Values set later would miss the step that opens levels and modes.
        var game = GarageKit.Menu(profile, before);
        Assert.True(Click(game, "PlayButton"), "the play button opens the levels");
        return game;
    }

    /// <summary>
    /// Counts starts by their log line, so a second start that was let through shows up as 2 even
    /// if the scene that loads is the right one.
    /// </summary>
    static int Starts(GameHarness game) => game.World.Log.RecentLines().Count(l => l.Contains("menu: starting", StringComparison.Ordinal));

    /// <summary>
    /// A selected level has to agree in four ways: panel tint, number colour, a button that can be
    /// pressed and no padlock. Checking them together catches a highlight that is only half
    /// applied.
    /// </summary>
    static bool Selected(MainMenu.LevelSetting record) =>
        record.Tint == MainMenu.SelectedTint && record.LevelNumber!.Color == MainMenu.SelectedNumber && record.panel!.Interactable && !record.lockImage!.ActiveSelf;

    /// <summary>
    /// The opposite state: locked tint, a button that can't be pressed and a padlock showing. An
    /// open level that isn't chosen is neither Selected nor Padlocked, so the two are not each
    /// other's negation.
    /// </summary>
    static bool Padlocked(MainMenu.LevelSetting record) =>
        record.Tint == MainMenu.LockedTint && !record.panel!.Interactable && record.lockImage!.ActiveSelf;

    [Fact]
    public void A_chosen_level_waits_for_start_a_second_start_is_refused_and_the_docks_take_over_after_the_five_second_bar()
    {
        using var profile = new TempProfile();
        using var game = Menu(profile, p => p.SetInt(ProfileKeys.DocksChallengeLevelUnlocked, 3));
        var menu = MainMenu.manage!;
        Assert.True(Click(game, "Level 3"), "level 3 is open");
        Assert.True(Selected(menu.DocksLevelSetting[2]) && !Selected(menu.DocksLevelSetting[0]), "level 3 is highlighted, level 1 no longer");
        Assert.Equal(3, game.Prefs.GetInt(ProfileKeys.ChallengeLevel));
        Assert.Equal("mainmenu", game.ActiveScene);
        Assert.False(menu.startingGame, "choosing a level starts nothing by itself");

        Assert.True(Click(game, "StartButton"), "the start button answers");
        // The button still takes the press while the bar runs; the refusal lies in what the press
        // does. The count of starts below proves it.
        Assert.True(Click(game, "StartButton"), "the start button is still there");
        // These two try to change the choice during loading. Their results are ignored because
        // only the effect matters: the stored level must stay 3 and the scene 0, as the coming
        // level reads them.
        Click(game, "Level 2");
        Click(game, "TutorialButton");
        Assert.True(Starts(game) == 1 && game.World.Log.Contains("menu: starting docks level 3"), "one start, of level 3");
        Assert.True(game.Prefs.GetInt(ProfileKeys.ChallengeLevel) == 3 && game.Prefs.GetInt(ProfileKeys.CurrentScene, -9) == 0, "the choice holds while the level loads");

        // 0.5 s wait, then the bar needs 5 s to reach 1: not before, and soon after.
        game.Host.StepSeconds(5.2f);
        // 5.2 s is past the 5 s of the bar but short of the 5.5 s it needs with its wait, so a
        // start that skipped the wait would be caught here.
        Assert.Equal("mainmenu", game.ActiveScene);
        Assert.True(game.RunUntil(() => game.ActiveScene == "docks", 60), "the docks load once the bar is full");
        // The loaded scene must have picked up the level stored by the click, not just be the
        // right scene.
        Assert.Equal(3, Smokeyard.Game.challenges.ChallengeManager.Instance!.lvl);
        Assert.True(game.World.Log.Contains("docks: the package was read while the menu showed"), "the level built the package the menu had read");
    }

    [Fact]
    public void A_new_profile_opens_only_the_docks_and_level_1_and_refuses_free_ride_with_the_reason()
    {
        using var profile = new TempProfile();
        using var game = Menu(profile);
        var menu = MainMenu.manage!;
        // Mode 0 is the docks. The others must be both locked and show their lock image, so a mode
        // that only looks locked fails.
        Assert.True(!menu.modeLevelSetting[0].locked && menu.modeLevelSetting.Skip(1).All(m => m.locked && m.lockImage!.ActiveSelf), "only the docks mode is open");
        Assert.True(menu.modeLevelSetting[0].Tint == MainMenu.SelectedTint, "the docks mode is the selected one");
        Assert.True(Selected(menu.DocksLevelSetting[0]), "level 1 is open and selected");
        Assert.True(menu.DocksLevelSetting.Skip(1).All(Padlocked), "levels 2 to 10 are padlocked");
        Assert.True(menu.startButton!.ActiveSelf, "the selected level can be started");

        Assert.True(Click(game, "FreeRideButton"), "the free-ride button answers");
        var alert = menu.Alert!;
        Assert.True(alert.GameObject.ActiveSelf && alert.Content == "! Complete all the levels in docks mode to play Free Mode", $"the player is told why: '{alert.Content}'");
        Assert.False(game.Prefs.GetBool(ProfileKeys.FreeMode), "free ride is not chosen");
        // The message lasts 3 s; the extra 0.2 s leaves room for the step in which it is hidden.
        game.Host.StepSeconds(3.2f);
        Assert.False(alert.GameObject.ActiveSelf, "the message goes after 3 s");
    }

    [Fact]
    public void Winning_all_ten_docks_levels_opens_free_ride_at_the_next_menu_start_and_start_then_rides_free()
    {
        using var profile = new TempProfile();
        using var game = Menu(profile, p => p.SetInt(ProfileKeys.DocksChallengeLevelUnlocked, 10));
        var menu = MainMenu.manage!;
        // The profile was given only the unlocked level 10. The menu start turns that into
        // DocksFree, which is what lets the free-ride button work below.
        Assert.Equal(1, game.Prefs.GetInt(ProfileKeys.DocksFree));
        Assert.True(menu.DocksLevelSetting.All(r => !r.locked && r.panel!.Interactable && !r.lockImage!.ActiveSelf), "all ten levels are open");
        Assert.True(Click(game, "FreeRideButton"), "free ride answers");
        Assert.True(game.Prefs.GetBool(ProfileKeys.FreeMode), "free ride is chosen");
        // Free ride and a chosen level exclude each other, so the highlight has to leave the level
        // that held it when the menu opened.
        Assert.True(menu.DocksLevelSetting.All(r => r.Tint == MainMenu.OpenLevelTint && r.LevelNumber!.Color == Color.White), "no level is highlighted under free ride");
        Assert.True(Click(game, "StartButton"), "start answers");
        Assert.True(game.World.Log.Contains("menu: starting docks free ride"), "the log says free ride");
        // No time has been stepped since the start button, so this limit has to cover the wait and
        // the five-second bar as well as the load.
        Assert.True(game.RunUntil(() => game.ActiveScene == "docks", 420), "the docks load");
    }

    /// <summary>
    /// The stored level is lowered to the unlocked one when it lies above it, and otherwise kept: 7
    /// with 3 open becomes 3, 2 with 5 open stays 2, and 10 with 1 open becomes 1.
    /// </summary>
    [Theory]
    [InlineData(7, 3, 3)]
    [InlineData(2, 5, 2)]
    [InlineData(10, 1, 1)]
    public void A_stored_level_above_the_open_ones_moves_to_the_highest_open_level_when_the_environment_opens(int stored, int unlock, int expected)
    {
        using var profile = new TempProfile();
        using var game = Menu(profile, p =>
        {
            p.SetInt(ProfileKeys.ChallengeLevel, stored);
            p.SetInt(ProfileKeys.DocksChallengeLevelUnlocked, unlock);
        });
        var menu = MainMenu.manage!;
        Assert.Equal(expected, game.Prefs.GetInt(ProfileKeys.ChallengeLevel));
        Assert.True(Selected(menu.DocksLevelSetting[expected - 1]), $"level {expected} is highlighted");
        // Applies to the first and third case only. In the second, level 2 is itself the selected
        // one and has no padlock.
        if (stored > unlock) Assert.True(Padlocked(menu.DocksLevelSetting[stored - 1]), $"level {stored} shows its padlock");
    }

    [Fact]
    public void Stars_and_best_times_of_each_level_show_on_its_button()
    {
        using var profile = new TempProfile();
        using var game = Menu(profile, p =>
        {
            p.SetInt(ProfileKeys.DocksChallengeLevelUnlocked, 3);
            // The arguments are the mode, counted from 0, and the level, counted from 1. Level 3
            // gets no stars and no time, to cover an open level that was never finished.
            p.SetInt(ProfileKeys.LevelStar(0, 1), 3);
            p.SetFloat(ProfileKeys.BestTime(0, 1), 83.456f);
            p.SetInt(ProfileKeys.LevelStar(0, 2), 1);
            p.SetFloat(ProfileKeys.BestTime(0, 2), 9.5f);
        });
        var levels = MainMenu.manage!.DocksLevelSetting;
        // A star counts as earned by its colour alone, since the three images are there whatever
        // the score.
        int Earned(MainMenu.LevelSetting r) => new[] { r.stars.Star1!, r.stars.Star2!, r.stars.Star3! }.Count(s => s.Color == MainMenu.StarEarned);
        Assert.Equal([3, 1, 0], levels.Take(3).Select(Earned).ToArray());
        // Times show as minutes, seconds and hundredths, cut off and not rounded: 83.456 s is 1
        // min 23.456 s and shows 01:23.45, not .46. A level without a stored time shows an empty
        // text, not 00:00.00.
        Assert.Equal(["01:23.45", "00:09.50", ""], levels.Take(3).Select(r => r.bestTime!.Content).ToArray());
    }

    /// <summary>
    /// A mode needs both its assets and enough progress. The first row has the progress (reached 2)
    /// but no download, the second the download but reached only 0, and the third has both for mode
    /// 1 and opens. An empty alert means that no message is checked.
    /// </summary>
    public static TheoryData<int, int, int, string, bool> ModeCases => new()
    {
        // reached, downloaded flag of the arena, mode, expected alert, opens
        { 2, 0, 2, "You need to download the assets first", false },
        { 0, 1, 1, "You need at least 20 stars in DOCKYARD to unlock this mode.", false },
        { 1, 1, 1, "", true },
    };

    [Theory]
    [MemberData(nameof(ModeCases))]
    public void A_shut_mode_says_why_and_changes_nothing_and_an_open_one_shows_its_levels(int reached, int arenaDownloaded, int mode, string alert, bool opens)
    {
        using var profile = new TempProfile();
        using var game = Menu(profile, p =>
        {
            p.SetInt(ProfileKeys.CurrentLevelUnlocked, reached);
            p.SetInt(ProfileKeys.ArenaDownloaded, arenaDownloaded);
        });
        var menu = MainMenu.manage!;
        // A message goes after 3 s, so one shown while the menu opened can't be mistaken for the
        // answer to the click below.
        game.Host.StepSeconds(3.2f);
        Assert.True(Click(game, MainMenuScene.ModeButtonName(mode)), "the mode button answers, open or not");
        // A refused mode must leave the stored scene at 0, the docks; an opened one stores its own
        // number. The -9 again marks a key that was never written.
        Assert.Equal(opens ? mode : 0, game.Prefs.GetInt(ProfileKeys.CurrentScene, -9));
        Assert.Equal(opens, menu.EnvironmentLevels[mode]!.ActiveSelf);
        if (alert.Length > 0) Assert.True(menu.Alert!.GameObject.ActiveSelf && menu.Alert.Content == alert, $"the prompt says '{alert}', got '{menu.Alert.Content}'");
        // The hint belongs to the missing download only; a mode shut for want of stars doesn't
        // show this case.
        if (alert == "You need to download the assets first")
        {
            var hint = menu.modeLevelSetting[mode].panel!.GameObject.GetComponent<ModeLocked>()!.DonwloadTutorial2!;
            Assert.True(hint.ActiveSelf, "the parking download hint shows");
        }
    }

    /// <summary>
    /// The profile opens the arena in the menu, but no scene is installed for it. The start has to
    /// fail before the menu gives up control, or the player would be stuck on a loading bar.
    /// </summary>
    [Fact]
    public void An_open_environment_this_build_has_no_scene_for_refuses_the_start_and_keeps_the_menu()
    {
        using var profile = new TempProfile();
        using var game = Menu(profile, p =>
        {
            p.SetInt(ProfileKeys.CurrentLevelUnlocked, 1);
            p.SetInt(ProfileKeys.ArenaDownloaded, 1);
        });
        Assert.True(Click(game, MainMenuScene.ModeButtonName(1)), "the arena opens");
        Assert.True(Click(game, "StartButton"), "start answers");
        Assert.False(MainMenu.manage!.startingGame, "nothing starts");
        Assert.True(game.World.Log.RecentLines().Any(l => l.Contains("ERROR") && l.Contains("arena is not installed")), "the log says why");
        // Longer than the 5.5 s a real start takes, so a start that was merely delayed would have
        // left the menu by now.
        game.Host.StepSeconds(6f);
        Assert.Equal("mainmenu", game.ActiveScene);
    }

    [Fact]
    public void The_tutorial_starts_the_docks_once_for_two_presses()
    {
        using var profile = new TempProfile();
        using var game = Menu(profile);
        // The first press sets the start going; the second press and the start button after it
        // must not add another, which the count of 1 shows.
        Assert.True(Click(game, "TutorialButton"), "the tutorial button answers");
        Click(game, "TutorialButton");
        Click(game, "StartButton");
        Assert.Equal(1, Starts(game));
        // The tutorial runs in the docks scene but stores its own scene number, so CurrentScene is
        // not the docks' 0 here.
        Assert.Equal(ProfileKeys.SceneTutorial, game.Prefs.GetInt(ProfileKeys.CurrentScene, -9));
        Assert.True(game.RunUntil(() => game.ActiveScene == "docks", 420), "the docks load");
    }
}

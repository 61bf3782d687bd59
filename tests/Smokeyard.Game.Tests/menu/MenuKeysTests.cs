/*
 * Walks from the menu's first focus to a loaded docks level with key presses alone. Tap feeds a
 * key into the input state and steps the game, and Focused names the control that then holds the
 * focus, so the test reads as a chain of key and expected control. Each step depends on the focus
 * left by the one before it.
 */
using Smokeyard.Engine.Input;
using Smokeyard.Game.core;
using Smokeyard.Game.Tests.Support;

namespace Smokeyard.Game.Tests.menu;

/// <summary>The menu worked by keys alone, from its start to a level starting.</summary>
public sealed class MenuKeysTests
{
    /// <summary>
    /// Holds the key for one step and releases it for another. Without the second step the next Tap
    /// of the same key would look like one long hold and not a new press.
    /// </summary>
    static void Tap(GameHarness game, Key key)
    {
        game.World.Input.State[key] = true;
        game.Step();
        game.World.Input.State[key] = false;
        game.Step();
    }

    static string Focused(GameHarness game) => game.World.Ui.Selected?.Name ?? "nothing";

    [Fact]
    public void From_play_to_the_chosen_level_another_level_and_the_start_button_by_arrows_and_Enter_with_Esc_going_back()
    {
        using var profile = new TempProfile();
        using var game = GarageKit.Menu(profile, p =>
        {
            p.SetInt(ProfileKeys.DocksChallengeLevelUnlocked, 3);
            p.SetInt(ProfileKeys.ChallengeLevel, 3);
        });
        game.Step(2);
        Assert.True(Focused(game) == "PlayButton" && game.World.Ui.FocusRingVisible, $"the menu starts on play, got {Focused(game)}");
        Tap(game, Key.Enter);
        Assert.True(Focused(game) == "Level 3", $"the level panel starts on the chosen level, got {Focused(game)}");
        Tap(game, Key.Right);
        Assert.True(Focused(game) == "Level 3", $"level 4 is locked: right stays, got {Focused(game)}");
        Tap(game, Key.Left);
        Tap(game, Key.Down);
        // The levels lie in rows of five, so level 7 is below level 2. With three levels open it
        // is locked, and the focus moves on to the next control below.
        Assert.True(Focused(game) == "FreeRideButton", $"below level 2 the locked level 7 is passed over for free ride, got {Focused(game)}");
        Tap(game, Key.Escape);
        Assert.True(Focused(game) == "PlayButton", $"Esc goes back to the main panel, got {Focused(game)}");

        Tap(game, Key.Enter);
        Tap(game, Key.Left);
        Assert.True(Focused(game) == "Level 2", $"left from level 3, got {Focused(game)}");
        Tap(game, Key.Space);
        // Scene 0 is the docks. The fallback of -9 keeps a missing key from passing as that 0.
        Assert.True(game.Prefs.GetInt(ProfileKeys.ChallengeLevel) == 2 && game.Prefs.GetInt(ProfileKeys.CurrentScene, -9) == 0, "Space chooses level 2 of the docks");
        var seen = new List<string>();
        // Stops after 12 Tabs if the start button is never reached, and keeps the names passed so
        // that the failure message shows the route.
        for (int i = 0; i < 12 && Focused(game) != "StartButton"; i++) { Tap(game, Key.Tab); seen.Add(Focused(game)); }
        Assert.True(Focused(game) == "StartButton", $"Tab reaches the start button, got {string.Join(",", seen)}");
        Tap(game, Key.Enter);
        game.Host.StepSeconds(5f);
        Assert.True(game.RunUntil(() => game.ActiveScene == "docks", 60), "the docks load");
    }
}

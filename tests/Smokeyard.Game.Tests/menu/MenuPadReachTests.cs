/*
 * Checks that the d-pad alone can reach the controls of the menu, pause and finish panels. Each
 * test opens one panel, then AssertWalk hands its world and a way to step it to PadWalk, which
 * explores from the current focus. The panel must therefore be open and focused before the walk
 * starts.
 */
using Smokeyard.Engine.Input;
using Smokeyard.Game.core;
using Smokeyard.Game.Tests.race;
using Smokeyard.Game.Tests.Support;

namespace Smokeyard.Game.Tests.menu;

/// <summary>A player on a gamepad has only the d-pad: from where a panel puts the focus, every control it shows must be reachable.</summary>
public sealed class MenuPadReachTests
{
    /// <summary>
    /// Fails for two separate reasons: a control that no route reaches, and a direction in which
    /// the focus stays put although a control lies that way. The second can fail even when other
    /// routes reach everything.
    /// </summary>
    static void AssertWalk(Smokeyard.Engine.Scenes.World world, Action step, string panel)
    {
        var (start, missed, deadEnds) = PadWalk.Walk(world, step);
        Assert.True(missed.Count == 0, $"{panel}: from {start.Name} the d-pad never reaches: {string.Join(", ", missed)}");
        Assert.True(deadEnds.Count == 0, $"{panel}: the d-pad stops dead although controls lie that way: {string.Join(", ", deadEnds)}");
    }

    /// <summary>
    /// Each string lists the buttons to press from the main panel, in order and parted by spaces.
    /// "GarageButton CustomiseButton" opens the garage and then its customise panel; the empty
    /// string splits into no buttons, so the main panel itself is walked.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("PlayButton")]
    [InlineData("GarageButton")]
    [InlineData("GarageButton CustomiseButton")]
    [InlineData("SettingsButton")]
    [InlineData("SettingsButton ControlsButton")]
    [InlineData("DailyButton")]
    public void Every_control_of_a_menu_panel_is_reached_by_the_d_pad_from_its_first_focus(string opening)
    {
        using var profile = new TempProfile();
        using var game = GarageKit.Menu(profile, p =>
        {
            // Ten open levels and plenty of coins, so the walk isn't cut short by controls that
            // are locked for a new player.
            p.SetInt(ProfileKeys.DocksChallengeLevelUnlocked, 10);
            p.SetInt(ProfileKeys.GameScore, 100000);
        });
        foreach (string button in opening.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            Assert.True(GarageKit.Click(game, button), $"{button} answers");
            game.Host.StepSeconds(1f);
        }
        AssertWalk(game.World, () => game.Step(), $"menu after '{opening}'");
    }

    [Fact]
    public void Every_control_of_the_pause_panel_is_reached_by_the_d_pad()
    {
        using var race = RaceFixture.Start();
        race.StartRace();
        race.Tap(Key.Escape);
        Assert.True(race.Race.gamePaused, "Esc pauses");
        AssertWalk(race.World, () => race.Step(), "pause panel");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_control_of_the_finish_panel_is_reached_by_the_d_pad(bool win)
    {
        // Two levels, so that a win of the first has a next level to go on to.
        using var finish = FinishRun.Start(new RaceFixture.Options { Levels = 2 });
        if (win) finish.Win(40f);
        else finish.Lose();
        AssertWalk(finish.Race.World, () => finish.Race.Step(), win ? "win panel" : "loss panel");
    }
}

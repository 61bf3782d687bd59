/*
 * Opens the pause panel in a running race and clicks the steer-help switch twice, checking the
 * toggle and the stored profile value.
 */
using Smokeyard.Engine.Input;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;
using Smokeyard.Game.scenes.race;
using Smokeyard.Game.Tests.race;

namespace Smokeyard.Game.Tests.vehicle;

public sealed class CounterSteerSwitchTests
{
    [Fact]
    public void The_pause_panels_steer_help_switch_starts_on_and_stores_each_change()
    {
        using var race = RaceFixture.Start();
        race.StartRace();
        race.Tap(Key.Escape);
        var toggle = race.World.FindObjectsOfType<Toggle>(includeInactive: true).Single(t => t.GameObject.Name == RaceHud.SteerHelpToggle);
        Assert.True(toggle.IsOn, "a new profile has the help on");

        race.ClickToggle(RaceHud.SteerHelpToggle);
        // The fallback passed here is true, so a false result proves that the click really stored
        // a value.
        Assert.False(race.Prefs.GetBool(ProfileKeys.CounterSteer, true), "switched off and stored");
        race.ClickToggle(RaceHud.SteerHelpToggle);
        Assert.True(race.Prefs.GetInt(ProfileKeys.CounterSteer) == 1 && toggle.IsOn, "and on again");
    }
}

/*
 * Plugs a gamepad in and out of a running level and checks the banner that reports it and the
 * matching log lines. The test changes the host's input state directly, steps frames, and reads
 * the banner's root and text, first while driving and then while paused.
 */
using Smokeyard.Engine.Input;
using Smokeyard.Engine.UI;
using Smokeyard.Game.race;
using Smokeyard.Game.scenes.race;
using Smokeyard.Game.Tests.Support;

namespace Smokeyard.Game.Tests.race;

public sealed class PadNoticeTests
{
    [Fact]
    public void A_gamepad_coming_and_going_during_a_race_is_told_in_a_small_line_that_goes_by_itself_even_while_paused()
    {
        using var game = GameHarness.StartLevel("docks", 1, quickStart: true);
        var lines = new List<string>();
        // Subscribed before the race starts, because the wait below looks for the "race started"
        // line in this list.
        game.World.Log.LineWritten += (_, line) => lines.Add(line);
        Assert.True(game.RunUntil(() => lines.Contains("race started"), 600), "the race starts");
        var banner = GameUI.manage!.GetComponent<PadNoticeBanner>()!;
        var pill = banner.root!;
        Assert.False(pill.ActiveSelf, "nothing is shown without a change of pad");

        var pad = game.Host.Input;
        pad.GamepadConnected = true;
        pad.GamepadName = "Xbox Wireless Controller";
        game.Step(2);
        Assert.True(pill.ActiveInHierarchy && banner.text!.Content == "Gamepad connected: Xbox Wireless Controller", $"the race says: {banner.text!.Content}");
        Assert.True(lines.Contains("input: Gamepad connected: Xbox Wireless Controller"), "and the log");
        // ShowSeconds is turned into frames at 60 a second, with five to spare so rounding can't
        // leave the line showing.
        game.Step((int)(PadNoticeBanner.ShowSeconds * 60f) + 5);
        Assert.False(pill.ActiveSelf, "the line goes after a few seconds");

        pad[Key.Escape] = true;
        game.Step();
        pad[Key.Escape] = false;
        game.Step();
        Assert.True(GameUI.manage!.gamePaused, "the race is paused");
        pad.GamepadConnected = false;
        game.Step(2);
        Assert.True(pill.ActiveInHierarchy && banner.text.Content == "Gamepad disconnected", $"over the pause panel: {banner.text.Content}");
        game.Step((int)(PadNoticeBanner.ShowSeconds * 60f) + 5);
        Assert.False(pill.ActiveSelf, "and goes while the game stands still");
        // An exact count, so a notice repeated on later frames would fail.
        Assert.Equal(1, lines.Count(l => l == "input: Gamepad disconnected"));
    }
}

/*
 * Covers the two halves of handling a failed scene load: SceneLoadFailure.Decide picks the
 * outcome, and PlayerMessage words it for the screen. Both are called directly, with no game
 * started.
 */
using Smokeyard.Game.challenges;
using Smokeyard.Game.core;

namespace Smokeyard.Game.Tests.core;

/// <summary>Where a player goes when a scene cannot be loaded, and what they read.</summary>
public sealed class SceneLoadFailureTests
{
    /// <summary>
    /// A command-line request refuses the start only while no scene has been shown: docks with a
    /// count of 0 is refused, with 1 it returns to the menu. A failed main menu is refused even
    /// after another scene, since there is no menu to go back to.
    /// </summary>
    [Theory]
    [InlineData("docks", false, 2, SceneLoadFailure.Outcome.BackToMenu)]
    [InlineData("docks", true, 1, SceneLoadFailure.Outcome.BackToMenu)]
    [InlineData("docks", true, 0, SceneLoadFailure.Outcome.RefuseStart)]
    [InlineData("testtrack", true, 0, SceneLoadFailure.Outcome.RefuseStart)]
    [InlineData("mainmenu", false, 1, SceneLoadFailure.Outcome.RefuseStart)]
    [InlineData("boot", false, 0, SceneLoadFailure.Outcome.RefuseStart)]
    public void A_failed_load_goes_back_to_the_menu_unless_the_command_line_asked_for_it_or_the_menu_itself_failed(
        string scene, bool askedOnCommandLine, int scenesShown, SceneLoadFailure.Outcome expected) =>
        Assert.Equal(expected, SceneLoadFailure.Decide(scene, askedOnCommandLine, scenesShown));

    [Fact]
    public void The_message_names_the_scene_and_the_first_fault_and_points_to_the_log_for_the_rest()
    {
        // Two faults go in, so the text quotes the first and counts the other as "1 more".
        var error = new LevelFileException(["docks.json levels[0].start.yaw: 54000 is outside -360..360 degrees", "docks.json levels[1]: second"]);
        string message = SceneLoadFailure.PlayerMessage("docks", error);
        Assert.Equal("The docks could not be loaded: docks.json levels[0].start.yaw: 54000 is outside -360..360 degrees (and 1 more; see the game log)", message);
        string other = SceneLoadFailure.PlayerMessage("docks", new InvalidOperationException(new string('x', 1000)));
        // The 80 characters on top of the limit leave room for the fixed wording around the cut
        // error text.
        Assert.True(other.Length < SceneLoadFailure.MaxMessageLength + 80, $"a long error is cut for the screen: {other.Length} characters");
    }
}

/*
 * Feeds whole command lines through GameCommandLine.Parse, which checks the words and throws
 * ArgumentException on a mistake, and then through Of, which turns the parsed result into typed
 * options. Accepted lines are judged by those options, refused ones by a fragment of the
 * exception's message.
 */
using Smokeyard.Game.core;

namespace Smokeyard.Game.Tests.core;

public sealed class GameCommandLineTests
{
    /// <summary>
    /// An option that was not given leaves its environment null and its level number 0. Since a
    /// real level starts at 1, the 0 cannot be mistaken for one. Environment names are matched
    /// without regard to case and come out in lower case, as DOCKS shows.
    /// </summary>
    [Theory]
    [InlineData("--level docks 3", "docks", 3, null)]
    [InlineData("--level DOCKS 10", "docks", 10, null)]
    [InlineData("--free-ride seaport", null, 0, "seaport")]
    [InlineData("--quick-start --level dragrace 1", "dragrace", 1, null)]
    public void Level_and_free_ride_options_name_an_environment_and_level(string line, string? level, int number, string? freeRide)
    {
        var o = GameCommandLine.Of(GameCommandLine.Parse(line.Split(' ')));
        Assert.Equal(level, o.LevelEnvironment);
        Assert.Equal(number, o.LevelNumber);
        Assert.Equal(freeRide, o.FreeRideEnvironment);
    }

    /// <summary>
    /// The level option takes two words, so "--level docks" counts as missing a value, while
    /// "zero", 0 and -2 arrive as a second word and fail the number check.
    /// </summary>
    [Theory]
    [InlineData("--level moon 1", "unknown environment 'moon'")]
    [InlineData("--level docks", "--level needs a value")]
    [InlineData("--level docks zero", "level number of 1 or more")]
    [InlineData("--level docks 0", "level number of 1 or more")]
    [InlineData("--level docks -2", "level number of 1 or more")]
    [InlineData("--free-ride", "--free-ride needs a value")]
    [InlineData("--level docks 1 --free-ride docks", "cannot be used together")]
    [InlineData("--tutorial --free-ride docks", "cannot be used together")]
    [InlineData("--scene testtrack --level docks 1", "--scene cannot be combined")]
    [InlineData("--autoplay", "--autoplay needs a run to drive")]
    [InlineData("--autoplay --scene testtrack", "--autoplay needs a run to drive")]
    [InlineData("--autoplay --drag", "not drag races")]
    [InlineData("--level dragrace 2 --autoplay", "not drag races")]
    public void Mistakes_in_level_options_are_refused_with_a_message(string line, string expected)
    {
        // The refusal must come from Parse itself; Of is not called here.
        var ex = Assert.Throws<ArgumentException>(() => GameCommandLine.Parse(line.Split(' ')));
        Assert.Contains(expected, ex.Message);
    }

    /// <summary>
    /// The option may stand before or after the run it drives, so its check has to wait until the
    /// whole line has been read.
    /// </summary>
    [Theory]
    [InlineData("--level docks 4", false)]
    [InlineData("--autoplay --level docks 4", true)]
    [InlineData("--free-ride docks --autoplay", true)]
    [InlineData("--tutorial --autoplay", true)]
    public void Autoplay_goes_with_a_level_free_ride_or_the_tutorial(string line, bool autoplay) =>
        Assert.True(GameCommandLine.Of(GameCommandLine.Parse(line.Split(' '))).Autoplay == autoplay, $"{line}: autoplay {autoplay}");
}

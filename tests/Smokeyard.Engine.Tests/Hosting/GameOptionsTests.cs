/*
 * Checks how GameOptions.Parse divides a command line between the host and an optional game. A
 * fake game records the options it takes and refuses one combination, so the tests can see what
 * reached it and in what order. Lines that neither side accepts must end in an ArgumentException
 * whose message names the problem.
 */
using Smokeyard.Engine.Hosting;

namespace Smokeyard.Engine.Tests.Hosting;

public sealed class GameOptionsTests
{
    /// <summary>A game that knows one flag and one option with a value, and refuses one combination.</summary>
    sealed class FakeGameCommandLine : IGameCommandLine
    {
        public List<string> Taken { get; } = new();

        public string HelpText => "  --fly NAME   fly to NAME";

        /// <summary>
        /// The value callback is called just for an option that needs one, so a flag does not
        /// swallow the argument after it. With --fly last on the line there is nothing to fetch,
        /// and the expected "needs a value" error has to come from the callback, since this method
        /// raises none.
        /// </summary>
        public bool TryTake(string option, Func<string> value)
        {
            switch (option)
            {
                case "--fly": Taken.Add("fly " + value()); return true;
                case "--wings": Taken.Add("wings"); return true;
                default: return false;
            }
        }

        /// <summary>
        /// Depends on the whole line having been read: in "--headless --wings" the wings are known
        /// only after both options are taken.
        /// </summary>
        public void Validate(GameOptions host)
        {
            if (host.Headless && Taken.Contains("wings")) throw new ArgumentException("no wings headless");
        }
    }

    [Theory]
    [InlineData("--fullscreen", true, false)]
    [InlineData("--windowed", false, true)]
    [InlineData("--fullscreen --windowed", false, true)]
    [InlineData("--windowed --fullscreen", true, false)]
    [InlineData("--quick-start", false, false)]
    public void The_last_of_fullscreen_and_windowed_on_the_command_line_wins(string line, bool fullScreen, bool windowed)
    {
        var o = GameOptions.Parse(line.Split(' '));
        Assert.True(o.FullScreen == fullScreen && o.Windowed == windowed, $"{line}: fullscreen {o.FullScreen}, windowed {o.Windowed}");
    }

    [Fact]
    public void Options_the_host_does_not_know_go_to_the_game_in_order_with_their_values()
    {
        var game = new FakeGameCommandLine();
        // Host and game options alternate, so a game option that consumed too much or too little
        // would spoil a host option after it.
        var o = GameOptions.Parse(["--wings", "--frames", "5", "--fly", "north", "--quick-start"], game);
        Assert.True(game.Taken.SequenceEqual(["wings", "fly north"]), $"the game took: {string.Join(", ", game.Taken)}");
        Assert.True(o.Frames == 5 && o.QuickStart, "the host's own options around the game's are still read");
        Assert.Same(game, o.Game);
        Assert.Contains("--fly NAME", GameOptions.HelpFor(game));
        Assert.Contains("--profile DIR", GameOptions.HelpFor(game));
    }

    [Theory]
    [InlineData("--fly", true, "--fly needs a value")]
    [InlineData("--swim", true, "unknown option '--swim'")]
    [InlineData("--fly north", false, "unknown option '--fly'")]
    [InlineData("--headless --wings", true, "no wings headless")]
    [InlineData("north", true, "unexpected argument 'north'")]
    public void What_neither_host_nor_game_accepts_is_refused_with_a_message(string line, bool withGame, string expected)
    {
        // Assert.Throws wants exactly ArgumentException; a derived type would fail. In the row
        // without a game, parsing must stop at --fly and not go on to complain about north.
        var ex = Assert.Throws<ArgumentException>(() => GameOptions.Parse(line.Split(' '), withGame ? new FakeGameCommandLine() : null));
        Assert.Contains(expected, ex.Message);
    }
}

/*
 * Covers start-up from two sides. GameHarness runs the game in the test and steps it frame by
 * frame, so scenes and objects can be inspected on the way; HostRunner.Run takes a command line
 * and is judged by its exit code and, in one test, the profile's log file. The exit codes checked
 * are 0 for success or help, 2 for a bad command line and 3 for a refusal. Frame counts assume 60
 * frames a second, and objects are made or looked up between steps inside World.Enter.
 */
using Smokeyard.Engine.Hosting;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;
using Smokeyard.Game.menu;
using Smokeyard.Game.Tests.Support;

namespace Smokeyard.Game.Tests.menu;

public class BootTests
{
    [Fact]
    public void The_splash_bar_fills_over_five_seconds_and_the_menu_shows_then_not_earlier()
    {
        using var game = GameHarness.Start();
        game.Step();
        Assert.Equal("boot", game.ActiveScene);
        LaunchGame loader;
        using (game.World.Enter()) loader = LaunchGame.GetInstance()!;
        Assert.NotNull(loader);

        // Without an ad host the advertising manager hands over 5 s after its offline start-up attempt.
        Assert.True(game.RunUntil(() => loader.sceneLoadingOperation != null, 700), "the menu load begins once the advertising manager hands over");
        // Counting starts when the load operation first exists, so the wait for the advertising
        // manager is not part of the measured fill.
        int loadBegan = game.World.Time.FrameCount;
        var bar = loader.Splash!;
        int barFull = -1;
        Assert.True(game.RunUntil(() =>
        {
            // The guard keeps the first full frame only. If the bar never fills, the value stays
            // -1 and the range check below fails on a negative time.
            if (barFull < 0 && bar.FillAmount >= 1f) barFull = game.World.Time.FrameCount;
            return game.ActiveScene == "mainmenu";
        }, 400), "the menu arrives");
        int switched = game.World.Time.FrameCount;

        float secondsToFull = (barFull - loadBegan) / 60f;
        // In whole frames this allows 299 to 302: 299 / 60 is about 4.983 s and 302 / 60 about
        // 5.033 s.
        Assert.InRange(secondsToFull, 4.98f, 5.04f);
        // A negative difference would mean the menu came before the bar was full.
        Assert.InRange(switched - barFull, 0, 2);
        Assert.True(game.World.Log.Contains("scene loaded: mainmenu"));
    }

    [Fact]
    public void Quick_start_skips_the_fill()
    {
        using var game = GameHarness.Start(quickStart: true);
        // 30 frames are half a second, far too few for the five-second fill.
        Assert.True(game.RunUntil(() => game.ActiveScene == "mainmenu", 30), "the menu comes at once with --quick-start");
    }

    [Fact]
    public void A_headless_run_from_the_command_line_loads_boot_then_the_menu_and_exits_cleanly()
    {
        using var profile = new TempProfile();
        // 1500 frames are 25 s of game time, room for the advertising wait and the fill. The
        // window factory throws, so a headless run must not ask for one.
        int code = HostRunner.Run(["--headless", "--frames", "1500", "--profile", profile.Directory],
            () => new SmokeyardGame(), () => throw new InvalidOperationException("no window in a headless run"), new GameCommandLine());
        Assert.Equal(0, code);
        string[] log = File.ReadAllLines(profile.LogFile);
        int boot = Array.FindIndex(log, l => l.EndsWith("scene loaded: boot"));
        int menu = Array.FindIndex(log, l => l.EndsWith("scene loaded: mainmenu"));
        // FindIndex gives -1 for a missing line, so the two comparisons check presence as well as
        // order.
        Assert.True(boot >= 0 && menu > boot, "boot is loaded, then the menu");
        Assert.DoesNotContain(log, l => l.Contains(" ERROR "));
    }

    /// <summary>
    /// Both factories throw when called, so the expected code has to come from reading the
    /// arguments alone.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "0" }, 2)]
    [InlineData(new[] { "--bogus" }, 2)]
    [InlineData(new[] { "--help" }, 0)]
    public void The_command_line_is_checked_before_anything_starts(string[] args, int expected) =>
        Assert.Equal(expected, HostRunner.Run(args, () => throw new InvalidOperationException("must not start"), () => throw new InvalidOperationException("must not open"), new GameCommandLine()));

    [Theory]
    [InlineData(new[] { "--level", "docks", "11" }, 2)]
    [InlineData(new[] { "--scene", "nosuch" }, 2)]
    [InlineData(new[] { "--drag" }, 3)]
    public void What_the_game_does_not_have_is_a_bad_command_line_and_what_it_cannot_offer_a_refusal(string[] args, int expected)
    {
        using var profile = new TempProfile();
        // The case's arguments follow the common headless ones, and five frames keep the run short
        // if it does start.
        int code = HostRunner.Run(["--headless", "--frames", "5", "--profile", profile.Directory, .. args], () => new SmokeyardGame(), () => throw new InvalidOperationException(), new GameCommandLine());
        Assert.True(code == expected, $"{string.Join(' ', args)}: exit code {code}, expected {expected}");
    }

    [Fact]
    public void A_second_game_on_the_same_profile_is_refused_with_a_clear_message()
    {
        using var profile = new TempProfile();
        // Stays open to the end of the test, so both later starts meet a profile in use: the
        // harness throws, the command line returns 3.
        using var first = GameHarness.Start(scene: "mainmenu", profileDirectory: profile.Directory);
        var ex = Assert.Throws<StartupException>(() => GameHarness.Start(scene: "mainmenu", profileDirectory: profile.Directory));
        Assert.Contains("already running", ex.Message);
        Assert.Equal(3, HostRunner.Run(["--headless", "--frames", "5", "--profile", profile.Directory],
            () => new SmokeyardGame(), () => throw new InvalidOperationException(), new GameCommandLine()));
    }

    [Fact]
    public void The_scene_loader_loads_its_scene_after_its_sleep_and_ignores_an_empty_name()
    {
        using var game = GameHarness.Start(scene: "mainmenu");
        game.Step();
        SceneLoader Make(string scene, float sleep)
        {
            using (game.World.Enter())
            {
                // The component is added and its fields are set before the game steps again, so
                // the loader never runs with half its settings.
                var l = new Smokeyard.Engine.Scenes.GameObject(game.World, "loader").AddComponent<SceneLoader>();
                l.sceneName = scene;
                l.sleepTime = sleep;
                return l;
            }
        }
        Make("", 0.1f);
        // Half a second, well past the 0.1 s sleep, so only the empty name can explain the
        // unchanged scene.
        game.Step(30);
        Assert.Equal("mainmenu", game.ActiveScene);
        Make("boot", 1f);
        // 50 frames are 0.83 s, still inside the 1 s sleep; the 15 that follow make 65, or 1.08 s,
        // just past it.
        game.Step(50);
        Assert.Equal("mainmenu", game.ActiveScene);
        game.Step(15);
        Assert.Equal("boot", game.ActiveScene);
    }

    [Fact]
    public void The_single_instance_accessor_remembers_one_and_destroys_a_second_copy()
    {
        using var game = GameHarness.Start();
        game.Step();
        LaunchGame second;
        LaunchGame? first;
        using (game.World.Enter())
        {
            // Asking first makes the accessor remember the existing loader before the second one
            // is added.
            first = LaunchGame.GetInstance();
            Assert.NotNull(first);
            second = new Smokeyard.Engine.Scenes.GameObject(game.World, "Another").AddComponent<LaunchGame>();
            Assert.Same(first, LaunchGame.GetInstance());
        }
        // The copy's destruction is checked after a step, not straight after it is added.
        game.Step();
        Assert.True(second.IsDestroyed, "the second copy is destroyed");
        Assert.False(first!.IsDestroyed);
    }
}

/*
 * Follows the music player across scene changes, game restarts and the situations that affect it:
 * intro, count-down, tutorial, pause and key bindings. The manager and player are reached through
 * static instances, so tests hold on to the references taken in the menu and compare them after a
 * level or the menu has loaded. Most waiting is done with RunUntil, whose condition is polled
 * while the game runs up to a limit, because scenes load and fades run over many steps. Restarts
 * are simulated by disposing one game and starting another on the same profile.
 */
using Smokeyard.Engine.UI;
using Smokeyard.Game.music;
using Smokeyard.Game.race;
using Smokeyard.Game.race_scene;
using Smokeyard.Game.Tests.menu;
using Smokeyard.Game.Tests.Support;

namespace Smokeyard.Game.Tests.music;

/// <summary>The one player from the menu through a race and back: it plays on, dips under the count-down, and its panel holds the car.</summary>
public sealed class MusicAcrossScenesTests
{
    [Fact]
    public void The_player_plays_on_into_a_docks_race_and_back_to_the_menu_with_one_manager_throughout()
    {
        using var profile = new TempProfile();
        // A player who has raced before: no control prompt sits over the intro.
        using var game = MusicKit.Menu(profile, p => p.SetInt(Game.core.ProfileKeys.Tutorial, 5));
        // These references are kept from the menu, so the later checks can tell the same living
        // object from a new one that merely looks alike.
        var manager = MusicKit.Manager;
        var player = MusicKit.Player;
        var track = player.Current;
        Assert.True(player.audioSource!.MixerGroup == game.World.Audio.Music, "the player plays in the music group, so the settings' MUSIC VOLUME governs it");
        GarageKit.StartDocksLevel1(game);
        Assert.True(ReferenceEquals(manager, MusicManager.Instance) && !manager.IsDestroyed, "the same manager lives on in the race");
        Assert.True(player.IsPlaying && player.Current == track, "the same track plays on");
        // IsPlaying alone could be true of a stalled source, so the playback position has to
        // advance over half a second.
        float before = player.audioSource!.Time;
        game.Host.StepSeconds(0.5f);
        Assert.True(player.audioSource.Time > before, "and moves on");

        // Any key skips the intro, once it is running.
        Assert.True(game.RunUntil(() =>
        {
            // The tap is repeated at every poll, because one made before the intro runs would be
            // lost.
            game.World.Input.State.Tap(Engine.Input.Key.W);
            return Game.cameras.CarCamera.manage is { Enabled: true };
        }, 300), "the intro skips");
        Assert.True(game.RunUntil(() => player.Duck < 0.9f, 400), $"the music dips while the count-down shows ({GameUI.manage!.panels.gameStart.startTimeUI!.Content}, counted: {game.World.Log.Contains("countdown: 3")}, started {GameUI.manage!.gameStarted})");
        // The dip was awaited first on purpose: a Duck of 1 is also the value without any ducking,
        // so this check means something only after it has dropped below 0.9.
        Assert.True(game.RunUntil(() => GameUI.manage!.gameStarted && player.Duck == 1f, 400), "and comes back once the race runs");

        Assert.True(UiAutomation.Click(game.World, "MusicButton", () => game.Step()), "the race's music button answers");
        var driver = AIControl.CurrentVehicle!.GetComponent<AIVehicle>()!;
        // The extra step lets the open panel take effect on the car before its driver component is
        // read.
        game.Step();
        Assert.True(manager.PanelOpen && !driver.Enabled, "the open panel holds the car");
        Assert.True(UiAutomation.Click(game.World, "MusicCloseButton", () => game.Step()), "the panel closes");
        game.Step();
        Assert.True(!manager.PanelOpen && driver.Enabled, "closed, the car drives again");

        game.World.Scenes.LoadScene("mainmenu");
        Assert.True(game.RunUntil(() => game.ActiveScene == "mainmenu" && Game.menu.MainMenu.manage != null, 600), "back in the menu");
        // Loading the menu again could bring a second manager with it; these steps give the scene
        // time to settle before managers are counted.
        game.Step(40);
        Assert.Single(game.World.FindObjectsOfType<MusicManager>());
        Assert.True(player.IsPlaying && !game.World.Log.Contains("MusicManager: Initializing Music Player Done (repeated"), "still the one player, still playing");
    }

    [Fact]
    public void The_spectrum_bars_and_speakers_move_with_what_is_heard_and_settle_when_the_music_is_muted()
    {
        using var profile = new TempProfile();
        using var game = MusicKit.Menu(profile);
        // The bars follow what is actually heard, so the test has the audio mixed for real.
        game.World.Audio.Mixing = true;
        Assert.True(UiAutomation.Click(game.World, "MusicButton", () => game.Step()), "the panel opens");
        game.Step();
        var bars = game.World.FindObjectOfType<SpectrumsManager>()!;
        var speakers = game.World.FindObjectOfType<Speakers>()!;
        Assert.Equal(65, bars.spectrums.Length);
        game.Host.StepSeconds(4f);
        float tallest = 0f, lowest = float.MaxValue;
        for (int i = 0; i < 30; i++)
        {
            game.Step();
            // The peak is gathered over 30 steps, as any single one may fall on a quiet moment of
            // the track.
            tallest = MathF.Max(tallest, bars.spectrums.Max(b => b.LocalScale.Y));
            lowest = MathF.Min(lowest, speakers.scale);
        }
        Assert.True(tallest > 0.2f, $"bars rise with the music ({tallest})");
        Assert.True(speakers.scale >= speakers.scaleRange.X && speakers.scale <= speakers.scaleRange.Y, "speakers stay within their range");

        // Nothing heard (the listener's pause), every bar rests at its floor.
        game.World.Audio.Paused = true;
        game.Step(20);
        // Exact equality is meant: a bar still falling towards the floor after 20 steps fails the
        // check.
        Assert.True(bars.spectrums.All(b => b.LocalScale.Y == bars.spectrumMinHeight), "silent, every bar rests at its floor");

        // The number is only a setting; InitSpectrums applies it. Bar names count from one, so
        // with 40 bars Specturm40 is the last to stay and Specturm41 the first to go.
        bars.spectrumsNumber = 40;
        bars.InitSpectrums();
        var names = bars.spectrumParent!.Children.Select(c => c.GameObject.Name).ToHashSet();
        Assert.True(names.Contains("Specturm40") && !names.Contains("Specturm41") && !names.Contains("Specturm65"), "a rebuild with 40 bars drops 41 to 65 and keeps the rest");
    }

    [Fact]
    public void A_level_started_from_the_command_line_on_the_control_prompt_still_brings_the_player_up_and_plays()
    {
        // The first run's prompt holds game time at zero: the player waits in real time.
        using var game = GameHarness.StartLevel("docks", 1);
        Assert.True(game.RunUntil(() => MusicManager.Instance is { Initialized: true }, 60), "the player comes up within a second");
        // Confirms that the prompt really is holding the game, so the player cannot have come up
        // on scaled time.
        Assert.Equal(0f, game.World.Time.TimeScale);
        Assert.True(MusicPlayer.instance!.IsPlaying, "and plays over the prompt");
    }

    [Fact]
    public void The_tutorial_level_keeps_the_panel_shut_but_the_menu_after_it_opens_it()
    {
        // The block disposes the tutorial game before the menu starts, so MusicManager.Instance is
        // not shared between two running games.
        using (var tutorial = GameHarness.StartWith(["--tutorial"]))
        {
            Assert.True(tutorial.RunUntil(() => MusicManager.Instance is { Initialized: true }, 60), "the player comes up");
            tutorial.World.Input.State.Tap(Engine.Input.Key.M);
            tutorial.Step(2);
            Assert.False(MusicManager.Instance!.PanelOpen, "M does nothing in the tutorial");
        }
        using var profile = new TempProfile();
        // The stored scene still names the tutorial, as it would after playing it, so this value
        // alone must not keep the panel shut once the menu is open.
        using var menu = MusicKit.Menu(profile, p => p.SetInt(Game.core.ProfileKeys.CurrentScene, Game.core.ProfileKeys.SceneTutorial));
        Assert.True(UiAutomation.Click(menu.World, "MusicButton", () => menu.Step()), "the menu's button answers");
        Assert.True(MusicKit.Manager.PanelOpen, "the panel opens in the menu");
    }

    [Fact]
    public void The_music_hint_shows_until_dismissed_and_stays_gone_after_a_restart()
    {
        // The profile outlives both games, which is what carries the dismissed hint over the
        // restart.
        using var profile = new TempProfile();
        using (var game = MusicKit.Menu(profile))
        {
            Assert.True(game.World.Ui.FindButton("MusicHintOk") != null, "the hint shows on a first visit");
            Assert.True(UiAutomation.Click(game.World, "MusicHintOk", () => game.Step()), "its button answers");
            Assert.Equal(1, game.Prefs.GetInt(Game.core.ProfileKeys.MusicTutorial));
        }
        using var again = MusicKit.Menu(profile);
        Assert.Null(again.World.Ui.FindButton("MusicHintOk"));
    }

    [Fact]
    public void M_opens_the_panel_unless_a_driving_action_is_bound_to_it()
    {
        using var profile = new TempProfile();
        using var game = MusicKit.Menu(profile);
        game.World.Input.State.Tap(Engine.Input.Key.M);
        game.Step(2);
        Assert.True(MusicKit.Manager.PanelOpen, "M opens the panel");
        game.World.Input.State.Tap(Engine.Input.Key.M);
        game.Step(2);
        Assert.False(MusicKit.Manager.PanelOpen, "and closes it");
        // Null is the expected answer for a binding that goes through. From here on M belongs to
        // the nitro action.
        Assert.Null(Game.vehicle.ControlBindings.In(game.World).BindKey(Game.vehicle.DriveAction.Nitro, Engine.Input.Key.M));
        game.World.Input.State.Tap(Engine.Input.Key.M);
        game.Step(2);
        // The panel was closed before this tap, so finding it still closed shows that the key was
        // not taken as a toggle.
        Assert.False(MusicKit.Manager.PanelOpen, "bound to nitro, M is the car's");
    }
}

/*
 * Works the music player through its panel and checks the track index, sound, labels and icons
 * afterwards. Each test starts from FourTracks, which imports four WAVs of three seconds and opens
 * the panel, so track index 0 is playing and the indices run from 0 to 3. Press clicks a button by
 * name and advances the game while doing so, which means playback time moves on during clicks too.
 * Slider changes are set directly and need a Step before the player reacts.
 */
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;
using Smokeyard.Game.music;
using Smokeyard.Game.Tests.Support;

namespace Smokeyard.Game.Tests.music;

/// <summary>The player's controls through the panel's buttons: ends of the list, shuffle, pause, seek, removal, mute.</summary>
public sealed class MusicPlaybackTests
{
    /// <summary>The menu with the panel open on four imported WAVs (t1..t4), the first playing.</summary>
    static GameHarness FourTracks(TempProfile profile)
    {
        // The lower-case .wav names matter, since a folder import refuses other spellings. Three
        // seconds leave room for the clicks of a test before a track runs out.
        string folder = Path.Combine(MusicKit.Picks(profile), "four");
        for (int i = 1; i <= 4; i++) MusicKit.Wav(Path.Combine(folder, $"t{i}.wav"), 3f);
        var game = MusicKit.Menu(profile);
        MusicKit.Import(game, folder);
        Open(game);
        return game;
    }

    static void Open(GameHarness game)
    {
        Assert.True(UiAutomation.Click(game.World, "MusicButton", () => game.Step()), "the menu's music button answers");
        Assert.True(MusicKit.Manager.PanelOpen, "the panel opens");
    }

    static void Press(GameHarness game, string button) => Assert.True(UiAutomation.Click(game.World, button, () => game.Step()), $"{button} answers");

    /// <summary>
    /// Indices count from 0. With loop off the two ends differ: next on the last track stops the
    /// music, while previous on the first stays there and keeps playing.
    /// </summary>
    [Theory]
    [InlineData(true, "MusicNextButton", 3, 0, true)]
    [InlineData(false, "MusicNextButton", 3, 3, false)]
    [InlineData(true, "MusicPrevButton", 0, 3, true)]
    [InlineData(false, "MusicPrevButton", 0, 0, true)]
    public void Next_and_previous_at_the_ends_wrap_with_loop_on_and_stop_or_stay_with_it_off(bool loop, string button, int from, int to, bool playing)
    {
        using var profile = new TempProfile();
        using var game = FourTracks(profile);
        var player = MusicKit.Player;
        // Loop is on at the start, so a single press turns it off.
        if (!loop) Press(game, "MusicLoopButton");
        Assert.Equal(loop, player.loop);
        player.SetUpMusicAudioClip(from, true);
        game.Step();
        Press(game, button);
        Assert.Equal(to, player.currentClipIndex);
        Assert.True(player.IsPlaying == playing, $"playing: {playing}");
        // The label counts from 1, so index 3 reads "4/4".
        Assert.Equal($"{to + 1}/4", player.musicClipNumber!.Content);
    }

    [Fact]
    public void Shuffle_never_picks_the_current_track_and_with_one_track_next_does_nothing()
    {
        using var profile = new TempProfile();
        using (var game = FourTracks(profile))
        {
            var player = MusicKit.Player;
            // A fixed seed makes the order repeatable, so the check that 40 presses reach all four
            // tracks cannot pass or fail by chance.
            player.SeedShuffle(5);
            Press(game, "MusicShuffleButton");
            Assert.True(player.shuffle, "shuffle is on");
            var seen = new HashSet<int>();
            for (int i = 0; i < 40; i++)
            {
                int before = player.currentClipIndex;
                Press(game, "MusicNextButton");
                Assert.NotEqual(before, player.currentClipIndex);
                seen.Add(player.currentClipIndex);
            }
            Assert.Equal(4, seen.Count);
        }
        // The first game is disposed by now, so the static player belongs to the new one. With a
        // single track shuffle has no other to choose, and next must leave it playing.
        using var single = new TempProfile();
        string one = MusicKit.Wav(Path.Combine(MusicKit.Picks(single), "only.wav"), 3f);
        using var alone = MusicKit.Menu(single);
        MusicKit.Import(alone, one);
        Open(alone);
        Press(alone, "MusicShuffleButton");
        Press(alone, "MusicNextButton");
        Assert.True(MusicKit.Player.currentClipIndex == 0 && MusicKit.Player.IsPlaying, "the one track plays on");
    }

    [Fact]
    public void Paused_then_next_makes_the_next_track_current_without_starting_it()
    {
        using var profile = new TempProfile();
        using var game = FourTracks(profile);
        var player = MusicKit.Player;
        // The first track is already playing, so this press pauses it. The pause must then hold
        // across next, which changes the current track but starts no sound until play is pressed.
        Press(game, "MusicPlayButton");
        Assert.True(!player.IsPlaying && player.interrupted && player.playButtonImage!.Content == MusicPlayer.PlayGlyph, "paused, the button offers play");
        Press(game, "MusicNextButton");
        Assert.True(player.currentClipIndex == 1 && !player.IsPlaying, "track 2 is current but silent");
        Press(game, "MusicPlayButton");
        Assert.True(player.IsPlaying && player.playButtonImage!.Content == MusicPlayer.PauseGlyph, "play starts it");
    }

    [Fact]
    public void Seeking_while_paused_moves_only_the_slider_and_play_starts_from_there()
    {
        using var profile = new TempProfile();
        using var game = FourTracks(profile);
        var player = MusicKit.Player;
        Press(game, "MusicPlayButton");
        // A key step on the focused seek slider is a click; paused, it only moves the slider.
        player.musicSlider!.Value = 2f;
        game.Step();
        // The source keeps its old position while the time text follows the slider, so value 2
        // reads "00:02". Pressing play is what carries the slider's position over to the source.
        Assert.True(!player.IsPlaying && player.audioSource!.Time < 1f, "still paused where it was");
        Assert.Equal("00:02 / 00:03", player.musicTime!.timeText!.Content);
        Press(game, "MusicPlayButton");
        game.Step();
        Assert.True(player.IsPlaying && player.audioSource!.Time >= 2f, $"it plays from 2 s: {player.audioSource!.Time}");
    }

    [Fact]
    public void Seeking_to_the_very_end_moves_to_the_next_track_and_elsewhere_plays_from_there()
    {
        using var profile = new TempProfile();
        using var game = FourTracks(profile);
        var player = MusicKit.Player;
        player.musicSlider!.Value = 1.5f;
        game.Step();
        // The range has some width because the frame after the seek already plays a little past
        // 1.5 s.
        Assert.True(player.IsPlaying && player.audioSource!.Time is >= 1.5f and < 1.7f, $"playing from 1.5 s: {player.audioSource!.Time}");
        // The slider's maximum is the clip's length, and reaching it counts as the end of the
        // track, not as a position to play from.
        player.musicSlider.Value = player.currentAudioClip!.Length;
        game.Step();
        Assert.True(player.currentClipIndex == 1 && player.IsPlaying, "the end of the slider is the next track");
    }

    [Fact]
    public void A_track_that_ends_moves_on_to_the_next_and_the_time_text_follows()
    {
        using var profile = new TempProfile();
        using var game = FourTracks(profile);
        var player = MusicKit.Player;
        // The text drops fractions, so 1.1 s reads "00:01". Another 2.2 s makes at least 3.3 s,
        // which is past the three-second track and a little into the next.
        game.Host.StepSeconds(1.1f);
        Assert.Equal("00:01 / 00:03", player.musicTime!.timeText!.Content);
        game.Host.StepSeconds(2.2f);
        Assert.True(player.currentClipIndex == 1 && player.IsPlaying, "track 2 follows track 1");
    }

    [Fact]
    public void Removing_track_2_of_4_renumbers_the_rows_deletes_its_copy_and_stores_the_shorter_list()
    {
        using var profile = new TempProfile();
        using var game = FourTracks(profile);
        var list = MusicKit.Player.playList!;
        var remove = list.playListItems[1].removeBtn!;
        // Each row has a remove button of its own, so the click goes to the screen position of the
        // second row's button instead of a name.
        UiAutomation.ClickAt(game.World, game.World.Ui.GetScreenRect(remove.RectTransform).Center, () => game.Step());
        Assert.Equal(["t1.wav", "t3.wav", "t4.wav"], MusicKit.RowNames);
        Assert.Equal(["1.", "2.", "3."], list.playListItems.Select(r => r.itemNumber!.Content));
        // Object names are renumbered from 0 and visible labels from 1, and both must close the
        // gap.
        Assert.Equal(["Item0", "Item1", "Item2"], list.playListItems.Select(r => r.GameObject.Name));
        Assert.False(File.Exists(Path.Combine(MusicKit.MusicFolder(profile), "t2.wav")), "its copy is deleted");
        Assert.True(PlaylistJson.TryRead(game.Prefs.GetString(ProfileKeys.Playlist), out var stored, out _), "the list is stored");
        Assert.Equal(["t1.wav", "t3.wav", "t4.wav"], stored.Select(c => c.name));
        // The playing track sits before the removed one, so its index stays 0 and the sound goes
        // on.
        Assert.True(MusicKit.Player.Current?.name == "t1.wav" && MusicKit.Player.IsPlaying, "the track that played plays on");
    }

    [Fact]
    public void Music_off_in_the_profile_mutes_the_player_within_one_frame_and_the_panels_button_turns_it_back_on()
    {
        using var profile = new TempProfile();
        using var game = FourTracks(profile);
        var player = MusicKit.Player;
        // The stored value is inverted: 1 turns music off and 0 turns it on. Muting silences the
        // source without pausing it, so the track keeps running.
        game.Prefs.SetInt(ProfileKeys.MusicActive, 1);
        game.Step();
        Assert.True(player.muted && player.audioSource!.Mute && player.IsPlaying, "muted at once, still playing underneath");
        var icon = game.World.FindObjectOfType<SoundIconManager>()!;
        game.Step();
        // Look 3 is the one for zero volume, and a muted player shows it whatever the slider says.
        Assert.Equal(3, icon.Shown);
        // One click has to bring three places into line: the audio source, the stored preference
        // and the switch in the settings.
        Press(game, "MusicMuteButton");
        Assert.True(!player.audioSource!.Mute && game.Prefs.GetInt(ProfileKeys.MusicActive) == 0, "the volume button unmutes and stores music on");
        Assert.True(Game.menu.MainMenu.manage!.settingsGUI.music!.IsOn, "the settings' music switch follows");
        player.soundLevelSlider!.Value = 0.3f;
        game.Step();
        // A volume of 0.3 is the lowest that still gives look 1; the volume itself is compared
        // with a small tolerance.
        Assert.True(icon.Shown == 1 && MathF.Abs(player.audioSource.Volume - 0.3f) < 1e-4f, "the slider sets the volume and the icon follows");
    }
}

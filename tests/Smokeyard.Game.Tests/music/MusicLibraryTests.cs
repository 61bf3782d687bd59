/*
 * Runs the music library inside a real menu on a temporary profile and checks that its records
 * agree: the rows on screen, the copies in the music folder and the playlist stored in the
 * preferences. A test lays out files or preferences first, opens the menu through MusicKit or the
 * command line, imports, and then reads rows, folder, preferences and log. Restart tests dispose
 * the first game before opening the second on the same profile, so what the second lists can only
 * come from what was saved. MusicKit reaches the player through static instances, so one game is
 * alive at a time.
 */
using Smokeyard.Game.core;
using Smokeyard.Game.music;
using Smokeyard.Game.Tests.Support;

namespace Smokeyard.Game.Tests.music;

/// <summary>The library through the real menu: start-up with no list or a stored one, imports, and restarts.</summary>
public sealed class MusicLibraryTests
{
    [Fact]
    public void A_fresh_profile_lists_the_built_in_tracks_deletes_stray_music_files_only_and_plays_the_first()
    {
        // The files must be in place before the menu opens, because it is the start-up without a
        // stored list that clears the folder. The text file and the MP3 in the profile root are
        // the controls: one has another extension, the other lies in another folder, and both must
        // survive.
        using var profile = new TempProfile();
        string music = MusicKit.MusicFolder(profile);
        Directory.CreateDirectory(music);
        File.WriteAllText(Path.Combine(music, "stray.mp3"), "old");
        File.WriteAllText(Path.Combine(music, "stray.wav"), "old");
        File.WriteAllText(Path.Combine(music, "notes.txt"), "mine");
        File.WriteAllText(Path.Combine(profile.Directory, "root.mp3"), "not the library's");

        using var game = MusicKit.Menu(profile);
        Assert.Equal(["Burnout Sunrise", "Dock Lights", "Night Shift"], MusicKit.RowNames);
        Assert.True(!File.Exists(Path.Combine(music, "stray.mp3")) && !File.Exists(Path.Combine(music, "stray.wav")), "stray library files are deleted");
        Assert.True(File.Exists(Path.Combine(music, "notes.txt")) && File.Exists(Path.Combine(profile.Directory, "root.mp3")), "nothing else is touched, in the folder or the profile root");
        // The flag stays 0 while the built-in tracks are listed; the import test below sees it
        // become 1.
        Assert.Equal(0, game.Prefs.GetInt(ProfileKeys.SongLoaded));
        Assert.True(MusicKit.Player.IsPlaying && MusicKit.Player.currentClipIndex == 0, "the first built-in track plays");
        Assert.True(game.World.Log.Contains("music: playing Burnout Sunrise"), "the log names it");
        Assert.Equal("1/3", MusicKit.Player.musicClipNumber!.Content);
    }

    [Fact]
    public void Importing_an_mp3_replaces_the_built_ins_plays_it_stores_it_and_a_restart_brings_it_back()
    {
        using var profile = new TempProfile();
        string picked = MusicKit.Mp3(Path.Combine(MusicKit.Picks(profile), "song.mp3"));
        string copy = Path.Combine(MusicKit.MusicFolder(profile), "song.mp3");
        using (var game = MusicKit.Menu(profile))
        {
            // Import returns only when no import is pending and one more frame has run, so the
            // rows, the copy and the stored list can be read straight away.
            MusicKit.Import(game, picked);
            Assert.Equal(["song.mp3"], MusicKit.RowNames);
            Assert.True(MusicKit.Player.IsPlaying && MusicKit.Player.Current?.name == "song.mp3", "the new track is current and plays");
            Assert.Equal(File.ReadAllBytes(picked), File.ReadAllBytes(copy));
            Assert.Equal($"[{{\"showContents\":true,\"audioClip\":null,\"audioType\":13,\"url\":\"file://{copy}\",\"icon\":null,\"name\":\"song.mp3\",\"type\":0}}]",
                game.Prefs.GetString(ProfileKeys.Playlist));
            Assert.Equal(1, game.Prefs.GetInt(ProfileKeys.SongLoaded));
            Assert.True(game.World.Log.Contains("music: imported song.mp3") && game.World.Log.Contains("music: playing song.mp3"), "imported and playing are logged");
            // A count of exactly one catches anything an import might leave beside the finished
            // copy.
            Assert.True(Directory.GetFiles(MusicKit.MusicFolder(profile)).Length == 1, "no temporary file is left behind");
        }
        using var again = MusicKit.Menu(profile);
        Assert.Equal(["song.mp3"], MusicKit.RowNames);
        Assert.True(again.World.Log.Contains("music: playlist restored 1"), "the start-up says it restored the list");
        // The length check shows that real audio was decoded from the copy, which a row with the
        // right name alone would not prove.
        Assert.True(MusicKit.Player.IsPlaying && MusicKit.Player.currentAudioClip!.Length > 1.4f, "the restored track plays from its copy");
    }

    [Fact]
    public void A_folder_of_a_mp3_b_WAV_and_c_txt_imports_only_a_mp3_and_says_why_the_others_stayed_out()
    {
        // The upper-case b.WAV is the telling case: it holds valid audio and would be taken as a
        // single pick, yet a folder takes only exact lower-case extensions. One file in and two
        // out give the "1" and "2" of the message.
        using var profile = new TempProfile();
        string folder = Path.Combine(MusicKit.Picks(profile), "tunes");
        MusicKit.Mp3(Path.Combine(folder, "a.mp3"));
        MusicKit.Wav(Path.Combine(folder, "b.WAV"));
        File.WriteAllText(Path.Combine(folder, "c.txt"), "lyrics");
        using var game = MusicKit.Menu(profile);
        MusicKit.Import(game, folder);
        Assert.Equal(["a.mp3"], MusicKit.RowNames);
        Assert.Equal(["a.mp3"], Directory.GetFiles(MusicKit.MusicFolder(profile)).Select(Path.GetFileName));
        Assert.True(game.World.Log.Contains("music: refused b.WAV: only files ending in .mp3 or .wav are taken from a folder")
            && game.World.Log.Contains("music: refused c.txt:"), "each file left out has its refusal in the log");
        Assert.Contains("Imported 1 track(s); 2 file(s) refused", MusicKit.Manager.messageText!.Content);
    }

    [Fact]
    public void A_wav_import_is_stored_too_so_a_restart_keeps_it_instead_of_deleting_it_as_a_stray()
    {
        // With a WAV as the sole import, its entry in the stored list is what keeps the copy from
        // the start-up clearing that a profile without a list gets. The test therefore checks the
        // entry first, then the row and the file after a restart.
        using var profile = new TempProfile();
        string picked = MusicKit.Wav(Path.Combine(MusicKit.Picks(profile), "loop.wav"));
        using (var game = MusicKit.Menu(profile))
        {
            MusicKit.Import(game, picked);
            Assert.Contains("\"audioType\":20", game.Prefs.GetString(ProfileKeys.Playlist));
        }
        using var again = MusicKit.Menu(profile);
        Assert.Equal(["loop.wav"], MusicKit.RowNames);
        Assert.True(File.Exists(Path.Combine(MusicKit.MusicFolder(profile), "loop.wav")), "the copy is still there");
    }

    [Fact]
    public void A_second_file_of_the_same_name_is_refused_and_nothing_changes()
    {
        using var profile = new TempProfile();
        string picks = MusicKit.Picks(profile);
        string first = MusicKit.Mp3(Path.Combine(picks, "song.mp3"));
        string other = Path.Combine(picks, "other");
        MusicKit.Wav(Path.Combine(other, "song.mp3.wav"));
        MusicKit.Mp3(Path.Combine(other, "song.mp3"));
        using var game = MusicKit.Menu(profile);
        MusicKit.Import(game, first);
        // The snapshot joins the stored list, a hash of each file in the folder, the clip names
        // and the loaded flag, so one comparison covers a change in any of them. It is taken after
        // the first import, which is the state the refused one must leave untouched.
        string before = MusicKit.Snapshot(game, profile);
        MusicKit.Import(game, Path.Combine(other, "song.mp3"));
        Assert.Equal(before, MusicKit.Snapshot(game, profile));
        Assert.True(game.World.Log.Contains("music: refused song.mp3: a track of that name is already in the playlist"), "the refusal is logged");
    }

    [Fact]
    public void A_stored_playlist_that_does_not_parse_keeps_every_file_sets_the_value_aside_and_lists_the_folder_again()
    {
        // The stored text breaks off after a comma, so it cannot parse, while two good files wait
        // in the folder. An unreadable list must not be treated like a missing one, which would
        // delete both files as strays.
        using var profile = new TempProfile();
        string music = MusicKit.MusicFolder(profile);
        MusicKit.Mp3(Path.Combine(music, "kept.mp3"));
        MusicKit.Wav(Path.Combine(music, "also kept.wav"));
        const string broken = "[{\"showContents\":true,\"name\":\"kept.mp3\",";
        using var game = MusicKit.Menu(profile, p => p.SetString(ProfileKeys.Playlist, broken));
        Assert.True(File.Exists(Path.Combine(music, "kept.mp3")) && File.Exists(Path.Combine(music, "also kept.wav")), "no imported file is deleted");
        // The raw text moves to a key of its own before a new list takes its place, so the damaged
        // value is still there to look at.
        Assert.Equal(broken, game.Prefs.GetString(MusicManager.DamagedPlaylistKey));
        // The new list is built from the folder's contents, so it also holds the WAV that the
        // broken text never mentioned.
        Assert.Equal(["also kept.wav", "kept.mp3"], MusicKit.RowNames);
        Assert.True(PlaylistJson.TryRead(game.Prefs.GetString(ProfileKeys.Playlist), out var stored, out _) && stored.Count == 2, "a readable list is stored in its place");
        Assert.True(game.World.Log.Contains("music: the stored playlist could not be read"), "the log says what happened");
        Assert.Contains("damaged", MusicKit.Manager.messageText!.Content);
    }

    [Fact]
    public void A_stored_entry_pointing_outside_the_music_folder_is_never_opened_and_drops_off_the_list()
    {
        // The three entries cover one outcome each: a file that exists but lies outside the
        // folder, a path inside it with no file, and a good one. The list itself parses, so
        // entries are dropped one at a time and the good one stays.
        using var profile = new TempProfile();
        string outside = MusicKit.Mp3(Path.Combine(MusicKit.Picks(profile), "elsewhere.mp3"));
        string inside = MusicKit.Mp3(Path.Combine(MusicKit.MusicFolder(profile), "inside.mp3"));
        string stored = PlaylistJson.Write([
            new MusicPlayer.MusicClip { name = "elsewhere.mp3", url = "file://" + outside, audioType = 13 },
            new MusicPlayer.MusicClip { name = "gone.mp3", url = "file://" + Path.Combine(MusicKit.MusicFolder(profile), "gone.mp3"), audioType = 13 },
            new MusicPlayer.MusicClip { name = "inside.mp3", url = "file://" + inside, audioType = 13 },
        ]);
        using var game = MusicKit.Menu(profile, p => p.SetString(ProfileKeys.Playlist, stored));
        Assert.Equal(["inside.mp3"], MusicKit.RowNames);
        Assert.True(game.World.Log.Contains("music: refused elsewhere.mp3: it is not a file of the music folder") && game.World.Log.Contains("music: refused gone.mp3: the file is gone"),
            "each dropped entry is logged with its reason");
        Assert.True(File.Exists(outside), "the file outside is left alone");
    }

    [Fact]
    public void The_command_line_imports_files_and_folders_once_the_player_is_up()
    {
        using var profile = new TempProfile();
        string picks = MusicKit.Picks(profile);
        string one = MusicKit.Mp3(Path.Combine(picks, "one.mp3"));
        string folder = Path.Combine(picks, "more");
        MusicKit.Wav(Path.Combine(folder, "two.wav"));
        // A first game only prepares the preferences and is disposed before the second starts on
        // the same profile. MusicKit.Menu is not used here because the second start needs its own
        // arguments.
        using (var setup = GameHarness.Start(scene: "mainmenu", profileDirectory: profile.Directory)) menu.GarageKit.Agreed(setup.Prefs);
        // The option may be repeated, and it takes a file or a folder.
        using var game = GameHarness.StartWith(["--scene", "mainmenu", "--import-music", one, "--import-music", folder], profile.Directory);
        // This wait has to come before WaitForImports, which reads the manager's instance and
        // would fail while there is none.
        Assert.True(game.RunUntil(() => MusicManager.Instance is { Initialized: true }, 120), "the player comes up");
        MusicKit.WaitForImports(game);
        Assert.Equal(["one.mp3", "two.wav"], MusicKit.RowNames);
        Assert.True(game.World.Log.Contains("music: imported one.mp3") && game.World.Log.Contains("music: imported two.wav"), "both are logged");
    }

    [Fact]
    public void Files_dropped_onto_the_window_are_imported_the_same_way()
    {
        using var profile = new TempProfile();
        string dropped = MusicKit.Mp3(Path.Combine(MusicKit.Picks(profile), "dropped.mp3"));
        using var game = MusicKit.Menu(profile);
        // The path goes straight into the input state, as a drop on the window would put it there.
        // One frame must take it and empty the list, or the next frame would find the same file
        // again.
        game.World.Input.State.DroppedFiles.Add(dropped);
        game.Step();
        Assert.Empty(game.World.Input.DroppedFiles);
        MusicKit.WaitForImports(game);
        Assert.Equal(["dropped.mp3"], MusicKit.RowNames);
    }

    [Fact]
    public void A_single_pick_keeps_its_upper_case_extension_and_survives_a_restart()
    {
        // The folder rule would refuse Loud.WAV, but a single pick ignores case. The name keeps
        // its capitals in the copy and in the list, so the restart has to accept them as well.
        using var profile = new TempProfile();
        string picked = MusicKit.Wav(Path.Combine(MusicKit.Picks(profile), "Loud.WAV"));
        using (var game = MusicKit.Menu(profile)) MusicKit.Import(game, picked);
        using var again = MusicKit.Menu(profile);
        Assert.Equal(["Loud.WAV"], MusicKit.RowNames);
        Assert.True(MusicKit.Player.IsPlaying, "it plays after the restart");
    }

    [Fact]
    public void A_leftover_file_no_track_lists_is_replaced_by_a_new_import_of_that_name_but_a_listed_one_never_is()
    {
        // The leftover is written only after the menu is up and one track is imported, so the
        // start-up clearing cannot remove it first. What decides is whether a track lists the
        // name, not whether a file of that name exists.
        using var profile = new TempProfile();
        string picks = MusicKit.Picks(profile);
        string first = MusicKit.Mp3(Path.Combine(picks, "first.mp3"));
        string again = MusicKit.Mp3(Path.Combine(picks, "leftover.mp3"));
        using var game = MusicKit.Menu(profile);
        MusicKit.Import(game, first);
        File.WriteAllText(Path.Combine(MusicKit.MusicFolder(profile), "leftover.mp3"), "an old half copy");
        MusicKit.Import(game, again);
        Assert.Equal(["first.mp3", "leftover.mp3"], MusicKit.RowNames);
        // Equal bytes prove that the old text was overwritten rather than kept under the new row.
        Assert.Equal(File.ReadAllBytes(again), File.ReadAllBytes(Path.Combine(MusicKit.MusicFolder(profile), "leftover.mp3")));

        // Two picks of one name in one go: the second finds the first's copy and is refused.
        string other = Path.Combine(picks, "other");
        MusicKit.Wav(Path.Combine(other, "twin.mp3.wav"));
        string twinA = MusicKit.Mp3(Path.Combine(picks, "twin.mp3"));
        string twinB = MusicKit.Mp3(Path.Combine(other, "twin.mp3"));
        // Both paths go into one call, so the clash arises within a single batch and not against
        // an earlier import.
        MusicKit.Import(game, twinA, twinB);
        Assert.Equal(1, MusicKit.RowNames.Count(n => n == "twin.mp3"));
        Assert.True(game.World.Log.Contains("music: refused twin.mp3: a track of that name is already in the playlist"), "the second twin is refused");
    }
}

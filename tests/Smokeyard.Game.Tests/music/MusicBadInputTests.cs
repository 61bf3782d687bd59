/*
 * Feeds the music importer damaged, misnamed, vanished and oversized input and checks that a
 * refusal leaves everything else alone. The usual pattern is to take MusicKit.Snapshot, import the
 * bad file and compare snapshots, then look for the reason both in the log and in the manager's
 * message text. Faults that a file cannot produce by itself are injected: a replaced Copy delegate
 * for the full disk and FailingDecoder for a track that breaks while playing. Tests that play
 * damaged audio switch mixing on, so that the decoders really run.
 */
using System.Text;
using Smokeyard.Engine.Audio;
using Smokeyard.Game.core;
using Smokeyard.Game.music;
using Smokeyard.Game.Tests.Support;
using Smokeyard.Testing;

namespace Smokeyard.Game.Tests.music;

/// <summary>Every kind of bad file: a message the player sees, that file refused and not copied, and nothing else changed.</summary>
public sealed class MusicBadInputTests
{
    /// <summary>
    /// Starts from a valid mono file of 2000 silent samples and overwrites two fields of the
    /// standard WAV header: the channel count at byte 22 and the sample rate at byte 24. The cast
    /// to ushort matters, since four bytes written at 22 would spill into the rate.
    /// </summary>
    static byte[] WavHeader(int channels, uint rate)
    {
        var bytes = WavWriter.ToBytes(AudioClip.FromSamples("w", new float[2000], 1, 22050));
        BitConverter.GetBytes((ushort)channels).CopyTo(bytes, 22);
        BitConverter.GetBytes(rate).CopyTo(bytes, 24);
        return bytes;
    }

    /// <summary>
    /// Each row gives the file name, the kind of content to write and a piece of the reason
    /// expected. The name matters as much as the content: "wrong.mp3" holds a sound WAV and is
    /// refused only for its extension.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        { "empty.mp3", "zero", "the file is empty" },
        { "cut.mp3", "truncated", "cut short" },
        { "notes.mp3", "text", "it is not an MP3 file" },
        { "silent.wav", "wav 0 channels", "0 channels" },
        { "fast.wav", "wav absurd rate", "sample rate" },
        { "wrong.mp3", "wav named mp3", "a WAV file named as an MP3" },
        { "photo.jpg", "jpeg", "not an MP3 or WAV file" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_with_a_message_and_leaves_the_library_as_it_was(string name, string kind, string reason)
    {
        using var profile = new TempProfile();
        string picks = MusicKit.Picks(profile);
        string good = MusicKit.Mp3(Path.Combine(picks, "good.mp3"));
        byte[] fixture = File.ReadAllBytes(MusicKit.Mp3Fixture);
        // The truncated case keeps half the fixture plus 7 bytes, so 1000 bytes would become 507.
        // The valid 1-channel, 22050 Hz header serves the misnamed file, and the jpeg falls to the
        // default arm.
        byte[] bytes = kind switch
        {
            "zero" => [],
            "truncated" => fixture[..(fixture.Length / 2 + 7)],
            "text" => Encoding.UTF8.GetBytes("These are not the songs you are looking for.\n"),
            "wav 0 channels" => WavHeader(0, 22050),
            "wav absurd rate" => WavHeader(1, 1_000_000_000),
            "wav named mp3" => WavHeader(1, 22050),
            _ => [0xFF, 0xD8, 0xFF, 0xE0, 0, 16, (byte)'J', (byte)'F', (byte)'I', (byte)'F'],
        };
        string bad = Path.Combine(picks, name);
        File.WriteAllBytes(bad, bytes);
        using var game = MusicKit.Menu(profile);
        // A good track goes in first, so the list and the player have something that a bad import
        // could disturb.
        MusicKit.Import(game, good);
        string before = MusicKit.Snapshot(game, profile);

        MusicKit.Import(game, bad);

        Assert.Equal(before, MusicKit.Snapshot(game, profile));
        Assert.True(game.World.Log.Contains($"music: refused {name}:"), "the refusal is logged");
        // Name and reason have to stand in the same log line; a reason logged for some other file
        // does not count.
        Assert.True(game.World.Log.RecentLines().Any(l => l.Contains($"music: refused {name}:") && l.Contains(reason)), $"it says why: {reason}");
        var message = MusicKit.Manager.messageText!;
        Assert.True(message.GameObject.ActiveSelf && message.Content.Contains(name) && message.Content.Contains(reason), $"the player sees it: '{message.Content}'");
        Assert.True(MusicKit.Player.IsPlaying && MusicKit.Player.Current?.name == "good.mp3", "the track that played plays on");
    }

    [Fact]
    public void A_file_that_vanishes_between_the_pick_and_the_copy_is_refused_as_gone()
    {
        using var profile = new TempProfile();
        string picked = MusicKit.Mp3(Path.Combine(MusicKit.Picks(profile), "gone.mp3"));
        using var game = MusicKit.Menu(profile);
        string before = MusicKit.Snapshot(game, profile);
        // The path is handed straight to the import after the deletion, so the importer itself has
        // to notice that nothing is there.
        File.Delete(picked);
        MusicKit.Import(game, picked);
        Assert.Equal(before, MusicKit.Snapshot(game, profile));
        Assert.True(game.World.Log.Contains("music: refused gone.mp3: the file is gone"), "the log says the file is gone");
        Assert.Contains("gone.mp3: the file is gone", MusicKit.Manager.messageText!.Content);
    }

    [Fact]
    public void A_full_disk_during_the_copy_refuses_the_file_and_leaves_no_part_of_it_behind()
    {
        using var profile = new TempProfile();
        string picks = MusicKit.Picks(profile);
        string first = MusicKit.Mp3(Path.Combine(picks, "first.mp3"));
        string second = MusicKit.Mp3(Path.Combine(picks, "second.mp3"));
        using var game = MusicKit.Menu(profile);
        MusicKit.Import(game, first);
        string before = MusicKit.Snapshot(game, profile);
        // Replaced only after the first import, so only the second file meets the fault. It writes
        // 1000 bytes before throwing, which leaves a partly written target to clean up; 28 is the
        // Unix error number for a full disk.
        MusicKit.Manager.Importer!.Copy = (from, to, _) =>
        {
            var half = new byte[1000];
            from.ReadExactly(half);
            to.Write(half);
            throw new IOException("No space left on device", 28);
        };
        MusicKit.Import(game, second);
        Assert.Equal(before, MusicKit.Snapshot(game, profile));
        Assert.True(game.World.Log.Contains("music: refused second.mp3: the disk is full"), "the log says the disk is full");
        Assert.Contains("the disk is full", MusicKit.Manager.messageText!.Content);
    }

    [Fact]
    public void A_name_with_unicode_and_quotes_is_taken_stored_and_restored_exactly()
    {
        using var profile = new TempProfile();
        // The quotes and the non-ASCII letters have to survive both the file system and the stored
        // playlist. Windows does not allow a double quote in file names, so the test needs a file
        // system that does.
        const string name = "Zoë's \"best\" — ラジオ.mp3";
        string picked = MusicKit.Mp3(Path.Combine(MusicKit.Picks(profile), name));
        using (var game = MusicKit.Menu(profile))
        {
            MusicKit.Import(game, picked);
            Assert.Equal([name], MusicKit.RowNames);
        }
        // The first game is disposed by now, so the name can only come from what the profile
        // stored.
        using var again = MusicKit.Menu(profile);
        Assert.Equal([name], MusicKit.RowNames);
        Assert.True(MusicKit.Player.IsPlaying, "it plays after the restart");
    }

    [Fact]
    public void Fuzzed_mp3s_are_each_taken_whole_or_refused_and_never_take_the_game_down()
    {
        using var profile = new TempProfile();
        string picks = MusicKit.Picks(profile);
        byte[] fixture = File.ReadAllBytes(MusicKit.Mp3Fixture);
        // The fixed seed gives the same sequence of damage on each run, so a failing fuzz number
        // can be reproduced.
        var random = new Random(77);
        var names = new List<string>();
        for (int i = 0; i < 40; i++)
        {
            string n = $"fuzz{i:00}.mp3";
            File.WriteAllBytes(Path.Combine(picks, n), FileDamage.Mutate(fixture, random));
            names.Add(n);
        }
        using var game = MusicKit.Menu(profile);
        game.World.Audio.Mixing = true;
        MusicKit.Import(game, picks);
        var taken = MusicKit.RowNames.Where(n => n.StartsWith("fuzz", StringComparison.Ordinal)).ToList();
        foreach (string n in names)
        {
            bool refused = game.World.Log.Contains($"music: refused {n}:");
            // For two booleans, != means exactly one is true: a file both refused and listed
            // fails, and so does one that is neither.
            Assert.True(refused != taken.Contains(n), $"{n} is either taken or refused");
            // The copy in the music folder has to agree with the verdict: present if the file was
            // taken, absent if it was refused.
            Assert.Equal(!refused, File.Exists(Path.Combine(MusicKit.MusicFolder(profile), n)));
        }
        // Play every one that was taken for a moment: a bad frame ends that track, never the frame.
        for (int i = 0; i < MusicKit.Player.musicClips.Count; i++)
        {
            MusicKit.Player.SetUpMusicAudioClip(i, true);
            game.Step(20);
        }
        // Exceptions thrown in callbacks are counted by the world rather than passed to the test,
        // so the count has to be checked explicitly.
        Assert.True(game.World.ExceptionCount == 0, "no callback threw");
    }

    [Fact]
    public void A_folder_of_500_files_is_imported_on_the_worker_with_every_track_listed_and_stored()
    {
        using var profile = new TempProfile();
        string folder = Path.Combine(MusicKit.Picks(profile), "big");
        for (int i = 0; i < 500; i++) MusicKit.Wav(Path.Combine(folder, $"t{i:000}.wav"), 0.02f, 8000);
        using var game = MusicKit.Menu(profile);
        MusicKit.Import(game, folder);
        // The total is exactly 500, so the tracks the player offers before any import are not
        // counted beside the imported ones.
        Assert.Equal(500, MusicKit.Player.musicClips.Count);
        Assert.Equal(500, MusicKit.Player.playList!.playListItems.Count);
        // The stored text is parsed back, so the check covers what a restart would read and not
        // just the list in memory.
        Assert.True(PlaylistJson.TryRead(game.Prefs.GetString(ProfileKeys.Playlist), out var stored, out _) && stored.Count == 500, "all 500 are stored");
        // All 500 rows exist as items, but no more than visibleRows of them may be active at once.
        Assert.True(MusicKit.Player.playList.playListItems.Count(r => r.GameObject.ActiveSelf) <= MusicKit.Player.playList.visibleRows, "only a window of rows is shown");
        Assert.Equal("Imported 500 tracks.", MusicKit.Manager.messageText!.Content);
    }

    [Fact]
    public void A_track_whose_decoder_fails_mid_play_ends_with_a_message_and_the_next_one_plays()
    {
        using var profile = new TempProfile();
        using var game = MusicKit.Menu(profile);
        game.World.Audio.Mixing = true;
        var player = MusicKit.Player;
        // The decoder is swapped in before the track is set up, so playback of clip 0 opens the
        // failing one.
        player.musicClips[0].audioClip = AudioClip.FromDecoder("broken", () => new FailingDecoder());
        player.SetUpMusicAudioClip(0, true);
        game.Step(30);
        // Only the failing track ends: the player has to move from index 0 to 1 by itself, with
        // the exception caught on the way.
        Assert.True(player.currentClipIndex == 1 && player.IsPlaying, "the next track plays");
        Assert.True(game.World.Log.Contains("music: Burnout Sunrise stopped: bad frame at 00:00"), "the failure is logged");
        Assert.Contains("Burnout Sunrise stopped", MusicKit.Manager.messageText!.Content);
        Assert.Equal(0, game.World.ExceptionCount);
    }

    /// <summary>
    /// A mono decoder that delivers silence and then fails, so that the error comes during playback
    /// and not on opening.
    /// </summary>
    sealed class FailingDecoder : IAudioDecoder
    {
        /// <summary>
        /// Position in frames; with one channel, each sample read advances it by one.
        /// </summary>
        long frame;

        public int Channels => 1;

        public int SampleRate => 22050;

        /// <summary>
        /// Ten seconds, or 220500 frames, so the failure after about a tenth of a second cannot be
        /// mistaken for the track's normal end.
        /// </summary>
        public long Frames => 22050 * 10;

        public int Read(Span<float> destination)
        {
            // The test comes before the read, so the call that passes 2000 still succeeds and the
            // next one throws. With reads of 512, four calls reach 2048 and the fifth fails.
            if (frame > 2000) throw new AudioFormatException("bad frame at 00:00");
            destination.Clear();
            frame += destination.Length;
            return destination.Length;
        }

        /// <summary>
        /// Moving back to 2000 or below makes the decoder readable again, since the failure depends
        /// only on the position.
        /// </summary>
        public void Seek(long target) => frame = target;

        public void Dispose()
        {
        }
    }
}

using Smokeyard.Game.core;

namespace Smokeyard.Game.music;

// Start-up: the stored playlist, or the built-in tracks; a stored value that cannot be read is set aside
// and the library's files are listed again instead of being deleted.
public sealed partial class MusicManager
{
    public void InitializeMusicPlayer()
    {
        if (Initialized) return;
        var player = Player;
        if (player == null)
        {
            Log.Info("MusicManager: no player to initialise");
            return;
        }
        if (GetSDKLevel() <= 29)
        {
            Log.Info("MusicManager: Initializing Music Player");
            var stored = LoadPlayList(out bool damaged);
            Log.Info($"MusicManager: music Clips count: {stored.Count}");
            if (stored.Count == 0 && !damaged)
            {
                DeleteStrayFiles();
                Prefs.SetInt(ProfileKeys.SongLoaded, 0);
            }
            else if (stored.Count > 0)
            {
                player.musicClips.Clear();
                player.musicClips.AddRange(stored);
                Prefs.SetInt(ProfileKeys.SongLoaded, 1);
                Log.Info($"music: playlist restored {stored.Count}");
            }
            foreach (var b in buttons) b?.SetActive(true);
        }
        for (int i = 0; i < player.musicClips.Count; i++)
        {
            var c = player.musicClips[i];
            if (c.type == MusicPlayer.MusicClip.Type.URL) c.audioClip = null;
            player.playList?.AddNewItem(c, i);
            Log.Info(c.type == MusicPlayer.MusicClip.Type.BUILT_IN ? "MusicManager: Music Clip Built in" : "MusicManager: Music Clip URL");
        }
        player.SetUpMusicAudioClip(0, player.playOnStart);
        Initialized = true;
        Log.Info("MusicManager: Initializing Music Player Done");
        if (waitingPaths.Count > 0)
        {
            var paths = waitingPaths.ToArray();
            waitingPaths.Clear();
            ImportPaths(paths);
        }
    }

    /// <summary>
    /// The stored tracks whose files still open. <paramref name="damaged"/> is set when the value does not parse:
    /// it is then kept under <see cref="DamagedPlaylistKey"/> and the library folder's files are listed instead.
    /// </summary>
    public List<MusicPlayer.MusicClip> LoadPlayList(out bool damaged)
    {
        Log.Info("MusicManager: Loading Playlist");
        string raw = Prefs.GetString(ProfileKeys.Playlist, "[]");
        damaged = false;
        if (!PlaylistJson.TryRead(raw, out var list, out string? problem))
        {
            damaged = true;
            Prefs.SetString(DamagedPlaylistKey, raw);
            list = ListLibraryFolder();
            Log.Error($"music: the stored playlist could not be read ({problem}); it is kept as {DamagedPlaylistKey} and the {list.Count} files of the music folder are listed again");
            Tell($"The stored playlist was damaged: the {list.Count} tracks in your music folder were listed again.");
        }
        Log.Info($"MusicManager: Loaded List count: {list.Count}");
        var kept = new List<MusicPlayer.MusicClip>(list.Count);
        foreach (var entry in list)
        {
            if (Resolve(entry) is { } problemText)
            {
                Log.Error($"music: refused {entry.name}: {problemText}");
                continue;
            }
            kept.Add(entry);
        }
        if (damaged || kept.Count != list.Count) SavePlayList(kept);
        if (kept.Count < list.Count && !damaged) Tell($"{list.Count - kept.Count} stored track(s) could not be opened and were taken off the list.");
        Log.Info("MusicManager: Loading Playlist done");
        return kept;
    }

    /// <summary>Gives a stored entry its clip; the reason when it cannot have one.</summary>
    string? Resolve(MusicPlayer.MusicClip entry)
    {
        if (entry.url.StartsWith(MusicPlayer.MusicClip.BuiltInScheme, StringComparison.Ordinal))
        {
            var song = builtIn.Find(b => b.url == entry.url);
            if (song == null) return "no built-in track is called that";
            entry.audioClip = song.audioClip;
            return null;
        }
        string tail = entry.url.Length >= 3 ? entry.url[^3..].ToLowerInvariant() : "";
        if (tail is not ("mp3" or "wav")) return entry.audioClip == null ? "the entry names no file" : null;
        string? path = entry.FilePath;
        // Only copies in the library folder are opened: a stored address elsewhere is never followed.
        if (path == null || !InLibrary(path)) return "it is not a file of the music folder";
        if (!File.Exists(path)) return "the file is gone";
        try
        {
            entry.audioClip = MusicImporter.OpenClip(path, entry.name, tail == "wav" ? MusicPlayer.MusicClip.AudioTypeWav : MusicPlayer.MusicClip.AudioTypeMpeg);
            entry.audioType = tail == "wav" ? MusicPlayer.MusicClip.AudioTypeWav : MusicPlayer.MusicClip.AudioTypeMpeg;
            entry.type = MusicPlayer.MusicClip.Type.BUILT_IN;
            return null;
        }
        catch (Exception ex) when (ex is Engine.Audio.AudioFormatException or IOException or UnauthorizedAccessException)
        {
            return ex.Message;
        }
    }

    /// <summary>The music folder's library files as fresh entries, by name.</summary>
    List<MusicPlayer.MusicClip> ListLibraryFolder()
    {
        var list = new List<MusicPlayer.MusicClip>();
        if (!Directory.Exists(folder)) return list;
        foreach (string path in Directory.EnumerateFiles(folder).Where(MusicFileRules.IsLibraryAudio).Order(StringComparer.Ordinal))
        {
            bool wav = Path.GetExtension(path).Equals(".wav", StringComparison.OrdinalIgnoreCase);
            list.Add(new MusicPlayer.MusicClip
            {
                name = Path.GetFileName(path),
                url = MusicPlayer.MusicClip.FileScheme + path,
                audioType = wav ? MusicPlayer.MusicClip.AudioTypeWav : MusicPlayer.MusicClip.AudioTypeMpeg,
                type = MusicPlayer.MusicClip.Type.BUILT_IN,
            });
        }
        return list;
    }

    /// <summary>A start-up with an empty stored list: library files nobody lists are removed (only ".mp3" and ".wav", only in the music folder).</summary>
    void DeleteStrayFiles()
    {
        if (!Directory.Exists(folder)) return;
        foreach (string path in Directory.EnumerateFiles(folder).Where(MusicFileRules.IsLibraryFile).ToArray())
        {
            try
            {
                File.Delete(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"music: a stray file could not be deleted: {ex.Message}");
            }
        }
    }

}

/*
 * Turns chosen paths into playlist tracks and sums up each batch in one message. ImportPaths
 * expands folders and queues files on the importer, Take adds an accepted outcome to the player
 * and saves the list, and Refused records a rejection. The batch fields carry the tally between
 * these calls. EndBatch reports and resets it, so it belongs after the last outcome of a batch has
 * been taken.
 */
using Smokeyard.Game.core;

namespace Smokeyard.Game.music;

// Importing: the two picker controls, dropped files and the command line all end in ImportPaths; the
// worker checks and copies, and each outcome is taken here on the main thread.
public sealed partial class MusicManager
{
    public void InitializeFileBrowserFile()
    {
        if (fileBrowser == null) return;
        fileBrowser.Open(FileBrowserDialog.PickMode.Files, "Load Track", "Load", "Select", paths => ImportPaths(paths));
        Log.Info("MusicManager: Initializing File Browser Files Done");
    }

    public void InitializeFileBrowserFolder()
    {
        if (fileBrowser == null) return;
        fileBrowser.Open(FileBrowserDialog.PickMode.Folders, "Load Folder", "Load", "Select", paths => ImportPaths(paths));
        Log.Info("MusicManager: Initializing File Browser Folder Done");
    }

    /// <summary>Imports files and folders as the picker would: a folder brings its ".mp3" and ".wav" files, in name order.</summary>
    public void ImportPaths(IEnumerable<string> paths)
    {
        if (!Initialized)
        {
            // Held back until initialization is done, because the importer and the track list are
            // needed below.
            waitingPaths.AddRange(paths);
            return;
        }
        if (importer == null) return;
        // A separate set of names, so the worker can read it while the main thread changes
        // musicClips. The importer uses it to tell a listed track from a leftover file.
        var listed = Player?.musicClips.Select(c => c.name).ToHashSet(StringComparer.Ordinal) ?? [];
        foreach (string raw in paths.ToArray())
        {
            string path;
            try
            {
                path = Path.GetFullPath(raw);
            }
            catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
            {
                // A bad path counts as one refusal and the remaining paths still go ahead.
                Refused(raw, "it is not a path");
                continue;
            }
            if (Directory.Exists(path))
            {
                string[] entries;
                try
                {
                    // Takes the folder's own files only; subfolders are not searched.
                    entries = Directory.GetFiles(path);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    Refused(Path.GetFileName(path), "the folder could not be read: " + ex.Message);
                    continue;
                }
                // The importer keeps the order of queueing, so this sets the playlist order.
                // Ordinal puts "B.mp3" before "a.mp3".
                Array.Sort(entries, StringComparer.Ordinal);
                if (entries.Length == 0) Tell($"{Path.GetFileName(path)}: the folder holds no files.");
                batchStarted = true;
                // Files of other kinds are queued too and come back as refusals: three good tracks
                // and one picture end as 3 imported, 1 refused.
                foreach (string entry in entries) importer.Enqueue(entry, fromFolder: true, listed);
            }
            else
            {
                batchStarted = true;
                importer.Enqueue(path, listed: listed);
            }
        }
    }

    void Take(ImportOutcome outcome)
    {
        var player = Player;
        if (!outcome.Taken || player == null)
        {
            Refused(outcome.Name, outcome.Refusal ?? "the player is gone");
            return;
        }
        // Checked here because queued files are not in musicClips yet. The copy already sits in
        // the library folder by now, so it is deleted again.
        if (player.musicClips.Count >= MusicFileRules.MaxTracks)
        {
            TryDelete(outcome.CopyPath!);
            Refused(outcome.Name, $"the playlist is full ({MusicFileRules.MaxTracks} tracks)");
            return;
        }
        if (Prefs.GetInt(ProfileKeys.SongLoaded) == 0)
        {
            // The first import replaces the built-in tracks.
            player.playList?.ClearPLayList();
            Prefs.SetInt(ProfileKeys.SongLoaded, 1);
        }
        clip = outcome.Clip;
        var track = new MusicPlayer.MusicClip
        {
            showContents = true,
            name = outcome.Name,
            audioClip = outcome.Clip,
            audioType = outcome.AudioType,
            type = MusicPlayer.MusicClip.Type.BUILT_IN,
            url = File.Exists(outcome.CopyPath) ? MusicPlayer.MusicClip.FileScheme + outcome.CopyPath : outcome.CopyPath!,
        };
        player.musicClips.Add(track);
        player.playList?.AddNewItem(track, player.musicClips.Count - 1);
        Log.Info("music: imported " + outcome.Name);
        // One track of a batch starts; the rest of a folder joins the list behind it.
        if (batchTaken == 0) player.SetUpMusicAudioClip(player.musicClips.Count - 1, true);
        else if (player.musicClipNumber != null) player.musicClipNumber.Content = (player.currentClipIndex + 1) + "/" + player.musicClips.Count;
        // Raised only after the check for 0 above, and only for accepted files, so a batch whose
        // first file is refused still starts its first good track.
        batchTaken++;
        // A WAV is saved too: an import the list forgets would be deleted as a stray at the next start.
        SavePlayList(player.musicClips);
    }

    /// <summary>
    /// Keeps only the first reason for the summary; the log gets each one. Marking the batch as
    /// started here covers paths that fail before reaching the importer.
    /// </summary>
    void Refused(string name, string reason)
    {
        Log.Info($"music: refused {name}: {reason}");
        batchRefused++;
        batchFirstRefusal ??= $"{name}: {reason}";
        batchStarted = true;
    }

    /// <summary>
    /// Names the track or the reason when there was a single outcome, otherwise gives counts. The
    /// last clip is the imported one because Take appends to the end.
    /// </summary>
    void EndBatch()
    {
        batchStarted = false;
        if (batchTaken == 1 && batchRefused == 0) Tell($"Imported {Player?.musicClips.LastOrDefault()?.name}.");
        else if (batchRefused == 0) Tell($"Imported {batchTaken} tracks.");
        else if (batchTaken == 0 && batchRefused == 1) Tell($"Not imported: {batchFirstRefusal}.");
        else Tell($"Imported {batchTaken} track(s); {batchRefused} file(s) refused ({batchFirstRefusal}).");
        batchTaken = 0;
        batchRefused = 0;
        batchFirstRefusal = null;
    }

    /// <summary>
    /// A failed delete is swallowed so that Take can still report its refusal.
    /// </summary>
    static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }
}

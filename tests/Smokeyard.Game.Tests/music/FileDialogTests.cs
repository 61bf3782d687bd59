/*
 * Exercises the music panel's file picker through the real menu, from opening it to the tracks
 * that end up in the list. Folder lays out a directory with one example of each kind of entry, and
 * OpenWith brings up the dialog in track or folder mode depending on the button it clicks. Tests
 * jump to that directory with Browse, then use the dialog's rows and buttons. Imports finish some
 * time after the dialog closes, so WaitForImports has to run before the list is read.
 */
using Smokeyard.Engine.UI;
using Smokeyard.Game.music;
using Smokeyard.Game.Tests.Support;

namespace Smokeyard.Game.Tests.music;

/// <summary>Our file picker: its filters, hidden extensions, texts and quick links, and the imports it hands on.</summary>
public sealed class FileDialogTests
{
    /// <summary>
    /// Builds a folder covering the filter's cases: music in lower and upper case, a plain text
    /// file, two excluded extensions, a dot file and a subfolder. The first MusicKit call has to
    /// come before the text files, because File.WriteAllText does not create a missing directory.
    /// </summary>
    static string Folder(TempProfile profile)
    {
        string dir = Path.Combine(MusicKit.Picks(profile), "browse");
        MusicKit.Mp3(Path.Combine(dir, "a.mp3"));
        MusicKit.Wav(Path.Combine(dir, "B.WAV"));
        File.WriteAllText(Path.Combine(dir, "c.txt"), "x");
        File.WriteAllText(Path.Combine(dir, "d.zip"), "x");
        File.WriteAllText(Path.Combine(dir, "e.exe"), "x");
        File.WriteAllText(Path.Combine(dir, ".hidden.mp3"), "x");
        MusicKit.Wav(Path.Combine(dir, "sub", "inner.wav"));
        return dir;
    }

    /// <summary>
    /// Opens the music panel only if it is closed, so it can be called again in the same game, as
    /// the folder test does. The dialog object is then read from the manager.
    /// </summary>
    static FileBrowserDialog OpenWith(GameHarness game, string button)
    {
        if (!MusicKit.Manager.PanelOpen) Assert.True(UiAutomation.Click(game.World, "MusicButton", () => game.Step()), "the panel opens");
        Assert.True(UiAutomation.Click(game.World, button, () => game.Step()), $"{button} answers");
        var dialog = MusicKit.Manager.fileBrowser!;
        Assert.True(dialog.IsOpen, "the dialog opens");
        return dialog;
    }

    [Fact]
    public void The_track_picker_shows_folders_then_music_files_hides_the_excluded_and_imports_the_file_chosen()
    {
        using var profile = new TempProfile();
        string dir = Folder(profile);
        using var game = MusicKit.Menu(profile);
        var dialog = OpenWith(game, "ImportTrackButton");
        Assert.True(dialog.titleText!.Content == "Load" && dialog.confirmText!.Content == "Select" && dialog.selectionText!.Content == "Load Track", "the dialog's texts");
        Assert.Equal(["Music", "Downloads", "Home"], dialog.Browser.QuickLinks.Select(l => l.Name));
        Assert.True(dialog.linkButtons.All(b => b.GameObject.ActiveSelf), "each has its button");
        Assert.Equal([".lnk", ".tmp", ".zip", ".rar", ".exe"], dialog.Browser.ExcludedExtensions);
        dialog.Browse(dir);
        // Folders come first, then files ordered without regard to case. The text file is left out
        // by the music filter, the zip and exe by the exclusions, and the dot file for being
        // hidden.
        Assert.Equal(["sub", "a.mp3", "B.WAV"], dialog.Entries.Select(e => e.Name));
        Assert.True(UiAutomation.Click(game.World, "FileDialogFilter", () => game.Step()), "the filter switches");
        // The wider filter adds c.txt only: excluded and hidden files stay out whatever the filter
        // is.
        Assert.Equal(["sub", "a.mp3", "B.WAV", "c.txt"], dialog.Entries.Select(e => e.Name));
        // Row 0 is the folder "sub", so a.mp3 is row 1.
        Assert.True(UiAutomation.Click(game.World, "FileEntry1", () => game.Step()), "a.mp3's row answers");
        Assert.Equal("a.mp3", dialog.selectionText!.Content);
        Assert.True(UiAutomation.Click(game.World, "FileDialogSelect", () => game.Step()), "select answers");
        Assert.False(dialog.IsOpen, "the dialog closes");
        MusicKit.WaitForImports(game);
        Assert.Equal(["a.mp3"], MusicKit.RowNames);
        Assert.True(game.World.Log.Contains("MusicManager: Coroutine ShownLoadDialogueFileCoroutine"), "the closing is logged");
    }

    [Fact]
    public void The_folder_picker_imports_the_folder_shown_and_cancel_imports_nothing()
    {
        using var profile = new TempProfile();
        string dir = Folder(profile);
        using var game = MusicKit.Menu(profile);
        var dialog = OpenWith(game, "ImportFolderButton");
        Assert.Equal("Load Folder", dialog.selectionText!.Content);
        dialog.Browse(dir);
        Assert.True(UiAutomation.Click(game.World, "FileEntry0", () => game.Step()), "the sub folder's row opens it");
        Assert.Equal(Path.Combine(dir, "sub"), dialog.Browser.CurrentFolder);
        // Going up from "sub" returns to the folder above, so that is the one select hands over.
        Assert.True(UiAutomation.Click(game.World, "FileDialogUp", () => game.Step()), "up answers");
        Assert.True(UiAutomation.Click(game.World, "FileDialogSelect", () => game.Step()), "select answers");
        MusicKit.WaitForImports(game);
        // The import yields a.mp3 alone; inner.wav lies one level down and gives no row.
        Assert.Equal(["a.mp3"], MusicKit.RowNames);

        string before = MusicKit.Snapshot(game, profile);
        dialog = OpenWith(game, "ImportFolderButton");
        // This folder holds a playable file, so an import started in spite of the cancel would
        // change the snapshot.
        dialog.Browse(Path.Combine(dir, "sub"));
        Assert.True(UiAutomation.Click(game.World, "FileDialogCancel", () => game.Step()), "cancel answers");
        // Waiting here as well gives a wrongly started import time to show up before the
        // comparison.
        MusicKit.WaitForImports(game);
        Assert.Equal(before, MusicKit.Snapshot(game, profile));
    }
}

/*
 * Drives a file and folder picker on top of a FileBrowser and hands the choice to a callback. Open
 * builds the browser, stores the callback in done and shows the panel. Browse, Up and NextFilter
 * change what is listed, go back to page 0 and call Refresh, which caches the listing in entries
 * and lets ShowPage fill the row buttons; Page only redraws from that cache. Confirm and Cancel
 * both clear done before hiding the panel, so one Open gives at most one result.
 */
using Smokeyard.Engine.Device;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;

namespace Smokeyard.Game.music;

/// <summary>
/// Our file picker: browses folders with the music filter (or all files), hides the excluded extensions and offers
/// quick links to Music, Downloads and Home. Files mode picks one file, Folders mode the folder shown.
/// </summary>
public sealed class FileBrowserDialog : GameBehaviour
{
    public enum PickMode
    {
        Files,
        Folders,
    }

    /// <summary>
    /// Page offsets step by this number while ShowPage walks the rows array, so rows needs this
    /// many buttons: with 8, the last two entries of a full page would never be shown.
    /// </summary>
    public const int RowsPerPage = 10;

    public GameObject? root;
    public Text? titleText;
    public Text? pathText;
    public Text? selectionText;
    public Text? filterText;
    public Text? problemText;
    public Text? confirmText;
    public Button[] rows = [];
    /// <summary>
    /// Matched to rows by index; a shorter array makes ShowPage throw.
    /// </summary>
    public Text[] rowTexts = [];
    public Button[] linkButtons = [];

    FileBrowser browser = new(Environment.CurrentDirectory);
    IReadOnlyList<FileBrowser.Entry> entries = [];
    Action<IReadOnlyList<string>>? done;
    /// <summary>
    /// Full path of the chosen file, or null while none is chosen. Browsing to another folder keeps
    /// it; Open resets it.
    /// </summary>
    string? picked;
    int page;
    bool browsedBefore;

    public PickMode Mode { get; private set; }

    public bool IsOpen => root != null && root.ActiveSelf;

    public FileBrowser Browser => browser;

    /// <summary>The entries shown now (all pages).</summary>
    public IReadOnlyList<FileBrowser.Entry> Entries => entries;

    /// <summary>
    /// Reopens on the folder shown last, as long as it still exists.
    /// </summary>
    public void Open(PickMode mode, string initialName, string title, string confirm, Action<IReadOnlyList<string>> onDone)
    {
        Mode = mode;
        done = onDone;
        picked = null;
        string start = browser.CurrentFolder;
        // A new browser starts with its own filters and links instead of adding to those of the
        // previous opening.
        browser = new FileBrowser(start);
        browser.SetFilters(true, new FileBrowser.Filter(MusicFileRules.MusicFilterName, MusicFileRules.MusicExtensions));
        browser.SetDefaultFilter(MusicFileRules.DefaultFilter);
        browser.SetExcludedExtensions([.. MusicFileRules.ExcludedExtensions]);
        foreach (var link in FileBrowser.StandardLinks()) browser.AddQuickLink(link.Name, link.Path);
        // The first time (or when the last folder went away) it opens on Music, else Downloads, else Home.
        if (!browsedBefore || !Directory.Exists(start))
        {
            if (browser.QuickLinks.FirstOrDefault(l => Directory.Exists(l.Path)) is { } first) browser.Open(first.Path);
        }
        browsedBefore = true;
        if (titleText != null) titleText.Content = title;
        if (confirmText != null) confirmText.Content = confirm;
        // Only text on screen: picked stays null, so confirming straight away in Files mode still
        // asks for a file.
        if (selectionText != null) selectionText.Content = initialName;
        for (int i = 0; i < linkButtons.Length; i++)
        {
            bool has = i < browser.QuickLinks.Count;
            linkButtons[i].GameObject.SetActive(has);
            if (has && linkButtons[i].GetComponentInChildren<Text>(true) is { } caption) caption.Content = browser.QuickLinks[i].Name.ToUpperInvariant();
        }
        root?.SetActive(true);
        Refresh();
    }

    /// <summary>
    /// Hides the panel without calling or clearing done; Confirm and Cancel deal with that first.
    /// </summary>
    public void Close()
    {
        root?.SetActive(false);
        Log.Info(Mode == PickMode.Files ? "MusicManager: Coroutine ShownLoadDialogueFileCoroutine" : "MusicManager: Coroutine ShownLoadDialogueFolderCoroutine");
    }

    /// <summary>Goes to <paramref name="folder"/> (the dialog's own navigation and the tests').</summary>
    public void Browse(string folder)
    {
        browser.Open(folder);
        page = 0;
        Refresh();
    }

    public void Up()
    {
        browser.Up();
        page = 0;
        Refresh();
    }

    public void QuickLink(int i)
    {
        if (i >= 0 && i < browser.QuickLinks.Count) Browse(browser.QuickLinks[i].Path);
    }

    /// <summary>
    /// Switches between the first filter and none, where null lists all files.
    /// </summary>
    public void NextFilter()
    {
        browser.UseFilter(browser.ActiveFilter == null ? browser.Filters.FirstOrDefault() : null);
        page = 0;
        Refresh();
    }

    public void Page(int delta)
    {
        // Rounds up: 23 entries give (23 + 9) / 10 = 3 pages. An empty folder still counts as one
        // page, which keeps the upper bound of the clamp from dropping below 0.
        int pages = Math.Max(1, (entries.Count + RowsPerPage - 1) / RowsPerPage);
        page = Math.Clamp(page + delta, 0, pages - 1);
        ShowPage();
    }

    /// <summary>A row pressed: a folder opens, a file is chosen (Files mode).</summary>
    public void Row(int slot)
    {
        // On page 2, slot 3 is entry 23.
        int at = page * RowsPerPage + slot;
        if (at < 0 || at >= entries.Count) return;
        var e = entries[at];
        if (e.IsFolder)
        {
            Browse(e.FullPath);
            return;
        }
        // Folders mode still lists files, dimmed by ShowPage, but pressing one does nothing.
        if (Mode != PickMode.Files) return;
        picked = e.FullPath;
        if (selectionText != null) selectionText.Content = e.Name;
    }

    /// <summary>Choose a file by its full path, as a row press would (tests, and a typed name later).</summary>
    public void Pick(string path)
    {
        picked = path;
        if (selectionText != null) selectionText.Content = Path.GetFileName(path);
    }

    public void Confirm()
    {
        // Folders mode returns the folder being shown, so it needs no selection; Files mode
        // without one keeps the dialog open.
        string? result = Mode == PickMode.Files ? picked : browser.CurrentFolder;
        if (result == null)
        {
            if (problemText != null) problemText.Content = "Choose a file first.";
            return;
        }
        // Taken out and cleared before the call, so a callback that opens the dialog again keeps
        // the new callback it registers.
        var callback = done;
        done = null;
        Close();
        callback?.Invoke([result]);
    }

    public void Cancel()
    {
        done = null;
        Close();
    }

    void Refresh()
    {
        entries = browser.List();
        if (pathText != null) pathText.Content = browser.CurrentFolder;
        if (filterText != null) filterText.Content = browser.ActiveFilter is { } f ? $"{f.Name.ToUpperInvariant()} ({string.Join(", ", f.Extensions)})" : "ALL FILES";
        // A problem reported by the browser wins over the empty-folder text, since a failed
        // listing may also have no entries.
        if (problemText != null) problemText.Content = browser.Problem ?? (entries.Count == 0 ? "This folder is empty." : "");
        ShowPage();
    }

    void ShowPage()
    {
        for (int i = 0; i < rows.Length; i++)
        {
            int at = page * RowsPerPage + i;
            bool has = at < entries.Count;
            rows[i].GameObject.SetActive(has);
            if (!has) continue;
            var e = entries[at];
            rowTexts[i].Content = e.IsFolder ? "[" + e.Name + "]" : e.Name;
            rowTexts[i].Color = e.IsFolder ? UiKitColors.On : (Mode == PickMode.Files ? Engine.Mathematics.Color.White : new Engine.Mathematics.Color(1f, 1f, 1f, 0.45f));
        }
    }
}

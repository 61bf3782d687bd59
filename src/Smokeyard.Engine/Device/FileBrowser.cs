namespace Smokeyard.Engine.Device;

/// <summary>
/// The desktop's file picker, without its look: the current folder, its entries under the chosen filter (folders
/// first, then files, each by name), the excluded extensions and the quick links. The game draws it as a dialog.
/// </summary>
public sealed class FileBrowser
{
    /// <summary>One named filter: files whose extension (with its dot, compared ignoring case) is in the list.</summary>
    public sealed record Filter(string Name, IReadOnlyList<string> Extensions);

    /// <summary>A folder or file of the listing; the extension includes its leading dot.</summary>
    public sealed record Entry(string FullPath, string Name, string Extension, bool IsFolder);

    public sealed record QuickLink(string Name, string Path);

    readonly List<Filter> filters = new();
    readonly List<string> excluded = new();
    readonly List<QuickLink> links = new();

    public FileBrowser(string startFolder) => CurrentFolder = startFolder;

    public string CurrentFolder { get; private set; }

    /// <summary>Offers "All files" before the named filters.</summary>
    public bool ShowAllFilesFilter { get; set; } = true;

    public IReadOnlyList<Filter> Filters => filters;

    public IReadOnlyList<string> ExcludedExtensions => excluded;

    public IReadOnlyList<QuickLink> QuickLinks => links;

    /// <summary>Null shows all files; otherwise one of <see cref="Filters"/>.</summary>
    public Filter? ActiveFilter { get; private set; }

    /// <summary>Why the last listing failed (a folder that cannot be read), or null.</summary>
    public string? Problem { get; private set; }

    public void SetFilters(bool showAllFiles, params Filter[] named)
    {
        ShowAllFilesFilter = showAllFiles;
        filters.Clear();
        filters.AddRange(named);
        ActiveFilter = filters.Count > 0 ? filters[0] : null;
    }

    /// <summary>The filter holding <paramref name="extension"/> becomes the active one.</summary>
    public void SetDefaultFilter(string extension) =>
        ActiveFilter = filters.FirstOrDefault(f => f.Extensions.Contains(extension, StringComparer.OrdinalIgnoreCase)) ?? ActiveFilter;

    public void UseFilter(Filter? filter) => ActiveFilter = filter == null || filters.Contains(filter) ? filter : ActiveFilter;

    public void SetExcludedExtensions(params string[] extensions)
    {
        excluded.Clear();
        excluded.AddRange(extensions);
    }

    /// <summary>Adds a quick link (a folder that does not exist says so when it is opened); false for an empty path.</summary>
    public bool AddQuickLink(string name, string path)
    {
        if (string.IsNullOrEmpty(path)) return false;
        links.Add(new QuickLink(name, path));
        return true;
    }

    /// <summary>Shows <paramref name="folder"/>; one that does not exist leaves the current folder and sets <see cref="Problem"/>.</summary>
    public bool Open(string folder)
    {
        if (!Directory.Exists(folder))
        {
            missing = $"{folder} does not exist";
            return false;
        }
        CurrentFolder = Path.GetFullPath(folder);
        return true;
    }

    string? missing;

    /// <summary>Goes to the parent folder; false at the root.</summary>
    public bool Up()
    {
        var parent = Directory.GetParent(CurrentFolder);
        if (parent == null) return false;
        CurrentFolder = parent.FullName;
        return true;
    }

    /// <summary>The current folder's entries: folders, then the files the filter shows, never excluded ones or hidden ones.</summary>
    public IReadOnlyList<Entry> List()
    {
        Problem = missing;
        missing = null;
        var folders = new List<Entry>();
        var files = new List<Entry>();
        try
        {
            foreach (var info in new DirectoryInfo(CurrentFolder).EnumerateFileSystemInfos())
            {
                if (info.Name.StartsWith('.')) continue;
                if (info is DirectoryInfo)
                {
                    folders.Add(new Entry(info.FullName, info.Name, "", true));
                    continue;
                }
                string ext = info.Extension;
                if (excluded.Contains(ext, StringComparer.OrdinalIgnoreCase)) continue;
                if (ActiveFilter != null && !ActiveFilter.Extensions.Contains(ext, StringComparer.OrdinalIgnoreCase)) continue;
                files.Add(new Entry(info.FullName, info.Name, ext, false));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            Problem = $"{CurrentFolder} cannot be read: {ex.Message}";
            folders.Clear();
            files.Clear();
        }
        folders.Sort((a, b) => string.Compare(a.Name, b.Name, StringComparison.OrdinalIgnoreCase));
        files.Sort((a, b) => string.Compare(a.Name, b.Name, StringComparison.OrdinalIgnoreCase));
        folders.AddRange(files);
        return folders;
    }

    /// <summary>The user's Music, Downloads and Home folders (those that exist), for the quick links.</summary>
    public static IEnumerable<QuickLink> StandardLinks()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string music = Environment.GetFolderPath(Environment.SpecialFolder.MyMusic);
        if (string.IsNullOrEmpty(music) && home.Length > 0) music = Path.Combine(home, "Music");
        yield return new QuickLink("Music", music);
        yield return new QuickLink("Downloads", home.Length > 0 ? Path.Combine(home, "Downloads") : "");
        yield return new QuickLink("Home", home);
    }
}

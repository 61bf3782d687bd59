namespace Smokeyard.Engine.Hosting;

/// <summary>Finds the content folder: next to the executable when built, else the repository's own.</summary>
public static class ContentPaths
{
    static string? root;

    public static string Root => root ??= Locate();

    /// <summary>Full path of a content-relative path such as "fonts/Game.ttf"; refuses paths that leave the folder.</summary>
    public static string Resolve(string relative)
    {
        string full = Path.GetFullPath(Path.Combine(Root, relative));
        string rootFull = Path.GetFullPath(Root) + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootFull, StringComparison.Ordinal))
            throw new ArgumentException($"content path '{relative}' leaves the content folder");
        return full;
    }

    static string Locate()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Smokeyard.slnx"))) return candidate;
        }
        return beside;
    }
}

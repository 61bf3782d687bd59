/*
 * Links catalogue entries to the files committed under content, for the picture tests. Paths
 * supplies theory data as plain path strings, and a test then turns a path back into its recipe
 * with Recipe or into pixels with Load. Pixels are RGBA, four bytes each, row by row.
 */
using Smokeyard.ArtForge.Art;
using Smokeyard.ArtForge.Png;

namespace Smokeyard.ArtForge.Tests.Support;

/// <summary>The repository's committed pictures, found from the test binaries by walking up to the solution.</summary>
internal static class ShippedPictures
{
    /// <summary>
    /// Worked out on first use and then kept; a failed search is kept as well and thrown again on
    /// each later use.
    /// </summary>
    static readonly Lazy<string> ContentRoot = new(() =>
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Smokeyard.slnx"))) return Path.Combine(dir.FullName, "content");
        }
        throw new DirectoryNotFoundException($"no Smokeyard.slnx above {AppContext.BaseDirectory}");
    });

    public static string PathOf(string contentPath) => Path.Combine(ContentRoot.Value, contentPath.Replace('/', Path.DirectorySeparatorChar));

    public static (int Width, int Height, byte[] Rgba) Load(string contentPath) => PngReader.Decode(File.ReadAllBytes(PathOf(contentPath)));

    /// <summary>
    /// Single throws both when no recipe has the path and when two share it, so paths must be
    /// unique and match exactly.
    /// </summary>
    public static ArtRecipe Recipe(string contentPath) => ArtCatalogue.All.Single(r => r.Path == contentPath);

    public static TheoryData<string> Paths(Func<ArtRecipe, bool> which)
    {
        var data = new TheoryData<string>();
        foreach (var r in ArtCatalogue.All.Where(which)) data.Add(r.Path);
        return data;
    }

    /// <summary>Alpha of pixel (x, y).</summary>
    public static byte Alpha(this (int Width, int Height, byte[] Rgba) png, int x, int y) => png.Rgba[(y * png.Width + x) * 4 + 3];
}

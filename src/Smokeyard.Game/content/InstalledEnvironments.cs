using System.IO.Compression;
using Smokeyard.Engine.Packages;

namespace Smokeyard.Game.content;

/// <summary>
/// The environments this copy of the game can play, by their packages: the ones that ship with the game
/// (content/packages) and the ones installed in the profile's package cache (one unpacked folder each). The
/// scene of each is the one its package's manifest names.
/// </summary>
public sealed class InstalledEnvironments(string profileFolder)
{
    /// <summary>The package cache under the profile folder: one folder per installed environment.</summary>
    public const string CacheFolderName = "packages";

    /// <summary>The environments whose packages come with the game rather than from a download.</summary>
    public static readonly string[] Shipped = [scenes.docks.DocksScenery.Environment];

    /// <summary>The scene name the installed package of <paramref name="environment"/> names, or null when none is installed.</summary>
    public string? SceneOf(string environment)
    {
        var manifest = ManifestOf(environment);
        return manifest?.Environment == environment ? manifest.Scene : null;
    }

    /// <summary>The installed environments among <paramref name="candidates"/>, in their order.</summary>
    public IReadOnlyList<string> Among(IEnumerable<string> candidates) => candidates.Where(e => SceneOf(e) != null).ToList();

    /// <summary>
    /// The installed package of a downloadable environment, from the profile's cache, checked whole again file by
    /// file and parsed (off the main thread) before anything of it is used.
    /// </summary>
    /// <exception cref="ScenePackageException">It is not installed, or its cache is damaged or does not parse.</exception>
    public EnvironmentPackage LoadDownloaded(string environment)
    {
        var cache = new Engine.Web.PackageCache(Path.Combine(profileFolder, CacheFolderName));
        if (!cache.IsInstalled(environment))
            throw new ScenePackageException(environment, $"the {environment} package is not installed: download it from the level selection first");
        return EnvironmentPackage.Load(cache.LoadInstalled(environment).Package);
    }

    ScenePackageManifest? ManifestOf(string environment)
    {
        if (!ScenePackageVerifier.IsSafePath(environment) || environment.Contains('/')) return null;
        try
        {
            if (Shipped.Contains(environment))
            {
                // Only the manifest is read here; the whole package is checked when its scene loads.
                string zip = EnvironmentPackage.ShippedPath(environment);
                if (!File.Exists(zip)) return null;
                using var archive = ZipFile.OpenRead(zip);
                if (archive.GetEntry(ScenePackage.ManifestName) is not { Length: < ScenePackageVerifier.MaxManifestSize } entry) return null;
                using var stream = entry.Open();
                using var buffer = new MemoryStream();
                stream.CopyTo(buffer);
                return ScenePackageManifest.Parse(buffer.ToArray(), Path.GetFileName(zip));
            }
            string manifest = Path.Combine(profileFolder, CacheFolderName, environment, ScenePackage.ManifestName);
            if (new FileInfo(manifest) is not { Exists: true, Length: < ScenePackageVerifier.MaxManifestSize }) return null;
            return ScenePackageManifest.Parse(File.ReadAllBytes(manifest), environment);
        }
        catch (Exception e) when (e is ScenePackageException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // A package whose manifest cannot be read is not installed in any usable sense.
            return null;
        }
    }
}

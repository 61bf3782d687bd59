using System.IO.Compression;
using System.Security.Cryptography;

namespace Smokeyard.Engine.Packages;

/// <summary>
/// Packs scene packages: the manifest first, then the files in path order, every entry stamped with the same
/// fixed time, so the same files always give the same zip.
/// </summary>
public static class ScenePackageWriter
{
    static readonly DateTimeOffset EntryTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Packs every file under <paramref name="sourceFolder"/> (sub-folders included, paths with '/') into
    /// <paramref name="zipPath"/> with a manifest naming the scene, environment and version.
    /// </summary>
    public static ScenePackageManifest Pack(string sourceFolder, string zipPath, string scene, string environment, string version)
    {
        var root = Path.GetFullPath(sourceFolder);
        var files = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => (Path: Path.GetRelativePath(root, f).Replace(Path.DirectorySeparatorChar, '/'), Full: f))
            .Where(f => f.Path != ScenePackage.ManifestName)
            .ToDictionary(f => f.Path, f => File.ReadAllBytes(f.Full), StringComparer.Ordinal);
        return Write(zipPath, scene, environment, version, files);
    }

    /// <summary>Packs <paramref name="files"/> (path inside the package → bytes) into <paramref name="zipPath"/>, replacing it in one step.</summary>
    public static ScenePackageManifest Write(string zipPath, string scene, string environment, string version, IReadOnlyDictionary<string, byte[]> files)
    {
        string temporary = zipPath + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write))
        {
            var manifest = Write(stream, scene, environment, version, files);
            stream.Flush(flushToDisk: true);
            stream.Close();
            File.Move(temporary, zipPath, overwrite: true);
            return manifest;
        }
    }

    /// <summary>Packs <paramref name="files"/> into <paramref name="zip"/>; the manifest it wrote.</summary>
    /// <exception cref="ArgumentException">A path is not a safe relative path, or the names break the manifest's rules.</exception>
    public static ScenePackageManifest Write(Stream zip, string scene, string environment, string version, IReadOnlyDictionary<string, byte[]> files)
    {
        var ordered = files.OrderBy(f => f.Key, StringComparer.Ordinal).ToList();
        foreach (var (path, _) in ordered)
            if (!ScenePackageVerifier.IsSafePath(path) || path == ScenePackage.ManifestName)
                throw new ArgumentException($"\"{path}\" cannot be a file of a package", nameof(files));
        var manifest = new ScenePackageManifest(ScenePackageManifest.CurrentFormat, scene, environment, version,
            ordered.Select(f => new ScenePackageFile(f.Key, f.Value.Length, Convert.ToHexStringLower(SHA256.HashData(f.Value)))).ToList());
        var json = manifest.ToJson();
        try
        {
            // Read back through the same rules a player's copy meets.
            ScenePackageManifest.Parse(json, "(new package)");
        }
        catch (ScenePackageException e)
        {
            throw new ArgumentException(e.Message, e);
        }
        using var archive = new ZipArchive(zip, ZipArchiveMode.Create, leaveOpen: true);
        Add(archive, ScenePackage.ManifestName, json);
        foreach (var (path, bytes) in ordered) Add(archive, path, bytes);
        return manifest;
    }

    static void Add(ZipArchive archive, string path, byte[] bytes)
    {
        var entry = archive.CreateEntry(path, CompressionLevel.Optimal);
        entry.LastWriteTime = EntryTime;
        using var stream = entry.Open();
        stream.Write(bytes);
    }
}

using System.Security.Cryptography;

namespace Smokeyard.Engine.Packages;

/// <summary>Opens scene packages: a packed zip, or a package unpacked into a folder (the download cache), both checked whole.</summary>
public static class ScenePackageReader
{
    /// <summary>Reads and checks the package file at <paramref name="zipPath"/>.</summary>
    /// <exception cref="ScenePackageException">The file is missing or the package breaks a rule.</exception>
    public static ScenePackage Read(string zipPath)
    {
        string name = Path.GetFileName(zipPath);
        FileStream stream;
        try
        {
            stream = new FileStream(zipPath, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScenePackageException(name, $"The package {name} cannot be opened ({e.Message}).", e);
        }
        using (stream) return Read(stream, name);
    }

    /// <summary>Reads and checks a package from a seekable stream; <paramref name="name"/> is what messages call it.</summary>
    public static ScenePackage Read(Stream zip, string name)
    {
        var (manifest, files) = ScenePackageVerifier.Check(zip, name);
        return new ScenePackage(name, manifest, files);
    }

    /// <summary>
    /// Reads a package unpacked into <paramref name="folder"/> (by <see cref="ScenePackage.ExtractTo"/>), checking
    /// every listed file's size and SHA-256 again, so a damaged cache is refused rather than loaded.
    /// </summary>
    public static ScenePackage ReadFolder(string folder)
    {
        string name = Path.GetFileName(Path.TrimEndingDirectorySeparator(folder));
        string manifestPath = Path.Combine(folder, ScenePackage.ManifestName);
        byte[] manifestBytes;
        try
        {
            if (new FileInfo(manifestPath) is { Exists: true, Length: > ScenePackageVerifier.MaxManifestSize })
                throw ScenePackageManifest.Damaged(name, $"its {ScenePackage.ManifestName} is too large");
            manifestBytes = File.ReadAllBytes(manifestPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw ScenePackageManifest.Damaged(name, $"its {ScenePackage.ManifestName} cannot be read ({e.Message})", e);
        }
        var manifest = ScenePackageManifest.Parse(manifestBytes, name);
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var file in manifest.Files)
        {
            var info = new FileInfo(Path.Combine(folder, file.Path));
            if (!info.Exists) throw ScenePackageManifest.Damaged(name, $"{file.Path} is missing");
            if (info.Length != file.Size) throw ScenePackageManifest.Damaged(name, $"{file.Path} is {info.Length} bytes, its list says {file.Size}");
            byte[] bytes;
            try
            {
                bytes = File.ReadAllBytes(info.FullName);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw ScenePackageManifest.Damaged(name, $"{file.Path} cannot be read ({e.Message})", e);
            }
            if (bytes.Length != file.Size || Convert.ToHexStringLower(SHA256.HashData(bytes)) != file.Sha256)
                throw ScenePackageManifest.Damaged(name, $"{file.Path} does not match its SHA-256");
            files[file.Path] = bytes;
        }
        return new ScenePackage(name, manifest, files);
    }
}

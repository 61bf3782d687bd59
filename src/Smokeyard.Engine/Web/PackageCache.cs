using System.Security.Cryptography;
using Smokeyard.Engine.Packages;

namespace Smokeyard.Engine.Web;

/// <summary>
/// The profile's package cache: part files of running downloads, and one unpacked folder per installed environment.
/// A package is checked whole (size and SHA-256 against the catalogue, then every file against its manifest) before
/// anything is unpacked; it is unpacked into a staging folder and moved into place in one step, so the installed
/// folder is always either the old package or the new one.
/// </summary>
public sealed class PackageCache
{
    const string StagingPrefix = ".staging-", OldPrefix = ".old-";

    readonly IPackageFiles files;

    public PackageCache(string folder, IPackageFiles? files = null)
    {
        Folder = Path.GetFullPath(folder);
        this.files = files ?? DiskPackageFiles.Instance;
        RecoverLeftovers();
    }

    public string Folder { get; }

    public string PartPath(CatalogueEntry entry) => Path.Combine(Folder, "downloads", entry.File + ".part");

    /// <summary>Where an environment's package is unpacked.</summary>
    public string InstalledFolder(string environment)
    {
        if (string.IsNullOrEmpty(environment) || !environment.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
            throw new ArgumentException($"'{environment}' is not an environment name");
        return Path.Combine(Folder, environment);
    }

    public bool IsInstalled(string environment) => File.Exists(Path.Combine(InstalledFolder(environment), ScenePackage.ManifestName));

    /// <summary>
    /// Checks the downloaded part file of <paramref name="entry"/> and installs it as <paramref name="environment"/>.
    /// <paramref name="check"/> may refuse the package's content (a scenery that does not parse) with a
    /// <see cref="ScenePackageException"/>. The part file is gone afterwards either way, except after a write fault.
    /// </summary>
    public InstalledPackage Install(string environment, CatalogueEntry entry, Action<ScenePackage>? check = null)
    {
        string final = InstalledFolder(environment);
        string part = PartPath(entry);
        ScenePackage package;
        try
        {
            var info = new FileInfo(part);
            if (!info.Exists || info.Length != entry.Size)
                throw Damaged($"{entry.File} is {(info.Exists ? info.Length : 0)} bytes; the catalogue says {entry.Size}");
            using (var stream = new FileStream(part, FileMode.Open, FileAccess.Read, FileShare.Read))
            {
                if (Convert.ToHexStringLower(SHA256.HashData(stream)) != entry.Sha256)
                    throw Damaged($"{entry.File} does not match the SHA-256 of the catalogue");
                stream.Position = 0;
                package = ScenePackageReader.Read(stream, entry.File);
            }
            var manifest = package.Manifest;
            if (manifest.Environment != environment)
                throw Damaged($"{entry.File} holds the environment '{manifest.Environment}', not '{environment}'");
            check?.Invoke(package);
        }
        catch (ScenePackageException ex)
        {
            PackageDownloader.Discard(part);
            throw new PackageDownloadException(DownloadFailure.Damaged, ex.Message, ex);
        }
        catch (PackageDownloadException)
        {
            PackageDownloader.Discard(part);
            throw;
        }

        string staging = Path.Combine(Folder, $"{StagingPrefix}{environment}-{Guid.NewGuid():N}");
        try
        {
            Unpack(package, staging);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            DeleteQuietly(staging);
            throw new PackageDownloadException(DownloadFailure.Storage,
                ex is IOException io && DiskPackageFiles.IsDiskFull(io) ? $"the disk is full while unpacking {entry.File}" : $"{entry.File} cannot be unpacked: {ex.Message}", ex);
        }
        MoveIntoPlace(staging, final, environment);
        PackageDownloader.Discard(part);
        return new InstalledPackage(environment, package.Manifest.Scene, package.Manifest.Version, final, package);
    }

    /// <summary>The installed package of <paramref name="environment"/>, checked again file by file.</summary>
    public InstalledPackage LoadInstalled(string environment)
    {
        string folder = InstalledFolder(environment);
        if (!IsInstalled(environment)) throw new PackageDownloadException(DownloadFailure.Damaged, $"the {environment} package is not in the cache");
        try
        {
            var package = ScenePackageReader.ReadFolder(folder);
            if (package.Manifest.Environment != environment)
                throw new PackageDownloadException(DownloadFailure.Damaged, $"the cached {environment} package holds '{package.Manifest.Environment}'");
            return new InstalledPackage(environment, package.Manifest.Scene, package.Manifest.Version, folder, package);
        }
        catch (ScenePackageException ex)
        {
            throw new PackageDownloadException(DownloadFailure.Damaged, ex.Message, ex);
        }
    }

    void Unpack(ScenePackage package, string staging)
    {
        string root = Directory.CreateDirectory(staging).FullName;
        Write(Path.Combine(root, ScenePackage.ManifestName), package.Manifest.ToJson());
        foreach (var file in package.Manifest.Files)
        {
            string target = Path.GetFullPath(Path.Combine(root, file.Path));
            // The reader refused unsafe paths already; this is the last guard before a write.
            if (!target.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                throw new PackageDownloadException(DownloadFailure.Damaged, $"{file.Path} would be unpacked outside its folder");
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            Write(target, package.Read(file.Path));
        }
    }

    void Write(string path, ReadOnlyMemory<byte> bytes)
    {
        using var stream = files.OpenWrite(path, append: false);
        stream.Write(bytes.Span);
        stream.Flush();
        if (stream is FileStream fs) fs.Flush(flushToDisk: true);
    }

    /// <summary>Swaps the staging folder in: the old package steps aside first and comes back if the move fails.</summary>
    void MoveIntoPlace(string staging, string final, string environment)
    {
        string? old = null;
        try
        {
            if (Directory.Exists(final))
            {
                old = Path.Combine(Folder, $"{OldPrefix}{environment}-{Guid.NewGuid():N}");
                Directory.Move(final, old);
            }
            Directory.Move(staging, final);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (old != null && !Directory.Exists(final)) Directory.Move(old, final);
            DeleteQuietly(staging);
            throw new PackageDownloadException(DownloadFailure.Storage, $"the {environment} package cannot be moved into place: {ex.Message}", ex);
        }
        if (old != null) DeleteQuietly(old);
    }

    /// <summary>After a crash mid-install: an old package that stepped aside comes back, half-unpacked folders go.</summary>
    void RecoverLeftovers()
    {
        if (!Directory.Exists(Folder)) return;
        foreach (string dir in Directory.GetDirectories(Folder, OldPrefix + "*"))
        {
            string name = Path.GetFileName(dir)[OldPrefix.Length..];
            int dash = name.LastIndexOf('-');
            string final = Path.Combine(Folder, dash > 0 ? name[..dash] : name);
            if (!Directory.Exists(final))
            {
                try
                {
                    Directory.Move(dir, final);
                    continue;
                }
                catch (IOException)
                {
                }
            }
            DeleteQuietly(dir);
        }
        foreach (string dir in Directory.GetDirectories(Folder, StagingPrefix + "*")) DeleteQuietly(dir);
    }

    static PackageDownloadException Damaged(string message) => new(DownloadFailure.Damaged, message);

    static void DeleteQuietly(string dir)
    {
        try
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }
}

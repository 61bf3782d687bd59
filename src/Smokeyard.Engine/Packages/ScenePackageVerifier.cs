using System.IO.Compression;
using System.Security.Cryptography;

namespace Smokeyard.Engine.Packages;

/// <summary>
/// The checks every scene package passes before anything of it is used: the zip opens, the manifest parses
/// with a supported format, every entry path stays inside the package's folder, no entry is unlisted, and each
/// listed file is there with exactly its listed size and SHA-256. Entries are read through a bounded stream, so
/// a zip whose headers understate an entry is caught without reading more than the manifest allows.
/// </summary>
public static class ScenePackageVerifier
{
    /// <summary>Largest file one package may list (an environment's scenery is a few megabytes).</summary>
    public const long MaxFileSize = 256L * 1024 * 1024;

    /// <summary>Largest sum of a package's files.</summary>
    public const long MaxTotalSize = 512L * 1024 * 1024;

    /// <summary>Largest manifest read.</summary>
    public const int MaxManifestSize = 1024 * 1024;

    /// <summary>
    /// Whether an entry path is relative and stays inside the folder it is unpacked into: forward slashes only,
    /// no leading slash, no drive letter or colon, no empty, "." or ".." segment, no control characters.
    /// </summary>
    public static bool IsSafePath(string path)
    {
        if (string.IsNullOrEmpty(path) || path.Length > 200) return false;
        if (path.Any(c => char.IsControl(c) || c is '\\' or ':' or '*' or '?' or '"' or '<' or '>' or '|')) return false;
        if (path.StartsWith('/') || Path.IsPathRooted(path)) return false;
        foreach (var segment in path.Split('/'))
            if (segment.Length == 0 || segment == "." || segment == ".." || segment.EndsWith('.') || segment.EndsWith(' ')) return false;
        return true;
    }

    /// <summary>Checks the package file at <paramref name="zipPath"/> and returns its manifest.</summary>
    /// <exception cref="ScenePackageException">The package breaks a rule; the message names the file.</exception>
    public static ScenePackageManifest Verify(string zipPath) => ScenePackageReader.Read(zipPath).Manifest;

    /// <summary>Reads every entry of <paramref name="zip"/> as the manifest allows and checks it; the verified bytes by path.</summary>
    internal static (ScenePackageManifest Manifest, Dictionary<string, byte[]> Files) Check(Stream zip, string package)
    {
        ZipArchive archive;
        try
        {
            archive = new ZipArchive(zip, ZipArchiveMode.Read, leaveOpen: true);
        }
        catch (InvalidDataException e)
        {
            throw new ScenePackageException(package, $"The package {package} is damaged: it is not a zip file.", e);
        }
        using (archive)
        {
            var entries = new Dictionary<string, ZipArchiveEntry>(StringComparer.Ordinal);
            var folded = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            foreach (var entry in archive.Entries)
            {
                string name = entry.FullName;
                // Folder entries some zip tools add carry nothing; they are still checked for where they point.
                bool isFolder = name.EndsWith('/') && entry.Length == 0;
                string path = isFolder ? name.TrimEnd('/') : name;
                if (!IsSafePath(path))
                    throw new ScenePackageException(package, $"The package {package} is refused: the entry \"{Printable(name)}\" would be unpacked outside its folder.");
                if (isFolder) continue;
                if (!folded.Add(path)) throw ScenePackageManifest.Damaged(package, $"it holds {path} twice");
                entries[path] = entry;
            }
            if (!entries.TryGetValue(ScenePackage.ManifestName, out var manifestEntry))
                throw ScenePackageManifest.Damaged(package, $"it has no {ScenePackage.ManifestName}");
            var manifest = ScenePackageManifest.Parse(ReadBounded(manifestEntry, MaxManifestSize, package, ScenePackage.ManifestName, exact: false), package);

            foreach (var path in entries.Keys)
                if (path != ScenePackage.ManifestName && manifest.Find(path) == null)
                    throw ScenePackageManifest.Damaged(package, $"it holds {path}, which its {ScenePackage.ManifestName} does not list");
            var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            foreach (var file in manifest.Files)
            {
                if (!entries.TryGetValue(file.Path, out var entry)) throw ScenePackageManifest.Damaged(package, $"{file.Path} is missing");
                using var hasher = new ChunkHasher(file.Size >= ChunkHasher.Chunk * 2);
                var bytes = ReadBounded(entry, file.Size, package, file.Path, exact: true, hasher);
                if (hasher.Finish() != file.Sha256) throw ScenePackageManifest.Damaged(package, $"{file.Path} does not match its SHA-256");
                files[file.Path] = bytes;
            }
            return (manifest, files);
        }
    }

    /// <summary>
    /// Reads at most <paramref name="limit"/> bytes of an entry, plus one to tell a longer one; never trusts the
    /// entry's own header for its length.
    /// </summary>
    static byte[] ReadBounded(ZipArchiveEntry entry, long limit, string package, string path, bool exact, ChunkHasher? hasher = null)
    {
        // Sized by the header when it claims no more than the limit, grown as needed up to the limit; every byte is
        // written before it is read, so the array need not be cleared first.
        var buffer = GC.AllocateUninitializedArray<byte>(checked((int)(entry.Length >= 0 && entry.Length < limit ? entry.Length : limit)));
        int read = 0;
        try
        {
            using var stream = entry.Open();
            while (true)
            {
                if (read == buffer.Length)
                {
                    if (buffer.Length == limit)
                    {
                        // Full to the limit: one more byte means the entry is larger than allowed.
                        Span<byte> probe = stackalloc byte[1];
                        if (stream.Read(probe) > 0)
                            throw ScenePackageManifest.Damaged(package, exact ? $"{path} is larger than its list says ({limit} bytes)" : $"{path} is too large");
                        break;
                    }
                    Array.Resize(ref buffer, (int)Math.Min(limit, Math.Max(buffer.Length * 2L, 4096)));
                }
                int n = stream.Read(buffer, read, Math.Min(buffer.Length - read, ChunkHasher.Chunk));
                if (n == 0) break;
                hasher?.Append(buffer, read, n);
                read += n;
            }
        }
        catch (InvalidDataException e)
        {
            throw ScenePackageManifest.Damaged(package, $"{path} cannot be unpacked ({e.Message})", e);
        }
        if (exact && read != limit) throw ScenePackageManifest.Damaged(package, $"{path} is {read} bytes, its list says {limit}");
        return read == buffer.Length ? buffer : buffer[..read];
    }

    static string Printable(string s) => new(s.Take(80).Select(c => char.IsControl(c) ? '?' : c).ToArray());
}

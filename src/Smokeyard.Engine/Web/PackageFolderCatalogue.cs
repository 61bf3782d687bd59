using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;

namespace Smokeyard.Engine.Web;

/// <summary>
/// Builds the catalogue of a folder of packages (every <c>*.zip</c> in it). The name and version come from the package's
/// manifest when it reads; a package whose manifest does not read is still listed under its file name, so a client can
/// fetch it and refuse it with its own message. Hashes are kept while a file's length and time stay the same.
/// </summary>
public sealed class PackageFolderCatalogue(string folder)
{
    public const string PackageExtension = ".zip";

    readonly Lock gate = new();
    readonly Dictionary<string, (long Length, DateTime Written, CatalogueEntry Entry)> known = new(StringComparer.Ordinal);

    public string Folder { get; } = Path.GetFullPath(folder);

    public ContentCatalogue Build()
    {
        var entries = new List<CatalogueEntry>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        if (!Directory.Exists(Folder)) return new ContentCatalogue(ContentCatalogue.CurrentFormat, entries);
        var files = Directory.GetFiles(Folder, "*" + PackageExtension);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (string path in files)
        {
            CatalogueEntry? entry = Describe(path);
            // Two files for one environment: the first by name wins, so the answer never flips between requests.
            if (entry != null && names.Add(entry.Name)) entries.Add(entry);
        }
        return new ContentCatalogue(ContentCatalogue.CurrentFormat, entries);
    }

    /// <summary>The full path of a file the catalogue lists, else null (anything else in or outside the folder is not served).</summary>
    public string? PathOf(string file)
    {
        foreach (var entry in Build().Packages)
            if (string.Equals(entry.File, file, StringComparison.Ordinal)) return Path.Combine(Folder, entry.File);
        return null;
    }

    CatalogueEntry? Describe(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists) return null;
        lock (gate)
        {
            if (known.TryGetValue(path, out var k) && k.Length == info.Length && k.Written == info.LastWriteTimeUtc) return k.Entry;
        }
        string sha;
        try
        {
            using var stream = File.OpenRead(path);
            sha = Convert.ToHexStringLower(SHA256.HashData(stream));
        }
        catch (IOException)
        {
            return null;
        }
        var (name, version) = ReadLabel(path);
        var entry = new CatalogueEntry(name ?? Path.GetFileNameWithoutExtension(path), version ?? "", info.Length, sha, info.Name);
        lock (gate) known[path] = (info.Length, info.LastWriteTimeUtc, entry);
        return entry;
    }

    /// <summary>Environment and version from the package's manifest; nulls when it is not a readable package.</summary>
    static (string? Name, string? Version) ReadLabel(string path)
    {
        try
        {
            using var zip = ZipFile.OpenRead(path);
            var manifest = zip.GetEntry("manifest.json");
            // A label only: a manifest larger than any real one is not read here.
            if (manifest == null || manifest.Length > 1 << 20) return (null, null);
            using var stream = manifest.Open();
            using var doc = JsonDocument.Parse(stream);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return (null, null);
            string? name = root.TryGetProperty("environment", out var env) && env.ValueKind == JsonValueKind.String ? env.GetString() : null;
            string? version = root.TryGetProperty("version", out var v)
                ? v.ValueKind switch
                {
                    JsonValueKind.String => v.GetString(),
                    JsonValueKind.Number => v.GetRawText(),
                    _ => null,
                }
                : null;
            return (string.IsNullOrWhiteSpace(name) ? null : name, version);
        }
        catch (Exception ex) when (ex is InvalidDataException or JsonException or IOException)
        {
            return (null, null);
        }
    }
}

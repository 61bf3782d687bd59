using System.Text;
using System.Text.Json;

namespace Smokeyard.Engine.Packages;

/// <summary>
/// The manifest at the root of a scene package: which format it is written in, the scene it holds (the name the
/// menu loads it by), the environment it belongs to, its version and every file with its size and SHA-256.
/// </summary>
public sealed record ScenePackageManifest(int Format, string Scene, string Environment, string Version, IReadOnlyList<ScenePackageFile> Files)
{
    /// <summary>The only format this game reads and writes.</summary>
    public const int CurrentFormat = 1;

    /// <summary>The listed file at <paramref name="path"/>, or null.</summary>
    public ScenePackageFile? Find(string path) => Files.FirstOrDefault(f => f.Path == path);

    /// <summary>The manifest as the writer stores it: UTF-8 JSON, fixed key order, LF line ends (the same bytes every time).</summary>
    public byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, NewLine = "\n" }))
        {
            json.WriteStartObject();
            json.WriteNumber("format", Format);
            json.WriteString("scene", Scene);
            json.WriteString("environment", Environment);
            json.WriteString("version", Version);
            json.WriteStartArray("files");
            foreach (var f in Files)
            {
                json.WriteStartObject();
                json.WriteString("path", f.Path);
                json.WriteNumber("size", f.Size);
                json.WriteString("sha256", f.Sha256);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>
    /// Reads and checks a manifest: a supported format, a scene, environment and version that are safe names,
    /// and a file list of safe, distinct paths with sizes and hashes in range.
    /// </summary>
    /// <exception cref="ScenePackageException">The manifest does not parse or breaks a rule; the message says which.</exception>
    public static ScenePackageManifest Parse(ReadOnlySpan<byte> utf8, string package)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(utf8.ToArray(), new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            throw Damaged(package, $"its {ScenePackage.ManifestName} is not readable JSON ({e.Message})", e);
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Damaged(package, $"its {ScenePackage.ManifestName} is not a JSON object");
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number || !format.TryGetInt32(out int formatNumber))
                throw Damaged(package, $"its {ScenePackage.ManifestName} has no format number");
            if (formatNumber != CurrentFormat)
                throw new ScenePackageException(package,
                    $"The package {package} is written in format {formatNumber}; this version of the game reads format {CurrentFormat} only.");
            string scene = Name(root, "scene", package), environment = Name(root, "environment", package);
            string version = Text(root, "version", package);
            if (version.Length > 40 || !version.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '+'))
                throw Damaged(package, $"its {ScenePackage.ManifestName} has a version that is not a version number: \"{Shorten(version)}\"");
            if (!root.TryGetProperty("files", out var files) || files.ValueKind != JsonValueKind.Array)
                throw Damaged(package, $"its {ScenePackage.ManifestName} has no file list");
            var list = new List<ScenePackageFile>();
            var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase) { ScenePackage.ManifestName };
            foreach (var entry in files.EnumerateArray())
            {
                if (entry.ValueKind != JsonValueKind.Object) throw Damaged(package, $"file {list.Count + 1} of its {ScenePackage.ManifestName} is not an object");
                string path = Text(entry, "path", package);
                if (!ScenePackageVerifier.IsSafePath(path))
                    throw new ScenePackageException(package, $"The package {package} is refused: the file \"{Shorten(path)}\" would be unpacked outside its folder.");
                if (!seen.Add(path)) throw Damaged(package, $"{path} is listed twice (or clashes with another name)");
                if (!entry.TryGetProperty("size", out var size) || size.ValueKind != JsonValueKind.Number || !size.TryGetInt64(out long bytes)
                    || bytes < 0 || bytes > ScenePackageVerifier.MaxFileSize)
                    throw Damaged(package, $"{path} has no usable size in its {ScenePackage.ManifestName}");
                string hash = Text(entry, "sha256", package);
                if (hash.Length != 64 || !hash.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f'))
                    throw Damaged(package, $"{path} has no SHA-256 (64 lower-case hex digits) in its {ScenePackage.ManifestName}");
                list.Add(new ScenePackageFile(path, bytes, hash));
            }
            if (list.Count == 0) throw Damaged(package, $"its {ScenePackage.ManifestName} lists no files");
            if (list.Sum(f => f.Size) > ScenePackageVerifier.MaxTotalSize) throw Damaged(package, "its files add up to more than a package may hold");
            return new ScenePackageManifest(formatNumber, scene, environment, version, list);
        }
    }

    static string Text(JsonElement obj, string key, string package)
    {
        if (!obj.TryGetProperty(key, out var value) || value.ValueKind != JsonValueKind.String || value.GetString() is not { Length: > 0 } text)
            throw Damaged(package, $"its {ScenePackage.ManifestName} has no \"{key}\"");
        return text;
    }

    /// <summary>Scene and environment names become folder names and menu keys: lower-case letters, digits, '-' and '_'.</summary>
    static string Name(JsonElement obj, string key, string package)
    {
        string text = Text(obj, key, package);
        if (text.Length > 40 || !text.All(c => c is >= 'a' and <= 'z' or >= '0' and <= '9' or '-' or '_'))
            throw Damaged(package, $"its {ScenePackage.ManifestName} names the {key} \"{Shorten(text)}\" (only lower-case letters, digits, '-' and '_')");
        return text;
    }

    static string Shorten(string s)
    {
        var sb = new StringBuilder();
        foreach (char c in s.Length > 60 ? s[..60] + "…" : s) sb.Append(char.IsControl(c) ? '?' : c);
        return sb.ToString();
    }

    internal static ScenePackageException Damaged(string package, string what, Exception? inner = null) =>
        new(package, $"The package {package} is damaged: {what}.", inner);
}

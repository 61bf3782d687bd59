using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Smokeyard.Engine.Tests.Packages;

/// <summary>A temporary folder and hand-made zips: the good package and every way a download could spoil it.</summary>
public sealed class PackageFixture : IDisposable
{
    public PackageFixture()
    {
        Folder = Path.Combine(Path.GetTempPath(), "smokeyard-packages-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    /// <summary>The files of a small good package.</summary>
    public static readonly IReadOnlyDictionary<string, byte[]> GoodFiles = new Dictionary<string, byte[]>
    {
        ["scenery.glb"] = Enumerable.Range(0, 5000).Select(i => (byte)(i * 7)).ToArray(),
        ["level.json"] = Encoding.UTF8.GetBytes("{\"levels\":[]}"),
        ["sub/intro.json"] = Encoding.UTF8.GetBytes("{}"),
    };

    public static string Sha(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    /// <summary>A manifest listing <paramref name="files"/> as they are (path, size, hash).</summary>
    public static string Manifest(IEnumerable<KeyValuePair<string, byte[]>> files, int format = 1) =>
        $"{{\"format\":{format},\"scene\":\"docks\",\"environment\":\"docks\",\"version\":\"1.0.0\",\"files\":[" +
        string.Join(",", files.Select(f => $"{{\"path\":\"{f.Key}\",\"size\":{f.Value.Length},\"sha256\":\"{Sha(f.Value)}\"}}")) + "]}";

    /// <summary>Writes a zip of the given entries in order (names as given, nothing checked) and returns its path.</summary>
    public string Zip(string name, params (string Entry, byte[] Bytes)[] entries)
    {
        string path = Path.Combine(Folder, name);
        using var archive = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach (var (entry, bytes) in entries)
        {
            using var stream = archive.CreateEntry(entry).Open();
            stream.Write(bytes);
        }
        return path;
    }

    /// <summary>A good package's entries: the manifest, then the files.</summary>
    public static (string, byte[])[] GoodEntries(string? manifest = null) =>
        [("manifest.json", Encoding.UTF8.GetBytes(manifest ?? Manifest(GoodFiles))), .. GoodFiles.Select(f => (f.Key, f.Value))];

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

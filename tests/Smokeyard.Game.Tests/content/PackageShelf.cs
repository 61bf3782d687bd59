using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Smokeyard.ContentHost;
using Smokeyard.Engine.Packages;

namespace Smokeyard.Game.Tests.content;

/// <summary>A temporary folder of environment packages, good and spoilt, that a content host serves.</summary>
public sealed class PackageShelf : IDisposable
{
    public PackageShelf()
    {
        Folder = Path.Combine(Path.GetTempPath(), "smokeyard-shelf", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    static readonly Lazy<ScenePackage> Docks = new(() => ScenePackageReader.Read(Smokeyard.Game.content.EnvironmentPackage.ShippedPath("docks")));

    /// <summary>The files of a real environment package (the shipped docks' scenery, level file and intro).</summary>
    public static Dictionary<string, byte[]> Files() =>
        Docks.Value.Manifest.Files.ToDictionary(f => f.Path, f => Docks.Value.Read(f.Path).ToArray(), StringComparer.Ordinal);

    /// <summary>A good package of <paramref name="environment"/> as <c>&lt;environment&gt;.zip</c>.</summary>
    public string AddGood(string environment, string version, string? scene = null)
    {
        string path = Path.Combine(Folder, environment + ScenePackage.Extension);
        ScenePackageWriter.Write(path, scene ?? environment, environment, version, Files());
        return path;
    }

    public string AddRaw(string file, byte[] bytes)
    {
        string path = Path.Combine(Folder, file);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>A zip of the given entries, in order, names as given and nothing checked.</summary>
    public string AddZip(string file, params (string Entry, byte[] Bytes)[] entries)
    {
        string path = Path.Combine(Folder, file);
        File.Delete(path);
        using var archive = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach (var (entry, bytes) in entries)
        {
            using var stream = archive.CreateEntry(entry, CompressionLevel.NoCompression).Open();
            stream.Write(bytes);
        }
        return path;
    }

    /// <summary>A manifest for <paramref name="environment"/> that lists <paramref name="files"/> with the given sizes.</summary>
    public static byte[] Manifest(string environment, IEnumerable<(string Path, long Size, byte[] HashOf)> files) =>
        Encoding.UTF8.GetBytes(
            $"{{\"format\":1,\"scene\":\"{environment}\",\"environment\":\"{environment}\",\"version\":\"9\",\"files\":[" +
            string.Join(",", files.Select(f => $"{{\"path\":\"{f.Path}\",\"size\":{f.Size},\"sha256\":\"{Convert.ToHexStringLower(SHA256.HashData(f.HashOf))}\"}}")) + "]}");

    public Task<RunningContentHost> ServeAsync() => RunningContentHost.StartAsync(new ContentHostOptions { Root = Folder, Port = 0 });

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

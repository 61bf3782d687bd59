/*
 * Gives each test its own folder under the system's temporary path, writes packages and loose
 * files into it, and removes it on Dispose. The add methods return the full path, which tests hand
 * to Sha256 or FileInfo to learn what the host should report.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Smokeyard.ContentHost.Tests;

/// <summary>A temporary folder of small packages, deleted afterwards.</summary>
public sealed class PackageFolder : IDisposable
{
    public PackageFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "smokeyard-host-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>Writes a zip holding a manifest for <paramref name="environment"/> and a payload of <paramref name="payload"/> bytes.</summary>
    public string AddPackage(string file, string environment, string version, int payload = 4096)
    {
        string path = System.IO.Path.Combine(Path, file);
        // The block closes the archive before the path is returned; a zip's directory is written
        // only then.
        using (var zip = ZipFile.Open(path, ZipArchiveMode.Create))
        {
            var data = new byte[payload];
            // Seeding with the size makes the bytes repeatable.
            new Random(payload).NextBytes(data);
            // The stream must close before the next entry is created, as a zip being created takes
            // one open entry at a time.
            using (var s = zip.CreateEntry("payload.bin", CompressionLevel.NoCompression).Open()) s.Write(data);
            using var m = zip.CreateEntry("manifest.json").Open();
            m.Write(Encoding.UTF8.GetBytes($$"""{"format":1,"scene":"{{environment}}","environment":"{{environment}}","version":"{{version}}","files":[]}"""));
        }
        return path;
    }

    public string AddFile(string file, byte[] bytes)
    {
        string path = System.IO.Path.Combine(Path, file);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public static string Sha256(string path) => Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(path)));

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

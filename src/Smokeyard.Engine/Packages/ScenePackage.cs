namespace Smokeyard.Engine.Packages;

/// <summary>
/// A scene package that has passed every check (<see cref="ScenePackageReader"/>): its manifest and the bytes
/// of every file it lists, each of the size and SHA-256 the manifest gives.
/// </summary>
public sealed class ScenePackage
{
    /// <summary>The manifest's name at the root of the zip (and of an unpacked package's folder).</summary>
    public const string ManifestName = "manifest.json";

    /// <summary>The usual files of an environment package: the scenery (glTF 2.0 binary), the level file and the intro file.</summary>
    public const string SceneryFile = "scenery.glb", LevelFile = "level.json", IntroFile = "intro.json";

    /// <summary>The file name ending of a packed scene package.</summary>
    public const string Extension = ".zip";

    readonly Dictionary<string, byte[]> files;

    internal ScenePackage(string name, ScenePackageManifest manifest, Dictionary<string, byte[]> files)
    {
        Name = name;
        Manifest = manifest;
        this.files = files;
    }

    /// <summary>The package's file or folder name, for messages.</summary>
    public string Name { get; }

    public ScenePackageManifest Manifest { get; }

    public bool Contains(string path) => files.ContainsKey(path);

    /// <summary>The verified bytes of a listed file.</summary>
    /// <exception cref="ScenePackageException">The manifest does not list <paramref name="path"/>.</exception>
    public ReadOnlyMemory<byte> Read(string path) =>
        files.TryGetValue(path, out var bytes) ? bytes : throw new ScenePackageException(Name, $"The package {Name} has no {path}.");

    /// <summary>A listed file as UTF-8 text.</summary>
    public string ReadText(string path) => System.Text.Encoding.UTF8.GetString(Read(path).Span);

    /// <summary>
    /// Writes the manifest and every file into <paramref name="folder"/>, which must not exist yet (unpack into a
    /// fresh temporary folder, then move it into place in one step).
    /// </summary>
    public void ExtractTo(string folder)
    {
        if (Directory.Exists(folder) || File.Exists(folder)) throw new IOException($"{folder} already exists; a package is unpacked into a new folder");
        var root = Path.GetFullPath(Directory.CreateDirectory(folder).FullName);
        File.WriteAllBytes(Path.Combine(root, ManifestName), Manifest.ToJson());
        foreach (var file in Manifest.Files)
        {
            var target = Path.GetFullPath(Path.Combine(root, file.Path));
            // The paths were checked when the package was read; this is the last guard before a write.
            if (!target.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                throw new ScenePackageException(Name, $"The package {Name} is refused: {file.Path} would be unpacked outside its folder.");
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            using var stream = new FileStream(target, FileMode.CreateNew, FileAccess.Write);
            stream.Write(files[file.Path]);
            stream.Flush(flushToDisk: true);
        }
    }
}

/*
 * Runs scene packages through ScenePackageWriter and ScenePackageReader on real files in a
 * temporary folder. Sound packages come from the writer, fed by SourceFolder, and must read back
 * from the zip and from an unpacked folder. Spoiled ones are put together by PackageFixture.Zip,
 * which checks nothing, because the writer itself refuses bad paths and names. A refusal has to be
 * a ScenePackageException whose message names the culprit, so the tests check the text as well as
 * the type.
 */
using System.Text;
using Smokeyard.Engine.Packages;

namespace Smokeyard.Engine.Tests.Packages;

/// <summary>Scene packages: what the writer packs reads back the same, and every spoiled package is refused with a message naming the file.</summary>
public sealed class ScenePackageTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case has a folder of
    /// its own and fixed names such as "arena.zip" do not collide.
    /// </summary>
    readonly PackageFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Writes GoodFiles to disk under a fresh random name and returns that folder, which keeps the
    /// source apart from the zips that tests place in the same fixture folder.
    /// </summary>
    string SourceFolder()
    {
        string source = Path.Combine(fixture.Folder, "source-" + Guid.NewGuid().ToString("N"));
        foreach (var (path, bytes) in PackageFixture.GoodFiles)
        {
            // Needed for "sub/intro.json", whose parent does not exist yet; for the files at the
            // top it finds the folder already there and does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(source, path))!);
            File.WriteAllBytes(Path.Combine(source, path), bytes);
        }
        return source;
    }

    [Fact]
    public void A_packed_folder_reads_back_with_its_manifest_and_every_file_byte_for_byte()
    {
        string zip = Path.Combine(fixture.Folder, "docks.zip");
        var written = ScenePackageWriter.Pack(SourceFolder(), zip, "docks", "docks", "1.0.0");

        var package = ScenePackageReader.Read(zip);
        Assert.Equal(1, package.Manifest.Format);
        Assert.True(package.Manifest is { Scene: "docks", Environment: "docks", Version: "1.0.0" }, $"manifest read back as {package.Manifest}");
        // GoodFiles lists scenery.glb first, so this order shows that the manifest is sorted by
        // path and does not follow the source dictionary.
        Assert.Equal(["level.json", "scenery.glb", "sub/intro.json"], package.Manifest.Files.Select(f => f.Path));
        // Ties the manifest Pack returned to the one read from the zip, entry by entry and in
        // order.
        Assert.Equal(written.Files, package.Manifest.Files);
        foreach (var (path, bytes) in PackageFixture.GoodFiles)
        {
            Assert.True(package.Read(path).Span.SequenceEqual(bytes), $"{path} reads back as packed");
            Assert.Equal(PackageFixture.Sha(bytes), package.Manifest.Find(path)!.Sha256);
        }
    }

    [Fact]
    public void Packing_the_same_files_twice_gives_the_same_bytes()
    {
        // Both packs use this one folder, so the file time changed between them is the only
        // difference in their input.
        string source = SourceFolder();
        string a = Path.Combine(fixture.Folder, "a.zip"), b = Path.Combine(fixture.Folder, "b.zip");
        ScenePackageWriter.Pack(source, a, "docks", "docks", "1.0.0");
        // A later file time must not change the package.
        File.SetLastWriteTimeUtc(Path.Combine(source, "level.json"), DateTime.UtcNow.AddDays(3));
        ScenePackageWriter.Pack(source, b, "docks", "docks", "1.0.0");
        Assert.True(File.ReadAllBytes(a).AsSpan().SequenceEqual(File.ReadAllBytes(b)), "two packs of the same files differ");
    }

    [Fact]
    public void The_manifest_has_the_documented_shape()
    {
        string zip = Path.Combine(fixture.Folder, "docks.zip");
        ScenePackageWriter.Pack(SourceFolder(), zip, "docks", "docks", "1.0.0");
        using var archive = System.IO.Compression.ZipFile.OpenRead(zip);
        // The manifest has to be the first entry in the archive, not merely present.
        Assert.Equal("manifest.json", archive.Entries[0].FullName);
        using var reader = new StreamReader(archive.Entries[0].Open());
        var json = System.Text.Json.Nodes.JsonNode.Parse(reader.ReadToEnd())!.AsObject();
        // Compares the keys in document order, so moving a property fails the test just as
        // renaming one does.
        Assert.Equal(["format", "scene", "environment", "version", "files"], json.Select(p => p.Key));
        var glb = json["files"]!.AsArray().Single(f => (string?)f!["path"] == "scenery.glb")!;
        // GoodFiles makes scenery.glb from 5000 generated bytes; the manifest must give that
        // unpacked length, not the compressed one.
        Assert.Equal(5000, (long)glb["size"]!);
        Assert.Equal(PackageFixture.Sha(PackageFixture.GoodFiles["scenery.glb"]), (string?)glb["sha256"]);
    }

    [Fact]
    public void An_unpacked_package_reads_back_and_a_damaged_unpacked_file_is_refused()
    {
        string zip = Path.Combine(fixture.Folder, "docks.zip");
        ScenePackageWriter.Pack(SourceFolder(), zip, "docks", "docks", "1.0.0");
        string folder = Path.Combine(fixture.Folder, "installed", "docks");
        // Neither "installed" nor "docks" exists yet, so ExtractTo has to create both levels.
        ScenePackageReader.Read(zip).ExtractTo(folder);

        var installed = ScenePackageReader.ReadFolder(folder);
        Assert.True(installed.Read("sub/intro.json").Span.SequenceEqual(PackageFixture.GoodFiles["sub/intro.json"]), "the unpacked file reads back");
        // The folder now exists, and a second extraction must throw instead of writing over it.
        // Assert.Throws wants exactly IOException; a derived type would fail.
        Assert.Throws<IOException>(() => ScenePackageReader.Read(zip).ExtractTo(folder));

        var bytes = File.ReadAllBytes(Path.Combine(folder, "scenery.glb"));
        // Flips every bit of one byte: index 100 holds 700 mod 256 = 188 and becomes 67. The
        // length stays 5000, so a size check alone would let it through.
        bytes[100] ^= 0xFF;
        File.WriteAllBytes(Path.Combine(folder, "scenery.glb"), bytes);
        var e = Assert.Throws<ScenePackageException>(() => ScenePackageReader.ReadFolder(folder));
        Assert.True(e.Message.Contains("scenery.glb", StringComparison.Ordinal) && e.Message.Contains("docks", StringComparison.Ordinal),
            $"the message names the package and the file: {e.Message}");
    }

    static byte[] Text(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Shared with GoodFiles, so it must not be written to. The rows below that need other bytes
    /// build new arrays from it: Glb[..4000] copies a range and Select followed by ToArray makes a
    /// fresh one.
    /// </summary>
    static readonly byte[] Glb = PackageFixture.GoodFiles["scenery.glb"];

    /// <summary>Spoiled packages: what is wrong, the entries, and what the message must name. Not enumerated at discovery: serialising the byte arrays there takes gigabytes.</summary>
    public static TheoryData<string, (string, byte[])[], string> Spoiled() => new()
    {
        { "no manifest", [("scenery.glb", Glb)], "manifest.json" },
        { "manifest not JSON", PackageFixture.GoodEntries("{\"format\":1, \"scene\":"), "manifest.json" },
        { "manifest an array", PackageFixture.GoodEntries("[1,2]"), "manifest.json" },
        { "newer format", PackageFixture.GoodEntries(PackageFixture.Manifest(PackageFixture.GoodFiles, format: 2)), "format 2" },
        { "listed file missing", [.. PackageFixture.GoodEntries().Where(e => e.Item1 != "level.json")], "level.json" },
        { "file shorter than listed", [.. PackageFixture.GoodEntries().Where(e => e.Item1 != "scenery.glb"), ("scenery.glb", Glb[..4000])], "scenery.glb" },
        { "file bytes changed", [.. PackageFixture.GoodEntries().Where(e => e.Item1 != "scenery.glb"), ("scenery.glb", Glb.Select(b => (byte)~b).ToArray())], "scenery.glb" },
        { "file far larger than listed", [.. PackageFixture.GoodEntries().Where(e => e.Item1 != "scenery.glb"), ("scenery.glb", new byte[8 << 20])], "scenery.glb" },
        { "unlisted entry", [.. PackageFixture.GoodEntries(), ("extra.dll", Text("MZ"))], "extra.dll" },
        { "entry climbs out", [.. PackageFixture.GoodEntries(), ("../evil.sh", Text("x"))], "../evil.sh" },
        { "entry climbs out midway", [.. PackageFixture.GoodEntries(), ("sub/../../evil.sh", Text("x"))], "evil.sh" },
        { "rooted entry", [.. PackageFixture.GoodEntries(), ("/etc/evil", Text("x"))], "/etc/evil" },
        { "drive letter entry", [.. PackageFixture.GoodEntries(), ("C:/evil", Text("x"))], "C:/evil" },
        { "backslash entry", [.. PackageFixture.GoodEntries(), ("sub\\..\\..\\evil", Text("x"))], "evil" },
        { "entry twice", [.. PackageFixture.GoodEntries(), ("level.json", PackageFixture.GoodFiles["level.json"])], "level.json" },
        { "entries differing in case", [.. PackageFixture.GoodEntries(), ("Level.json", PackageFixture.GoodFiles["level.json"])], "evel.json" },
        {
            "manifest lists a path outside",
            PackageFixture.GoodEntries(PackageFixture.Manifest([.. PackageFixture.GoodFiles, new("../../x", [1])])), "../../x"
        },
        {
            "scene name that is a path",
            PackageFixture.GoodEntries(PackageFixture.Manifest(PackageFixture.GoodFiles).Replace("\"scene\":\"docks\"", "\"scene\":\"../menu\"", StringComparison.Ordinal)), "scene"
        },
    };

    /// <summary>
    /// Runs each row of Spoiled through the reader. The expected text is sometimes only a fragment:
    /// "evel.json" matches whichever of "level.json" and "Level.json" gets reported, and "evil"
    /// leaves open how a backslash path is printed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Spoiled), DisableDiscoveryEnumeration = true)]
    public void A_spoiled_package_is_refused_with_a_message_naming_the_package_and_the_file(string what, (string, byte[])[] entries, string named)
    {
        // The zip always has the same name, so the package name in the message can be checked
        // alike for every row.
        string zip = fixture.Zip("arena.zip", entries);
        var e = Assert.Throws<ScenePackageException>(() => ScenePackageReader.Read(zip));
        Assert.True(e.Message.Contains("arena.zip", StringComparison.Ordinal), $"{what}: the message names the package: {e.Message}");
        Assert.True(e.Message.Contains(named, StringComparison.Ordinal), $"{what}: the message names {named}: {e.Message}");
        Assert.Equal("arena.zip", e.Package);
    }

    /// <summary>
    /// The argument is the index of the byte to spoil, with -1 for none. The others hit the first
    /// byte, one in the middle and the last, 2,999,999, so a hash that skips the start, the end or
    /// a block in between is noticed.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(1_300_000)]
    [InlineData(3_000_000 - 1)]
    public void A_large_file_hashed_while_it_unpacks_reads_back_whole_and_a_changed_byte_anywhere_is_caught(int changedAt)
    {
        // The fixed seed yields the same bytes on each run, so a failure can be repeated.
        var random = new Random(7);
        var big = new byte[3_000_000];
        random.NextBytes(big);
        var files = new Dictionary<string, byte[]>(PackageFixture.GoodFiles) { ["scenery.glb"] = big };
        // Copies before changing, because the manifest below is hashed from big; spoiling big
        // itself would make the hash agree with the damage. The unspoiled case can share the
        // array.
        var shipped = changedAt < 0 ? big : big.ToArray();
        // XOR with 0x10 flips one bit, so the byte differs whatever it held, while the size still
        // matches the manifest and only the hash can tell.
        if (changedAt >= 0) shipped[changedAt] ^= 0x10;
        string zip = fixture.Zip("arena.zip", [("manifest.json", Text(PackageFixture.Manifest(files))), .. files.Select(f => (f.Key, f.Key == "scenery.glb" ? shipped : f.Value))]);

        if (changedAt < 0)
        {
            Assert.True(ScenePackageReader.Read(zip).Read("scenery.glb").Span.SequenceEqual(big), "the large file reads back byte for byte");
            return;
        }
        var e = Assert.Throws<ScenePackageException>(() => ScenePackageReader.Read(zip));
        Assert.True(e.Message.Contains("scenery.glb", StringComparison.Ordinal) && e.Message.Contains("SHA-256", StringComparison.Ordinal), $"byte {changedAt}: {e.Message}");
    }

    [Fact]
    public void A_file_that_is_not_a_zip_is_refused_as_such()
    {
        string path = Path.Combine(fixture.Folder, "arena.zip");
        File.WriteAllText(path, "<html>404 Not Found</html>");
        var e = Assert.Throws<ScenePackageException>(() => ScenePackageReader.Read(path));
        Assert.True(e.Message.Contains("arena.zip", StringComparison.Ordinal) && e.Message.Contains("not a zip", StringComparison.Ordinal), e.Message);
        // A path with no file must also end in ScenePackageException, so callers need not handle a
        // file-system exception for it.
        var missing = Assert.Throws<ScenePackageException>(() => ScenePackageReader.Read(Path.Combine(fixture.Folder, "none.zip")));
        Assert.True(missing.Message.Contains("none.zip", StringComparison.Ordinal), missing.Message);
    }

    /// <summary>
    /// Paths are judged by their form, not by where they lead: "a/../b" would end inside the
    /// package and is still refused. "a//b" and "a/" show that empty segments are refused too.
    /// </summary>
    [Theory]
    [InlineData("scenery.glb", true)]
    [InlineData("sub/intro.json", true)]
    [InlineData("", false)]
    [InlineData("..", false)]
    [InlineData("a/../b", false)]
    [InlineData("./a", false)]
    [InlineData("a//b", false)]
    [InlineData("/a", false)]
    [InlineData("a\\b", false)]
    [InlineData("C:a", false)]
    [InlineData("a/", false)]
    [InlineData("con.", false)]
    [InlineData("a\nb", false)]
    public void Only_plain_relative_paths_are_safe(string path, bool safe) =>
        Assert.True(ScenePackageVerifier.IsSafePath(path) == safe, $"\"{path}\" should be {(safe ? "safe" : "refused")}");

    [Fact]
    public void The_writer_refuses_a_file_path_that_would_leave_the_folder()
    {
        var files = new Dictionary<string, byte[]> { ["../x"] = [1] };
        Assert.Throws<ArgumentException>(() => ScenePackageWriter.Write(new MemoryStream(), "docks", "docks", "1.0.0", files));
        // The file path "a" is fine here, so the refusal comes from the scene name, which has
        // capitals and a space.
        Assert.Throws<ArgumentException>(() => ScenePackageWriter.Write(new MemoryStream(), "Docks Scene", "docks", "1.0.0", new Dictionary<string, byte[]> { ["a"] = [1] }));
    }
}
